/*
 * Shows one bubble with a translated text, grows and fades it in, and takes it away again after a
 * delay. Both public show methods go through Show, which schedules Hide as a delayed call under an
 * id of its own. The current type decides whether a request is ignored and isShowing whether the
 * opening animation has to run, and the two are reset at different moments. OnCreated must run
 * first, since it stores the scale that Show grows back to.
 */
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The help bubble a tapped consumable counter shows in a level: what the missiles are for, or what the flares
/// do (and that the plane carries a launcher). It hides by itself two seconds after it was shown; tapping the
/// same kind again does not extend that.
/// </summary>
public class ConsumableHelp : Component
{
    public const string MissileTerm = "consumable_help_missile_description";
    public const string HeatTrapEquipTerm = "consumable_help_heat_trap_equip_description";
    public const string HeatTrapTerm = "consumable_help_heat_trap_description";

    // Hide calls get ids of their own, far from any other int id the game uses.
    private static int _nextHideId = 0x6C_0000;

    public Label? helpText;
    public CanvasGroup? canvasGroup;
    public RectTransform? rectTransform;
    public float animationDuration = 0.3f;
    public float showDuration = 2f;

    private Vector3 originalScale = Vector3.One;
    private bool isShowing;
    /// <summary>
    /// The id of the waiting delayed hide, or -1 when none is waiting.
    /// </summary>
    private int hideDelayId = -1;
    /// <summary>
    /// Can outlive isShowing: with a canvas group it keeps its kind until the fade-out ends, so a
    /// request for the same kind is ignored during the fade too.
    /// </summary>
    private ConsumableType _currentShowedType = ConsumableType.None;
    private readonly Action _hide;
    private readonly Action _clearType;

    public ConsumableHelp()
    {
        _hide = Hide;
        _clearType = () => _currentShowedType = ConsumableType.None;
    }

    public bool IsShowing => isShowing;

    public ConsumableType CurrentShowedType => _currentShowedType;

    public string Text => helpText?.Text ?? "";

    public void ShowMissileWeaponHelp() => Show(Translate(MissileTerm), ConsumableType.Missile);

    public void ShowHeatTrapHelp(bool isHeatTrapEquip) =>
        Show(Translate(isHeatTrapEquip ? HeatTrapEquipTerm : HeatTrapTerm), ConsumableType.HeatTrap);

    public void Hide()
    {
        if (!isShowing)
        {
            return;
        }

        CancelPendingHide();
        isShowing = false;
        Transform.KillTweens();
        if (canvasGroup is { } group)
        {
            // With the default times a missile help shown at 0 s starts to hide at 2 s, and its
            // type is cleared at about 2.3 s, when the same help can be shown again.
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, animationDuration).SetEase(Ease.InQuart)
                .OnComplete(_clearType).SetTarget(Transform);
        }
        else
        {
            // Without a group there is no fade whose end could clear the type, so it is cleared at
            // once.
            _currentShowedType = ConsumableType.None;
        }

        Transform.TweenScale(0f, animationDuration).SetEase(Ease.InBack).SetTarget(Transform);
    }

    protected override void OnCreated()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        rectTransform ??= GetComponent<RectTransform>();
        // The scale has to be read before it is set to zero below, or the bubble would later grow
        // to nothing.
        originalScale = Transform.LocalScale;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }

        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroyed()
    {
        // The delayed call targets the scene object, not the transform, so it is cancelled by its
        // id besides the transform's tweens.
        CancelPendingHide();
        Transform.KillTweens();
    }

    private void Show(string message, ConsumableType type)
    {
        if (type == _currentShowedType)
        {
            return;
        }

        _currentShowedType = type;
        if (helpText is not null)
        {
            helpText.Text = message;
        }

        // Another kind asked for while the bubble is up swaps the text and gets a full delay; the
        // older call would hide it too early.
        CancelPendingHide();
        // A bubble already up is not animated again. For one that is closing, the fade-out is
        // stopped, because its end would clear the type just set.
        if (!isShowing)
        {
            isShowing = true;
            Transform.KillTweens();
            if (canvasGroup is { } group)
            {
                Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, animationDuration).SetEase(Ease.OutQuart).SetTarget(Transform);
            }

            Transform.TweenScale(originalScale, animationDuration).SetEase(Ease.OutBack).SetTarget(Transform);
        }

        hideDelayId = ++_nextHideId;
        Tweens.DelayedCall(showDuration, _hide).SetTarget(SceneObject).SetId(hideDelayId);
    }

    private void CancelPendingHide()
    {
        if (hideDelayId != -1)
        {
            Tweens.KillById(hideDelayId);
            hideDelayId = -1;
        }
    }

    /// <summary>
    /// Falls back to the term itself when there is no localization service or it returns null.
    /// </summary>
    private static string Translate(string term) =>
        ProjectInstance<LocalizationService>.Value?.GetTranslationText(term) ?? term;
}
