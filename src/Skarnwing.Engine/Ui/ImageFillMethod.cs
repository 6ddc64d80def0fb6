namespace Skarnwing.Engine.Ui;

/// <summary>How <see cref="Image.FillAmount"/> cuts an image.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>From the left edge (or the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie from the top, clockwise (counter-clockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial360,
}
