/*
 * Builds a popup around a text panel and scales that panel in and out. Build creates the parts,
 * Initialize stores the resting scale and wires the tap, and the base class then calls for the
 * show and hide animations. Each animation ends in a callback that reports back through
 * CompleteShow or CompleteHide, so the base learns of the end only when the tween finishes. Show
 * and hide share one tween id, which keeps a single scale animation running at a time.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The hangar's first-time note on the consumable counters: a speech bubble over the dimmed screen, with the
/// counters lifted above it. A tap anywhere, the close button or Escape closes it.
/// </summary>
public sealed class ConsumablePopup : BasePopup
{
    public const string DescriptionTerm = "consumable_popup_description";
    public const string BodyButtonName = "PopupBody";

    // Tween ids of their own, far from any other int id the game uses.
    private static int _nextTweenId = 0x6D_0000;

    public Transform? buble;
    public Button? popupBodyClickableButton;
    public float showDuration = 0.3f;
    public float hideDuration = 0.25f;
    public Ease showEaseType = Ease.OutBack;
    public Ease hideEaseType = Ease.InBack;
    public float startScale = 0.5f;
    public float endScale = 1f;

    /// <summary>
    /// The panel's resting scale, which both animations multiply. It stays at one when there is no
    /// bubble and Body is animated instead.
    /// </summary>
    private Vector3 _initialScale = Vector3.One;
    /// <summary>
    /// The id of the running show or hide tween, or -1 when there is none.
    /// </summary>
    private int _tweenId = -1;
    private readonly Action _hide;
    private readonly Action _shown;
    private readonly Action _hidden;

    public ConsumablePopup()
    {
        _hide = Hide;
        _shown = OnShown;
        _hidden = OnHidden;
    }

    public override string ViewName => WindowNameConstants.Popups.ConsumablePopup;

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<ConsumablePopup>();
        var parts = ViewLayout.BuildPopup(popup, "Your consumables", new Vector2(900f, 420f));
        LocalizedText.Attach(parts.Title, "consumable_popup_title");
        var text = ViewLayout.AddText(parts, "Description",
            "Missiles, air-to-air missiles and flares are spent in battle. Buy more here for coins.");
        LocalizedText.Attach(text, DescriptionTerm);

        // The whole dim is one button: a tap anywhere closes the note.
        var dim = root.Transform.Find("ScreenDim")?.SceneObject;
        if (dim is not null)
        {
            // Reuses a button already on the dim and adds one only if it is missing.
            popup.popupBodyClickableButton = dim.GetComponent<Button>() ?? dim.AddComponent<Button>();
            dim.Name = BodyButtonName;
        }

        popup.buble = parts.Panel.Transform;
        parts.Panel.Color = ViewLayout.Style.Panel;
    }

    public override void Initialize()
    {
        base.Initialize();
        if (buble is not null)
        {
            // A scale of zero is replaced by one, because multiplying zero by the start and end
            // scales would keep the panel invisible. This also covers a second call, after the
            // line below has zeroed it.
            _initialScale = buble.LocalScale == Vector3.Zero ? Vector3.One : buble.LocalScale;
            buble.LocalScale = Vector3.Zero;
        }

        // The close button stays hidden until the show animation begins.
        CloseButton?.SceneObject.SetActive(false);
        popupBodyClickableButton?.OnClick.AddListener(_hide);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Stops a running animation so that it does not go on scaling a disposed popup.
        CancelTween();
        popupBodyClickableButton?.OnClick.RemoveListener(_hide);
    }

    protected override void AnimateShow()
    {
        CancelTween();
        if (CloseButton is { } close)
        {
            close.SceneObject.SetActive(true);
            // The button is visible while the panel grows but takes no press until OnShown.
            close.Interactable = false;
        }

        var bubble = buble ?? Body;
        // With a resting scale of 1 the panel jumps to 0.5 and grows to 1 in 0.3 s; the hide
        // brings it back to 0.5 in 0.25 s.
        bubble.LocalScale = _initialScale * startScale;
        _tweenId = ++_nextTweenId;
        bubble.TweenScale(_initialScale * endScale, showDuration).SetEase(showEaseType).SetUpdate(true)
            .SetFamily(TweenFamily.Ui).SetId(_tweenId).OnComplete(_shown);
    }

    protected override void AnimateHide()
    {
        CancelTween();
        var bubble = buble ?? Body;
        _tweenId = ++_nextTweenId;
        // Starts from whatever scale the panel has now, so a hide during the show turns round
        // without a jump.
        bubble.TweenScale(_initialScale * startScale, hideDuration).SetEase(hideEaseType).SetUpdate(true)
            .SetFamily(TweenFamily.Ui).SetId(_tweenId).OnComplete(_hidden);
    }

    private void OnShown()
    {
        // The tween has ended, so its id is dropped before the base is told, and a later
        // CancelTween has nothing to kill.
        _tweenId = -1;
        if (CloseButton is { } close)
        {
            close.Interactable = true;
        }

        CompleteShow();
    }

    private void OnHidden()
    {
        _tweenId = -1;
        CloseButton?.SceneObject.SetActive(false);
        CompleteHide();
    }

    private void CancelTween()
    {
        if (_tweenId != -1)
        {
            Tweens.KillById(_tweenId);
            _tweenId = -1;
        }
    }
}
