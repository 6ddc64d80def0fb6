namespace Skarnwing.Engine.Ui;

/// <summary>The outline an <see cref="Image"/> fills.</summary>
public enum ImageShape
{
    /// <summary>The rectangle, with <see cref="Image.CornerRadius"/> rounding.</summary>
    Rectangle,

    /// <summary>The largest circle centred in the rectangle.</summary>
    Circle,
}
