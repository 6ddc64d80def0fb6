using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tweening;

/// <summary>
/// Colour and fade tweens of anything that exposes a colour or an alpha. The target is the tween's target,
/// so a component target ends its tweens when it or its object is destroyed.
/// </summary>
public static class ColorTweenExtensions
{
    /// <summary>Tweens the whole colour.</summary>
    public static Tween TweenColor(this ITweenColorTarget target, Color end, float duration)
    {
        var core = Create(target, TweenKind.ColorTarget, duration);
        core.To = TweenCore.ToVector(end);
        return new Tween(core);
    }

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static Tween TweenFade(this ITweenColorTarget target, float endAlpha, float duration)
    {
        var core = Create(target, TweenKind.ColorTargetAlpha, duration);
        core.To.W = endAlpha;
        return new Tween(core);
    }

    /// <summary>Tweens the target's own alpha.</summary>
    public static Tween TweenFade(this ITweenAlphaTarget target, float endAlpha, float duration)
    {
        var core = Create(target, TweenKind.AlphaTarget, duration);
        core.To.X = endAlpha;
        return new Tween(core);
    }

    private static TweenCore Create(object target, TweenKind kind, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var host = target is Component component ? component.Host : GameHost.RequireCurrent();
        return TweenModule.For(host).Create(kind, duration, target);
    }
}
