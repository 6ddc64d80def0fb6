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
    /// <summary>True while the player's chosen mode is a deathmatch (set by the match set-up).</summary>
    public bool IsDeathmatchSelected { get; set; }

    public DeathmatchConfiguration DeathmatchConfiguration => _configProvider.Get<DeathmatchConfiguration>();
}
