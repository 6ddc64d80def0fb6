namespace Skarnwing.Core.Configs;

/// <summary>
/// A configuration asset with rules of its own beyond its fields' types. <see cref="ConfigProvider"/> asks it
/// once, right after the asset is read, and logs every problem it lists as an error; the asset stays in use.
/// </summary>
public interface ILintedConfig
{
    /// <summary>Adds one line per broken rule to <paramref name="problems"/>; nothing when the asset is sound.</summary>
    void Lint(List<string> problems);
}
