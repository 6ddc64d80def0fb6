namespace Skarnwing.Engine.Services.Urls;

/// <summary>The launcher of headless runs and tests: opens nothing, remembers what it was asked to open.</summary>
public sealed class RecordingShellLauncher : IShellLauncher
{
    private readonly List<string> _launched = [];

    public IReadOnlyList<string> Launched => _launched;

    public void Launch(string target) => _launched.Add(target);
}
