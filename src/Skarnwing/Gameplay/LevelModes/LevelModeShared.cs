using Skarnwing.Aircraft.Units;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Tweening;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Coins;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Pooling;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Levels.Environment;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.LevelModes;

/// <summary>
/// The steps the level modes share: starting every unit, committing play time and reports, the end-of-level
/// HUD and the wingmen's start, finish and session progress. The hub handles the three requests it raises.
/// </summary>
public class LevelModeShared
{
    public const string LevelKey = "level";
    public const string NoSirenKey = "noSiren";
    public const string SirenSound = "airRaidSiren";

    /// <summary>Seconds between the messages of pilots left at home.</summary>
    public const float PilotMessageInterval = 1.5f;

    private readonly GameplayContext _ctx;
    private readonly EnemyRegistry _enemyRegistry;
    private readonly ProgressionAnalyticsReporter _analyticsReporter;
    private readonly CameraManager _cameraManager;
    private readonly ButtonBomb _buttonBomb;
    private readonly Water _water;
    private readonly ProhibitedAltitudeController _prohibitedAltitudeController;
    private readonly DynamicFinishLineController _finishLineController;
    private readonly Arrow _arrow;
    private readonly GameplayHUD _hud;
    private readonly LevelCompletionFlowCommand _completionFlowPresenter;
    private readonly List<UnitController> _unitsOnLevel = [];

    public LevelModeShared(
        GameplayContext ctx,
        EnemyRegistry enemyRegistry,
        ProgressionAnalyticsReporter analyticsReporter,
        CameraManager cameraManager,
        ButtonBomb buttonBomb,
        Water water,
        ProhibitedAltitudeController prohibitedAltitudeController,
        DynamicFinishLineController finishLineController,
        Arrow arrow,
        GameplayHUD hud,
        LevelCompletionFlowCommand completionFlowPresenter)
    {
        _ctx = ctx;
        _enemyRegistry = enemyRegistry;
        _analyticsReporter = analyticsReporter;
        _cameraManager = cameraManager;
        _buttonBomb = buttonBomb;
        _water = water;
        _prohibitedAltitudeController = prohibitedAltitudeController;
        _finishLineController = finishLineController;
        _arrow = arrow;
        _hud = hud;
        _completionFlowPresenter = completionFlowPresenter;
    }

    /// <summary>The hub frames the allied units.</summary>
    public event Action? OnSpawnAllyPointersRequested;

    /// <summary>The hub hides the HUD.</summary>
    public event Action? OnGameplayHUDHideRequested;

    /// <summary>The hub presents the lose screen.</summary>
    public event Action? OnGameOverBroadcastRequested;

    /// <summary>The registry's units without the infantry.</summary>
    public IReadOnlyList<UnitController> UnitsOnLevel
    {
        get
        {
            _unitsOnLevel.Clear();
            foreach (var unit in _enemyRegistry.UnitsOnLevel)
            {
                if (unit is not InfantryController)
                {
                    _unitsOnLevel.Add(unit);
                }
            }

            return _unitsOnLevel;
        }
    }

