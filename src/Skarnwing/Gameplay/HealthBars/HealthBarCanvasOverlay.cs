using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.HealthBars;

/// <summary>
/// The screen-space bar: for a ship a wide bar with its name along the bottom of the screen, for anything else
/// a small bar that follows the unit on screen. No unit carries one yet; it is kept for ships that want their
/// name shown.
/// </summary>
public sealed class HealthBarCanvasOverlay : HealthBarBase
{
    public static readonly Vector2 ShipSize = new(700f, 45f);
    public static readonly Vector2 UnitSize = new(150f, 30f);

    /// <summary>Screen pixels between the unit and its bar.</summary>
    public const float RaisePixels = 100f;

    public Label? textName;
    public CanvasGroup? canvasGroup;

    /// <summary>The fill; its right anchor is the health fraction.</summary>
    public RectTransform? bar;

    private VesselController? _vesselController;

    public override void Init()
    {
        _vesselController = Owner?.SceneObject.GetComponent<VesselController>();
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            var size = _vesselController is not null ? ShipSize : UnitSize;
            rect.SizeDelta = size;
            if (_vesselController is not null)
            {
                rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2(0f, size.Y / 2f);
            }
        }

        if (_vesselController is not null && textName is not null)
        {
            textName.Text = _vesselController.SceneObject.Name;
        }

        _isInitialized = true;
    }

    public override void UpdateProgress(float health)
    {
        if (health <= 0f)
        {
            SetAlpha(0f);
            return;
        }

        SetAlpha(1f);
        if (bar is not null)
        {
            var fraction = TotalHealth > 0f ? Math.Clamp(health / TotalHealth, 0f, 1f) : 0f;
            bar.AnchorMax = bar.AnchorMax with { X = fraction };
        }
    }

    public override void HideImmediate() => SetAlpha(0f);

    protected override void AfterFrame()
    {
        if (!_isInitialized || Owner is null || Owner.SceneObject.IsDestroyed || CameraCache.Main is not { } camera)
        {
            return;
        }

        var rect = GetComponent<RectTransform>();
        if (_vesselController is null && rect?.ParentRectTransform is { } parent)
        {
            var screen = camera.WorldToScreenPoint(Owner.Position);
            if (parent.ScreenToLocal(new Vector2(screen.X, screen.Y + RaisePixels), out var local))
            {
                // Anchored at the parent's pivot, the anchored position is the parent's local point.
                rect.SetAnchors(parent.Pivot, parent.Pivot);
                rect.AnchoredPosition = local;
            }
        }

        if (camera.WorldToCameraPoint(Owner.Position).Z < HealthBar.NearHideDepth)
        {
            Transform.Position = HealthBar.ParkedPosition;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
    }
}
