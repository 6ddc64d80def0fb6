using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Urls;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// Tells the player the installed game is too old and sends them to its store page. It has no way to close:
/// start-up waits behind it for good.
/// </summary>
public sealed class UpdateVersionPopup : BasePopup
{
    public const string UpdateButtonName = "UpdateButton";
    public const string TitleTerm = "update_popup_title";
    public const string MessageTerm = "update_popup_description";
    public const string ButtonTerm = "update_popup_button";

    internal Button? updateButton;

    internal Label? titleText;

    internal Label? messageText;

    private readonly Action _openStoreLink;
    private IUrlOpener? _urlOpener;
    private string _updateUrl = string.Empty;

    public UpdateVersionPopup()
    {
        _openStoreLink = OpenStoreLink;
    }

    public override string ViewName => WindowNameConstants.Popups.UpdateVersionPopup;

    /// <summary>The store page the update button opens; empty before <see cref="Setup"/>.</summary>
    public string UpdateUrl => _updateUrl;

    /// <summary>The template builder, registered under the popup's view name.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<UpdateVersionPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Update available", closable: false);
        popup.titleText = parts.Title;
        popup.messageText = ViewLayout.AddText(parts, "Message",
            "A new version of the game is out. Update to keep playing.");
        popup.updateButton = ViewLayout.AddButton(parts, UpdateButtonName, "Update  [Enter]");
    }

    /// <summary>Receives the link opener when the popup is created.</summary>
    public void Construct(IUrlOpener urlOpener) => _urlOpener = urlOpener;

    public override void Initialize()
    {
        base.Initialize();
        if (ProjectInstance<LocalizationService>.Value is not { } localization)
        {
            return;
        }

        SetText(titleText, localization.GetTranslationText(TitleTerm));
        SetText(messageText, localization.GetTranslationText(MessageTerm));
        SetText(updateButton?.SceneObject.GetComponentInChildren<Label>(), localization.GetTranslationText(ButtonTerm) + "  [Enter]");
    }

    /// <summary>Keeps the store page address and makes the update button open it.</summary>
    public void Setup(string updateUrl)
    {
        _updateUrl = updateUrl ?? string.Empty;
        if (updateButton is not null)
        {
            updateButton.OnClick.RemoveAllListeners();
            updateButton.OnClick.AddListener(_openStoreLink);
        }
    }

    /// <summary>Opens the store page in the system's browser or store.</summary>
    public void OpenStoreLink()
    {
        if (_urlOpener is null || !_urlOpener.OpenUrl(_updateUrl))
        {
            Log.Warning("[UpdateVersionPopup] The store page '" + _updateUrl + "' could not be opened.", this);
        }
    }

    public override void Dispose()
    {
        updateButton?.OnClick.RemoveListener(_openStoreLink);
        base.Dispose();
    }

    // Enter opens the store page once the popup knows it; the popup has no close, so Escape does nothing.
    protected override void OnUpdate()
    {
        if (State == WindowState.Open && Host.GetModule<Engine.Input.InputModule>() is { } input
            && input.GetKeyDown(Engine.Input.Key.Enter) && updateButton is { } button && button.IsInteractable())
        {
            button.Press();
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
