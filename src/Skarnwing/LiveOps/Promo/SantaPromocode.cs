using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.Promo;

/// <summary>
/// The speech bubble over the plane on show that announces the seasonal promo code. It follows its target
/// (the plane's seasonal cap) on screen every frame, and goes fully transparent while the target is behind
/// the camera.
/// </summary>
public sealed class SantaPromocode : Component
{
    public Label? promocodeText;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;

    /// <summary>Where over the target the bubble's point sits, in world units.</summary>
    public Vector3 worldOffset = new(0f, 1.6f, 0f);

    private Transform? _target;
    private Camera? _mainCamera;
    private bool _shown;

    public bool IsShown => _shown;

    public Transform? Target => _target;

    public void TryShowPromocode(Transform target, string code)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (promocodeText is not null)
        {
            promocodeText.Text = code;
        }

        _target = target;
        _shown = true;
        SceneObject.SetActive(true);
        Follow();
    }

    public void HidePromocode()
    {
        _shown = false;
        SceneObject.SetActive(false);
    }

    protected override void OnCreated()
    {
        _mainCamera = CameraCache.Main;
        HidePromocode();
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_target is null || _target.SceneObject.IsDestroyed)
        {
            return;
        }

        _mainCamera ??= CameraCache.Main;
        if (_mainCamera is null || rectTransform?.ParentRectTransform is not { } parent)
        {
            return;
        }

        var screen = _mainCamera.WorldToScreenPoint(_target.Position + worldOffset);
        if (screen.Z < 0f)
        {
            SetAlpha(0f);
            return;
        }

        SetAlpha(1f);
        if (parent.ScreenToLocal(new Vector2(screen.X, screen.Y), out var local))
        {
            // Anchored on the parent's pivot, the anchored position is the local point itself.
            var pivot = parent.Pivot;
            if (rectTransform.AnchorMin != pivot || rectTransform.AnchorMax != pivot)
            {
                rectTransform.SetAnchors(pivot, pivot);
            }

            rectTransform.AnchoredPosition = local;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null && canvasGroup.Alpha != alpha)
        {
            canvasGroup.Alpha = alpha;
        }
    }
}
