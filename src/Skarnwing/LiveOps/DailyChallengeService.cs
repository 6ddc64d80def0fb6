/*
 * Keeps the day's challenges in step between two lists joined by ChallengeID: saved progress
 * entries in Repository.Data and their definitions in _active. Initialize or ReInit leads to
 * InitializeAsync, and in the Hangar scene to a check that fetches network time, then either draws
 * a new set or matches the stored one to its definitions. Hangar loads and a returning connection
 * start the same check later. ReportEvent and the claim methods need a repository, so they do
 * nothing useful before initialisation; they change entries, save, then raise events. _source,
 * _checkRunning and _recheckPending keep overlapping checks apart.
 */
using System.Globalization;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.LiveOps.Challenges;

namespace Skarnwing.LiveOps;

/// <summary>
/// Three challenges a local day (easy, medium, hard), drawn anew at local midnight of trusted time, counted from
/// the progress reports, paid in gems per tier, with a bonus once all are claimed. One check runs at a time; a
/// re-initialisation asked for while one runs is remembered and runs when it ends.
/// </summary>
public sealed class DailyChallengeService
{
    /// <summary>
    /// Checks that may draw a new day start only in this scene; elsewhere InitializeAsync just
    /// matches the stored entries to their definitions.
    /// </summary>
    public const string HANGAR_SCENE = "Hangar";
    /// <summary>
    /// Written by TryUpdateNetworkTime and read back by GetTrustedTime; a changed key loses the
    /// time kept from earlier runs.
    /// </summary>
    public const string NETWORK_TIME_CACHE_KEY = "DailyChallenge_LastNetworkTimeUtc";
    public const string FeatureKey = "dailyChallenges";
    private const string Tag = "[DailyChallengeService] ";

