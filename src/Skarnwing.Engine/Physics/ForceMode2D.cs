namespace Skarnwing.Engine.Physics;

/// <summary>How a force is applied: over the next step, or all at once as an impulse.</summary>
public enum ForceMode2D
{
    /// <summary>Mass × length / s², applied during the next step.</summary>
    Force,

    /// <summary>Mass × length / s, a change of momentum now.</summary>
    Impulse,
}