    /// <summary>The start-up every mode runs, in its fixed order; the units start last, the user's plane after all.</summary>
    public virtual void RunCommonStartup(string environmentName, Action? startPilots)
    {
        var plane = _ctx.Plane;

        // 1. No coin of an earlier level is still in the air.
        CoinExplo.ActiveSkyCoins = 0;

        // 2. Allied units get frames in the reworked balance.
        if (GameAbTests.IsReworkGameBalanceActive())
        {
            OnSpawnAllyPointersRequested?.Invoke();
        }

        // 3-4. Pools, and the camera never goes back behind the start.
        new PoolPreloader().PreloadAllFromScene();
        if (plane is not null)
        {
            _cameraManager.minBorder = plane.Transform.Position.X;
        }

        // 5. The weapon controls.
        _buttonBomb.SceneObject.SetActive(true);
        _hud.SetConsumablesActive(true);
        if (_hud.missileButton is { } missileButton)
        {
            missileButton.Enable(false);
            missileButton.OnClick?.AddListener(() => LevelManager.Instance?.MissileManager?.TryToShoot());
        }

        // 6. The bomb indicator by the bay's load.
        if (_ctx.BombManager is { } bombs)
        {
            _buttonBomb.Show(bombs.HasAnyBombs);
        }

        // 7. Pilots whose planes stay home for want of a weapon.
        ShowPilotsLeftAtHome();

        // 8. The planes fly on physics from now on.
        SetDynamic(plane);
        foreach (var pilot in PilotPlanes())
        {
            SetDynamic(pilot);
        }

        // 9. The siren fades in.
        if (!SaveService.LoadBool(NoSirenKey, false) && _ctx.SirenSource is { } siren)
        {
            siren.Volume = 0f;
            Tweens.Float(0f, 0.7f, 3f, v =>
            {
                if (!siren.IsDestroyed)
                {
                    siren.Volume = v;
                }
            }).SetTarget(siren);
        }

        // 10. The raid begins.
        plane?.SceneObject.GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger("fly");
        _water.OnGameStarted();
        plane?.ActivateTrails(true, false);
        _cameraManager.StartRaid();

        // 11. Every registered enemy. Soldiers start in the next step, once, even when they are registered.
        foreach (var destructable in _enemyRegistry.Enemies)
        {
            if (destructable is { IsDestroyed: false } && !destructable.SceneObject.IsDestroyed &&
                destructable.GetComponentInParent<UnitController>(includeInactive: true) is { } unit and
                    not InfantryController)
            {
                unit.StartGame();
            }
        }

        // 12. The soldiers.
        if (_ctx.BaseLevel is { } level && !level.SceneObject.IsDestroyed)
        {
            foreach (var soldier in level.SceneObject.GetComponentsInChildren<InfantryController>(includeInactive: true))
            {
                soldier.StartGame();
            }
        }

        // 13-15. The wingmen, the report, then the user's plane.
        startPilots?.Invoke();
        _analyticsReporter.ReportStarted(environmentName);
        plane?.StartGame();
    }

    /// <summary>The common head of a completion: danger off, the arrow and message gone, time committed, HUD hidden.</summary>
    public virtual void RunCommonFinishHead(ILevelMode mode)
    {
        _prohibitedAltitudeController.StopDangerSequence();
        if (_finishLineController.EvacuationPromptShown)
        {
            _arrow.SetActive(false);
        }

        _hud.HideMessage();
        if (mode.Kind != LevelMode.Deathmatch && Pilots is { } pilots && pilots.IsPilotFeatureAvailable() &&
            _ctx.IsRvPilotInSession)
        {
            pilots.TryLockRvPilot();
        }

        _analyticsReporter.ReportCompleted(mode.EnvironmentName, CommitPlayTime(mode));
        if (mode.Kind == LevelMode.Regular && _ctx.Level is { } level && !string.IsNullOrEmpty(level.freeWeaponId))
        {
            SaveService.SaveString("provideFreeWeaponId", level.freeWeaponId);
        }

        OnGameplayHUDHideRequested?.Invoke();
    }

    /// <summary>
    /// The reworked balance's tail: after the first level the completion is presented in skip mode with the
    /// coins counter at 0, after the second in skip mode as it is.
    /// </summary>
    public virtual void RunCommonFinishTail(ILevelMode mode)
    {
        if (!GameAbTests.IsReworkGameBalanceActive() || mode.Kind == LevelMode.Deathmatch)
        {
            return;
        }

        var level = SaveService.LoadInt(LevelKey, 0);
        if (level is not (1 or 2))
        {
            return;
        }

        var hub = LevelManager.Instance;
        Tweens.DelayedCall(1f, () =>
        {
            if (level == 1 && LevelManager.Instance is { } current)
            {
                current.Coins.SetDisplayed(0);
            }

            _completionFlowPresenter.Present();
            _completionFlowPresenter.ShowAbSkipMode();
        }).SetTarget(hub);
    }

    /// <summary>The common game over: time committed and reported, the lose screen, the wingmen's session dropped, and the early levels replayed at once.</summary>
    public virtual void RunCommonGameOver(ILevelMode mode)
    {
        _analyticsReporter.ReportFailed(mode.EnvironmentName, CommitPlayTime(mode));
        _prohibitedAltitudeController.StopDangerSequence();
        OnGameOverBroadcastRequested?.Invoke();
        ClearPilotsSessionIfAny();
        if (SaveService.LoadInt(LevelKey, 0) <= 2)
        {
            Tweens.KillAll(TweenFamily.Gameplay);
            LevelManager.Instance?.Host.Scenes.LoadScene(SceneNames.Gameplay);
        }
    }

