using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.Attachments;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>
/// The line from a plane slot view to its spot on the hangar model: every frame it stretches its own
/// rectangle from its anchored place to the spot's point on screen, each axis kept between 40 and 799.
/// </summary>
public sealed class LineConnector : Component
{
    public const float maxLength = 799f;

    public const float MinLength = 40f;

    private UiInventorySlot? _slot;
    private Vector3 _spotPos;
    private Vector2 _localPoint;
    private AttachmentsController? _attachments;
    private Camera? _mainCamera;
    private RectTransform? _rectTransform;

    /// <summary>The bar that leaves the slot (vertical), the bar that reaches the spot (horizontal) and the dot on the spot.</summary>
    public RectTransform? lineFromSlot;

    public RectTransform? lineToSpot;

    public RectTransform? spotMark;

    /// <summary>The size for a spot at <paramref name="spotPoint"/> (in the parent's space) seen from <paramref name="anchored"/>.</summary>
    public static Vector2 SizeFor(Vector2 spotPoint, Vector2 anchored) => new(
        Math.Clamp(MathF.Abs(spotPoint.X - anchored.X), MinLength, maxLength),
        Math.Clamp(MathF.Abs(spotPoint.Y - anchored.Y), MinLength, maxLength));

    protected override void OnStart()
    {
        _mainCamera = CameraCache.Main;
        _rectTransform = SceneObject.GetComponent<RectTransform>();
        _slot = GetComponentInParent<UiInventorySlot>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        var plane = HangarSceneContext.Instance?.plane;
        _mainCamera ??= CameraCache.Main;
        if (plane is null || plane.IsDestroyed)
        {
            _attachments = null;
        }
        else if (_attachments is null || _attachments.IsDestroyed)
        {
            _attachments = plane.GetComponentInChildren<AttachmentsController>(includeInactive: true);
        }

        var drawn = _attachments is not null && _mainCamera is not null && _slot is not null
                    && _rectTransform?.ParentRectTransform is not null;
        ShowParts(drawn);
        if (!drawn || _rectTransform?.ParentRectTransform is not { } parent)
        {
            return;
        }

        _spotPos = _attachments!.GetSpotPosition(_slot!.SlotId);
        var screen = _mainCamera!.WorldToScreenPoint(_spotPos);
        if (parent.ScreenToLocal(new Vector2(screen.X, screen.Y), out _localPoint))
        {
            var anchored = _rectTransform.AnchoredPosition;
            _rectTransform.SizeDelta = SizeFor(_localPoint, anchored);
            Bend(_localPoint.X >= anchored.X, _localPoint.Y >= anchored.Y);
        }
    }

    // The rectangle grows from the slot towards the spot: the pivot sits on the slot's corner, the first bar runs
    // along the slot's side and the second along the spot's side, so the two make one bend ending at the spot.
    private void Bend(bool right, bool up)
    {
        if (_rectTransform is null)
        {
            return;
        }

        var sx = right ? 0f : 1f;
        var sy = up ? 0f : 1f;
        _rectTransform.Pivot = new Vector2(sx, sy);
        Anchor(lineFromSlot, new Vector2(sx, 0f), new Vector2(sx, 1f));
        Anchor(lineToSpot, new Vector2(0f, 1f - sy), new Vector2(1f, 1f - sy));
        Anchor(spotMark, new Vector2(1f - sx, 1f - sy), new Vector2(1f - sx, 1f - sy));
    }

    private void ShowParts(bool on)
    {
        lineFromSlot?.SceneObject.SetActive(on);
        lineToSpot?.SceneObject.SetActive(on);
        spotMark?.SceneObject.SetActive(on);
    }

    private static void Anchor(RectTransform? part, Vector2 min, Vector2 max)
    {
        if (part is not null)
        {
            part.SetAnchors(min, max);
        }
    }
}
