namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>A colour at a position in [0, 1] of a <see cref="ColorGradient"/>.</summary>
public readonly record struct ColorKey(float Time, Color Color);
