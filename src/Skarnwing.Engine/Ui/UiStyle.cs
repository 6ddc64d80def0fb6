/*
 * Holds the palette, text sizes and control dimensions as init-only properties with defaults
 * written beside them, so an instance can be shared between screens without one changing it for
 * another. An initialiser replaces just the values it names. The class is no record, so a variant
 * starts from these defaults and not from another instance's values.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// The default look: one palette and the sizes of the standard pieces, so screens built with
/// <see cref="UiFactory"/> look tidy together. Immutable; make a changed copy with <c>with</c>-style
/// initialisers (<c>new UiStyle { Primary = ... }</c>).
/// </summary>
public sealed class UiStyle
{
    /// <summary>The game's look.</summary>
    public static UiStyle Default { get; } = new();

    /// <summary>Full-screen dimming behind popups.</summary>
    public Color ScreenDim { get; init; } = new(0.02f, 0.04f, 0.08f, 0.62f);

    public Color Panel { get; init; } = Color.FromHex("#1C2B3F");

    public Color PanelBorder { get; init; } = Color.FromHex("#34507A");

    public Color PanelHeader { get; init; } = Color.FromHex("#243A57");

    /// <summary>Insets inside panels (list rows, wells).</summary>
    public Color Surface { get; init; } = Color.FromHex("#142133");

    public Color Title { get; init; } = Color.White;

    public Color Text { get; init; } = Color.FromHex("#EAF1F8");

    public Color TextMuted { get; init; } = Color.FromHex("#93A4B8");

    public Color Primary { get; init; } = Color.FromHex("#F4A524");

    public Color PrimaryText { get; init; } = Color.FromHex("#2A1C05");

    public Color Secondary { get; init; } = Color.FromHex("#3B6EA8");

    public Color SecondaryText { get; init; } = Color.White;

    public Color Accent { get; init; } = Color.FromHex("#36C2B4");

    public Color Success { get; init; } = Color.FromHex("#5BC45F");

    public Color Danger { get; init; } = Color.FromHex("#E0524A");

    public Color Warning { get; init; } = Color.FromHex("#F2C94C");

    public Color Coin { get; init; } = Color.FromHex("#F6C544");

    public Color Gem { get; init; } = Color.FromHex("#5BD1F5");

    /// <summary>
    /// Same colour as Field, but kept apart so one can be restyled without the other.
    /// </summary>
    public Color Track { get; init; } = Color.FromHex("#0E1724");

    public Color Field { get; init; } = Color.FromHex("#0E1724");

    public Color FieldBorder { get; init; } = Color.FromHex("#3A5275");

    public Color Placeholder { get; init; } = Color.FromHex("#6C7D92");

    public UiColorBlock ControlTints { get; init; } = UiColorBlock.Default;

    /// <summary>
    /// UiPainter caps a radius at half the shorter side, so 22 is the most a box 44 high, such as
    /// SliderSize, can show.
    /// </summary>
    public float CornerRadius { get; init; } = 22f;

    public float SmallCornerRadius { get; init; } = 12f;

    /// <summary>
    /// UiPainter scales outlines with the canvas but keeps them at least one pixel thick: at a
    /// scale of 0.25, 3 gives 0.75 and is drawn as 1.
    /// </summary>
    public float BorderThickness { get; init; } = 3f;

    public float Padding { get; init; } = 28f;

    public float Spacing { get; init; } = 18f;

    /// <summary>
    /// Text drawn through UiPainter is multiplied by the vertical scale, so 56 becomes 28 at half
    /// scale.
    /// </summary>
    public float TitleFontSize { get; init; } = 56f;

    public float HeadingFontSize { get; init; } = 40f;

    public float BodyFontSize { get; init; } = 32f;

    public float SmallFontSize { get; init; } = 24f;

    public float TitleBarHeight { get; init; } = 96f;

    public Vector2 ButtonSize { get; init; } = new(320f, 96f);

    /// <summary>
    /// Centred in a title bar 96 high, 88 leaves 4 units above and below.
    /// </summary>
    public Vector2 IconButtonSize { get; init; } = new(88f, 88f);

    public Vector2 ToggleSize { get; init; } = new(60f, 60f);

    public Vector2 SliderSize { get; init; } = new(440f, 44f);

    public Vector2 InputFieldSize { get; init; } = new(480f, 88f);
}
