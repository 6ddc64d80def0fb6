using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch.League;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The weekly league, all on the device: a board of the user and 49 simulated pilots who score in simulated
/// matches as time passes, league points for the user's league matches, registration, and the season's end.
/// </summary>
public sealed class SkyArenaService
{
    public const int BotCount = 49;
    public const int BoardSeed = 42;
    public const int MaxNameDraws = 10;

    private readonly ConfigProvider _configProvider;
    private readonly PlayFabService _playFab;
    private SkyArenaRepository? _repository;

    private static TimeProvider _deviceClock = TimeProvider.System;

    public SkyArenaService(ConfigProvider configProvider, PlayFabService playFabService, TimeProvider timeProvider)
    {
        _configProvider = configProvider;
        _playFab = playFabService;
        _deviceClock = timeProvider;
        ProjectInstance<SkyArenaService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static SkyArenaService Instance => ProjectInstance<SkyArenaService>.Require();

    /// <summary>Raised after every save of the season.</summary>
    public static event Action? OnSessionChanged;

    /// <summary>Stands in for the clock in tests; null uses the network time, else the device's UTC clock.</summary>
    public static Func<long>? ClockOverride { get; set; }

    public SkyArenaConfiguration Configuration => _configProvider.TryGet<SkyArenaConfiguration>() ?? new SkyArenaConfiguration();

    public SkyArenaRepository? Repository => _repository;

    public SkyArenaSessionData? SessionData => _repository?.Data;

    /// <summary>The id of the league match being entered; set by the league's start command, not stored.</summary>
    public string PendingMatchId { get; set; } = string.Empty;

    public SkyArenaLeague CurrentLeague => SkyArenaLeagueExtensions.FromSubRank(PlayerService.Instance.GetPlayerRank());

    public SkyArenaLeague SeasonLeague => SessionData is { IsRegisteredForSeason: true } data ? data.RegistrationLeague : CurrentLeague;

    public bool IsFeatureAvailable =>
        SaveService.LoadInt("skyArena", 0) == 1 &&
        PlayerService.Instance.LevelsPassed >= GameService.Instance.DeathmatchConfiguration.UnlockLevel;

    public SkyArenaSeasonState SeasonState =>
        SessionData is not { } data ? SkyArenaSeasonState.Ended
        : data.RewardClaimed ? SkyArenaSeasonState.RewardClaimed
        : GetCurrentUtcUnixTime() >= data.SeasonEndTime ? SkyArenaSeasonState.Ended
        : SkyArenaSeasonState.Active;

    public int PlayerPosition
    {
        get
        {
            var board = SessionData?.CachedLeaderboard ?? [];
            var index = board.FindIndex(e => e.PlayerId == _playFab.EntityId);
            return index < 0 ? board.Count : index + 1;
        }
    }

    public TimeSpan SeasonTimeRemaining =>
        TimeSpan.FromSeconds(Math.Max(0L, (SessionData?.SeasonEndTime ?? 0L) - GetCurrentUtcUnixTime()));

    public bool IsRegisteredForSeason => SessionData?.IsRegisteredForSeason ?? false;

    public bool HasEverRegistered => SessionData?.HasEverRegistered ?? false;

    public static long GetCurrentUtcUnixTime()
    {
        if (ClockOverride is { } clock)
        {
            return clock();
        }

        var network = ProjectInstance<NetworkService>.Value?.CurrentNetworkTimeUtc;
        return network is { } time
            ? new DateTimeOffset(DateTime.SpecifyKind(time, DateTimeKind.Utc)).ToUnixTimeSeconds()
            : _deviceClock.GetUtcNow().ToUnixTimeSeconds();
    }

    /// <summary>Monday 00:00 UTC of this week and seven days later, in unix seconds.</summary>
    public static (long Start, long End) GetCurrentSeasonWindow()
    {
        var now = DateTimeOffset.FromUnixTimeSeconds(GetCurrentUtcUnixTime()).UtcDateTime;
        var back = ((int)now.DayOfWeek + 6) % 7;
        var start = new DateTimeOffset(now.Date.AddDays(-back), TimeSpan.Zero).ToUnixTimeSeconds();
        return (start, start + 7 * 86400L);
    }

    /// <summary>Loads the season, or starts one; renames the user's row and plays the simulated matches due.</summary>
    public void InitializeSession()
    {
        _repository = new SkyArenaRepository();
        var data = _repository.Data;
        if (data.CachedLeaderboard.Count > 0)
        {
            if (!Configuration.IsLocal)
            {
                var window = GetCurrentSeasonWindow();
                if (data.SeasonStartTime < window.Start)
                {
                    if (data.RewardClaimed || !data.IsRegisteredForSeason)
                    {
                        var fresh = CreateMockSession();
                        fresh.HasEverRegistered = data.HasEverRegistered;
                        ReplaceSession(fresh);
                    }

                    SaveSession();
                    return;
                }
            }

            if (data.CachedLeaderboard.Find(e => e.PlayerId == _playFab.EntityId) is { } row)
            {
                var name = PlayerService.Instance.DeathmatchName;
                if (row.DisplayName != name)
                {
                    row.DisplayName = name;
                    SaveSession();
                }

                ApplyMockBotPressure();
                return;
            }
        }

        ReplaceSession(CreateMockSession());
        SaveSession();
    }

    public void ReplaceSession(SkyArenaSessionData data)
    {
        _repository ??= new SkyArenaRepository();
        _repository.SetData(data);
    }

    public SkyArenaSessionData CreateMockSession()
    {
        long start;
        long end;
        if (Configuration.IsLocal)
        {
            start = GetCurrentUtcUnixTime();
            end = start + Configuration.SeasonDurationSeconds;
        }
        else
        {
            (start, end) = GetCurrentSeasonWindow();
        }

        return new SkyArenaSessionData
        {
            SeasonId = string.Format(CultureInfo.InvariantCulture, "season_{0}", start),
            BucketId = "mock_bucket_1",
            SeasonStartTime = start,
            SeasonEndTime = end,
            LastBotPressureTime = start,
            RegistrationLeague = SkyArenaLeague.Cadets,
            CachedLeaderboard = GenerateMockLeaderboard(CurrentLeague),
        };
    }

    /// <summary>
    /// The user's row and 49 bots whose scores and activities come from a generator seeded 42 (the same for a
    /// league every season); names are drawn until free, at most ten times, then numbered.
    /// </summary>
    public List<SkyArenaEntry> GenerateMockLeaderboard(SkyArenaLeague league)
    {
        var userName = PlayerService.Instance.DeathmatchName;
        var board = new List<SkyArenaEntry>(BotCount + 1)
        {
            new() { PlayerId = _playFab.EntityId, DisplayName = userName, CountryCode = "UA" },
        };
        var taken = new HashSet<string>(StringComparer.Ordinal) { userName };
        var random = new SubtractiveRandom(BoardSeed);
        var multiplier = Configuration.GetBotSpMultiplier(league);
        for (var i = 0; i < BotCount; i++)
        {
            var (lo, hi, a, b) = i switch
            {
                < 5 => (2500, 5000, 0.2f, 0.7f),
                < 14 => (1000, 2500, 0.3f, 0.4f),
                < 29 => (300, 1000, 0.25f, 0.15f),
                _ => (50, 300, 0.1f, 0.05f),
            };
            var baseScore = random.Next(lo, hi);
            var r = (float)random.NextDouble();
            var (name, code) = DrawFreeName(taken);
            board.Add(new SkyArenaEntry
            {
                PlayerId = string.Format(CultureInfo.InvariantCulture, "bot_{0}", i),
                DisplayName = name,
                CountryCode = code,
                SP = (int)MathF.Round(baseScore * multiplier, MidpointRounding.ToEven),
                IsBot = true,
                ActivityLevel = a * r + b,
            });
        }

        board.Sort(static (x, y) => x.SP != y.SP ? y.SP.CompareTo(x.SP) : x.IsBot.CompareTo(y.IsBot));
        return board;
    }

    /// <summary>Plays the simulated matches due since the last run, one per interval; a clock moved back plays none.</summary>
    public void ApplyMockBotPressure()
    {
        if (SessionData is not { } data || SeasonState != SkyArenaSeasonState.Active)
        {
            return;
        }

        var interval = Configuration.BotPressureIntervalSec;
        var periods = interval == 0 ? 0L : (GetCurrentUtcUnixTime() - data.LastBotPressureTime) / interval;
        if ((int)periods <= 0)
        {
            return;
        }

        var bots = data.CachedLeaderboard.Where(e => e.IsBot).ToList();
        if (bots.Count < 2)
        {
            return;
        }

        var random = new RandomGenerator(Environment.TickCount);
        var match = new List<SkyArenaEntry>(Configuration.BotMatchSize);
        for (var period = 0; period < (int)periods; period++)
        {
            for (var n = bots.Count; n >= 2; n--)
            {
                var j = random.Range(0, n);
                (bots[j], bots[n - 1]) = (bots[n - 1], bots[j]);
            }

            match.Clear();
            foreach (var bot in bots)
            {
                if (match.Count >= Configuration.BotMatchSize)
                {
                    break;
                }

                if (random.Value < bot.ActivityLevel)
                {
                    match.Add(bot);
                }
            }

            for (var p = 0; p < match.Count; p++)
            {
                var sp = CalculateSP(p + 1, match.Count);
                if (sp > 0 && match.Count >= 2)
                {
                    match[p].SP += sp;
                }
            }
        }

        data.LastBotPressureTime += interval * periods;
        SortBoard(data);
        SaveSession();
    }

    /// <summary>League points for a place among <paramref name="playersCount"/>: the upper half scores, halves to even.</summary>
    public static int CalculateSP(int place, int playersCount)
    {
        var x = (MathF.Ceiling(playersCount / 2f) + 0.5f - place) * 0.2f;
        return x <= 0f ? 0 : (int)MathF.Round(x * 300f, MidpointRounding.ToEven);
    }

    public void AddLocalSP(int sp)
    {
        if (SessionData is not { } data)
        {
            return;
        }

        data.LocalSP += sp;
        if (data.CachedLeaderboard.Find(e => e.PlayerId == _playFab.EntityId) is { } row)
        {
            row.SP += sp;
            SortBoard(data);
        }

        SaveSession();
    }

    public void RegisterForSeason()
    {
        if (SessionData is not { } data)
        {
            return;
        }

        data.IsRegisteredForSeason = true;
        data.HasEverRegistered = true;
        data.RegistrationLeague = CurrentLeague;
        SaveSession();
    }

    /// <summary>
    /// Registers for the season: free for a user who never registered, else for the league's fee through the
    /// wallet's spend; a short balance registers nothing. Returns whether the user is now registered.
    /// </summary>
    public bool TryRegister()
    {
        if (SessionData is null)
        {
            return false;
        }

        if (HasEverRegistered && !PlayerService.Instance.TrySpendGems(Configuration.GetRegistrationFee(CurrentLeague)))
        {
            return false;
        }

        RegisterForSeason();
        return true;
    }

    /// <summary>
    /// Pays the season reward of the user's place once: the gems and the claimed flag go into one save, so a quit
    /// between them can neither claim twice nor lose the flag. Returns the gems paid (0 when nothing is due).
    /// </summary>
    public int ClaimReward()
    {
        if (SessionData is not { } data || SeasonState != SkyArenaSeasonState.Ended || !data.IsRegisteredForSeason)
        {
            return 0;
        }

        var reward = Configuration.GetReward(PlayerPosition, SeasonLeague);
        data.RewardClaimed = true;
        PlayerService.Instance.Gems += reward;
        SaveSession();
        return reward;
    }

    /// <summary>Gems flown by the claim: a tenth of the reward, 3 to 10.</summary>
    public static int ClaimGemCount(int reward) => Math.Clamp(reward / 10, 3, 10);

    public void StartNewSeason()
    {
        var hadRegistered = HasEverRegistered;
        var fresh = CreateMockSession();
        fresh.HasEverRegistered = hadRegistered;
        ReplaceSession(fresh);
        SaveSession();
    }

    /// <summary>The next match's bots take the identities of random board bots.</summary>
    public void InjectLeaderboardNamesIntoDM()
    {
        if (SessionData is not { } data || !Configuration.UseBotsFromLeaderboard || SeasonState != SkyArenaSeasonState.Active)
        {
            return;
        }

        var count = GameService.Instance.DeathmatchConfiguration.OpponentCount;
        var picks = data.CachedLeaderboard.Where(e => e.IsBot).Select(e => (Key: Rng.Value, Row: e)).OrderBy(p => p.Key)
            .Take(count).Select(p => (p.Row.DisplayName, p.Row.CountryCode)).ToList();
        NameGenService.Instance.SetOverrideNames(picks);
    }

    /// <summary>Board bots who flew in the match score by their places.</summary>
    public void AwardBotMatchResults(IReadOnlyList<PlayerStats> results, string playerName)
    {
        if (SessionData is not { } data)
        {
            return;
        }

        for (var i = 0; i < results.Count; i++)
        {
            if (results[i].Name == playerName)
            {
                continue;
            }

            if (data.CachedLeaderboard.Find(e => e.IsBot && e.DisplayName == results[i].Name) is { } bot)
            {
                bot.SP += CalculateSP(i + 1, results.Count);
            }
        }

        SortBoard(data);
        SaveSession();
    }

    public void SaveSession()
    {
        _repository?.SaveData();
        OnSessionChanged?.Invoke();
    }

    public void CheatResetRegistration() => Cheat(d => d.IsRegisteredForSeason = false);

    public void CheatSetFirstRegistration() => Cheat(d => (d.IsRegisteredForSeason, d.HasEverRegistered) = (false, false));

    public void CheatResetSession()
    {
        ReplaceSession(CreateMockSession());
        SaveSession();
    }

    public void CheatEndSeason() => Cheat(d => d.SeasonEndTime = GetCurrentUtcUnixTime() - 1);

    public void CheatUnclaimReward() => Cheat(d => d.RewardClaimed = false);

    /// <summary>Opens this launch's league session (the start-up command does it after the identity).</summary>
    public void InitializeSessionIfNeeded()
    {
        if (_repository is null)
        {
            InitializeSession();
        }
    }

    private void Cheat(Action<SkyArenaSessionData> change)
    {
        if (SessionData is { } data)
        {
            change(data);
            SaveSession();
        }
    }

    private static void SortBoard(SkyArenaSessionData data) =>
        data.CachedLeaderboard.Sort(static (x, y) => y.SP.CompareTo(x.SP));

    /// <summary>A name not on the board yet; after ten draws the drawn name with the first free number.</summary>
    private static (string Name, string Code) DrawFreeName(HashSet<string> taken)
    {
        var (name, code) = NameGenService.Instance.GetRandomPlayer;
        for (var draw = 1; draw < MaxNameDraws && taken.Contains(name); draw++)
        {
            (name, code) = NameGenService.Instance.GetRandomPlayer;
        }

        if (taken.Contains(name))
        {
            var root = name;
            for (var n = 2; taken.Contains(name); n++)
            {
                name = root + " " + n.ToString(CultureInfo.InvariantCulture);
            }
        }

        taken.Add(name);
        return (name, code);
    }
}
