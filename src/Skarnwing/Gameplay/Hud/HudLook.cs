using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The HUD's palette: the windows' style, with the see-through panels the level shows through.</summary>
public static class HudLook
{
    public static UiStyle Style => UiStyle.Default;

    public static readonly Color PanelFill = new(0.06f, 0.1f, 0.17f, 0.72f);
    public static readonly Color PanelEdge = new(0.55f, 0.68f, 0.85f, 0.55f);
    public static readonly Color Track = new(0.03f, 0.06f, 0.1f, 0.75f);
    public static readonly Color Fill = Color.FromHex("#F4A524");
    public static readonly Color Ring = Color.FromHex("#F4A524");
    public static readonly Color BombFace = Color.FromHex("#E0524A");
    public static readonly Color MissileFace = Color.FromHex("#3B6EA8");

    /// <summary>Round HUD buttons stay opaque when they cannot be pressed; they only darken.</summary>
    public static readonly UiColorBlock ButtonTints = new(Color.White, new Color(1.08f, 1.08f, 1.08f, 1f),
        new Color(0.82f, 0.82f, 0.82f, 1f), new Color(0.55f, 0.55f, 0.6f, 1f));
}
