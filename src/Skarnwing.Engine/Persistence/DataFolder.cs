using System.Text.RegularExpressions;

namespace Skarnwing.Engine.Persistence;

/// <summary>
/// The folder that holds everything the game writes: preferences, settings, documents, logs. Chosen once at
/// start-up by <see cref="Resolve(string?)"/> and created on first use.
/// </summary>
public sealed partial class DataFolder
{
    /// <summary>Environment variable that chooses the folder when no command-line value is given.</summary>
    public const string EnvironmentVariable = "SKARNWING_DATA_DIR";

    /// <summary>Name of the game's folder inside the user's local application data folder.</summary>
    public const string ApplicationFolderName = "Skarnwing";

    private bool _created;

    /// <summary>Uses <paramref name="root"/> (made absolute) as the data folder; nothing is created yet.</summary>
    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Root { get; }

    /// <summary>Resolves the folder from the command-line value and the process environment.</summary>
    public static DataFolder Resolve(string? dataDirArgument) =>
        new(ResolvePath(dataDirArgument, Environment.GetEnvironmentVariable));

    /// <summary>
    /// The folder path: <paramref name="dataDirArgument"/> ("--data-dir") when given, else the
    /// <see cref="EnvironmentVariable"/> value, else "Skarnwing" in the user's local application data folder
    /// (on Linux $XDG_DATA_HOME or ~/.local/share).
    /// </summary>
    public static string ResolvePath(string? dataDirArgument, Func<string, string?> readEnvironment)
    {
        ArgumentNullException.ThrowIfNull(readEnvironment);
        if (!string.IsNullOrWhiteSpace(dataDirArgument))
        {
            return Path.GetFullPath(dataDirArgument);
        }

        var fromEnvironment = readEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var localData = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        // A stripped-down environment (no HOME) has no user folder; keep the data beside the program then.
        var parent = string.IsNullOrEmpty(localData) ? Path.Combine(AppContext.BaseDirectory, "data") : localData;
        return Path.Combine(parent, ApplicationFolderName);
    }

    /// <summary>Creates the folder when it does not exist yet and returns <see cref="Root"/>.</summary>
    public string EnsureCreated()
    {
        if (!_created)
        {
            Directory.CreateDirectory(Root);
            _created = true;
        }

        return Root;
    }

    /// <summary>
    /// Path of a file directly in the folder, creating the folder on first use. The name must be a plain file
    /// name (letters, digits, '.', '_', '-', starting with a letter or digit), so no caller can reach outside.
    /// </summary>
    public string GetFilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!FileNamePattern().IsMatch(fileName))
        {
            throw new ArgumentException("Not a plain file name: '" + fileName + "'.", nameof(fileName));
        }

        return Path.Combine(EnsureCreated(), fileName);
    }

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,127}$", RegexOptions.CultureInvariant)]
    private static partial Regex FileNamePattern();
}
