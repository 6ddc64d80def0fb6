namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>A value at a time; <paramref name="Interpolation"/> says how the curve goes on to the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, CurveInterpolation Interpolation = CurveInterpolation.Linear);
