namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>
/// One property of one object over a clip's time. <paramref name="Path"/> names the target below the
/// animator's object ("" for the object itself, "Body/Prop" for a grandchild).
/// </summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, FloatCurve Curve);
