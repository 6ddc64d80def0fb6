using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.HealthBars;

/// <summary>
/// The world-space bar that floats above a damaged unit: a frame and a fill whose width is the health left.
/// The unit's health creates it from the "HealthBar" template, feeds it and hides it. Facing the camera and
/// keeping a readable size at any distance come with the health bars' own work; this bar only follows its
/// owner.
/// </summary>
public sealed class HealthBar : Component
{
    public const string TemplateName = "HealthBar";

    private static readonly Material FrameMaterial = new(Palette.Ink) { Name = "HealthBarFrame", Unlit = true };
    private static readonly Material FillMaterial = new(Palette.Red) { Name = "HealthBarFill", Unlit = true };

    /// <summary>The fill; its x scale is the health fraction.</summary>
    public Transform? maskTransform;

    /// <summary>The bar's frame, scaled by <see cref="SetScaleMultiplier"/>.</summary>
    public Transform? container;

    /// <summary>Height above the owner in world units.</summary>
    public float baseVerticalOffset = 5f;

    /// <summary>Fixed placement for ships: the bar stays where it was put.</summary>
    public bool IsVesselMode;

    /// <summary>The unit's full health, set before <see cref="Init"/>.</summary>
    public float TotalHealth;

    /// <summary>The unit the bar belongs to.</summary>
    public Transform? Owner;

    private Vector3 _baseScale = Vector3.One;
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    /// <summary>The shown fraction of health, 0 to 1.</summary>
    public float Progress => maskTransform?.LocalScale.X ?? 0f;

    /// <summary>Builds the template: a dark frame and a red fill anchored at its left end.</summary>
    public static void Build(SceneObject root)
    {
        var bar = root.AddComponent<HealthBar>();
        var frame = new SceneObject("container", root.Transform);
        frame.AddComponent<ModelRenderer>().Model =
            new Model("HealthBarFrame").AddBox(FrameMaterial, new Vector3(4.2f, 0.6f, 0.1f));
        var mask = new SceneObject("mask", frame.Transform);
        mask.Transform.LocalPosition = new Vector3(-2f, 0f, -0.06f);
        mask.AddComponent<ModelRenderer>().Model =
            new Model("HealthBarFill").AddBox(FillMaterial, new Vector3(4f, 0.4f, 0.1f), new Vector3(2f, 0f, 0f));
        bar.container = frame.Transform;
        bar.maskTransform = mask.Transform;
    }

    public void Init() => _isInitialized = true;

    /// <summary>Shows the bar with <paramref name="health"/> left; at 0 or less it goes away.</summary>
    public void UpdateProgress(float health)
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

    public void SetVesselMode() => IsVesselMode = true;

    public void SetScaleMultiplier(float multiplier)
    {
        if (container is not null)
        {
            container.LocalScale = _baseScale * multiplier;
        }
    }

    public void HideImmediate() => SceneObject.SetActive(false);

    protected override void OnCreated() => _baseScale = container?.LocalScale ?? Vector3.One;

    protected override void OnLateUpdate()
    {
        if (!_isInitialized || IsVesselMode || Owner is null || Owner.SceneObject.IsDestroyed)
        {
            return;
        }

        Transform.Position = Owner.Position + new Vector3(0f, baseVerticalOffset, 0f);
        Transform.Rotation = Quaternion.Identity;
    }
}
