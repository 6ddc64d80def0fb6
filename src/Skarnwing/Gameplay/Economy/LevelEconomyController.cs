using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Coins;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Session;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Gameplay.Economy;

/// <summary>
/// Pays for kills. Each counted death the enemy registry reports becomes a coin burst over the wreck and coins
/// earned in the level: in classic mode the payout goes into the level's coins at once (the HUD shows it 4 s
/// later, when the coins have flown there), in sky-coin mode only the coins the plane catches are paid. It
/// keeps the destroyed worth and the progress bar up to date, turns on the hunt arrow near the end of a level
/// and marks the level cleared 2 s after the last enemy died. The first level (stored level 0) pays nothing.
/// </summary>
public class LevelEconomyController(
    EnemyRegistry enemyRegistry,
    GameplayContext gameplayContext,
    GameplaySessionState sessionState,
    DynamicFinishLineController finishLineController,
    LevelCoinsState coins)
{
    public const string CoinsMultKey = "coinsMult";
    public const string LevelKey = "level";

    /// <summary>Value of one sky coin.</summary>
    public const int SkyCoinValue = 30;

    /// <summary>Seconds until classic coins show on the counter, and until a cleared level counts as cleared.</summary>
    public const float DisplayDelay = 4f;
    public const float AllDestroyedDelay = 2f;

    /// <summary>The hunt arrow comes once this share of the worth is destroyed, from this stored level on.</summary>
    public const float HuntArrowShare = 0.85f;
    public const int HuntArrowMinLevel = 4;

    private readonly EnemyRegistry _enemyRegistry = enemyRegistry;
    private readonly GameplayContext _gameplayContext = gameplayContext;
    private readonly GameplaySessionState _sessionState = sessionState;
    private readonly DynamicFinishLineController _finishLineController = finishLineController;
    private readonly LevelCoinsState _coins = coins;

    // Kept payouts waiting for their display delay, so a kill in a long level builds no new callback.
    private readonly Stack<DisplayedPayout> _payouts = new();
    private ProgressBar? _progressBar;
    private Arrow? _arrow;
    private Water? _water;
    private PlayerAirplaneControllerBase? _plane;
    private Mission? _mission;
    private bool _isTracking;
    private Action<Destructable>? _enemyDied;
    private Action<Destructable>? _soldierDied;
    private Action? _allDied;
    private Action? _missionProgress;

    public bool IsTracking => _isTracking;

    public virtual void Initialize(LevelManager hub)
    {
        _progressBar = hub.progressBar;
        _arrow = hub.arrow;
        _water = hub.water;
        _plane = hub.plane;
        _mission = hub.mission;
        if (_mission is not null)
        {
            _missionProgress ??= OnMissionProgressChanged;
            _mission.OnProgressChanged += _missionProgress;
        }
    }

    /// <summary>Starts paying for the deaths of the registry's enemies; never on the first level.</summary>
    public virtual void StartTracking(int level)
    {
        if (level == 0 || _isTracking)
        {
            return;
        }

        _enemyDied ??= OnEnemyDestroyed;
        _soldierDied ??= OnInfantryDestroyed;
        _allDied ??= OnAllEnemiesDestroyed;
        _enemyRegistry.OnEnemyDestroyed += _enemyDied;
        _enemyRegistry.OnInfantryDestroyed += _soldierDied;
        _enemyRegistry.OnAllEnemiesDestroyed += _allDied;
        _isTracking = true;
    }

    public void StopTracking()
    {
        if (_isTracking)
        {
            _enemyRegistry.OnEnemyDestroyed -= _enemyDied;
            _enemyRegistry.OnInfantryDestroyed -= _soldierDied;
            _enemyRegistry.OnAllEnemiesDestroyed -= _allDied;
        }

        _isTracking = false;
    }

    public virtual void Dispose()
    {
        StopTracking();
        if (_mission is not null && _missionProgress is not null)
        {
            _mission.OnProgressChanged -= _missionProgress;
        }

        Tweens.Kill(this);
    }

    /// <summary>Coins of a classic payout: the worth, times "coinsMult" when set, rounded half to even.</summary>
    public static int ClassicPayout(float worth)
    {
        var mult = SaveService.LoadFloat(CoinsMultKey, 0f);
        return (int)MathF.Round(mult > 0f ? worth * mult : worth, MidpointRounding.ToEven);
    }

    /// <summary>How many decorative coins a classic burst shows for <paramref name="worth"/>.</summary>
    public static int ClassicCoinCount(float worth) => Math.Max(1, (int)MathF.Round(worth * 0.1f, MidpointRounding.ToEven));

    /// <summary>How many sky coins of <see cref="SkyCoinValue"/> a kill of <paramref name="worth"/> makes.</summary>
    public static int SkyCoinCount(float worth, float flyingMult) =>
        Math.Max(1, (int)MathF.Ceiling(flyingMult * worth / SkyCoinValue));

    private void OnEnemyDestroyed(Destructable enemy)
    {
        if (_plane is not null && ReferenceEquals(enemy.SceneObject, _plane.SceneObject))
        {
            return;
        }

        Pay(enemy);
        if (_mission is null)
        {
            ShowWorthProgress();
        }
        else if (_mission.GetMissionProgress() is var progress and >= 0f)
        {
            _progressBar?.SetProgress(progress);
        }

        _gameplayContext.LastDestroyedEnemy = enemy;
    }

    private void OnInfantryDestroyed(Destructable soldier) => Pay(soldier);

    private void Pay(Destructable destructable)
    {
        var unit = destructable.GetComponentInParent<UnitController>(includeInactive: true);
        if (unit is null || unit.cost < 1)
        {
            return;
        }

        var infantry = unit is InfantryController;
        if (!infantry)
        {
            _enemyRegistry.RegisterKillWorth(unit);
        }

        float worth = unit.cost;
        if (_mission?.config is { } config && config.IsMissionCompleted())
        {
            worth = unit.cost * (ProjectInstance<GameService>.Value?.MetaConfiguration.MissionRepeatCoinMultiplier ?? 0.1f);
        }

        var flyingMult = SaveService.LoadFloat(FabricUtils.FlyingCoinsMultKey, 0f);
        var burst = SpawnBurst(destructable, flyingMult > 0f);
        var isAir = (Component)unit is IAirUnit;
        if (flyingMult > 0f)
        {
            // Sky coins are paid as the plane catches them.
            burst?.Init(SkyCoinCount(worth, flyingMult), SkyCoinValue, isAir);
        }
        else
        {
            burst?.Init(ClassicCoinCount(worth), 0, isAir);
            var payout = ClassicPayout(worth);
            _coins.AddOnLevel(payout);
            var shown = _payouts.Count > 0 ? _payouts.Pop() : new DisplayedPayout(this);
            shown.Amount = payout;
            Tweens.DelayedCall(DisplayDelay, shown.Show).SetTarget(_water?.SceneObject ?? (object)this);
        }

        burst?.Explode();
        if (_mission is null && !infantry)
        {
            ShowWorthProgress();
            CheckHuntArrow();
        }
    }

    private static CoinExplo? SpawnBurst(Destructable at, bool instantiate)
    {
        var host = GameHost.RequireCurrent();
        if (!host.Templates.Contains(PrefabManager.CoinBurst))
        {
            return null;
        }

        var position = at.Transform.Position;
        var burst = instantiate
            ? host.Templates.Instantiate(PrefabManager.CoinBurst, position, System.Numerics.Quaternion.Identity)
            : Pools.Spawn(PrefabManager.CoinBurst, position, System.Numerics.Quaternion.Identity);
        return burst.GetComponent<CoinExplo>();
    }

    private void ShowWorthProgress()
    {
        var total = _enemyRegistry.TotalEnemiesWorth;
        if (total > 0)
        {
            _progressBar?.SetProgress((float)_enemyRegistry.KilledEnemiesWorth / total);
        }
    }

    private void CheckHuntArrow()
    {
        if (_arrow is null || _arrow.SceneObject.IsDestroyed || _arrow.SceneObject.ActiveSelf ||
            !GameAbTests.IsReworkGameBalanceActive() || _mission is not null || _gameplayContext.Deathmatch is not null ||
            ProjectInstance<GameService>.Value is { IsDeathmatchSelected: true } ||
            SaveService.LoadInt(LevelKey, 0) < HuntArrowMinLevel || _plane is null || _plane.IsDestroyed)
        {
            return;
        }

        var total = _enemyRegistry.TotalEnemiesWorth;
        var nearlyDone = total > 0 && (float)_enemyRegistry.KilledEnemiesWorth / total >= HuntArrowShare;
        if (nearlyDone || _enemyRegistry.AliveCount == 1)
        {
            _arrow.SetActive(true);
        }
    }

    private void OnAllEnemiesDestroyed() =>
        Tweens.DelayedCall(AllDestroyedDelay, () =>
        {
            _sessionState.AllDestroyed = true;
            if (_finishLineController.FinishLineGO is { IsDestroyed: false } && CoinExplo.ActiveSkyCoins <= 0)
            {
                _finishLineController.SetFinishLineActive(false);
            }
        }).SetTarget(this);

    private void OnMissionProgressChanged()
    {
        if (_mission is not null && _mission.GetMissionProgress() is var progress and >= 0f)
        {
            _progressBar?.SetProgress(progress);
        }
    }

    /// <summary>One kill's coins on their way to the display, with its callback made once and reused.</summary>
    private sealed class DisplayedPayout
    {
        private readonly LevelEconomyController _owner;

        public DisplayedPayout(LevelEconomyController owner)
        {
            _owner = owner;
            Show = OnShow;
        }

        public int Amount { get; set; }

        public Action Show { get; }

        private void OnShow()
        {
            _owner._coins.AddDisplayed(Amount);
            _owner._payouts.Push(this);
        }
    }
}
