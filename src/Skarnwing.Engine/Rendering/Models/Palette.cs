/*
 * Holds the shared model colours as static readonly values, parsed from hex strings by
 * Color.FromHex once, when the type is initialised. A Material takes such a colour as its
 * BaseColor and multiplies it by its Tint channel by channel, so changing a value here recolours
 * every material built from it.
 */
namespace Skarnwing.Engine.Rendering.Models;

/// <summary>
/// The one palette every procedural model draws from, so the world reads as one piece: warm, slightly
/// muted colours and a few bright accents.
/// </summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Charcoal = Color.FromHex("#3D3B40");
    public static readonly Color Stone = Color.FromHex("#8D8A86");
    public static readonly Color Sand = Color.FromHex("#E3C98D");
    public static readonly Color Cream = Color.FromHex("#F2E8CF");
    public static readonly Color Grass = Color.FromHex("#6A994E");
    public static readonly Color Leaf = Color.FromHex("#386641");
    public static readonly Color Olive = Color.FromHex("#7C8B3A");
    public static readonly Color Soil = Color.FromHex("#8C5E3C");
    public static readonly Color Bark = Color.FromHex("#5E3B25");
    public static readonly Color Brick = Color.FromHex("#B5533C");
    public static readonly Color Roof = Color.FromHex("#7D2E2E");
    public static readonly Color Red = Color.FromHex("#D62828");
    /// <summary>
    /// The blue channel is zero, and SurfaceColor multiplies base by tint, so no tint can bring
    /// blue into this colour; only something added, such as a material's Emission, can.
    /// </summary>
    public static readonly Color Orange = Color.FromHex("#F77F00");
    public static readonly Color Gold = Color.FromHex("#FCBF49");
    public static readonly Color Sky = Color.FromHex("#8ECAE6");
    public static readonly Color Water = Color.FromHex("#2A7FB8");
    public static readonly Color DeepWater = Color.FromHex("#1D4E89");
    public static readonly Color Steel = Color.FromHex("#6C7A89");
    public static readonly Color Glass = Color.FromHex("#A8DADC");
    public static readonly Color Snow = Color.FromHex("#F8F9FA");
    /// <summary>
    /// All three channels are equal, so a tint sets the hue alone and this value only scales its
    /// brightness.
    /// </summary>
    public static readonly Color Smoke = Color.FromHex("#5C5C5C");
    public static readonly Color Fire = Color.FromHex("#FF9F1C");
    public static readonly Color Ember = Color.FromHex("#E63946");
}
