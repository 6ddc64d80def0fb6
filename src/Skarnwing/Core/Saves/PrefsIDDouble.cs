namespace Skarnwing.Core.Saves;

/// <summary>
/// The double preference keys: <see cref="Keys"/> are the ones the cloud copy carries (the ad revenue),
/// in the order of the document.
/// </summary>
public static class PrefsIDDouble
{
    public const string totalAdRevenue = "totalAdRevenue";

    /// <summary>The keys the cloud copy carries, in document order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        totalAdRevenue,
    ];
}
