using System.Collections;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.Bots;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Session;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.LevelModes;

/// <summary>
/// The timed deathmatch in the arena: it starts the match clock and every participant, brings each dead plane
/// back 3 s later, and when the clock runs out completes the level and shows the table with the gem shares
/// of the entry-fee pool, the placing for the difficulty and the rank points.
/// </summary>
public class DeathmatchLevelMode : ILevelMode, ITickable, IDisposable
{
    public const float RespawnDelay = 3f;
    public const float ResultsDelay = 1f;
    public const float PlanesOffDelay = 1.5f;
    public const float RevealDelay = 1f;
    public const float AfterGainDelay = 0.25f;
    public const float HangarButtonDelay = 0.1f;

    private readonly LevelModeShared _shared;
    private readonly GameplayContext _ctx;
    private readonly Arrow _arrow;
    private readonly CameraManager _cameraManager;
    private readonly GameplaySessionState _sessionState;
    private readonly GameplaySessionFlow _sessionFlow;
    private readonly GameplayHUD _hud;
    private readonly Action<int> _onTimeLeft;
    private readonly Action _onFinished;
    private readonly PlaneCollisionHandler _onDie;
    private readonly Action<PlayerAirplaneControllerBase> _onRespawned;

    // The dead planes waiting for their respawn, in the order they died, with the game time they come back
    // at: checked every frame here rather than a routine per death.
    private readonly List<PendingRespawn> _respawns = [];
    private MatchSession? _session;

    public DeathmatchLevelMode(LevelModeShared shared, GameplayContext ctx, Arrow arrow, CameraManager cameraManager,
        GameplaySessionState sessionState, GameplaySessionFlow sessionFlow, GameplayHUD hud)
    {
        _shared = shared;
        _ctx = ctx;
        _arrow = arrow;
        _cameraManager = cameraManager;
        _sessionState = sessionState;
        _sessionFlow = sessionFlow;
        _hud = hud;
        _onTimeLeft = OnSessionTimeLeft;
        _onFinished = OnSessionFinished;
        _onDie = Respawn;
        _onRespawned = OnRespawned;
    }

    public LevelMode Kind => LevelMode.Deathmatch;

    public string EnvironmentName => "Deathmatch";

    public string TotalTimePrefsID => "totalTimeDeathmatch";

    /// <summary>The rows of the last results, in place order.</summary>
    public IReadOnlyList<PlayerStats> LastRows { get; private set; } = [];

    /// <summary>The gem shares of the last results, in place order.</summary>
    public IReadOnlyList<int> LastRewards { get; private set; } = [];

    /// <summary>The user's place in the last results; 0 when no row was the user's.</summary>
    public int LastPlace { get; private set; }

    private static CoroutineRunner Runner => CoroutineRunner.Instance;

    public virtual void OnGameStarted()
    {
        _arrow.SetActive(false);
        PauseController.Instance?.ToggleVisibility(false);
        _shared.RunCommonStartup(EnvironmentName, null);

        // The sound sources' pool outlives the level (it keeps its own holder), so it is only filled here.
        if (GameHost.Current is { } host && host.Templates.Contains(PooledAudioSource.TemplateName))
        {
            Pools.CreatePool(PooledAudioSource.TemplateName, DeathmatchArena.AudioSourcesPerPlane * _ctx.Players.Count).WarmUp();
        }

        DailyChallengeService.Instance?.TrackEvent(DailyChallengeEvent.PlayAnyGameMode, 1);

        var session = GameService.Instance.Session ?? throw new InvalidOperationException("No match is set up.");
        _session = session;
        session.OnFinished += _onFinished;
        session.OnTimeLeft += _onTimeLeft;
        _hud.PrepareTimer(session.DurationS);
        session.Start(Runner);

        PlayerAirplaneControllerBase? human = null;
        var bots = new List<AirPlaneAI>();
        foreach (var plane in _ctx.Players)
        {
            if (human is null && plane.PlayerData is { IsUser: true })
            {
                human = plane;
            }
            else if (plane.GetComponent<AIController>() is { AirPlaneAI: { } brain })
            {
                bots.Add(brain);
            }
        }

        BotTargetCoordinator.Initialize(bots, human);
        foreach (var plane in _ctx.Players)
        {
            // The user's plane was started by the common start-up.
            if (!ReferenceEquals(plane, _ctx.Plane))
            {
                plane.StartGame();
            }

            plane.OnDie -= _onDie;
            plane.OnDie += _onDie;
            plane.OnRespawned -= _onRespawned;
            plane.OnRespawned += _onRespawned;
        }

        // Room for every plane at once: a death adds nothing to the heap.
        _respawns.Capacity = Math.Max(_respawns.Capacity, _ctx.Players.Count);
    }

