using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Gameplay.Coins;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Core.AbTests;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Gameplay.Finish;

/// <summary>
/// Decides every frame whether the plane has earned the finish: by crossing the line with enough of the
/// level's worth destroyed, by destroying the rest while beyond it, or, once every enemy is gone and no sky
/// coin is left, by flying on level into clear sky. A mission finishes the same way once it is completed.
/// The check runs on the routine host's per-frame event from <see cref="Initialize"/> to <see cref="Dispose"/>.
/// </summary>
public class FinishZoneChecker
{
    /// <summary>How far ahead of the plane (and how far below it) the fly-out ray starts.</summary>
    public static readonly Vector2 FlyOutRayOffset = new(20f, -5f);

    public const float FlyOutRayLength = 999f;

    /// <summary>A nose within this many degrees of level counts as flying level for the fly-out.</summary>
    public const float LevelFlightDegrees = 25f;

    /// <summary>Slack of the threshold comparison, so 70 of 100 at 0.7 is enough despite the float product.</summary>
    public const float ThresholdTolerance = 1e-3f;

    private static readonly int FlyOutMask = ~PhysicsLayers.GetMask("Walls", "Destructable");

    private readonly Action _check;
    private PlayerAirplaneControllerBase? _plane;
    private Level? _level;
    private Mission? _mission;
    private ProgressBar? _progressBar;
    private DynamicFinishLineController? _finishLineController;
    private EnemyRegistry? _enemyRegistry;
    private GameplayHUD? _hud;
    private FinishZoneProviders? _providers;
    private CoroutineRunner? _runner;

    public FinishZoneChecker() => _check = Check;

    /// <summary>The player crossed the line with enough destroyed worth: the level is to be completed.</summary>
    public event Action? OnRequestFinish;

    /// <summary>The player reached the line without enough destroyed worth.</summary>
    public event Action? OnRequestMissionIncomplete;

    /// <summary>The player crossed the line for the first time with enough destroyed worth.</summary>
    public event Action? OnIntersectFinishLine;

    /// <summary>True from the first frame beyond the line until the first frame before it again.</summary>
    public bool IsInFinishZone { get; protected set; }

    public virtual void Initialize(PlayerAirplaneControllerBase? plane, Level? level, Mission? mission,
        ProgressBar? progressBar, DynamicFinishLineController finishLine, EnemyRegistry registry,
        FinishZoneProviders providers, GameplayHUD? hud)
    {
        _plane = plane;
        _level = level;
        _mission = mission;
        _progressBar = progressBar;
        _finishLineController = finishLine;
        _enemyRegistry = registry;
        _providers = providers;
        _hud = hud;
        if (_runner is null && ProjectInstance<CoroutineRunner>.Value is { } runner)
        {
            _runner = runner;
            runner.OnUpdate += _check;
        }
    }

    /// <summary>One frame's check; the routine host calls it every frame.</summary>
    public void Check()
    {
        var p = _providers;
        if (p is null || !p.GameStarted() || p.GameOver() || !p.PlaneActive() || _plane is null ||
            _plane.SceneObject.IsDestroyed || _enemyRegistry is null)
        {
            return;
        }

        var line = _finishLineController?.FinishLineGO;
        var planePosition = _plane.Transform.Position;
        var beyond = line is { IsDestroyed: false } && planePosition.X > line.Transform.Position.X;
        if (beyond)
        {
            CheckBeyondLine(p);
            return;
        }

        if (p.IsDeathmatch())
        {
            return;
        }

        IsInFinishZone = false;
        _hud?.message?.HideIfToken(p.MissionIncompleteToken());

        var cleared = (_mission is { isCompleted: true }) || p.AllDestroyed();
        if (!cleared || !(p.IsMission() || CoinExplo.ActiveSkyCoins <= 0))
        {
            return;
        }

        if (GameAbTests.IsEvacuationArrowEnabled())
        {
            _finishLineController?.ShowEvacuationPrompt();
        }

        var nose = ((_plane.Rotation % 360f) + 360f) % 360f;
        if (nose >= LevelFlightDegrees && nose <= 360f - LevelFlightDegrees)
        {
            return;
        }

        var origin = new Vector2(planePosition.X, planePosition.Y) + FlyOutRayOffset;
        var hit = Physics2D.Raycast(origin, Vector2.UnitX, FlyOutRayLength, FlyOutMask, hitTriggers: false);
        if (!hit)
        {
            OnRequestFinish?.Invoke();
        }
    }

    public void RaiseRequestFinish() => OnRequestFinish?.Invoke();

    public void RaiseRequestMissionIncomplete() => OnRequestMissionIncomplete?.Invoke();

    public void RaiseIntersectFinishLine() => OnIntersectFinishLine?.Invoke();

    public virtual void Dispose()
    {
        if (_runner is not null)
        {
            _runner.OnUpdate -= _check;
            _runner = null;
        }

        OnRequestFinish = null;
        OnRequestMissionIncomplete = null;
        OnIntersectFinishLine = null;
    }

    private void CheckBeyondLine(FinishZoneProviders p)
    {
        var registry = _enemyRegistry!;
        if (p.IsMission() || p.IsDeathmatch())
        {
            if (!p.IsDeathmatch() && _mission is { isCompleted: true })
            {
                OnRequestFinish?.Invoke();
            }

            return;
        }

        if (IsInFinishZone)
        {
            if (registry.KilledEnemiesWorth >= registry.TotalEnemiesWorth)
            {
                OnRequestFinish?.Invoke();
            }

            return;
        }

        IsInFinishZone = true;
        var threshold = _progressBar?.threshold ?? 1f;
        var enough = threshold * registry.TotalEnemiesWorth <= registry.KilledEnemiesWorth + ThresholdTolerance;
        if (enough && _level is not { mustKillAll: true })
        {
            OnRequestFinish?.Invoke();
            OnIntersectFinishLine?.Invoke();
        }
        else
        {
            OnRequestMissionIncomplete?.Invoke();
        }
    }
}