    /// <summary>
    /// The slot number in SelectChallenges indexes this array, so its order is also the order in
    /// which the tiers are shown.
    /// </summary>
    private static readonly ChallengeTier[] TierOrder = [ChallengeTier.Easy, ChallengeTier.Medium, ChallengeTier.Hard];
    /// <summary>
    /// Returned by GetTrustedTime when reading the time throws. Being far in the past, it is not a
    /// later day than a draw stamped in a recent year, so such a failure does not throw away the
    /// player's current set.
    /// </summary>
    private static readonly DateTime FallbackTime = new(2000, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly NetworkService _network;
    private readonly PlayerService _player;
    private readonly ConfigProvider _configs;
    private readonly TimeProvider _time;
    private readonly GameHost? _host;
    /// <summary>
    /// Rebuilt from the saved entries by CacheActiveChallengeDefinitions. An entry whose ID the
    /// database does not know has no definition here, so this list can be shorter than the saved
    /// one.
    /// </summary>
    private readonly List<BaseChallengeDefinition> _active = [];
    private readonly Action<bool> _onInternet;
    private CancellationTokenSource? _source;
    /// <summary>
    /// Gate of CheckForNewChallengesAsync. It is a plain flag and not a lock, so it relies on
    /// checks starting and resuming on one thread.
    /// </summary>
    private bool _checkRunning;
    private bool _recheckPending;
    private RandomGenerator? _random;

    // Takes what the container builds first, so the services are created in their fixed order.
    public DailyChallengeService(
        NetworkService networkService,
        PlayerService playerService,
        ConfigProvider configProvider,
        TimeProvider? timeProvider = null)
    {
        _network = networkService;
        _player = playerService;
        _configs = configProvider;
        _time = timeProvider ?? TimeProvider.System;
        _onInternet = HandleInternetStatusChanged;
        ProjectInstance<DailyChallengeService>.Publish(this);
        _host = GameHost.Current;
        // Without a host there are no scene events, so initialisation then happens only when
        // Initialize or ReInit is called.
        if (_host is not null)
        {
            _host.Scenes.SceneLoaded += (scene, _) => OnSceneLoaded(scene.Name);
        }

        RemoteConfigService.OnOverrideApplied += ReInit;
    }

    public static DailyChallengeService? Instance => ProjectInstance<DailyChallengeService>.Value;

    /// <summary>
    /// One action can raise this twice, as when the last claim also opens the bonus, so handlers
    /// must cope with a repeat.
    /// </summary>
    public event Action? OnChallengesUpdated;

    /// <summary>
    /// Raised once per changed challenge and before the save, so a handler sees the new count while
    /// the stored copy still has the old one.
    /// </summary>
    public event Action<BaseChallengeDefinition, ChallengeProgress>? OnChallengeProgressMade;

    /// <summary>Every report, as it arrives (before any feature check).</summary>
    public event Action<ChallengeType, object?, int>? EventReported;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Null until the first InitializeAsync; later initialisations keep the same instance and its
    /// data.
    /// </summary>
    public DailyChallengeRepository? Repository { get; private set; }

    /// <summary>The day's definitions, in display order.</summary>
    public IReadOnlyList<BaseChallengeDefinition> ActiveDefinitions => _active;

    /// <summary>On when the remote switch "dailyChallenges" is 1 and the player has passed the deathmatch unlock level.</summary>
    public bool IsFeatureEnabled =>
        SaveService.IsInitialized && SaveService.LoadInt(FeatureKey, 0) == 1
                                  && _player.LevelsPassed >= (_configs.TryGet<DeathmatchConfiguration>()?.UnlockLevel ?? 0);

    private ChallengeDatabase? Database => _configs.TryGet<ChallengeDatabase>();

    private ChallengeBalanceConfig Balance => _configs.TryGet<ChallengeBalanceConfig>() ?? new ChallengeBalanceConfig();

    /// <summary>
    /// Does not look at IsFeatureEnabled, unlike ReInit; OnSceneLoaded does so before calling. A
    /// failure in InitializeAsync is logged there and shows as IsInitialized being false, not as a
    /// faulted task.
    /// </summary>
    public Task Initialize()
    {
        var token = ResetCancellationToken();
        return InitializeAsync(token, fromReInit: false);
    }

    public void ReInit()
    {
        if (!IsFeatureEnabled)
        {
            return;
        }

        // Cancelling comes first: a check waiting for network time then stops before it draws, and
        // the one started here either runs or, finding the gate taken, leaves _recheckPending set
        // for a rerun.
        var token = ResetCancellationToken();
        InitializeAsync(token, fromReInit: true).Forget(this);
    }

    public void ReportEvent(ChallengeType type, object? target, int amount)
    {
        EventReported?.Invoke(type, target, amount);
        // Progress made offline or with the feature off is not counted and not kept for later.
        if (Repository is null || !_network.HasInternet || !IsFeatureEnabled)
        {
            return;
        }

        var data = Repository.Data;
        var changed = false;
        for (var i = 0; i < _active.Count; i++)
        {
            var definition = _active[i];
            var entry = FindEntry(data, definition.ChallengeID);
            if (entry is null || entry.IsClaimed)
            {
                continue;
            }

            var before = entry.CurrentCount;
            definition.ProcessEvent(entry, type, target, amount);
            // ProcessEvent returns nothing used here, so a changed count is the sign that the
            // report mattered to this challenge. A report that leaves each count as it was causes
            // no save.
            if (entry.CurrentCount != before)
            {
                changed = true;
                OnChallengeProgressMade?.Invoke(definition, entry);
            }
        }

        if (changed)
        {
            // Saved once after the loop, however many challenges the report moved.
            Repository.SaveData();
            OnChallengesUpdated?.Invoke();
            CheckForBonusAvailability();
        }
    }

    /// <summary>The level modes' reports: the event's kind, with the mode as its target when it names one.</summary>
    public void TrackEvent(DailyChallengeEvent challengeEvent, int amount, ChallengeModeType? mode = null) =>
        ReportEvent(ToChallengeType(challengeEvent), mode is { } m ? BoxedMode(m) : null, amount);

    /// <summary>The kind a level event counts for, by name (the two enumerations are numbered apart).</summary>
    public static ChallengeType ToChallengeType(DailyChallengeEvent challengeEvent) => challengeEvent switch
    {
        DailyChallengeEvent.PlaySpecificGameMode => ChallengeType.PlaySpecificGameMode,
        DailyChallengeEvent.PlayAnyGameMode => ChallengeType.PlayAnyGameMode,
        DailyChallengeEvent.WinSpecificGameMode => ChallengeType.WinSpecificGameMode,
        DailyChallengeEvent.WinAnyGameMode => ChallengeType.WinAnyGameMode,
        DailyChallengeEvent.WinRegularModeWithSurvivorPilot => ChallengeType.WinRegularModeWithSurvivorPilot,
        _ => throw new ArgumentOutOfRangeException(nameof(challengeEvent), challengeEvent, "No challenge kind for this level event."),
    };

    // Each mode boxed once: a level's reports allocate nothing.
    private static object BoxedMode(ChallengeModeType mode) =>
        (uint)mode < (uint)BoxedModes.Length ? BoxedModes[(int)mode] : mode;

    /// <summary>
    /// Indexed by the numeric value of the mode, so the order must match the numbering of
    /// ChallengeModeType. BoxedMode's uint cast turns a negative value into a huge one, so any
    /// value outside the array is boxed afresh instead of failing.
    /// </summary>
    private static readonly object[] BoxedModes = [ChallengeModeType.Mission, ChallengeModeType.Regular, ChallengeModeType.DeathMatch];

    public void ClaimChallenge(string challengeID)
    {
        // Both halves are needed: the entry holds the count and the claimed mark, the definition
        // holds the tier and the test for completion.
        var entry = Repository is null ? null : FindEntry(Repository.Data, challengeID);
        var definition = _active.Find(d => d.ChallengeID == challengeID);
        if (entry is null || definition is null)
        {
            Log.Warning(Tag + "Challenge not found: " + challengeID);
            return;
        }

        if (entry.IsClaimed)
        {
            Log.Warning(Tag + "Challenge already claimed: " + challengeID);
            return;
        }

        if (!definition.IsCompleted(entry))
        {
            Log.Warning(Tag + "Challenge not completed: " + challengeID);
            return;
        }

        // Paid and marked in the same save.
        var reward = Balance.GetRewardForTier(definition.Tier);
        entry.IsClaimed = true;
        // Claiming, not completing, puts an ID here. GenerateNewChallenges leaves these IDs out of
        // later draws until too few challenges remain.
        if (!Repository!.Data.CompletedChallengeIDs.Contains(challengeID))
        {
            Repository.Data.CompletedChallengeIDs.Add(challengeID);
        }

        Repository.SaveData();
        // The sum stops at int.MaxValue: a balance of 2147483600 plus 100 gives 2147483647 instead
        // of wrapping to a negative number.
        _player.Gems = AddCapped(_player.Gems, reward);
        OnChallengesUpdated?.Invoke();
        CheckForBonusAvailability();
    }

    public void ClaimDailyBonus()
    {
        var (amount, available, claimed) = GetDailyBonusStatus();
        if (!available || claimed || Repository is null)
        {
            Log.Warning(Tag + "Daily bonus unavailable or already claimed");
            return;
        }

        // Stays set until the next draw clears it. It also stops TryGenerateOrLoadChallenges from
        // drawing again on the same day when the entry list is empty.
        Repository.Data.IsDailyBonusClaimed = true;
        Repository.SaveData();
        _player.Gems = AddCapped(_player.Gems, amount);
        OnChallengesUpdated?.Invoke();
    }

    public List<(BaseChallengeDefinition Definition, ChallengeProgress Progress, int RewardGems)> GetActiveChallengesForUI()
    {
        var result = new List<(BaseChallengeDefinition, ChallengeProgress, int)>();
        if (Repository is null)
        {
            return result;
        }

        foreach (var definition in _active)
        {
            // Gives out the saved entry itself, not a copy, so a caller that changes it changes
            // the data of the next save.
            if (FindEntry(Repository.Data, definition.ChallengeID) is { } entry)
            {
                result.Add((definition, entry, Balance.GetRewardForTier(definition.Tier)));
            }
        }

        return result;
    }

    public (int BonusAmount, bool IsAvailable, bool IsClaimed) GetDailyBonusStatus()
    {
        var data = Repository?.Data;
        // TrueForAll is true for an empty list, so the count test keeps a day without challenges
        // from offering the bonus. Availability stays true after the bonus is paid, so callers
        // must look at the claimed flag too.
        var available = data is { ActiveChallenges.Count: > 0 } && data.ActiveChallenges.TrueForAll(static e => e.IsClaimed);
        return (Balance.DailyCompletionBonusGems, available, data?.IsDailyBonusClaimed ?? false);
    }

    /// <summary>Time to the next local midnight; 24 h when it comes out negative, above 25 h, or cannot be worked out.</summary>
    public TimeSpan GetTimeRemaining()
    {
        try
        {
            // Works in local time: 22:30 UTC at an offset of +1 h is 23:30, which leaves 30
            // minutes. Dates at the edge of the DateTime range throw and are caught below.
            var localNow = GetTrustedTime() + LocalOffset();
            return ClampRemaining(localNow.Date.AddDays(1) - localNow);
        }
        catch (ArgumentOutOfRangeException)
        {
            return TimeSpan.FromHours(24);
        }
    }

    /// <summary>
    /// Zero and exactly 25 h pass unchanged; one second below zero or above 25 h gives 24 h.
    /// </summary>
    public static TimeSpan ClampRemaining(TimeSpan remaining) =>
        remaining < TimeSpan.Zero || remaining > TimeSpan.FromHours(25) ? TimeSpan.FromHours(24) : remaining;

    /// <summary>Whether trusted now falls on a later local calendar day than the last generation.</summary>
    public static bool IsNewDay(DateTime nowUtc, DateTime lastUtc, TimeSpan offset) => (nowUtc + offset).Date > (lastUtc + offset).Date;

    /// <summary>
    /// The day's draw: shuffled with the engine's shared random, one Easy, one Medium and one Hard of different
    /// kinds where the pool has them, then filled up from the rest without rules.
    /// </summary>
    public static List<BaseChallengeDefinition> SelectChallenges(IReadOnlyList<BaseChallengeDefinition> pool, int count,
        RandomGenerator? random = null)
    {
        // The copy is shuffled and emptied below, so the caller's list keeps its order and items.
        var copy = new List<BaseChallengeDefinition>(pool);
        // A Fisher-Yates shuffle from the end: each item changes places with one at or before its
        // own position. After it, taking the first match is a random pick.
        for (var i = copy.Count - 1; i > 0; i--)
        {
            var j = random?.Range(0, i + 1) ?? Rng.Range(0, i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }

        var result = new List<BaseChallengeDefinition>();
        var usedKinds = new HashSet<Type>();
        for (var slot = 0; slot < count && copy.Count > 0; slot++)
        {
            // Slots past the third have no tier and match nothing, so with a count of 5 the last
            // two are left to the fill loop.
            ChallengeTier? tier = slot < TierOrder.Length ? TierOrder[slot] : null;
            // Kind means the definition's class, so two challenges of one class with different
            // targets still count as the same kind.
            var pick = copy.FindIndex(d => d.Tier == tier && !usedKinds.Contains(d.GetType()));
            if (pick < 0)
            {
                continue;
            }

            result.Add(copy[pick]);
            usedKinds.Add(copy[pick].GetType());
            copy.RemoveAt(pick);
        }

        // Also fills slots skipped above: with no Medium in the pool, the result is Easy, Hard,
        // then any other. A pool smaller than the count gives a shorter list.
        while (result.Count < count && copy.Count > 0)
        {
            result.Add(copy[0]);
            copy.RemoveAt(0);
        }

        return result;
    }

    public static bool AreConditionsMet(BaseChallengeDefinition? definition)
    {
        if (definition is null)
        {
            return false;
        }

        // A missing condition list or a null condition counts as met, while a condition that
        // throws counts as not met, so one broken definition drops out without stopping the whole
        // draw.
        try
        {
            foreach (var condition in definition.Conditions ?? [])
            {
                if (condition is not null && !condition.IsConditionMet())
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception e)
        {
            Log.Warning(Tag + "Condition check failed for " + definition.ChallengeID + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The trusted UTC time: the network's, else the last one fetched (in an earlier run) run on by this run's
    /// real time, else the device's.
    /// </summary>
    public DateTime GetTrustedTime()
    {
        try
        {
            if (_network.CurrentNetworkTimeUtc is { } network)
            {
                // Only labels the value as UTC; the clock reading is not shifted.
                return DateTime.SpecifyKind(network, DateTimeKind.Utc);
            }

            var cached = Store?.GetString(NETWORK_TIME_CACHE_KEY, "") ?? "";
            if (DateTime.TryParse(cached, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            {
                // The stored time is an earlier run's (a fetch in this run answers above), so now is at least that
                // plus this run's time: the countdown keeps moving while no network time comes.
                var stored = parsed.Kind == DateTimeKind.Local ? parsed.ToUniversalTime() : DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
                // A stored 10:00:00 read 90 seconds after start-up gives 10:01:30. Without a host
                // nothing is added.
                return stored.AddSeconds(_host?.Time.RealtimeSinceStartup ?? 0f);
            }

            return _time.GetUtcNow().UtcDateTime;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return FallbackTime;
        }
    }

    private IPreferenceStore? Store => _host?.GetModule<PreferencesModule>()?.Main;

    /// <summary>
    /// The offset in force now, daylight saving included. IsNewDay applies this one offset to both
    /// instants it compares.
    /// </summary>
    private TimeSpan LocalOffset() => _time.LocalTimeZone.GetUtcOffset(_time.GetUtcNow().UtcDateTime);

    /// <summary>
    /// Leaves one live source at a time. Tokens already handed out still read as cancelled after
    /// their source is disposed.
    /// </summary>
    private CancellationToken ResetCancellationToken()
    {
        _source?.Cancel();
        _source?.Dispose();
        _source = new CancellationTokenSource();
        return _source.Token;
    }

    private void OnSceneLoaded(string sceneName)
    {
        if (sceneName != HANGAR_SCENE)
        {
            return;
        }

        if (IsInitialized)
        {
            CheckForNewChallengesAsync(_source?.Token ?? CancellationToken.None, fromReInit: false).Forget(this);
        }
        else if (IsFeatureEnabled)
        {
            // Also serves a player who passes the unlock level during play: the next Hangar load
            // finds the feature on and initialises it.
            Initialize().Forget(this);
        }
    }

    private void HandleInternetStatusChanged(bool hasInternet)
    {
        // A check made offline ends without drawing, so it is run again here once the connection
        // is back.
        if (hasInternet && IsInitialized && _host?.Scenes.ActiveScene.Name == HANGAR_SCENE)
        {
            CheckForNewChallengesAsync(_source?.Token ?? CancellationToken.None, fromReInit: false).Forget(this);
        }
    }

    private async Task InitializeAsync(CancellationToken token, bool fromReInit)
    {
        try
        {
            Repository ??= new DailyChallengeRepository();
            // Set before the first await, so a scene load or connection change during the wait
            // starts a plain check instead of a second initialisation. Repository must already
            // exist, because those checks use it.
            IsInitialized = true;
            // This method can run many times; removing the handler first keeps it subscribed once,
            // and removing an absent handler does nothing.
            _network.OnInternetStatusChanged -= _onInternet;
            _network.OnInternetStatusChanged += _onInternet;
            if (_host?.Scenes.ActiveScene.Name == HANGAR_SCENE)
            {
                await CheckForNewChallengesAsync(token, fromReInit);
            }
            else
            {
                // Lets reports made outside the Hangar count towards the stored challenges without
                // any network call or draw.
                CacheActiveChallengeDefinitions();
            }
        }
        catch (Exception e)
        {
            Log.Error(Tag + "InitializeAsync failed: " + e.Message);
            Log.Exception(e);
            // The next Hangar load then tries the whole initialisation again if the feature is on.
            // Errors inside the check do not get here, as it catches and logs its own.
            IsInitialized = false;
        }
    }

    /// <summary>One check at a time: a plain check that finds the gate taken returns at once; a re-initialisation runs once more after it.</summary>
    private async Task CheckForNewChallengesAsync(CancellationToken token, bool fromReInit)
    {
        if (_checkRunning)
        {
            if (fromReInit)
            {
                _recheckPending = true;
            }

            return;
        }

        _checkRunning = true;
        try
        {
            if (!_network.HasInternet)
            {
                return;
            }

            await TryUpdateNetworkTime(token);
            // TryUpdateNetworkTime swallows cancellation, so the token has to be tested here;
            // otherwise a superseded check would go on to draw.
            if (token.IsCancellationRequested)
            {
                return;
            }

            TryGenerateOrLoadChallenges();
            OnChallengesUpdated?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, Tag + "CheckForNewChallengesAsync crashed: {0}", e));
        }
        finally
        {
            // The gate must open before the rerun, which would otherwise return at once. The
            // pending mark is cleared first so that one request gives one rerun, and _source is
            // read now to get the token of the newest initialisation. All this happens after early
            // returns as well.
            _checkRunning = false;
            if (_recheckPending)
            {
                _recheckPending = false;
                CheckForNewChallengesAsync(_source?.Token ?? CancellationToken.None, fromReInit: false).Forget(this);
            }
        }
    }

    private async Task TryUpdateNetworkTime(CancellationToken token)
    {
        try
        {
            await _network.RequestNetworkTimeAsync(token);
            // Kept for a later run that gets no network time. A failed request does not end the
            // check, since GetTrustedTime has other sources to fall back on.
            if (_network.CurrentNetworkTimeUtc is { } time)
            {
                Store?.SetString(NETWORK_TIME_CACHE_KEY, DailyChallengeData.Format(time));
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warning(Tag + "Network time request failed: " + e.Message);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void TryGenerateOrLoadChallenges()
    {
        var data = Repository!.Data;
        var now = GetTrustedTime();
        bool newDay;
        try
        {
            // Example at an offset of +1 h: last draw 22:30 UTC and now 23:10 UTC are 23:30 and
            // 00:10 local, so a new day has begun although the UTC date is the same. An earlier
            // date than the last draw is not a new day.
            newDay = IsNewDay(now, data.GetLastUpdateDateTime(), LocalOffset());
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error(Tag + "Date arithmetic failed: " + e.Message);
            try
            {
                // The present time may be what broke the arithmetic, so this draw is stamped with
                // NeverUpdated instead.
                GenerateNewChallenges(DailyChallengeData.NeverUpdated);
            }
            catch (Exception again)
            {
                Log.Error(Tag + "Recovery generation failed: " + again.Message);
            }

            return;
        }

        // The second test covers a day with nothing drawn yet, such as when no challenge was
        // eligible earlier.
        if (newDay || (data.ActiveChallenges.Count == 0 && !data.IsDailyBonusClaimed))
        {
            GenerateNewChallenges(now);
            return;
        }

        CacheActiveChallengeDefinitions();
        // None of the stored IDs is in the database any more, so the set is replaced within the
        // same day. If even one is still known, the stored set stays.
        if (_active.Count == 0 && data.ActiveChallenges.Count > 0)
        {
            GenerateNewChallenges(now);
        }
    }

    private void GenerateNewChallenges(DateTime now)
    {
        try
        {
            var perDay = _configs.TryGet<MetaConfiguration>()?.ChallengesPerDay ?? 3;
            var data = Repository!.Data;
            data.ActiveChallenges.Clear();
            data.IsDailyBonusClaimed = false;
            var eligible = (Database?.AllChallenges ?? []).Where(AreConditionsMet).ToList();
            var pool = eligible.Where(d => !data.CompletedChallengeIDs.Contains(d.ChallengeID)).ToList();
            // Starts the cycle over when too few unclaimed challenges are left: with 10 eligible,
            // 8 claimed and 3 a day, the 2 left are too few, so the history is cleared and all 10
            // can be drawn.
            if (pool.Count < perDay && data.CompletedChallengeIDs.Count > 0)
            {
                data.CompletedChallengeIDs.Clear();
                pool = eligible;
            }

            // The draw has a generator of its own, so drawing the day's challenges never shifts the game's sequence
            // (a match or level played afterwards plays as it would have).
            _random ??= new RandomGenerator(unchecked((int)_time.GetUtcNow().UtcTicks));
            var selected = SelectChallenges(pool, perDay, _random);
            // An empty draw leaves the old date in place, so a later check tries again instead of
            // treating the day as done.
            if (selected.Count > 0)
            {
                foreach (var definition in selected)
                {
                    data.ActiveChallenges.Add(new ChallengeProgress(definition.ChallengeID));
                }

                data.LastUpdateDate = DailyChallengeData.Format(now);
            }

            Repository.SaveData();
            // Must follow the change of entries, or _active would still hold the previous day's
            // definitions.
            CacheActiveChallengeDefinitions();
        }
        catch (Exception e)
        {
            Log.Error(Tag + "GenerateNewChallenges crashed: " + e.Message);
            // Rethrown so that an ordinary check ends without announcing an update; the recovery
            // draw catches it itself.
            throw;
        }
    }

    private void CacheActiveChallengeDefinitions()
    {
        _active.Clear();
        var data = Repository?.Data;
        var database = Database;
        if (data?.ActiveChallenges is null || database?.AllChallenges is null)
        {
            return;
        }

        foreach (var entry in data.ActiveChallenges)
        {
            // Keeps the order of the saved entries, which is the order of the draw, and passes
            // over IDs the database does not know.
            if (database.Find(entry.ChallengeID) is { } definition)
            {
                _active.Add(definition);
            }
        }
    }

    private void CheckForBonusAvailability()
    {
        var (_, available, claimed) = GetDailyBonusStatus();
        // Raises the event again after the claim's own one, so listeners refresh once more when
        // the bonus opens.
        if (available && !claimed)
        {
            OnChallengesUpdated?.Invoke();
        }
    }

    // A plain loop: reports come from every kill and must not allocate.
    private static ChallengeProgress? FindEntry(DailyChallengeData data, string id)
    {
        var entries = data.ActiveChallenges;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].ChallengeID == id)
            {
                return entries[i];
            }
        }

        return null;
    }

    // Nothing below zero is paid: a negative amount would overflow the top test and fill the wallet.
    private static int AddCapped(int balance, int amount) =>
        amount <= 0 ? balance : balance > int.MaxValue - amount ? int.MaxValue : balance + amount;
}
