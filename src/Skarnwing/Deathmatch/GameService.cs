using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Pilots;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The match service: the hangar's deathmatch entry questions, the current match, and the one door every
/// hit of every unit goes through (<see cref="RegisterDamage"/>). Built once by the project scope, eagerly,
/// so <see cref="Instance"/> is there before any scene runs. Every gate is read afresh on each access: the
/// wallet, the saves and the assets can change under it at any time. Main thread only.
/// </summary>
public sealed class GameService
{
    private const string NoAdsKey = "noads";

    private readonly ConfigProvider _configProvider;
    private readonly PilotsService _pilotsService;
    private readonly TimeProvider _timeProvider;

    public GameService(ConfigProvider configProvider, PilotsService pilotsService, TimeProvider timeProvider)
    {
        _configProvider = configProvider;
        _pilotsService = pilotsService;
        _timeProvider = timeProvider;
        ProjectInstance<GameService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static GameService Instance => ProjectInstance<GameService>.Require();

    /// <summary>Raised with (killer id, victim id) for every kill during a match.</summary>
    public event Action<string, string>? OnFragAdded;

    /// <summary>The current match; null when no deathmatch is set up.</summary>
    public MatchSession? Session { get; set; }

    /// <summary>The match being set up or played was entered from the league; the results routine clears it.</summary>
    public bool IsSkyArenaDeathmatch { get; set; }

    /// <summary>The user's deathmatch plane is flown by the bot driver; held in memory on the shared asset only.</summary>
    public bool UsePlayerAI
    {
        get => MetaConfiguration.UsePlayerAI;
        set => MetaConfiguration.UsePlayerAI = value;
    }

    public PlayerService PlayerService => PlayerService.Instance;

    public bool IsDeathmatchSelected => Session is { IsDeathmatch: true };

    public bool IsDeathmatchFinished => Session is { IsFinished: true };

    /// <summary>No pilot flies in a match; outside one, whether some plane carries a pilot.</summary>
    public bool IsPilotsAvailable => Session is null && _pilotsService.IsAnyPilotAssignedOnPlane();

    public bool IsDeathmatchUnlocked => PlayerService.LevelsPassed >= DeathmatchConfiguration.UnlockLevel;

    public bool CanAffordDeathmatchResources => PlayerService.Gems >= DeathmatchConfiguration.Fee;

    /// <summary>A no-ads owner plays without the match allowance; everyone else needs a match left.</summary>
    public bool CanAffordDeathmatchesAmount =>
        SaveService.LoadBool(NoAdsKey, false) || PlayerService.AvailableDeathmatchCount > 0;

    /// <summary>The device's local clock, in whole seconds as if it were UTC, has reached the stored refill time.</summary>
    /// <summary>The device's local clock as the game reads it.</summary>
    public DateTime LocalNow => _timeProvider.GetLocalNow().DateTime;

    public bool IsDeathmatchRefreshTimeEnded =>
        TimeUtils.TotalSeconds(DateTime.SpecifyKind(_timeProvider.GetLocalNow().DateTime, DateTimeKind.Unspecified))
        >= PlayerService.LastDeathmatchTime;

    /// <summary>The deathmatch tuning asset, fetched from the provider on every read.</summary>
    public DeathmatchConfiguration DeathmatchConfiguration => _configProvider.Get<DeathmatchConfiguration>();

    /// <summary>The same asset as <see cref="DeathmatchConfiguration"/>.</summary>
    public DeathmatchConfiguration DeathmatchConfig => DeathmatchConfiguration;

    public MetaConfiguration MetaConfiguration => _configProvider.Get<MetaConfiguration>();

    /// <summary>The project's bot settings, unscaled (the user's plane flown by the bot driver takes these).</summary>
    public Configurations BotConfigurations => _configProvider.TryGet<Configurations>() ?? new Configurations();

    /// <summary>
    /// One counted hit of a unit: the shooter's source id, the unit's own id, the damage, and whether the unit
    /// is destroyed after this hit. During a match the hit goes into the match's log and a kill becomes a frag
    /// event; outside one a kill goes to the pilots' level session while one is tracked, and every other hit is
    /// dropped.
    /// </summary>
    public void RegisterDamage(string? offenderId, string? defenderId, float amount, bool isKilled)
    {
        if (Session is { } session)
        {
            var offender = offenderId ?? string.Empty;
            var defender = defenderId ?? string.Empty;
            session.Result.RegisterDamage(offender, defender, amount, isKilled);
            if (isKilled)
            {
                if (Log.IsEnabled(LogType.Log))
                {
                    Log.Info(new DamageRecord(offender, defender, amount, isKilled).ToString());
                }

                OnFragAdded?.Invoke(offender, defender);
            }

            return;
        }

        if (isKilled && _pilotsService.HasActiveSession())
        {
            _pilotsService.TryPilotsSessionProcessKill(offenderId, defenderId);
        }
    }

    /// <summary>
    /// A new match: the user first, then <paramref name="opponentsCount"/> bots at the user's rank progress. A
    /// bot list with a repeated name, the user's name, a reserved source id or a roster pilot's name is drawn
    /// again, at most <see cref="MaxBotListAttempts"/> times; then the last list is kept and its names made
    /// distinct by a suffix, with one warning. A negative count is taken as none.
    /// </summary>
    public MatchSession SetupDeathmatch(string userName, int opponentsCount, int duration)
    {
        ArgumentNullException.ThrowIfNull(userName);
        opponentsCount = Math.Max(opponentsCount, 0);
        var builder = new PlayerBuilder(_configProvider);
        var session = new MatchSession(duration, isDeathmatch: true);
        Session = session;
        session.AddPlayer(builder.BuildUser(userName));
        var rank = PlayerService.GetPlayerRankProgress();
        var reserved = ReservedNames(userName);

        List<PlayerData> bots = [];
        var accepted = false;
        for (var attempt = 0; attempt < MaxBotListAttempts && !accepted; attempt++)
        {
            bots = [.. builder.Build(opponentsCount, rank)];
            accepted = IsAcceptable(bots, reserved);
        }

        if (!accepted)
        {
            Log.Warning("[GameService] No bot list with " + opponentsCount + " distinct free names in " +
                        MaxBotListAttempts + " draws; the names of the last one are made distinct.");
            MakeDistinct(bots, reserved);
        }

        foreach (var bot in bots)
        {
            session.AddPlayer(bot);
        }

        return session;
    }

    /// <summary>Most bot lists drawn for one match before the names are made distinct.</summary>
    public const int MaxBotListAttempts = 20;

    private HashSet<string> ReservedNames(string userName)
    {
        var names = new HashSet<string>(StringComparer.Ordinal)
        {
            userName, Destructable.SelfDestructionSource, AirplaneController.AerialCollisionSource, Explosion.SourceName,
        };
        foreach (var pilot in _pilotsService.PilotsGeneralDatabaseConfiguration.Pilots)
        {
            if (!string.IsNullOrEmpty(pilot.pilotName))
            {
                names.Add(pilot.pilotName);
            }
        }

        return names;
    }

    private static bool IsAcceptable(List<PlayerData> bots, HashSet<string> reserved)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bot in bots)
        {
            if (reserved.Contains(bot.Name) || !seen.Add(bot.Name))
            {
                return false;
            }
        }

        return true;
    }

    private static void MakeDistinct(List<PlayerData> bots, HashSet<string> reserved)
    {
        var taken = new HashSet<string>(reserved, StringComparer.Ordinal);
        foreach (var bot in bots)
        {
            var name = bot.Name;
            for (var n = 2; !taken.Add(name); n++)
            {
                name = bot.Name + " " + n;
            }

            bot.Name = name;
        }
    }

    /// <summary>
    /// Rank points for a place (from 1) among <paramref name="playersCount"/> ranked players at the whole rank
    /// <paramref name="subRank"/>: the upper half gains, the lower half loses, and less the higher the rank.
    /// </summary>
    public float GetProgressReward(int place, int playersCount, int subRank) =>
        (MathF.Ceiling(playersCount * 0.5f) + 0.5f - place) * 0.2f / (subRank * 0.3f + 1f);

    /// <summary>Drops the current match and ends its countdown, so a match left early never finishes later.</summary>
    public void ClearSession()
    {
        if (Session is { } session && ProjectInstance<CoroutineRunner>.Value is { } runner)
        {
            session.Stop(runner);
        }

        Session = null;
    }
}
