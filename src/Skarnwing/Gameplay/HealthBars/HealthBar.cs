using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.HealthBars;

/// <summary>
/// The world-space bar that floats above a damaged unit: a frame and a fill whose width is the health left.
/// It faces the camera, keeps a readable size at any distance, never mirrors with a unit flipped left-right,
/// and rises a little when looked at from above. Ships pin it in a fixed place on the hull instead.
/// </summary>
public sealed class HealthBar : HealthBarBase
{
    public const string TemplateName = "HealthBar";

    /// <summary>Below this depth in front of the camera the bar is parked out of every view.</summary>
    public const float NearHideDepth = 5f;

    /// <summary>Where a hidden bar is parked.</summary>
    public static readonly Vector3 ParkedPosition = new(999999f, 999999f, 999999f);

    private static readonly Material FrameMaterial = new(Palette.Ink) { Name = "HealthBarFrame", Unlit = true };
    private static readonly Material BackMaterial = new(new Color(0.28f, 0.09f, 0.09f, 1f)) { Name = "HealthBarBack", Unlit = true };
    private static readonly Material FillMaterial = new(Palette.Red) { Name = "HealthBarFill", Unlit = true };

    /// <summary>The fill; its x scale is the health fraction.</summary>
    public Transform? maskTransform;

    /// <summary>The bar's frame, scaled and un-mirrored.</summary>
    public Transform? container;

    /// <summary>Height above the owner in world units.</summary>
    public float baseVerticalOffset = 5f;

    /// <summary>Extra height when the camera looks straight down on the bar.</summary>
    public float maxAdditionalOffset = 1f;

    /// <summary>Fixed placement for ships: the bar stays where <see cref="SetVesselMode"/> put it.</summary>
    public bool IsVesselMode;

    public Destructable? parentDestractable;

    private Camera? _mainCamera;
    private Vector3 _initialScale = Vector3.One;
    private readonly float _scaleDiver = 100f;
    private readonly float _minScale = 0.85f;
    private readonly float _maxScale = 1f;
    private Vector3 _baseScale = Vector3.One;
    private bool _baseScaleTaken;
    private UnitController? _unitController;

    /// <summary>The shown fraction of health, 0 to 1.</summary>
    public float Progress => maskTransform?.LocalScale.X ?? 0f;

    /// <summary>
    /// Builds the template: a thin dark frame around a dim back and a red fill that grows from the frame's
    /// left end, drawn unlit so it reads the same over sky, ground and sea.
    /// </summary>
    public static void Build(SceneObject root)
    {
        var frame = new SceneObject("container", root.Transform);
        frame.AddComponent<ModelRenderer>().Model =
            new Model("HealthBarFrame").AddBox(FrameMaterial, new Vector3(5.3f, 0.74f, 0.06f));
        var back = new SceneObject("back", frame.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 0f, -0.04f);
        back.AddComponent<ModelRenderer>().Model =
            new Model("HealthBarBack").AddBox(BackMaterial, new Vector3(5f, 0.46f, 0.04f));
        var mask = new SceneObject("mask", frame.Transform);
        mask.Transform.LocalPosition = new Vector3(-2.5f, 0f, -0.07f);
        mask.AddComponent<ModelRenderer>().Model =
            new Model("HealthBarFill").AddBox(FillMaterial, new Vector3(5f, 0.46f, 0.04f), new Vector3(2.5f, 0f, 0f));
        var bar = root.AddComponent<HealthBar>();
        bar.container = frame.Transform;
        bar.maskTransform = mask.Transform;
        bar.TakeBaseScale();
    }

    public override void Init()
    {
        _mainCamera = CameraCache.Main;
        _initialScale = Transform.LocalScale;
        _isInitialized = true;
    }

    public override void UpdateProgress(float health)
    {
        if (health <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        if (maskTransform is not null)
        {
            var fraction = TotalHealth > 0f ? Math.Clamp(health / TotalHealth, 0f, 1f) : 0f;
            var scale = maskTransform.LocalScale;
            maskTransform.LocalScale = new Vector3(fraction, scale.Y, scale.Z);
        }
    }

    public override void HideImmediate() => SceneObject.SetActive(false);

    /// <summary>Pins the bar on a ship's hull: a carrier's sits further aft and larger than other ships'.</summary>
    public void SetVesselMode()
    {
        parentDestractable ??= GetComponentInParent<Destructable>(true);
        _unitController ??= parentDestractable?.GetComponent<UnitController>();
        var carrier = _unitController is CarrierController;
        var position = carrier ? new Vector3(17f, -2.1f, -6.5f) : new Vector3(10f, 0f, -5f);
        var tilt = carrier ? 22f : 20f;
        var frameScale = carrier ? 18f : 8f;

        Transform.LocalPosition = position;
        Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(tilt, 0f, 0f));
        Transform.LocalScale = Vector3.One;
        if (container is not null)
        {
            container.LocalPosition = Vector3.Zero;
            container.LocalRotation = Quaternion.Identity;
            container.LocalScale = new Vector3(frameScale, frameScale, 8f);
        }
    }

    public void SetScaleMultiplier(float multiplier)
    {
        TakeBaseScale();
        if (container is not null)
        {
            container.LocalScale = _baseScale * multiplier;
        }
    }

    protected override void OnCreated()
    {
        TakeBaseScale();
        parentDestractable = GetComponentInParent<Destructable>(true);
    }

    protected override void AfterFrame()
    {
        if (Owner is null || Owner.SceneObject.IsDestroyed || !_isInitialized || IsVesselMode)
        {
            return;
        }

        if (!_mainCamera.IsAlive())
        {
            _mainCamera = CameraCache.Main;
            if (_mainCamera is null)
            {
                return;
            }
        }

        parentDestractable ??= GetComponentInParent<Destructable>(true);

        // A unit flipped left-right (negative x scale) would mirror its bar; the frame flips back against it.
        if (container is not null)
        {
            var flipped = parentDestractable is not null && parentDestractable.Transform.LossyScale.X < 0f;
            var x = MathF.Abs(_baseScale.X);
            container.LocalScale = new Vector3(flipped ? -x : x, _baseScale.Y, _baseScale.Z);
        }

        var camera = _mainCamera!.Transform;
        Transform.Rotation = QuaternionMath.LookRotation(camera.Forward, camera.Up);

        var distance = Vector3.Distance(camera.Position, Transform.Position);
        var scale = distance > 0f ? Math.Clamp(_scaleDiver / distance, _minScale, _maxScale) : _maxScale;
        Transform.LocalScale = _initialScale * scale;

        // Looked at from above, the bar rises a little so the unit does not hide it.
        var toCamera = camera.Position - Transform.Position;
        var length = toCamera.Length();
        var t = 0f;
        if (length > 1e-5f)
        {
            var cos = Math.Clamp(Vector3.Dot(toCamera / length, Vector3.UnitY), -1f, 1f);
            t = Math.Clamp(MathF.Acos(cos) * (180f / MathF.PI) / 90f, 0f, 1f);
        }

        var offset = maxAdditionalOffset * (1f - t) + baseVerticalOffset;
        Transform.Position = Owner.Position + new Vector3(0f, offset, 0f);

        if (_mainCamera.WorldToCameraPoint(Owner.Position).Z < NearHideDepth)
        {
            Transform.Position = ParkedPosition;
        }
    }

    private void TakeBaseScale()
    {
        if (!_baseScaleTaken && container is not null)
        {
            _baseScale = container.LocalScale;
            _baseScaleTaken = true;
        }
    }
}
