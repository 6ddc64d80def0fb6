using System.Reflection;

namespace Skarnwing.Core.Startup;

/// <summary>The game's version, from the assembly's informational version.</summary>
public static class GameVersion
{
    public static string Number { get; } = Read();

    /// <summary>The line the preloader shows.</summary>
    public static string Text => "v" + Number;

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString()
                      ?? "0.0.0";

        // Builds append "+<commit>"; the player only needs the number.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
