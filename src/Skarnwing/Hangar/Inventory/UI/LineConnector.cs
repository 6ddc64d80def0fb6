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
        if (plane is null || _slot is null || _rectTransform?.ParentRectTransform is not { } parent)
        {
            return;
        }

        _mainCamera ??= CameraCache.Main;
        _attachments ??= plane.GetComponentInChildren<AttachmentsController>(includeInactive: true);
        if (_mainCamera is null || _attachments is null)
        {
            return;
        }

        _spotPos = _attachments.GetSpotPosition(_slot.SlotId);
        var screen = _mainCamera.WorldToScreenPoint(_spotPos);
        if (parent.ScreenToLocal(new Vector2(screen.X, screen.Y), out _localPoint))
        {
            _rectTransform.SizeDelta = SizeFor(_localPoint, _rectTransform.AnchoredPosition);
        }
    }
}
