using Skarnwing.Core.UI;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Gameplay.Flow;

/// <summary>
/// The start of a level: the start window (regular level and deathmatch) or, in a mission, the briefing popup
/// first and the start window once it is accepted; the start window closes when the session starts, unless
/// the how-to-fly tutorial controls it. A plain object of the gameplay scene's scope.
/// </summary>
public class StartFlowCommand : IDisposable
{
    private readonly GameplayHUD? _hud;
    private readonly UIManagementService _uiManagementService;
    private readonly Action _acceptMissionIntro;
    private MissionIntroPopup? _missionIntroPopup;
    private StartWindow? _startWindow;

    public StartFlowCommand(GameplayHUD? hud, UIManagementService uiManagementService)
    {
        _hud = hud;
        _uiManagementService = uiManagementService;
        _acceptMissionIntro = AcceptMissionIntro;
    }

    /// <summary>Raised when the player accepts the mission briefing.</summary>
    public event Action? OnMissionAccepted;

    public StartWindow? StartWindow => _startWindow;

    public MissionIntroPopup? MissionIntroPopup => _missionIntroPopup;

    /// <summary>The hub's first frame: the briefing in a mission, else the start window.</summary>
    public virtual void InitializeStartFlow()
    {
        var hub = LevelManager.Instance;
        if (hub?.mission is not { } mission)
        {
            ShowStartWindow();
            return;
        }

        HideStartWindow();
        _hud?.HideJoystick();
        // The briefing may wait behind another popup: it is configured when the manager hands it over.
        _uiManagementService.ShowPopup<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup,
            onShowCallback: popup => ConfigureMissionIntro(popup, mission));
    }

    /// <summary>The session started: the HUD for flying, and the start window goes unless the tutorial has it.</summary>
    public virtual void OnGameStarted()
    {
        _hud?.ShowGameStarted();
        if (_startWindow is { IsTutorialControlled: true })
        {
            return;
        }

        if (_startWindow is { } window && !window.SceneObject.IsDestroyed)
        {
            Tweens.Kill(window.SceneObject);
            Tweens.Kill(window);
        }

        HideStartWindow();
    }

    public void ShowStartWindow() =>
        _startWindow = _uiManagementService.ShowWindow<StartWindow>(WindowNameConstants.Windows.StartWindow);

    public void HideStartWindow()
    {
        _uiManagementService.HideWindow(WindowNameConstants.Windows.StartWindow);
        _startWindow = null;
    }

    public virtual void Dispose()
    {
        if (_missionIntroPopup is { } popup)
        {
            popup.OnAcceptClicked -= _acceptMissionIntro;
        }
    }

    private void ConfigureMissionIntro(MissionIntroPopup popup, Mission mission)
    {
        _missionIntroPopup = popup;
        popup.MissionConfig = mission.config;
        popup.Init();
        popup.OnAcceptClicked += _acceptMissionIntro;
    }

    private void AcceptMissionIntro()
    {
        OnMissionAccepted?.Invoke();
        _hud?.ShowMissionAccepted();
        ShowStartWindow();
        if (_missionIntroPopup is { } popup)
        {
            popup.OnAcceptClicked -= _acceptMissionIntro;
        }
    }
}
