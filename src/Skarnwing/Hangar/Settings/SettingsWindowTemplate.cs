/*
 * Builds the settings window's object tree in code and wires it to the SettingsWindow component
 * that runs it. Build is the single entry: it adds the component, takes a title, content area and
 * button row from ViewLayout, then fills a left and a right column through the private helpers.
 * Each helper creates controls, places them by row number through RowY and registers its buttons
 * with window.focus. The created controls end up in the window's fields, so the component must
 * exist before any row is built. No click handlers are attached here.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar.Settings;

/// <summary>
/// The settings window's blueprint, in the one look of the game's windows: the preferences on the left (three
/// switches, the control side, the six languages, each named in its own language), the account and help on
/// the right (sign-in or the player id with copy and sign-out, send logs, reset progress, support and
/// community), and the key hints along the bottom.
/// </summary>
public static class SettingsWindowTemplate
{
    public const string MuteButtonName = "ButtonMute";
    public const string VibroButtonName = "ButtonVibro";
    public const string SirenButtonName = "ButtonSiren";
    public const string ControlSwitchName = "ControlSwitchButton";
    public const string SignInButtonName = "GoogleSignInButton";
    public const string AppleSignInButtonName = "AppleSignInButton";
    public const string LogoutButtonName = "LogoutButton";
    public const string CopyButtonName = "CopyToClipboardButton";
    public const string SendLogsButtonName = "SendLogsButton";
    public const string ResetProgressButtonName = "ResetProgressButton";
    public const string EmailButtonName = "EmailButton";
    public const string DiscordButtonName = "DiscordButton";
    /// <summary>
    /// Joined with the enum value and not the shown name, so the German button is called
    /// "Language_German" although it reads "Deutsch".
    /// </summary>
    public const string LanguageButtonPrefix = "Language_";

    /// <summary>Each language under its own name.</summary>
    public static readonly (Language Language, string Name)[] Languages =
    [
        (Language.English, "English"),
        (Language.German, "Deutsch"),
        (Language.French, "Français"),
        (Language.Italian, "Italiano"),
        (Language.Spanish, "Español"),
        (Language.Portuguese, "Português"),
    ];

    /// <summary>
    /// Rows repeat every 84 units: this height plus the gap of 10 that RowY adds.
    /// </summary>
    private const float RowHeight = 74f;
    private const float ColumnWidth = 760f;
    /// <summary>
    /// Used both as anchor and as pivot. Y is 1 at the top edge, so moving down from it takes
    /// negative offsets.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 SwitchSize = new(150f, 66f);
    /// <summary>
    /// Two of these with the gap of 20 span 700 of the column's 760, which leaves 60 for the
    /// padding on both sides.
    /// </summary>
    private static readonly Vector2 WideButton = new(340f, 74f);

    private static UiStyle Style => ViewLayout.Style;

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Added before anything else, because the rows below write into its fields and use its
        // focus object.
        var window = root.AddComponent<SettingsWindow>();
        var parts = ViewLayout.BuildWindow(window, "Settings");
        LocalizedText.Attach(parts.Title, "settings_title");
        // No button row: the columns take the height, with the key hints in a strip along the bottom.
        parts.Content.StretchToParent(0f, 52f, 0f, 4f);
        var content = parts.Content.Transform;

        // Left column: the preferences.
        var left = Column(content, "Preferences", TopLeft);
        // The row number alone decides where a row sits, while the order of these calls decides
        // the order in which the buttons are added to the focus object.
        window.buttonMute = SwitchRow(left, "Sound", "settings_sound", MuteButtonName, 0, window.focus);
        window.buttonVibro = SwitchRow(left, "Vibration", "settings_vibration", VibroButtonName, 1, window.focus);
        window.buttonSiren = SwitchRow(left, "Siren", "settings_siren", SirenButtonName, 2, window.focus);
        BuildControlSide(window, left, 3);
        // Row 4 holds only the caption; the language buttons start at row 5 and fill two lines.
        BuildLanguages(window, left, 4);

        // Right column: the account and help.
        var right = Column(content, "Account", TopRight);
        BuildAccount(window, right);

        // The keys, where the close button row would be.
        var hint = UiFactory.CreateLabel(parts.Buttons.Transform.Parent!, "KeyHint",
            "[Tab] next   [Shift+Tab] back   [Enter] press   [Esc] close", Style.SmallFontSize, TextAlignment.Center);
        // Anchored from the left to the right edge with a width delta of 0, the hint is as wide as
        // its parent. The pivot on the bottom edge makes its 44 units grow upwards, less than the
        // 52 the content gives up.
        hint.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        hint.RectTransform.Pivot = new Vector2(0.5f, 0f);
        hint.RectTransform.SizeDelta = new Vector2(0f, 44f);
        hint.RectTransform.AnchoredPosition = Vector2.Zero;
        hint.Color = Style.TextMuted;
    }

    /// <summary>
    /// Only corner.X is used: 0 puts the column flush left, 1 flush right, since it serves as both
    /// anchor and pivot. Vertically the anchors run from 0 to 1 with a height delta of 0, so the
    /// column follows its parent's height.
    /// </summary>
    private static Transform Column(Transform parent, string name, Vector2 corner)
    {
        var column = UiFactory.CreateElement(parent, name, new Vector2(ColumnWidth, 0f));
        column.SetAnchors(new Vector2(corner.X, 0f), new Vector2(corner.X, 1f));
        column.Pivot = new Vector2(corner.X, 0.5f);
        column.SizeDelta = new Vector2(ColumnWidth, 0f);
        column.AnchoredPosition = Vector2.Zero;
        var back = column.SceneObject.AddComponent<Image>();
        back.Color = Style.Surface.WithAlpha(0.55f);
        back.CornerRadius = Style.CornerRadius;
        // The backdrop is only decoration and must not catch pointer hits.
        back.RaycastTarget = false;
        return column.Transform;
    }

    /// <summary>
    /// Offset of a row's top edge from the column's top, negative because y grows upwards. Row 0
    /// lies 0.75 paddings down and row 1 another 84. Fractions are allowed for rows that sit
    /// closer: row 1.6 is 134.4 below row 0.
    /// </summary>
    private static float RowY(float row) => -Style.Padding * 0.75f - row * (RowHeight + 10f);

    /// <summary>
    /// The term is both the label's first text and the key handed to LocalizedText.
    /// </summary>
    private static Label RowLabel(Transform column, string name, string term, int row)
    {
        var label = UiFactory.CreateLabel(column, name + "Label", term, Style.BodyFontSize, TextAlignment.Left);
        label.RectTransform.Place(TopLeft, TopLeft, new Vector2(Style.Padding, RowY(row)), new Vector2(380f, RowHeight));
        label.Bold = true;
        LocalizedText.Attach(label, term);
        return label;
    }

    private static Button SwitchRow(Transform column, string name, string term, string buttonName, int row, KeyboardFocus focus)
    {
        RowLabel(column, name, term, row);
        var button = UiFactory.CreateButton(column, buttonName, string.Empty, ButtonVariant.Secondary, SwitchSize);
        // Placed from the right edge, hence the negative padding. The button is 8 lower in height
        // than the row, so half of that, 4, moves it down to the row's middle.
        button.RectTransform.Place(TopRight, TopRight, new Vector2(-Style.Padding, RowY(row) - (RowHeight - SwitchSize.Y) / 2f), SwitchSize);
        var icon = UiFactory.CreateIcon(button.Transform, "Icon", UiIcon.Check, Color.White, 44f);
        icon.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f));
        // Lets the pointer reach the button underneath the icon.
        icon.RaycastTarget = false;
        var skin = icon.SceneObject.AddComponent<ButtonAvailSwitcher>();
        // Check stands for on and the cross for off; the hover sprites repeat them, so hovering
        // does not change the symbol.
        skin.activeSprite = UiIcon.Check;
        skin.activeSpriteHover = UiIcon.Check;
        skin.passiveSprite = UiIcon.Close;
        skin.passiveSpriteHover = UiIcon.Close;
        focus.Add(button);
        return button;
    }

    /// <summary>
    /// Laid out from the right edge inwards, measured from the padding: the right text takes 0 to
    /// 90, the button 100 to 250 and the left text 260 to 370, so gaps of 10 remain. The texts are
    /// aligned towards the button. Changing one width means moving the offsets of everything to its
    /// left.
    /// </summary>
    private static void BuildControlSide(SettingsWindow window, Transform column, int row)
    {
        RowLabel(column, "Controls", "settings_controls", row);
        var y = RowY(row);
        var leftText = UiFactory.CreateLabel(column, "LeftSideText", "Left", Style.SmallFontSize, TextAlignment.Right);
        leftText.RectTransform.Place(TopRight, TopRight, new Vector2(-Style.Padding - 260f, y), new Vector2(110f, RowHeight));
        LocalizedText.Attach(leftText, "settings_left_side");
        var button = UiFactory.CreateButton(column, ControlSwitchName, string.Empty, ButtonVariant.Secondary, SwitchSize);
        button.RectTransform.Place(TopRight, TopRight, new Vector2(-Style.Padding - 100f, y - (RowHeight - SwitchSize.Y) / 2f), SwitchSize);
        var icon = UiFactory.CreateIcon(button.Transform, "SideIcon", UiIcon.ArrowRight, Color.White, 48f);
        icon.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(48f));
        icon.RaycastTarget = false;
        var rightText = UiFactory.CreateLabel(column, "RightSideText", "Right", Style.SmallFontSize, TextAlignment.Left);
        rightText.RectTransform.Place(TopRight, TopRight, new Vector2(-Style.Padding, y), new Vector2(90f, RowHeight));
        LocalizedText.Attach(rightText, "settings_right_side");
        window.controlSwitchButton = button;
        window.controlSwitchIcon = icon.RectTransform;
        window.leftSideText = leftText;
        window.rightSideText = rightText;
        window.focus.Add(button);
    }

    private static void BuildLanguages(SettingsWindow window, Transform column, int row)
    {
        RowLabel(column, "Language", "settings_language", row);
        var buttons = new List<LanguageSwitcherButton>();
        var size = new Vector2(220f, 64f);
        for (var i = 0; i < Languages.Length; i++)
        {
            var (language, name) = Languages[i];
            // The name is set as plain text with no LocalizedText, so it stays in its own language
            // whatever language is chosen.
            var button = UiFactory.CreateButton(column, LanguageButtonPrefix + language, name, ButtonVariant.Secondary, size);
            // Three buttons to a line, 240 apart. Spanish, index 4, gets 4 % 3 = 1 and so starts
            // 240 right of the padding.
            var x = Style.Padding + (i % 3) * (size.X + 20f);
            // Integer division gives the line: indexes 0 to 2 stay on row 5, 3 to 5 go 78 lower. A
            // seventh language would open a third line.
            var y = RowY(row + 1) - (i / 3) * (size.Y + 14f);
            button.RectTransform.Place(TopLeft, TopLeft, new Vector2(x, y), size);
            var switcher = button.SceneObject.AddComponent<LanguageSwitcherButton>();
            switcher.language = language;
            buttons.Add(switcher);
            window.focus.Add(button);
        }

        // Same order as Languages.
        window._languageButtons = [.. buttons];
    }

    /// <summary>
    /// The signed-out and signed-in controls share one space: a sign-in button reaches 74 down from
    /// row 1, while copy and sign-out start 50.4 below that row's top.
    /// </summary>
    private static void BuildAccount(SettingsWindow window, Transform column)
    {
        var heading = UiFactory.CreateLabel(column, "CloudLabel", "Cloud save", Style.BodyFontSize, TextAlignment.Left);
        heading.RectTransform.Place(TopLeft, TopLeft, new Vector2(Style.Padding, RowY(0)), new Vector2(ColumnWidth - 2f * Style.Padding, RowHeight));
        heading.Bold = true;
        LocalizedText.Attach(heading, "settings_cloud_save");

        // Signed out: the sign-in button with its busy ring. Signed in: the id, copy and sign-out.
        window.googleSignInButton = AccountButton(window, column, SignInButtonName, "settings_sign_in", 1, 0, ButtonVariant.Primary);
        window.appleSignInButton = AccountButton(window, column, AppleSignInButtonName, "settings_sign_in", 1, 0, ButtonVariant.Primary);
        // It has the same place and size as the other sign-in button, so one of the two has to be
        // inactive.
        window.appleSignInButton.SceneObject.SetActive(false);
        var loader = UiFactory.CreateIcon(column, "Loader", UiIcon.Ring, Style.Accent, 64f);
        // The pivot is the ring's centre, so the position is too: 60 right of the button's edge,
        // which leaves a gap of 28, and half a row down to line up with the button's middle.
        loader.RectTransform.Place(TopLeft, new Vector2(0.5f), new Vector2(Style.Padding + WideButton.X + 60f, RowY(1) - RowHeight / 2f), new Vector2(64f));
        loader.RaycastTarget = false;
        loader.SceneObject.SetActive(false);
        window.loader = loader.Transform;

        var id = UiFactory.CreateLabel(column, "UserIDText", string.Empty, Style.SmallFontSize, TextAlignment.Left);
        // At 44.4 high the id ends 6 above the buttons of row 1.6.
        id.RectTransform.Place(TopLeft, TopLeft, new Vector2(Style.Padding, RowY(1)), new Vector2(ColumnWidth - 2f * Style.Padding, RowHeight * 0.6f));
        id.Color = Style.Text;
        id.AutoSize = true;
        // Keeps auto-sizing from going above the small font size.
        id.MaxFontSize = Style.SmallFontSize;
        window.userIDText = id;
        window.copyToClipboardButton = AccountButton(window, column, CopyButtonName, "settings_copy", 1.6f, 0, ButtonVariant.Secondary, small: true);
        window.logoutButton = AccountButton(window, column, LogoutButtonName, "settings_sign_out", 1.6f, 1, ButtonVariant.Secondary, small: true);
        window.copyToClipboardText = Feedback(column, "CopyToClipboardText", "settings_copied", RowY(2.6f), Style.Padding + 250f);

        window.sendLogsButton = AccountButton(window, column, SendLogsButtonName, "settings_send_logs", 3, 0, ButtonVariant.Secondary);
        window.sendLogsText = Feedback(column, "SendLogsText", "settings_logs_sent", RowY(3), Style.Padding + WideButton.X + 20f);
        window.resetProgressButton = AccountButton(window, column, ResetProgressButtonName, "settings_reset_progress", 4, 0, ButtonVariant.Danger);

        var help = UiFactory.CreateLabel(column, "HelpLabel", "Help", Style.BodyFontSize, TextAlignment.Left);
        help.RectTransform.Place(TopLeft, TopLeft, new Vector2(Style.Padding, RowY(5)), new Vector2(ColumnWidth - 2f * Style.Padding, RowHeight));
        help.Bold = true;
        LocalizedText.Attach(help, "settings_help");
        window.emailButton = AccountButton(window, column, EmailButtonName, "settings_support", 6, 0, ButtonVariant.Secondary);
        window.discordButton = AccountButton(window, column, DiscordButtonName, "settings_community", 6, 1, ButtonVariant.Secondary);
    }

    /// <summary>
    /// Slot counts buttons across from the left, and row may be a fraction. The caller stores the
    /// returned button in the window.
    /// </summary>
    private static Button AccountButton(SettingsWindow window, Transform column, string name, string term, float row, int slot,
        ButtonVariant variant, bool small = false)
    {
        var size = small ? new Vector2(200f, 60f) : WideButton;
        var button = UiFactory.CreateButton(column, name, term, variant, size);
        // A slot is the button's width plus 20, so slot 1 starts 360 to the right for a wide
        // button and 220 for a small one.
        var x = Style.Padding + slot * (small ? size.X + 20f : size.X + 20f);
        button.RectTransform.Place(TopLeft, TopLeft, new Vector2(x, RowY(row)), size);
        // The label is found among the button's children; a button without one is still placed,
        // registered and returned.
        if (button.SceneObject.GetComponentInChildren<Label>() is { } label)
        {
            LocalizedText.Attach(label, term);
        }

        window.focus.Add(button);
        return button;
    }

    /// <summary>
    /// Note that y comes before x in the parameters.
    /// </summary>
    private static Label Feedback(Transform column, string name, string term, float y, float x)
    {
        var label = UiFactory.CreateLabel(column, name, term, Style.SmallFontSize, TextAlignment.Left);
        label.RectTransform.Place(TopLeft, TopLeft, new Vector2(x, y), new Vector2(300f, RowHeight * 0.8f));
        label.Color = Style.Success;
        label.Bold = true;
        LocalizedText.Attach(label, term);
        // The label stays active but invisible; raising the group's alpha shows it.
        label.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        return label;
    }
}
