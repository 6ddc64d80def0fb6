using System.Numerics;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Core.UI;

/// <summary>
/// Keeps a panel clear of the screen's cut-outs: the first fitter of a scene measures the safe area's left
/// edge against its canvas and narrows the anchors by 70 % of that on both sides; every fitter of that scene
/// name uses those anchors, again whenever the game regains focus or resumes.
/// </summary>
public sealed class SafeAreaFitter : UiBehaviour
{
    /// <summary>The share of the measured cut-out kept clear on each side.</summary>
    public const float MarginFactor = 0.7f;

    private RectTransform? _rectTransform;

    protected override void OnCreated()
    {
        base.OnCreated();
        _rectTransform = RectTransform;
        var scene = Host.Scenes.ActiveScene.Name;
        if (!SafeAreaCache.HasCacheForScene(scene))
        {
            Measure();
        }

        Apply();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Apply();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Apply();
        }
    }

    private void Measure()
    {
        var canvas = GetComponentInParent<Canvas>(includeInactive: true);
        var width = canvas?.PixelSize.X ?? 0f;

        // Without a canvas (or one of no width yet) nothing can be measured; the anchors stay as authored.
        if (canvas is null || width <= 0f || Module is not { } ui)
        {
            return;
        }

        var m = ui.SafeArea.X / width * MarginFactor;
        SafeAreaCache.SetForCurrentScene(new Vector2(m, 0f), new Vector2(1f - m, 1f));
    }

    private void Apply()
    {
        var scene = Host.Scenes.ActiveScene.Name;
        if (_rectTransform is null || !SafeAreaCache.HasCacheForScene(scene))
        {
            return;
        }

        var (min, max) = SafeAreaCache.Get(scene);
        _rectTransform.AnchorMin = min;
        _rectTransform.AnchorMax = max;
    }
}
