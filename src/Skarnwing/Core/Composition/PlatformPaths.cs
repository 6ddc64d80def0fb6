namespace Skarnwing.Core.Composition;

/// <summary>Where the platform stand-ins and the game keep their files this run.</summary>
/// <param name="DataFolder">The data folder (a temporary one when the game runs without one, as in tests).</param>
public sealed record PlatformPaths(string DataFolder);
