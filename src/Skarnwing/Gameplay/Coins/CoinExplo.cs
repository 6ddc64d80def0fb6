using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Coins;

/// <summary>A burst of coins from a kill. So far only the count of coins still in the air.</summary>
public class CoinExplo : Component
{
    /// <summary>Coins of the current level still flying; the level is not left while some are.</summary>
    public static int ActiveSkyCoins { get; set; }
}
