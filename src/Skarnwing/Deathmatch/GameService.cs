using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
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
    public bool IsDeathmatchRefreshTimeEnded =>
        TimeUtils.TotalSeconds(DateTime.SpecifyKind(_timeProvider.GetLocalNow().DateTime, DateTimeKind.Unspecified))
        >= PlayerService.LastDeathmatchTime;

    /// <summary>The deathmatch tuning asset, fetched from the provider on every read.</summary>
    public DeathmatchConfiguration DeathmatchConfiguration => _configProvider.Get<DeathmatchConfiguration>();

    /// <summary>The same asset as <see cref="DeathmatchConfiguration"/>.</summary>
    public DeathmatchConfiguration DeathmatchConfig => DeathmatchConfiguration;

    public MetaConfiguration MetaConfiguration => _configProvider.Get<MetaConfiguration>();

    /// <summary>
    /// One counted hit of a unit: the shooter's source id, the unit's own id, the damage, and whether the unit
    /// is destroyed after this hit. During a match a kill becomes a frag event; outside one a kill goes to the
    /// pilots' level session while one is tracked, and every other hit is dropped.
    /// </summary>
    public void RegisterDamage(string? offenderId, string? defenderId, float amount, bool isKilled)
    {
        if (Session is not null)
        {
            // The match's own log of hits comes with the match results; until then only kills are told.
            if (isKilled)
            {
                OnFragAdded?.Invoke(offenderId ?? string.Empty, defenderId ?? string.Empty);
            }

            return;
        }

        if (isKilled && _pilotsService.HasActiveSession())
        {
            _pilotsService.TryPilotsSessionProcessKill(offenderId, defenderId);
        }
    }

    /// <summary>
    /// Rank points for a place (from 1) among <paramref name="playersCount"/> ranked players at the whole rank
    /// <paramref name="subRank"/>: the upper half gains, the lower half loses, and less the higher the rank.
    /// </summary>
    public float GetProgressReward(int place, int playersCount, int subRank) =>
        (MathF.Ceiling(playersCount * 0.5f) + 0.5f - place) * 0.2f / (subRank * 0.3f + 1f);

    /// <summary>Drops the current match; the hangar does it when it starts.</summary>
    public void ClearSession() => Session = null;
}
