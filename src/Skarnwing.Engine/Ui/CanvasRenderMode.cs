namespace Skarnwing.Engine.Ui;

/// <summary>Where a canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, filling the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Fills the screen like an overlay but draws before the overlay canvases (under them).</summary>
    ScreenSpaceCamera,

    /// <summary>
    /// A small canvas placed at a world position (health bars, name labels): its pivot is drawn where the
    /// module's <see cref="IWorldToScreen"/> projects the canvas object's world position.
    /// </summary>
    WorldSpace,
}
