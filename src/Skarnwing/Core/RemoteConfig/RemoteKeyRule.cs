namespace Skarnwing.Core.RemoteConfig;

/// <summary>
/// How one remote value of the analytics source lands in the save store: under which preference key, as
/// which type, and what happens to it on the way.
/// </summary>
internal sealed record RemoteKeyRule(string RemoteKey, string PreferenceKey, RemoteValueKind Kind)
{
    /// <summary>When the value is written at all; most are written always, an unparsable one as 0.</summary>
    public RemoteWriteCondition Condition { get; init; } = RemoteWriteCondition.Always;

    /// <summary>What a 0 (also a missing or unparsable value) is stored as instead; null keeps the 0.</summary>
    public float? ZeroBecomes { get; init; }

    /// <summary>Analytics custom dimension (1 to 3) that carries the stored number; 0 for none.</summary>
    public int Dimension { get; init; }

    /// <summary>Text put in front of the number in the custom dimension.</summary>
    public string DimensionPrefix { get; init; } = string.Empty;

    /// <summary>Logged as an A/B test value, so those stand out in the start-up log.</summary>
    public bool IsAbTest { get; init; }
}
