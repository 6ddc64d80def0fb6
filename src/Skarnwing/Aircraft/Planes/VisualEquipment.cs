using System.Numerics;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// A part of a plane model that shows an upgrade: its first child (the add-on) shows from
/// <see cref="levelRequired"/> of <see cref="upgradeType"/> on, or only at that level when
/// <see cref="onlyForThisLevel"/>. The level is the selected plane's in the owned-planes document. When the
/// part appears with the effect on, it drops in from below and glows, then the glow fades.
/// </summary>
public sealed class VisualEquipment : Component
{
    /// <summary>How far below its place a new part starts, in model units.</summary>
    public const float DropDistance = 2f;

    public const float DropSeconds = 0.5f;

    public const float GlowSeconds = 1f;

    public UpgradeType upgradeType;

    public int levelRequired;

    public bool onlyForThisLevel;

    private bool _started;

    /// <summary>Whether the add-on shows at that level of the upgrade line.</summary>
    public static bool ShowsAt(int level, int levelRequired, bool onlyForThisLevel) =>
        (level >= levelRequired && !onlyForThisLevel) || level == levelRequired;

    /// <summary>Shows or hides the add-on for the current level; a part that appears plays the effect when asked.</summary>
    public void Init(bool playEffect)
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var addOn = Transform.GetChild(0).SceneObject;
        var level = ProjectContext.Instance?.planeSaves?.GetInventoryForCurrent()?.GetUpgradeLevel(upgradeType) ?? 0;
        var wasActive = addOn.ActiveSelf;
        var show = ShowsAt(level, levelRequired, onlyForThisLevel);
        addOn.SetActive(show);
        if (playEffect && show && !wasActive)
        {
            PlayAppear();
        }
    }

    protected override void OnStart()
    {
        if (!_started)
        {
            _started = true;
            Init(false);
        }
    }

    private void PlayAppear()
    {
        var transform = Transform;
        Tweens.Kill(transform);
        var place = transform.LocalPosition;
        transform.LocalPosition = place - new Vector3(0f, DropDistance, 0f);
        var renderer = SceneObject.GetComponentInChildren<ModelRenderer>();
        transform.TweenLocalMove(place, DropSeconds).SetEase(Ease.OutQuad).SetTarget(transform)
            .OnComplete(() => Glow(renderer));
    }

    private static void Glow(ModelRenderer? renderer)
    {
        if (renderer is null)
        {
            return;
        }

        Tweens.Float(1f, 0f, GlowSeconds, value =>
        {
            var g = LinearToGamma(value);
            renderer.Emission = new Color(g, g, g, g);
        }).SetEase(Ease.OutQuad).SetTarget(renderer);
    }

    private static float LinearToGamma(float value) => value <= 0f ? 0f : MathF.Pow(value, 1f / 2.2f);
}
