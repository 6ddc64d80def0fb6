namespace Skarnwing.Engine.Tweening;

/// <summary>A handle to a running tween or sequence; the fluent settings of <see cref="TweenSettingsExtensions"/> work on either.</summary>
public interface ITweenHandle
{
    /// <summary>The tween behind the handle, or null once it has ended (its slot may serve another tween by then).</summary>
    internal TweenCore? Core { get; }
}
