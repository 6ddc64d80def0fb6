namespace Skarnwing.Engine.Rendering.Effects;

/// <summary>
/// One full-screen effect of a frame. <see cref="Intensity"/> is in [0, 1]; <see cref="Radius"/> is where a
/// vignette starts, as a fraction of the distance from the centre to a corner.
/// </summary>
public readonly record struct ScreenEffectLayer(ScreenEffectKind Kind, Color Color, float Intensity, float Radius = 0f);
