/*
 * Connects the promo field, its button and its popup to PromoService. Apply hands the code to the
 * service, and the answer comes back through OnRedeemFinished to ShowResult; closing the popup
 * shrinks it first and hides it when the tween completes. OnEnabled looks up the service and
 * attaches the listeners, and OnDisabled detaches them. The service's IsRequestInProgress is the
 * shared state that the button follows.
 */
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.Promo;

/// <summary>
/// The promo code field: Apply sends the trimmed, upper-cased code (an empty one sends nothing), shows the
/// popup's container with a loading ring, and clears the field; the outcome fills the popup. The button is
/// usable only with text and while no request runs. Hidden altogether while promo codes are off.
/// </summary>
public sealed class PromoCodeInput : UiBehaviour
{
    public const float PopupSeconds = 0.25f;

    public InputField? codeInputField;
    public Button? applyButton;
    public SceneObject? promoContainer;
    public SceneObject? loading;
    public PromoPopup? promoPopup;

    private readonly Action _onApply;
    private readonly Action _onClosePopup;
    private readonly Action<string> _onTextChanged;
    private readonly Action<PromoCodeResult> _onRedeemFinished;
    private readonly Action _onPopupHidden;
    private PromoService? _service;

    public PromoCodeInput()
    {
        _onApply = Apply;
        _onClosePopup = ClosePopup;
        // RefreshButton reads the field itself, so the text is ignored. Keeping the lambda in a
        // field lets OnDisabled remove the very delegate that OnEnabled added; a newly written
        // lambda would not match it.
        _onTextChanged = _ => RefreshButton();
        _onRedeemFinished = ShowResult;
        _onPopupHidden = OnPopupHidden;
    }

    public void Apply()
    {
        // For example, " ab1 " is sent as "AB1". Invariant casing gives the same code whatever
        // language the device uses.
        var code = (codeInputField?.Text ?? "").Trim().ToUpperInvariant();
        if (code.Length == 0 || _service is null)
        {
            return;
        }

        // This must come before RedeemCode, which can answer within the call: without a player id
        // it raises OnRedeemFinished at once. Set afterwards, these lines would hide the popup
        // just shown and leave the ring turning.
        promoContainer?.SetActive(true);
        promoPopup?.SceneObject.SetActive(false);
        loading?.SetActive(true);
        _service.RedeemCode(code);
        if (codeInputField is not null)
        {
            codeInputField.Text = "";
        }

        // Called directly, so the button is right whether or not setting the text from code raises
        // OnValueChanged.
        RefreshButton();
    }

    public void ShowResult(PromoCodeResult result)
    {
        // Comes before the null check so that the ring stops even when no popup is assigned.
        loading?.SetActive(false);
        if (promoPopup is null)
        {
            return;
        }

        promoContainer?.SetActive(true);
        if (promoPopup.titleText is not null)
        {
            promoPopup.titleText.Text = result.title;
        }

        if (promoPopup.descriptionText is not null)
        {
            promoPopup.descriptionText.Text = result.message;
        }

        var popup = promoPopup.Transform;
        promoPopup.SceneObject.SetActive(true);
        // Starts from zero so the tween has something to grow; unscaled time lets it play while
        // the game's time is stopped.
        popup.LocalScale = Vector3.Zero;
        popup.TweenScale(1f, PopupSeconds).SetEase(Ease.OutBack).SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui);
        RefreshButton();
    }

    public void ClosePopup()
    {
        if (promoPopup is null)
        {
            return;
        }

        // The objects stay active until the shrink ends, since deactivating them here would cut
        // the animation off.
        promoPopup.Transform.TweenScale(0f, PopupSeconds).SetEase(Ease.InBack).SetUpdate(unscaled: true).SetFamily(TweenFamily.Ui)
            .OnComplete(_onPopupHidden);
    }

    public void RefreshButton()
    {
        if (applyButton is not null)
        {
            // A null service fails the pattern and keeps the button off. Spaces alone count as
            // text here, but Apply trims them to nothing and returns.
            applyButton.Interactable = !string.IsNullOrEmpty(codeInputField?.Text) && _service is { IsRequestInProgress: false };
        }
    }

    protected override void OnEnabled()
    {
        _service = ProjectInstance<PromoService>.Value;
        if (_service is not { IsAvailable: true })
        {
            // Nothing could redeem a code: the field is not offered.
            SceneObject.SetActive(false);
            return;
        }

        applyButton?.OnClick.AddListener(_onApply);
        promoPopup?.ApplyButton?.OnClick.AddListener(_onClosePopup);
        codeInputField?.OnValueChanged.AddListener(_onTextChanged);
        _service.OnRedeemFinished += _onRedeemFinished;
        RefreshButton();
    }

    protected override void OnDisabled()
    {
        applyButton?.OnClick.RemoveListener(_onApply);
        promoPopup?.ApplyButton?.OnClick.RemoveListener(_onClosePopup);
        codeInputField?.OnValueChanged.RemoveListener(_onTextChanged);
        // After an early exit from OnEnabled the handler was never added, and removing an absent
        // handler does nothing.
        if (_service is not null)
        {
            _service.OnRedeemFinished -= _onRedeemFinished;
        }
    }

    protected override void OnUpdate()
    {
        // Catches a request that began after the last refresh, such as one started by another
        // caller of the service. It only switches the button off.
        if (applyButton is { Interactable: true } && _service is { IsRequestInProgress: true })
        {
            applyButton.Interactable = false;
        }
    }

    private void OnPopupHidden()
    {
        promoPopup?.SceneObject.SetActive(false);
        promoContainer?.SetActive(false);
    }
}
