namespace Skarnwing.Engine.Ui;

/// <summary>How canvas units map to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>
    /// The reference resolution is scaled to the screen, matching its width, its height or a mix of both
    /// (<see cref="Canvas.MatchWidthOrHeight"/>).
    /// </summary>
    ScaleWithScreenSize,
}
