/*
 * Runs the two-button question as a popup window. Build assembles the controls on a scene object
 * and stores them in the popup's internal fields; Initialize then subscribes the buttons and swaps
 * the built-in English texts for translations, and Dispose takes the subscriptions off again. A
 * click on the confirm button and the Enter key both lead to Confirm, which checks the window
 * state before it asks the host to quit, while the cancel button goes straight to the inherited
 * Close.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Gameplay.Pause;

/// <summary>
/// Asks before the game ends from the pause: Quit (Enter) ends the application, Cancel or the cross (Escape)
/// goes back to the pause. Nothing quits without this answer.
/// </summary>
public sealed class QuitConfirmationPopup : BasePopup
{
    public const string ConfirmButtonName = "ConfirmQuitButton";
    public const string CancelButtonName = "CancelButton";
    public const string MessageTerm = "quit_game_confirmation";
    public const string CancelTerm = "cancel";

    internal Label? titleText;

    internal Label? messageText;

    internal Button? confirmButton;

    internal Button? cancelButton;

    /// <summary>
    /// Kept in fields so that Dispose hands RemoveListener the same delegates that Initialize gave
    /// to AddListener.
    /// </summary>
    private readonly Action _confirm;
    private readonly Action _cancel;

    public QuitConfirmationPopup()
    {
        _confirm = Confirm;
        _cancel = Close;
    }

    public override string ViewName => WindowNameConstants.Popups.QuitConfirmationPopup;

    public string Message => messageText?.Text ?? string.Empty;

    /// <summary>The template builder, registered under the popup's view name.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<QuitConfirmationPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Quit");
        popup.titleText = parts.Title;
        popup.messageText = ViewLayout.AddText(parts, "Message", "Quit the game? Your progress in this level will be lost.");
        popup.confirmButton = ViewLayout.AddButton(parts, ConfirmButtonName, "Quit  [Enter]");
        popup.cancelButton = ViewLayout.AddButton(parts, CancelButtonName, "Cancel  [Esc]", ButtonVariant.Secondary);
    }

    public override void Initialize()
    {
        base.Initialize();
        confirmButton?.OnClick.AddListener(_confirm);
        cancelButton?.OnClick.AddListener(_cancel);
        // With no localization service the popup stays usable: the listeners are already attached
        // and the English texts from Build remain.
        if (ProjectInstance<LocalizationService>.Value is not { } localization)
        {
            return;
        }

        SetText(titleText, localization.GetTranslationText(PauseController.QuitTerm));
        SetText(messageText, localization.GetTranslationText(MessageTerm));
        // The key hint is joined on here, so the translated term holds only the word, and the
        // title can share it without a hint.
        SetText(confirmButton?.SceneObject.GetComponentInChildren<Label>(), localization.GetTranslationText(PauseController.QuitTerm) + "  [Enter]");
        SetText(cancelButton?.SceneObject.GetComponentInChildren<Label>(), localization.GetTranslationText(CancelTerm) + "  [Esc]");
    }

    /// <summary>The answer yes: the application ends.</summary>
    public void Confirm()
    {
        // A click counts while the popup is still opening; in every other state, such as after a
        // close, the call does nothing.
        if (State is not (WindowState.Open or WindowState.Opening))
        {
            return;
        }

        Log.Info("[PauseController] Quit confirmed from the pause.");
        Host.Quit();
    }

    public override void Dispose()
    {
        confirmButton?.OnClick.RemoveListener(_confirm);
        cancelButton?.OnClick.RemoveListener(_cancel);
        base.Dispose();
    }

    protected override void OnUpdate()
    {
        // Stricter than Confirm: the key counts only once the popup is fully open, so an Enter
        // press during the opening does not quit.
        if (State == WindowState.Open && Host.GetModule<InputModule>() is { } input && input.GetKeyDown(Key.Enter))
        {
            Confirm();
        }
    }

    private static void SetText(Label? label, string text)
    {
        // An empty translation leaves the text from Build in place instead of blanking the label.
        if (label is not null && !string.IsNullOrEmpty(text))
        {
            label.Text = text;
        }
    }
}