    public void FinishGameForPlaneAndPilots()
    {
        _ctx.Plane?.FinishGame();
        if (!HasPilotPlanes(out var pilots))
        {
            return;
        }

        pilots.CommitSessionProgress();
        foreach (var pilot in pilots.PilotInstances)
        {
            pilot.FinishGame();
        }
    }

    public void StartGameForAllPilots()
    {
        if (!HasPilotPlanes(out var pilots))
        {
            return;
        }

        foreach (var pilot in pilots.PilotInstances)
        {
            pilot.StartGame();
        }
    }

    public void ClearPilotsSessionIfAny()
    {
        if (HasPilotPlanes(out var pilots))
        {
            pilots.ClearSessionProgress();
        }
    }

    /// <summary>Plays the looping air-raid siren on <paramref name="source"/> and fades it out after 15 s; not on the first level or with "noSiren".</summary>
    public void PlayAirRaidSiren(AudioSource? source)
    {
        if (SaveService.LoadBool(NoSirenKey, false) || SaveService.LoadInt(LevelKey, 0) <= 0 || source is null)
        {
            return;
        }

        SfxManager.Instance?.PlaySound(SirenSound, 1f, ambient: true, source);
        Tweens.Float(1f, 0f, 10f, v =>
        {
            if (!source.IsDestroyed)
            {
                source.Volume = v;
            }
        }).SetDelay(15f).SetTarget(source);
    }

    /// <summary>On the first level, "destroy the enemy vehicles" 3 s after the start, for 4 s.</summary>
    public void ShowWelcomeMessageIfFirstLevel()
    {
        if (SaveService.LoadInt(LevelKey, 0) != 1)
        {
            return;
        }

        Tweens.DelayedCall(3f, () => _hud.ShowMessage(Translate("destroy_enemy_vehicle"), 0, 4f, 44,
            UiMessagePriority.High)).SetTarget(_hud);
    }

    /// <summary>Adds this level's play time to the mode's running total and returns the total in whole seconds (halves to even).</summary>
    private int CommitPlayTime(ILevelMode mode)
    {
        var now = LevelManager.Instance?.Host.Time.Time ?? _ctx.LevelStartTime;
        var total = now - _ctx.LevelStartTime + SaveService.LoadFloat(mode.TotalTimePrefsID, 0f);
        SaveService.SaveFloat(mode.TotalTimePrefsID, total);
        return (int)Math.Round(total, MidpointRounding.ToEven);
    }

    private void ShowPilotsLeftAtHome()
    {
        if (Pilots is not { } pilots)
        {
            return;
        }

        var names = new List<string>();
        foreach (var owned in pilots.NotReadyToBattlePilotsAsOwnedPlans)
        {
            if (pilots.GetPilotDataByID(owned.assignedByPilotID) is { } pilot)
            {
                names.Add(pilot.pilotName);
            }
        }

        if (names.Count == 1)
        {
            _hud.ShowMessage(Translate("pilot_no_weapon_message", names[0]), 0, 3f, 44, UiMessagePriority.High);
            return;
        }

        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            Tweens.DelayedCall(i * PilotMessageInterval, () =>
            {
                _hud.HideMessage();
                _hud.ShowMessage(Translate("pilot_no_weapon_message", name), 0, PilotMessageInterval, 44,
                    UiMessagePriority.High);
            }).SetTarget(_hud);
        }
    }

    private static void SetDynamic(UnitController? unit)
    {
        if (unit?.rBody is { } body)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    private IEnumerable<UnitController> PilotPlanes() =>
        HasPilotPlanes(out var pilots) ? pilots.PilotInstances : [];

    private static bool HasPilotPlanes(out PilotsService pilots)
    {
        pilots = Pilots!;
        return pilots is not null && pilots.IsPilotFeatureAvailable() && pilots.PilotInstances.Count > 0;
    }

    private static PilotsService? Pilots => Core.Composition.ProjectInstance<PilotsService>.Value;

    private static string Translate(string term, params object?[] args) =>
        LocalizationService.Instance.GetTranslationText(term, args);
}
