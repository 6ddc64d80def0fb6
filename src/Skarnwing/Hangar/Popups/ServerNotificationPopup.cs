/*
 * Shows a heading, a paragraph and an OK button that closes the popup. Build leaves both texts
 * empty because they depend on the notice, so whoever opens the popup must also call
 * SetNotificationType. That call looks up the two terms with TermsOf, translates them and writes
 * them to the labels. Initialize deals only with the button, its listener and its translated
 * label.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// A notice about the connection or the server: a heading and a paragraph chosen by
/// <see cref="ServerNotificationType"/>; an unknown type shows nothing. Kept for later; nothing opens it yet.
/// </summary>
public sealed class ServerNotificationPopup : BasePopup
{
    internal Label? headerText;
    internal Label? descriptionText;

    private readonly Action _ok;

    public ServerNotificationPopup()
    {
        _ok = Close;
    }

    public override string ViewName => WindowNameConstants.Popups.ServerNotificationPopup;

    /// <summary>
    /// The translated heading last set; it is kept even when there is no label to show it, and is
    /// empty until SetNotificationType runs.
    /// </summary>
    public string headerTxt { get; private set; } = string.Empty;

    public string descriptionTxt { get; private set; } = string.Empty;

    internal Button? okButton;

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<ServerNotificationPopup>();
        var parts = ViewLayout.BuildPopup(popup, string.Empty);
        popup.headerText = parts.Title;
        popup.descriptionText = ViewLayout.AddText(parts, "Description", string.Empty);
        popup.okButton = ViewLayout.AddButton(parts, MessagePopup.OkButtonName, "OK  [Enter]");
    }

    /// <summary>The pair of terms of each notice; two empty terms for any other value.</summary>
    public static (string Header, string Description) TermsOf(ServerNotificationType type) => type switch
    {
        ServerNotificationType.NoInternetConnection => ("server_notification_no_internet_connection_header",
            "server_notification_no_internet_connection_description"),
        ServerNotificationType.BadInternetConnection => ("server_notification_bad_internet_connection_header",
            "server_notification_bad_internet_connection_description"),
        ServerNotificationType.ServerError => ("server_notification_failed_message_header",
            "server_notification_failed_message_description"),
        _ => (string.Empty, string.Empty),
    };

    public override void Initialize()
    {
        base.Initialize();
        okButton?.OnClick.AddListener(_ok);
        // Without a label or a localization service the button keeps the English text given in
        // Build.
        if (okButton?.SceneObject.GetComponentInChildren<Label>() is { } label
            && ProjectInstance<LocalizationService>.Value is { } localization)
        {
            label.Text = localization.GetTranslationText("ok") + "  [Enter]";
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        okButton?.OnClick.RemoveListener(_ok);
    }

    /// <summary>
    /// Can be called again to change the notice, since both texts are replaced each time. A value
    /// outside the enum, such as 7, gives two empty terms and so clears both labels.
    /// </summary>
    public void SetNotificationType(ServerNotificationType type)
    {
        var (header, description) = TermsOf(type);
        headerTxt = Translate(header);
        descriptionTxt = Translate(description);
        if (headerText is not null)
        {
            headerText.Text = headerTxt;
        }

        if (descriptionText is not null)
        {
            descriptionText.Text = descriptionTxt;
        }
    }

    protected override void OnUpdate()
    {
        if (State == WindowState.Open && Host.GetModule<Engine.Input.InputModule>() is { } input
            && input.GetKeyDown(Engine.Input.Key.Enter))
        {
            // Presses the button rather than calling Close, so Enter and a click take the same
            // path through the listener added in Initialize.
            okButton?.Press();
        }
    }

    /// <summary>
    /// An empty term skips the lookup and stays empty. A real term with no localization service
    /// comes back unchanged, so the player sees the term's name instead of a blank.
    /// </summary>
    private static string Translate(string term) =>
        term.Length == 0 ? string.Empty : ProjectInstance<LocalizationService>.Value?.GetTranslationText(term) ?? term;
}
