namespace Skarnwing.Gameplay;

/// <summary>The shared templates of a level, by resource name.</summary>
public static class PrefabManager
{
    public const string dashLine = "Effects/DashLine";

    public const string coin = "Effects/Coin";

    public const string coinExplo = "Effects/CoinExplo";

    /// <summary>The HUD coin that falls off the coin counter when it drains.</summary>
    public const string coinIcon = "UI/CoinIcon";

    public const string pointerFrame = "UI/PointerFrame";
}
