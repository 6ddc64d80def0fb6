using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The briefing before a mission: its name and an accept button (Enter). The least the start of a mission
/// needs; the objectives' list comes with the missions.
/// </summary>
public sealed class MissionIntroPopup : BasePopup
{
    public const string AcceptButtonName = "AcceptButton";
    public const string TitleTerm = "mission_intro_title";
    public const string AcceptTerm = "mission_intro_accept";

    internal Label? titleText;
    internal Label? descriptionText;
    internal Button? acceptButton;

    private readonly Action _accept;

    public MissionIntroPopup()
    {
        _accept = Accept;
    }

    public override string ViewName => WindowNameConstants.Popups.MissionIntroPopup;

    /// <summary>Raised when the player accepts the briefing.</summary>
    public event Action? OnAcceptClicked;

    public MissionConfig? MissionConfig { get; set; }

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<MissionIntroPopup>();
        var parts = ViewLayout.BuildPopup(popup, "Mission", closable: false);
        popup.titleText = parts.Title;
        popup.descriptionText = ViewLayout.AddText(parts, "Description", string.Empty);
        popup.acceptButton = ViewLayout.AddButton(parts, AcceptButtonName, GameplayViewKit.WithKey("Go", "Enter"));
    }

    public override void Initialize()
    {
        base.Initialize();
        acceptButton?.OnClick.AddListener(_accept);
        GameplayViewKit.Translate(titleText, TitleTerm, "Mission");
        GameplayViewKit.TranslateButton(acceptButton, AcceptTerm, "Go", "Enter");
    }

    /// <summary>Shows the briefing of <see cref="MissionConfig"/>.</summary>
    public void Init()
    {
        if (descriptionText is not null)
        {
            descriptionText.Text = MissionConfig?.GetId() ?? string.Empty;
        }
    }

    public void Accept()
    {
        if (State is not (WindowState.Open or WindowState.Opening))
        {
            return;
        }

        OnAcceptClicked?.Invoke();
        UIManagementService.Instance.HidePopup(ViewName);
    }

    public override void Dispose()
    {
        acceptButton?.OnClick.RemoveListener(_accept);
        base.Dispose();
    }

    protected override void OnUpdate()
    {
        if (State == WindowState.Open && GameplayViewKit.KeyDown(this, Key.Enter))
        {
            Accept();
        }
    }
}
