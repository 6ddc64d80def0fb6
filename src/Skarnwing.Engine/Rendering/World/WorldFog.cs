namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// Distance fog of the world view: lit meshes blend towards <see cref="Color"/> with their depth in front
/// of the camera, not at all up to <see cref="Start"/> and fully from <see cref="End"/> on.
/// </summary>
public readonly record struct WorldFog(bool Enabled, Color Color, float Start, float End)
{
    /// <summary>No fog.</summary>
    public static readonly WorldFog Off = new(false, Color.White, 0f, 0f);

    /// <summary>How much of the fog colour covers a point at <paramref name="depth"/>, in [0, 1].</summary>
    public float AmountAt(float depth)
    {
        if (!Enabled)
        {
            return 0f;
        }

        if (End <= Start)
        {
            return depth >= End ? 1f : 0f;
        }

        return Math.Clamp((depth - Start) / (End - Start), 0f, 1f);
    }
}
