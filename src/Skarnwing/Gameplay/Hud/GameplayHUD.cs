using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The in-level heads-up display: the tap hint before the start, the steering indicator, the in-game panel
/// with the bomb and missile buttons, the consumable counters, the centre message and the level title, and in
/// a deathmatch the match timer, the user's kills and the icons that fly from each downed plane to its
/// killer. The flow commands and the session show and hide its parts; the parts are their own components.
/// </summary>
public class GameplayHUD : Component
{
    public const string LevelKey = "level";
    public const string LevelTitleTerm = "level_number";

    /// <summary>The kill icon template, from the object pool.</summary>
    public static string KillIconTemplate { get; set; } = HudTemplates.KillIcon;

    public SceneObject? _tappingHand;

    public SceneObject? _joystick;

    public SceneObject? _panelInGame;

    public UIMessage? message;

    public MissileButton? missileButton;

    /// <summary>The consumable counters' place in the layout; the counters fill it.</summary>
    public SceneObject? consumableCounters;

    public ButtonBomb? bombButton;

    public Label? _levelText;

    public TimerWidget? _timerWidget;

    public UiPlayerKillsCounter? _playerKills;

    private Action<string, string>? _onKill;
    private GameService? _subscribedTo;
    private int _userKills;

    /// <summary>The live HUD; set on creation, cleared when this HUD goes.</summary>
    public static GameplayHUD? Instance { get; private set; }

    public UIMessage? Message => message;

    public ButtonBomb? ButtonBomb => bombButton;

    public MissileButton? ButtonMissile => missileButton;

    public SceneObject? ConsumableCountersContainer => consumableCounters;

    public bool IsInitialized { get; private set; }

    public virtual void Initialize()
    {
        IsInitialized = true;
        var game = ProjectInstance<GameService>.Value;
        var deathmatch = game is { IsDeathmatchSelected: true };
        if (deathmatch && _subscribedTo is null)
        {
            _onKill ??= OnAnyPlayerKilled;
            game!.OnFragAdded += _onKill;
            _subscribedTo = game;
        }

        if (_levelText is not null)
        {
            var localization = ProjectInstance<LocalizationService>.Value;
            var config = LevelManager.Instance?.mission?.config;
            _levelText.Text = config is not null
                ? config.GetName()
                : localization?.GetTranslationText(LevelTitleTerm, SaveService.LoadInt(LevelKey, 0))
                  ?? LevelTitleTerm;
            _levelText.SceneObject.SetActive(!deathmatch);
        }

        _timerWidget?.SceneObject.SetActive(deathmatch);
        _playerKills?.SceneObject.SetActive(deathmatch);
    }

    public void ShowGameStarted()
    {
        _joystick?.SetActive(true);
        _tappingHand?.SetActive(false);
        _panelInGame?.SetActive(true);
    }

    public void ShowMissionAccepted() => _joystick?.SetActive(true);

    public void HideJoystick() => _joystick?.SetActive(false);

    public void ShowJoystick() => _joystick?.SetActive(true);

    public void HideForCompletion()
    {
        _panelInGame?.SetActive(false);
        _joystick?.SetActive(false);
    }

    public void HideForGameOver()
    {
        _joystick?.SetActive(false);
        bombButton?.Show(false);
    }

    public void HideForGameOverPanel()
    {
        _panelInGame?.SetActive(false);
        HideLevelTitle();
    }

    public void HideLevelTitle() => _levelText?.SceneObject.SetActive(false);

    public void UpdateTimer(int timeLeft) => _timerWidget?.UpdateTime(timeLeft);

    /// <inheritdoc cref="TimerWidget.PrepareTexts"/>
    public void PrepareTimer(int maxSeconds) => _timerWidget?.PrepareTexts(maxSeconds);

    public void HideDeathmatchTimer() => _timerWidget?.SceneObject.SetActive(false);

    public void HideMessage() => message?.Hide();

    /// <summary>Shows a centre message; -1 when there is no message piece or a more urgent one is up.</summary>
    public int ShowMessage(string text, int animation, float duration, int fontSize, UiMessagePriority priority) =>
        message?.Show(text, animation, duration, fontSize, priority) ?? -1;

    public void SetConsumablesActive(bool active) => consumableCounters?.SetActive(active);

    public virtual void Dispose()
    {
        if (_subscribedTo is not null && _onKill is not null)
        {
            _subscribedTo.OnFragAdded -= _onKill;
        }

        _subscribedTo = null;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        Dispose();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnAnyPlayerKilled(string killerId, string victimId)
    {
        var hub = LevelManager.Instance;
        if (hub is null)
        {
            return;
        }

        var killer = hub.players.Find(p => p is not null && p.UnitId == killerId);
        var victim = hub.players.Find(p => p is not null && p.UnitId == victimId);
        if (killer is not null && victim is not null && Host.Templates.Contains(KillIconTemplate))
        {
            var at = victim.Transform.Position;
            var icon = Pools.Spawn(KillIconTemplate, new Vector3(at.X, at.Y, 0f), Quaternion.Identity);
            icon.GetComponent<KillIcon>()?.Init(killer.Transform);
            icon.Transform.SetAsFirstSibling();
        }

        // The match counts frags as they are reported; the user's tally follows the same reports.
        if (hub.plane is { } user && user.UnitId == killerId)
        {
            _userKills++;
            _playerKills?.UpdateValue(_userKills);
        }
    }
}
