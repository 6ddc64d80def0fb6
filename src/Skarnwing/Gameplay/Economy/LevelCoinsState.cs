namespace Skarnwing.Gameplay.Economy;

/// <summary>
/// The coins of one level: earned so far, and shown on the HUD counter. The result windows and the level-end
/// rewards bank, double and clear them; nothing here ever goes below zero.
/// </summary>
public class LevelCoinsState
{
    private int _onLevel;
    private int _displayed;

    /// <summary>Coins earned in this level, banked when it is won.</summary>
    public int OnLevel
    {
        get => _onLevel;
        set => _onLevel = Math.Max(0, value);
    }

    /// <summary>Coins the HUD counter shows (it lags behind while coins fly to it).</summary>
    public int Displayed
    {
        get => _displayed;
        set => _displayed = Math.Max(0, value);
    }

    /// <summary>Raised with the new shown value whenever the counter is told to show another amount.</summary>
    public event Action<int>? OnDisplayedChanged;

    /// <summary>The level's coins are spent (banked or lost): both counts back to zero.</summary>
    public void Reset()
    {
        OnLevel = 0;
        SetDisplayed(0);
    }

    /// <summary>Twice the coins earned, as the x2 rewards pay.</summary>
    public void DoubleOnLevel() => OnLevel = OnLevel > int.MaxValue / 2 ? int.MaxValue : OnLevel * 2;

    /// <summary>The counter catches up with the coins earned.</summary>
    public void SyncDisplayedToOnLevel() => SetDisplayed(OnLevel);

    public void SetDisplayed(int value)
    {
        Displayed = value;
        OnDisplayedChanged?.Invoke(Displayed);
    }
}
