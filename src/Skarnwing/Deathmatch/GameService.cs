using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Pilots;

namespace Skarnwing.Deathmatch;

/// <summary>The match service. Only what the wallet reads of it exists so far.</summary>
public sealed class GameService
{
    private readonly ConfigProvider _configProvider;

    public GameService(ConfigProvider configProvider, PilotsService pilotsService)
    {
        _configProvider = configProvider;
        ProjectInstance<GameService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static GameService Instance => ProjectInstance<GameService>.Require();

    /// <summary>The deathmatch tuning asset, fetched from the provider on every read.</summary>
    public DeathmatchConfiguration DeathmatchConfiguration => _configProvider.Get<DeathmatchConfiguration>();

    /// <summary>A deathmatch is being played. No match exists yet in this least form.</summary>
    public bool IsDeathmatchSelected => false;

    /// <summary>Every hit on every unit lands here; a match records it. Nothing records it yet.</summary>
    public void RegisterDamage(string? offenderId, string? defenderId, float amount, bool isKilled)
    {
    }
}