    public void Tick()
    {
        if (_ctx.Deathmatch is not null && _sessionState.GameStarted && !_sessionState.GameOver)
        {
            BotTargetCoordinator.Update();
        }

        if (_respawns.Count > 0)
        {
            BringBackDuePlanes();
        }
    }

    public void OnSessionTimeLeft(int seconds) => _hud.UpdateTimer(seconds);

    public void OnSessionFinished()
    {
        Unsubscribe();
        _sessionFlow.CompleteLevel();
    }

    public virtual void OnFinish()
    {
        _shared.RunCommonFinishHead(this);
        foreach (var plane in _ctx.Players)
        {
            plane.FinishGame();
        }

        _shared.RunCommonFinishTail(this);
        DailyChallengeService.Instance?.TrackEvent(DailyChallengeEvent.PlaySpecificGameMode, 1, ChallengeModeType.DeathMatch);
        Runner.StartRoutine(ShowDMResultsPopUpCo());
        _cameraManager.LevelComplete();
        var planes = _ctx.Players.ToList();
        Tweens.DelayedCall(PlanesOffDelay, () =>
        {
            foreach (var plane in planes)
            {
                if (!plane.SceneObject.IsDestroyed)
                {
                    plane.SceneObject.SetActive(false);
                }
            }
        });
    }

    /// <summary>A deathmatch never ends by a game over.</summary>
    public virtual void OnGameOver()
    {
    }

    public void Dispose()
    {
        Unsubscribe();
        _respawns.Clear();
        BotTargetCoordinator.Clear();
    }

    /// <summary>Gem shares in place order: each row takes half of what is left of the pool, rounded up.</summary>
    public static int[] GetRewards(int players, int fee)
    {
        var total = Math.Max(players * fee, 0);
        var pool = total;
        var rewards = new int[Math.Max(players, 0)];
        for (var i = 0; i < rewards.Length; i++)
        {
            var a = pool == 1 ? 1 : (int)MathF.Ceiling(pool / 2f);
            rewards[i] = Math.Clamp(a, 0, total);
            pool = Math.Clamp(pool - a, 0, total);
        }

        return rewards;
    }

    /// <summary>
    /// Every participant's statistics, best first; <paramref name="place"/> is the 1-based row of the participant
    /// whose record is the user's (not whoever shares the user's name), 0 when there is none.
    /// </summary>
    public static List<(PlayerStats Stats, PlayerData Player)> RankPlayers(MatchSession session, out int place)
    {
        var ranked = new List<(PlayerStats Stats, PlayerData Player)>(session.Players.Count);
        foreach (var player in session.Players)
        {
            ranked.Add((session.Result.GetStats(player.Name), player));
        }

        ranked.Sort(static (a, b) => a.Stats.CompareTo(b.Stats));
        place = ranked.FindIndex(r => r.Player.IsUser) + 1;
        return ranked;
    }

    private void Unsubscribe()
    {
        if (_session is { } session)
        {
            session.OnFinished -= _onFinished;
            session.OnTimeLeft -= _onTimeLeft;
        }

        foreach (var plane in _ctx.Players)
        {
            plane.OnDie -= _onDie;
            plane.OnRespawned -= _onRespawned;
        }
    }

    /// <summary>A plane died: its trails go out, and unless the match is over it comes back 3 s later.</summary>
    private void Respawn(Collider2D? collider, PlayerAirplaneControllerBase plane, bool alreadyDead)
    {
        plane.ActivateTrails(false, false);
        if (GameService.Instance.Session is null || _sessionState.GameOver)
        {
            return;
        }

        _respawns.Add(new PendingRespawn(plane, Runner.Host.Time.TimeAsDouble + RespawnDelay));
    }

    // A plane that died before the end of the match still comes back after its delay (and is put away by its
    // respawn, the level being over); one whose object is gone does not.
    private void BringBackDuePlanes()
    {
        // The slack of a routine's timed wait, so a plane comes back in the frame it always did.
        var now = Runner.Host.Time.TimeAsDouble + 1e-6;
        for (var i = 0; i < _respawns.Count;)
        {
            var (plane, at) = _respawns[i];
            if (now < at)
            {
                i++;
                continue;
            }

            _respawns.RemoveAt(i);
            if (plane.SceneObject.IsDestroyed)
            {
                continue;
            }

            plane.Transform.KillTweens();
            if (ReferenceEquals(plane, _ctx.Plane))
            {
                _cameraManager.Revive();
            }

            plane.StartRespawn();
        }
    }

