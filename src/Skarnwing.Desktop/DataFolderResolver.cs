namespace Skarnwing.Desktop;

/// <summary>
/// Where the game keeps its data: the --data-dir folder, else the folder in SKARNWING_DATA_DIR, else
/// Skarnwing/ in the user's local application data folder ($XDG_DATA_HOME or ~/.local/share on Linux).
/// A stand-in until the engine's persistence layer owns this rule.
/// </summary>
internal static class DataFolderResolver
{
    public const string EnvironmentVariable = "SKARNWING_DATA_DIR";

    public static string Resolve(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            // No home folder at all (a bare service account): fall back beside the program.
            local = AppContext.BaseDirectory;
        }

        return Path.Combine(local, "Skarnwing");
    }
}
