using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Rendering;

/// <summary>Everything one frame draws: the world first, then <see cref="Overlay"/> (UI and 2D) on top.</summary>
public sealed class RenderFrame
{
    /// <summary>Clear colour of the screen.</summary>
    public Color Background { get; set; } = new(0.36f, 0.6f, 0.85f);

    /// <summary>The 3D world seen through the main camera, drawn under <see cref="Overlay"/>.</summary>
    public WorldDrawList World { get; } = new();

    /// <summary>2D drawing over the world, in screen pixels.</summary>
    public DrawList2D Overlay { get; } = new();

    public int FrameNumber { get; internal set; }
}
