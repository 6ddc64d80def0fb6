using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// Asks the player to agree to the terms before playing: the close button (Continue) works only while the
/// check box is ticked, and closing through it (or Enter, or Escape) records the consent. Kept for later;
/// nothing opens it yet.
/// </summary>
public sealed class ConsentPopup : BasePopup
{
    public const string ToggleName = "ConsentToggle";
    public const string ContinueButtonName = "ContinueButton";

    internal Image? consentBackground;
    internal Toggle? toggle;

    private readonly Action _approve;
    private readonly Action<bool> _onToggle;

    public ConsentPopup()
    {
        _approve = ApproveConsent;
        _onToggle = OnToggleValueChangedHandle;
    }

    public override string ViewName => WindowNameConstants.Popups.ConsentPopup;

    public bool IsApproved { get; private set; }

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<ConsentPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Before you fly", closable: false);
        LocalizedText.Attach(parts.Title, "consent_title");
        var style = ViewLayout.Style;
        var back = UiFactory.CreateImage(parts.Content.Transform, "ConsentBackground", style.Surface, System.Numerics.Vector2.Zero,
            style.SmallCornerRadius);
        back.RectTransform.StretchToParent(0f, 0f, 0f, 0f);
        back.RaycastTarget = false;
        var text = UiFactory.CreateLabel(back.Transform, "Description", "consent_description", style.BodyFontSize * 0.9f,
            TextAlignment.Center);
        text.RectTransform.StretchToParent(24f, 90f, 24f, 12f);
        text.WordWrap = true;
        LocalizedText.Attach(text, "consent_description");
        var toggle = UiFactory.CreateToggle(back.Transform, ToggleName, "consent_toggle", isOn: false, width: 640f);
        toggle.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0.5f, 0f),
            new System.Numerics.Vector2(0f, 16f), new System.Numerics.Vector2(640f, style.ToggleSize.Y));
        if (toggle.SceneObject.GetComponentInChildren<Label>() is { } toggleLabel)
        {
            LocalizedText.Attach(toggleLabel, "consent_toggle");
        }

        // The one way out is the continue button, which stands in the close button's place.
        var proceed = ViewLayout.AddButton(parts, ContinueButtonName, "Continue  [Enter]");

        popup.closeButton = proceed;
        popup.consentBackground = back;
        popup.toggle = toggle;
    }

    /// <summary>Binds the continue button to the consent (not to the plain close) and follows the check box.</summary>
    public override void Initialize()
    {
        closeButton?.OnClick.AddListener(_approve);
        toggle?.OnValueChanged.AddListener(_onToggle);
        OnToggleValueChangedHandle(toggle?.IsOn ?? false);
        if (closeButton?.SceneObject.GetComponentInChildren<Label>() is { } label
            && ProjectInstance<LocalizationService>.Value is { } localization)
        {
            label.Text = localization.GetTranslationText("continue") + "  [Enter]";
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        closeButton?.OnClick.RemoveListener(_approve);
        toggle?.OnValueChanged.RemoveListener(_onToggle);
    }

    public void ApproveConsent()
    {
        IsApproved = true;
        base.Close();
    }

    /// <summary>Every way out (the button, Escape) is the consent, and only while the box is ticked.</summary>
    public override void Close()
    {
        if (closeButton is null || closeButton.IsInteractable())
        {
            ApproveConsent();
        }
    }

    protected override void OnUpdate()
    {
        if (State == WindowState.Open && Host.GetModule<Engine.Input.InputModule>() is { } input
            && input.GetKeyDown(Engine.Input.Key.Enter) && closeButton is { } proceed && proceed.IsInteractable())
        {
            proceed.Press();
        }
    }

    public void OnToggleValueChangedHandle(bool on)
    {
        if (closeButton is not null)
        {
            closeButton.Interactable = on;
        }
    }
}
