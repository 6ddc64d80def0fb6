using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Tweening;

/// <summary>The tweens of the host running on this thread (see <see cref="TweenModule"/>).</summary>
public static class Tweens
{
    /// <inheritdoc cref="TweenModule.To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenModule.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenModule.To(Func{int}, Action{int}, int, float)"/>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        TweenModule.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenModule.To(Func{Vector2}, Action{Vector2}, Vector2, float)"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenModule.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenModule.To(Func{Vector3}, Action{Vector3}, Vector3, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenModule.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenModule.To(Func{Color}, Action{Color}, Color, float)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenModule.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenModule.ToAlpha"/>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        TweenModule.Current.ToAlpha(getter, setter, endAlpha, duration);

    /// <inheritdoc cref="TweenModule.Float"/>
    public static Tween Float(float from, float to, float duration, Action<float> onValue) =>
        TweenModule.Current.Float(from, to, duration, onValue);

    /// <inheritdoc cref="TweenModule.Sequence"/>
    public static Sequence Sequence() => TweenModule.Current.Sequence();

    /// <inheritdoc cref="TweenModule.DelayedCall"/>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) =>
        TweenModule.Current.DelayedCall(delay, callback, unscaled);

    /// <inheritdoc cref="TweenModule.Kill(object, bool)"/>
    public static int Kill(object target, bool complete = false) => TweenModule.Current.Kill(target, complete);

    /// <inheritdoc cref="TweenModule.KillById(string, bool)"/>
    public static int KillById(string id, bool complete = false) => TweenModule.Current.KillById(id, complete);

    /// <inheritdoc cref="TweenModule.KillById(int, bool)"/>
    public static int KillById(int id, bool complete = false) => TweenModule.Current.KillById(id, complete);

    /// <summary>Kills every tween and delayed call.</summary>
    public static int KillAll(bool complete = false) => TweenModule.Current.KillAll(complete);

    /// <summary>Kills every tween and delayed call of one family.</summary>
    public static int KillAll(TweenFamily family, bool complete = false) => TweenModule.Current.KillAll(family, complete);

    /// <inheritdoc cref="TweenModule.IsTweening"/>
    public static bool IsTweening(object target) => TweenModule.Current.IsTweening(target);

    /// <inheritdoc cref="TweenModule.FindById(string)"/>
    public static Tween FindById(string id) => TweenModule.Current.FindById(id);

    /// <inheritdoc cref="TweenModule.FindById(int)"/>
    public static Tween FindById(int id) => TweenModule.Current.FindById(id);
}
