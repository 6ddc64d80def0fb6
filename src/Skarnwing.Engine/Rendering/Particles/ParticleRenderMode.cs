namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>How each particle is drawn, square on to the camera.</summary>
public enum ParticleRenderMode
{
    /// <summary>A round blob, solid in the middle and fading to nothing at its edge (fire, smoke).</summary>
    SoftDisc,

    /// <summary>A solid round disc (coins, droplets).</summary>
    Disc,

    /// <summary>A solid square (cheapest; streaks when stretched along the motion).</summary>
    Quad,
}
