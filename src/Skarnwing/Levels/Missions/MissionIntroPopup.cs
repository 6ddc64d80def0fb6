/*
 * Builds, fills and answers the mission briefing popup. Build lays out the parts and stores them
 * in the component's fields, Initialize puts the translated title and button text on them, and
 * Init copies the current MissionConfig into them and binds the button. MissionConfig therefore
 * has to be set before Init, and Init run again after it changes. A click reaches
 * AcceptClickedHandle through the bound listener, and Enter is handed to the same button from
 * OnUpdate.
 */
using System.Numerics;
using Skarnwing.Core.UI;
using Skarnwing.Core.Audio;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The briefing before a mission: its picture, name and description, and OK (a click or Enter). OK raises
/// <see cref="OnAcceptClicked"/> before the popup closes; the start flow then shows the start window.
/// </summary>
public sealed class MissionIntroPopup : BasePopup
{
    public const string AcceptButtonName = "AcceptButton";
    public const string TitleTerm = "mission_intro_title";
    public const string AcceptTerm = "mission_intro_accept";

    /// <summary>
    /// These references stay null until Build has filled them, so the methods that use them
    /// tolerate a missing part.
    /// </summary>
    internal Label? titleText;
    internal Label? _nameTMP;
    internal Label? _descriptionTMP;
    internal Image? _image;
    internal Button? okButton;

    private readonly Action _accept;
    /// <summary>
    /// True while _accept is on the button; it keeps a repeated Init from adding the listener a
    /// second time.
    /// </summary>
    private bool _bound;

    public MissionIntroPopup()
    {
        _accept = AcceptClickedHandle;
    }

    public override string ViewName => WindowNameConstants.Popups.MissionIntroPopup;

    /// <summary>Raised when the player accepts the briefing, before the popup closes.</summary>
    public event Action? OnAcceptClicked;

    public MissionConfig? MissionConfig { get; set; }

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var style = ViewLayout.Style;
        var popup = root.AddComponent<MissionIntroPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Mission", new Vector2(1120f, 600f), closable: false);
        popup.titleText = parts.Title;
        var content = parts.Content.Transform;

        var card = UiFactory.CreateImage(content, "Card", style.Surface, new Vector2(1040f, 330f), style.CornerRadius);
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1040f, 330f));
        // The picture starts 40 from the card's left edge and is 240 wide, so it ends at 280. The
        // texts start at 320 and are 680 wide, ending at 1000 on the 1040 card.
        popup._image = MissionIcons.Build(card.Transform, "Picture", 240f);
        popup._image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(240f));

        var name = UiFactory.CreateLabel(card.Transform, "Name", string.Empty, style.TitleFontSize, TextAlignment.Left, style: style);
        name.Bold = true;
        name.Color = style.Primary;
        name.RaycastTarget = false;
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(320f, -30f), new Vector2(680f, 70f));
        popup._nameTMP = name;

        var description = UiFactory.CreateLabel(card.Transform, "Description", string.Empty, style.BodyFontSize,
            TextAlignment.TopLeft, style: style);
        description.WordWrap = true;
        description.RaycastTarget = false;
        // The name takes 30 to 100 below the card's top; the description starts at 115 and ends at
        // 305, inside the height of 330.
        description.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(320f, -115f), new Vector2(680f, 190f));
        popup._descriptionTMP = description;

        popup.okButton = GameplayViewKit.CreateButton(parts.Buttons.Transform, AcceptButtonName, "Go", "Enter",
            ButtonVariant.Primary, new Vector2(360f, style.ButtonSize.Y));
    }

    public override void Initialize()
    {
        base.Initialize();
        GameplayViewKit.Translate(titleText, TitleTerm, "Mission");
        GameplayViewKit.TranslateButton(okButton, AcceptTerm, "Go", "Enter");
    }

    /// <summary>Shows the briefing of <see cref="MissionConfig"/> and binds OK.</summary>
    public void Init()
    {
        if (_nameTMP is not null)
        {
            // Without a configuration the text is emptied, so no earlier mission's name stays on
            // show.
            _nameTMP.Text = MissionConfig?.GetName() ?? string.Empty;
        }

        if (_descriptionTMP is not null)
        {
            _descriptionTMP.Text = MissionConfig?.GetDescription() ?? string.Empty;
        }

        MissionIcons.Apply(_image, MissionConfig?.GetIcon());
        if (!_bound && okButton is not null)
        {
            okButton.OnClick.AddListener(_accept);
            _bound = true;
        }
    }

    /// <summary>OK: the click sound, the answer, then the popup closes. Only an open briefing answers.</summary>
    public void AcceptClickedHandle()
    {
        // A click that comes once the popup has left these two states is dropped, so it cannot
        // raise the answer again.
        if (State is not (WindowState.Open or WindowState.Opening))
        {
            return;
        }

        SfxManager.Instance?.PlaySound(ClickSound, 1f);
        // Listeners run while the popup is still showing; hiding it first would break the order
        // promised by the event.
        OnAcceptClicked?.Invoke();
        UIManagementService.Instance.HidePopup(ViewName);
    }

    /// <summary>The same as OK.</summary>
    public void Accept() => AcceptClickedHandle();

    public override void Dispose()
    {
        base.Dispose();
        // Clears every listener of the button, not just _accept; resetting _bound then lets a
        // later Init bind again.
        okButton?.OnClick.RemoveAllListeners();
        _bound = false;
    }

    protected override void OnUpdate()
    {
        // Enter waits for the fully open state, whereas a click is also answered during opening.
        if (State == WindowState.Open && GameplayViewKit.KeyDown(this, Key.Enter))
        {
            GameplayViewKit.PressIfLive(okButton);
        }
    }
}
