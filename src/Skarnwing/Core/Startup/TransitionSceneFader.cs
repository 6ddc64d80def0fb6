using System.Numerics;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Core.Startup;

/// <summary>
/// A full-screen fade image over everything, kept across scene loads: a scene that opens behind it makes it
/// opaque and fades it out. Created once by the preloader scene and reached through <see cref="SingletonMB{T}.Instance"/>.
/// </summary>
public sealed class TransitionSceneFader : SingletonMB<TransitionSceneFader>
{
    public const string ObjectName = "TransitionSceneFader";

    /// <summary>Drawn over every other canvas.</summary>
    public const int SortOrder = 10_000;

    /// <summary>The full-screen image whose alpha is animated; set by the scene.</summary>
    internal Image? _fader;

    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private Tween _fade;

    public TransitionSceneFader()
    {
        _getAlpha = () => _fader?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_fader is not null)
            {
                _fader.Alpha = a;
            }
        };
    }

    /// <summary>The fade image's alpha, 0 clear to 1 opaque.</summary>
    public float Alpha => _fader is { SceneObject.ActiveInHierarchy: true } fader ? fader.Alpha : 0f;

    /// <summary>Builds the fader: its own top canvas and a hidden black image filling it.</summary>
    public static TransitionSceneFader Create()
    {
        var canvas = UiFactory.CreateCanvas(ObjectName, SortOrder);
        var image = UiFactory.CreateStretched(canvas.Transform, "Fader").SceneObject.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        image.SceneObject.SetActive(false);
        var fader = canvas.SceneObject.AddComponent<TransitionSceneFader>();
        fader._fader = image;
        return fader;
    }

    /// <summary>
    /// Shows the image and fades it to opaque over <paramref name="duration"/> seconds (at once for 0), then
    /// calls <paramref name="onComplete"/>.
    /// </summary>
    public void EnableLoading(Action? onComplete, float duration)
    {
        if (_fader is not { } fader)
        {
            onComplete?.Invoke();
            return;
        }

        _fade.Kill();
        fader.SceneObject.SetActive(true);
        if (duration <= 0f)
        {
            fader.Alpha = 1f;
            onComplete?.Invoke();
            return;
        }

        _fade = Fade(1f, duration).OnComplete(() => onComplete?.Invoke());
    }

    /// <summary>Fades the image to clear over <paramref name="duration"/> seconds, then hides it.</summary>
    public void DisableLoading(float duration)
    {
        if (_fader is not { } fader)
        {
            return;
        }

        _fade.Kill();
        if (duration <= 0f)
        {
            fader.Alpha = 0f;
            fader.SceneObject.SetActive(false);
            return;
        }

        _fade = Fade(0f, duration).OnComplete(() => fader.SceneObject.SetActive(false));
    }

    protected override void OnCreated()
    {
        if (Transform.Parent is null)
        {
            SceneObject.DontDestroyOnLoad();
        }
    }

    protected override void OnDestroySpecific() => _fade.Kill();

    // Interface fades run on unscaled time, so a paused game still fades.
    private Tween Fade(float to, float duration) =>
        Tweens.To(_getAlpha, _setAlpha, to, duration)
            .SetEase(Ease.Linear)
            .SetUpdate(unscaled: true)
            .SetFamily(TweenFamily.Ui);
}
