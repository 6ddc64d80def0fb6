namespace Skarnwing.Gameplay.Economy;

/// <summary>The coins of one level: earned so far, and shown on the HUD counter.</summary>
public class LevelCoinsState
{
    /// <summary>Coins earned in this level, banked when it is won.</summary>
    public int OnLevel { get; set; }

    /// <summary>Coins the HUD counter shows (it lags behind while coins fly to it).</summary>
    public int Displayed { get; set; }
}
