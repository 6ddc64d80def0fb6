namespace Skarnwing.Engine.Rendering.World;

/// <summary>How dynamic world geometry mixes with what is behind it.</summary>
public enum WorldBlendMode
{
    /// <summary>Ordinary transparency by vertex alpha (smoke, trails, splashes).</summary>
    Alpha,

    /// <summary>Adds light to what is behind (fire, sparks, flashes); order does not matter.</summary>
    Additive,
}
