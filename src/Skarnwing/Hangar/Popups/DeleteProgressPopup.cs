using System.Numerics;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Clipboard;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// Deletes all of the player's progress, on the device and in the cloud, once the player has typed the
/// confirmation phrase: the delete button stays disabled until the field holds it (spaces around it and
/// letter case aside). Then the saves go, the sign-in goes and the game ends. One popup deletes at most once:
/// a second press while deleting does nothing. Enter presses Delete while it is enabled, Escape or Cancel
/// closes; the field takes typing, Backspace and Ctrl+V.
/// </summary>
public sealed class DeleteProgressPopup : BasePopup
{
    public const string ConfirmationPhrase = "delete my account forever";
    public const string ResetButtonName = "ResetButton";
    public const string CancelButtonName = "CancelButton";
    public const string InputName = "ConfirmationInput";
    public const string InstructionTerm = "reset_progress_confirmation_instruction";

    internal Button? cancelButton;
    internal Button? resetButton;
    internal InputField? confirmationInputField;
    internal Label? instructionText;

    private readonly Action _onReset;
    private readonly Action<string> _onInputValueChanged;
    private bool isResetting;

    public DeleteProgressPopup()
    {
        _onReset = OnResetClicked;
        _onInputValueChanged = OnInputValueChanged;
    }

    public override string ViewName => WindowNameConstants.Popups.DeleteProgressPopup;

    /// <summary>True from the first accepted press on.</summary>
    public bool IsResetting => isResetting;

    /// <summary>The deletion under way, or null before the first accepted press.</summary>
    public Task? Deletion { get; private set; }

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<DeleteProgressPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Delete progress?", new Vector2(1120f, 620f));
        LocalizedText.Attach(parts.Title, "delete_progress_title");
        var style = ViewLayout.Style;
        var text = UiFactory.CreateLabel(parts.Content.Transform, "Instruction",
            "This deletes all your progress, on this device and in the cloud. To confirm, type: " + ConfirmationPhrase,
            style.BodyFontSize, TextAlignment.Center);
        text.RectTransform.StretchToParent(0f, 130f, 0f, 0f);
        text.WordWrap = true;
        popup.instructionText = text;
        var field = UiFactory.CreateInputField(parts.Content.Transform, InputName, ConfirmationPhrase, new Vector2(720f, 88f));
        field.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(720f, 88f));
        field.CharacterLimit = 64;
        popup.confirmationInputField = field;
        popup.cancelButton = ViewLayout.AddButton(parts, CancelButtonName, "Cancel  [Esc]", ButtonVariant.Secondary);
        popup.resetButton = ViewLayout.AddButton(parts, ResetButtonName, "Delete  [Enter]", ButtonVariant.Danger);
    }

    /// <summary>True when <paramref name="text"/> is the phrase: trimmed, any letter case, inner spaces exact.</summary>
    public static bool Matches(string? text) =>
        string.Equals((text ?? string.Empty).Trim(), ConfirmationPhrase, StringComparison.OrdinalIgnoreCase);

    public override void Initialize()
    {
        base.Initialize();
        resetButton?.OnClick.AddListener(_onReset);
        cancelButton?.OnClick.AddListener(Close);
        confirmationInputField?.OnValueChanged.AddListener(_onInputValueChanged);
        UpdateResetButtonState();
        UpdateInstructionText();
        if (ProjectInstance<LocalizationService>.Value is { } localization)
        {
            SetText(cancelButton, localization.GetTranslationText("cancel") + "  [Esc]");
            SetText(resetButton, localization.GetTranslationText("delete_progress_button") + "  [Enter]");
        }

        OnPopupEnabled();
    }

    public override void Dispose()
    {
        base.Dispose();
        resetButton?.OnClick.RemoveListener(_onReset);
        cancelButton?.OnClick.RemoveListener(Close);
        confirmationInputField?.OnValueChanged.RemoveListener(_onInputValueChanged);
    }

    public void OnInputValueChanged(string value) => UpdateResetButtonState();

    public void UpdateResetButtonState()
    {
        if (resetButton is not null)
        {
            resetButton.Interactable = Matches(confirmationInputField?.Text);
        }
    }

    public void UpdateInstructionText()
    {
        if (instructionText is not null && ProjectInstance<LocalizationService>.Value is { } localization)
        {
            instructionText.Text = localization.GetTranslationText(InstructionTerm);
        }
    }

    /// <summary>
    /// Deletes everything and ends the game; nothing at all unless the phrase matches, and only once. A failure
    /// while deleting keeps the sign-in and the game running (and this popup spent).
    /// </summary>
    public async Task DeleteProgress()
    {
        if (isResetting || !Matches(confirmationInputField?.Text))
        {
            return;
        }

        isResetting = true;
        var host = Host;
        try
        {
            if (!await SaveService.DeleteAllSaves())
            {
                Log.Warning("[DeleteProgressPopup] A cloud copy could not be deleted; the device's progress is gone.");
            }
        }
        catch (Exception e)
        {
            Log.Error("[DeleteProgressPopup] Deleting the progress failed: " + e.Message);
            return;
        }

        FirebaseService.Instance.SignOut();
        RestartGame(host);
    }

    /// <summary>Ends the program normally; the next start is a new player's.</summary>
    public void RestartGame() => RestartGame(Host);

    protected override void OnEnabled() => OnPopupEnabled();

    protected override void OnUpdate()
    {
        if (State != WindowState.Open || Host.GetModule<InputModule>() is not { } input)
        {
            return;
        }

        var field = confirmationInputField;
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (field is not null && control && input.GetKeyDown(Key.V))
        {
            Paste(field);
        }

        // The field is focused at once, so typing goes there; Enter then submits the field and presses Delete.
        if (input.GetKeyDown(Key.Enter) && resetButton is { } reset && reset.IsInteractable())
        {
            reset.Press();
        }
    }

    private void OnResetClicked() => Deletion ??= StartDeletion();

    private Task? StartDeletion()
    {
        if (isResetting || !Matches(confirmationInputField?.Text))
        {
            return null;
        }

        var task = DeleteProgress();
        task.Forget(this);
        return task;
    }

    private void OnPopupEnabled()
    {
        if (confirmationInputField is not null)
        {
            confirmationInputField.Text = string.Empty;
            confirmationInputField.ActivateInputField();
        }

        UpdateResetButtonState();
    }

    private static void Paste(InputField field)
    {
        var text = ProjectServices.Require<IClipboard>().GetText() ?? string.Empty;
        // One line only: a pasted line break would never match and only confuses the field.
        text = text.ReplaceLineEndings(" ");
        var at = field.CaretPosition;
        field.Text = field.Text.Insert(at, text);
        field.CaretPosition = at + text.Length;
    }

    private static void SetText(Button? button, string text)
    {
        if (button?.SceneObject.GetComponentInChildren<Label>() is { } label && text.Trim().Length > 0)
        {
            label.Text = text;
        }
    }

    private static void RestartGame(Engine.Hosting.GameHost host)
    {
        Log.Info("[DeleteProgressPopup] All progress deleted; quitting the application.");
        host.Quit();
    }
}
