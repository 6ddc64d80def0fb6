using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>The tints a control multiplies into its graphic in each state.</summary>
public readonly record struct UiColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White when idle, a touch darker when hovered, darker when pressed, dim and grey when disabled.</summary>
    public static UiColorBlock Default { get; } = new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.74f, 0.74f, 0.74f),
        new Color(0.55f, 0.55f, 0.58f, 0.75f));
}
