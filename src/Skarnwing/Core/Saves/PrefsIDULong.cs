namespace Skarnwing.Core.Saves;

/// <summary>
/// The ulong preference keys: <see cref="Keys"/> are the ones the cloud copy carries (the consumable counts),
/// in the order of the document.
/// </summary>
public static class PrefsIDULong
{
    public const string heatTrap = "heattrap";
    public const string missile = "missile";
    public const string airMissile = "airmissile";

    /// <summary>The keys the cloud copy carries, in document order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        heatTrap,
        missile,
        airMissile,
    ];
}