    /// <summary>The user's plane is back in a match still running: its buttons and the joystick come back.</summary>
    private void OnRespawned(PlayerAirplaneControllerBase plane)
    {
        if (!ReferenceEquals(plane, _ctx.Plane) || _sessionState.GameOver)
        {
            return;
        }

        _hud.bombButton?.SceneObject.SetActive(true);
        if (_hud.missileButton is { } missile && plane.SceneObject.GetComponentInChildren<MissileWeapon>(includeInactive: true) is not null)
        {
            missile.SceneObject.SetActive(true);
        }

        if (_ctx.BombManager is { } bombs)
        {
            _hud.bombButton?.Show(bombs.HasAnyBombs);
        }

        _hud.SetConsumablesActive(true);
        _hud.ShowJoystick();
    }

    private IEnumerator ShowDMResultsPopUpCo()
    {
        yield return Wait.Seconds(ResultsDelay);
        _hud.HideDeathmatchTimer();
        var session = GameService.Instance.Session;
        if (session is null)
        {
            yield break;
        }

        var ranked = RankPlayers(session, out var place);
        var rows = ranked.Select(r => r.Stats).ToList();
        var rewards = GetRewards(rows.Count, GameService.Instance.DeathmatchConfiguration.Fee);
        LastRows = rows;
        LastRewards = rewards;
        LastPlace = place;
        var wallet = PlayerService.Instance;
        var rankBefore = wallet.GetPlayerRank();
        if (place > 0)
        {
            DeathmatchDynamicDifficultyService.Current?.RecordMatchResult(place);
            DailyChallengeService.Instance?.ReportEvent(ChallengeType.TakePlaceInDeathMatchMode, null, place);
        }
        else
        {
            Log.Warning("[DeathmatchLevelMode] No result row is the user's: the placing, the league and the rank stay as they are.");
        }

        var popup = UIManagementService.Instance.ShowPopup<DeathMatchResultPopup>(WindowNameConstants.Popups.DeathMatchResultPopup,
            immediate: true);
        for (var i = 0; i < ranked.Count; i++)
        {
            popup?.AddPlayerResult(i + 1, ranked[i].Stats, rewards[i], ranked[i].Player, ranked[i].Player.IsUser);
        }

        // The league step: only a league match of a registered user in a running season scores.
        var wasLeague = GameService.Instance.IsSkyArenaDeathmatch;
        GameService.Instance.IsSkyArenaDeathmatch = false;
        var newTotal = 0;
        if (wasLeague && place > 0 && ProjectInstance<SkyArenaService>.Value is { IsRegisteredForSeason: true } league &&
            league.SeasonState == Deathmatch.League.SkyArenaSeasonState.Active)
        {
            var sp = SkyArenaService.CalculateSP(place, rows.Count);
            league.AddLocalSP(sp);
            newTotal = league.SessionData!.LocalSP;
            popup?.PrepareArenaSpSection(sp, newTotal);
            if (league.Configuration.UseBotsFromLeaderboard)
            {
                league.AwardBotMatchResults(rows, wallet.DeathmatchName);
            }
        }

        var progressBefore = wallet.GetPlayerRankProgress();
        var rankUp = false;
        var progressAfter = progressBefore;
        if (place > 0)
        {
            wallet.AddPlayerRank(GameService.Instance.GetProgressReward(place, rows.Count, rankBefore));
            progressAfter = wallet.GetPlayerRankProgress();
            rankUp = (int)MathF.Floor(progressAfter) > rankBefore;
        }

        yield return Wait.Seconds(RevealDelay);
        if (popup is null || popup.SceneObject.IsDestroyed)
        {
            yield break;
        }

        var fractionBefore = progressBefore - MathF.Floor(progressBefore);
        var fractionAfter = progressAfter - MathF.Floor(progressAfter);
        yield return popup.ShowRankUpdate(rankBefore, rankBefore + 1, fractionBefore, rankUp ? 1f : fractionAfter, rankUp, fractionAfter);
        yield return popup.ShowUserReward();
        if (newTotal > 0)
        {
            yield return popup.ShowSkyArenaSpGain();
        }

        yield return Wait.Seconds(AfterGainDelay);
        popup.ShowGoToHangarButton(HangarButtonDelay);
    }

    private readonly record struct PendingRespawn(PlayerAirplaneControllerBase Plane, double At);
}
