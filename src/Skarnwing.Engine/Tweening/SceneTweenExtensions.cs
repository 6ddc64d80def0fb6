using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tweening;

/// <summary>
/// Tweens of transforms: world and local position (all axes or one), rotation in Euler degrees, scale,
/// punch, shake and jump. Each tween targets its transform, so it is killed with the transform's object and
/// by <see cref="KillTweens(Transform, bool)"/>. Start values are read when the tween starts.
/// </summary>
public static class SceneTweenExtensions
{
    /// <summary>Tweens the world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.Position, end, duration);

    /// <summary>Tweens the world x only; the other axes stay free.</summary>
    public static Tween TweenMoveX(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.Position, 0, end, duration);

    /// <summary>Tweens the world y only; the other axes stay free.</summary>
    public static Tween TweenMoveY(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.Position, 1, end, duration);

    /// <summary>Tweens the world z (depth) only; the other axes stay free.</summary>
    public static Tween TweenMoveZ(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.Position, 2, end, duration);

    /// <summary>Tweens the local position.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.LocalPosition, end, duration);

    /// <summary>Tweens the local x only.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.LocalPosition, 0, end, duration);

    /// <summary>Tweens the local y only.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.LocalPosition, 1, end, duration);

    /// <summary>Tweens the local z only.</summary>
    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.LocalPosition, 2, end, duration);

    /// <summary>
    /// Turns the world rotation to <paramref name="endEuler"/> degrees. <see cref="RotateMode.Fast"/> takes the
    /// short way on each axis; <see cref="RotateMode.FastBeyond360"/> turns the whole difference (2000 is more
    /// than five turns). With <c>SetRelative</c> the angles are added to the start and always turned in full.
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, TweenKind.Rotation, endEuler, duration, mode);

    /// <summary>As <see cref="TweenRotate"/>, on the local Euler angles.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(transform, TweenKind.LocalRotation, endEuler, duration, mode);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TweenKind.Scale, end, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Vector(transform, TweenKind.Scale, new Vector3(end), duration);

    /// <summary>Tweens the local x scale only.</summary>
    public static Tween TweenScaleX(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.Scale, 0, end, duration);

    /// <summary>Tweens the local y scale only.</summary>
    public static Tween TweenScaleY(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.Scale, 1, end, duration);

    /// <summary>Tweens the local z scale only.</summary>
    public static Tween TweenScaleZ(this Transform transform, float end, float duration) =>
        OneAxis(transform, TweenKind.Scale, 2, end, duration);

    /// <summary>
    /// Punches the local position by <paramref name="punch"/> and swings back to the start,
    /// <paramref name="vibrato"/> swings in all; <paramref name="elasticity"/> (0 to 1) is how far it swings past
    /// the start on the way back.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenPunchPosition"/>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenPunchPosition"/>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenKind.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> times,
    /// fading out to the start. <paramref name="randomness"/> (0 to 180 degrees) spreads each swing around
    /// "opposite the last one". The pattern is repeatable for a given host seed.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, TweenKind.ShakePosition, duration, strength, vibrato, randomness);

    /// <inheritdoc cref="TweenShakePosition(Transform, float, Vector3, int, float)"/>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, TweenKind.ShakePosition, duration, new Vector3(strength), vibrato, randomness);

    /// <inheritdoc cref="TweenShakePosition(Transform, float, Vector3, int, float)"/>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, TweenKind.ShakeRotation, duration, strength, vibrato, randomness);

    /// <inheritdoc cref="TweenShakePosition(Transform, float, Vector3, int, float)"/>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, TweenKind.ShakeScale, duration, strength, vibrato, randomness);

    /// <summary>
    /// Moves to <paramref name="end"/> (world) in <paramref name="jumps"/> hops of height
    /// <paramref name="jumpPower"/>; the ease shapes the travel, the hops run on plain time.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Jump(transform, TweenKind.Jump, end, jumpPower, jumps, duration);

    /// <inheritdoc cref="TweenJump"/>
    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Jump(transform, TweenKind.LocalJump, end, jumpPower, jumps, duration);

    /// <summary>Kills every tween bound to this transform's object.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        TweenModule.For(transform.SceneObject.Host).Kill(transform, complete);

    /// <summary>Kills every tween bound to this object.</summary>
    public static int KillTweens(this SceneObject sceneObject, bool complete = false) =>
        TweenModule.For(sceneObject.Host).Kill(sceneObject, complete);

    private static TweenCore Create(Transform transform, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenModule.For(transform.SceneObject.Host).Create(kind, duration, transform);
    }

    private static Tween Vector(Transform transform, TweenKind kind, Vector3 end, float duration)
    {
        var core = Create(transform, kind, duration);
        core.To = new Vector4(end, 0f);
        return new Tween(core);
    }

    private static Tween OneAxis(Transform transform, TweenKind kind, int axis, float end, float duration)
    {
        var core = Create(transform, kind, duration);
        core.Axis = axis;
        core.To = new Vector4(end, 0f, 0f, 0f);
        return new Tween(core);
    }

    private static Tween Rotation(Transform transform, TweenKind kind, Vector3 endEuler, float duration, RotateMode mode)
    {
        var core = Create(transform, kind, duration);
        core.To = new Vector4(endEuler, 0f);
        core.RotateMode = mode;
        return new Tween(core);
    }

    private static Tween Punch(Transform transform, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var core = Create(transform, kind, duration);
        core.Amount = punch;
        core.Count = vibrato;
        core.Shape = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(core);
    }

    private static Tween Shake(Transform transform, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness)
    {
        var core = Create(transform, kind, duration);
        core.Amount = strength;
        core.Count = vibrato;
        core.Shape = Math.Clamp(randomness, 0f, 180f);
        core.Seed = core.Module.NextSeed();
        return new Tween(core);
    }

    private static Tween Jump(Transform transform, TweenKind kind, Vector3 end, float jumpPower, int jumps, float duration)
    {
        var core = Create(transform, kind, duration);
        core.To = new Vector4(end, 0f);
        core.Power = jumpPower;
        core.Count = jumps;
        return new Tween(core);
    }
}
