namespace Skarnwing.Gameplay.Economy;

/// <summary>
/// The coins of one level in two counters: <see cref="OnLevel"/>, the amount banked into the saved coins when
/// the level is won, and <see cref="Displayed"/>, what the HUD counter shows while coins are still on their
/// way to it. Neither ever goes below 0: a negative amount is refused, and a sum that would overflow stops at
/// the largest value instead of wrapping round to a loss.
/// </summary>
public class LevelCoinsState
{
    /// <summary>Coins earned in this level, banked when it is won.</summary>
    public int OnLevel { get; private set; }

    /// <summary>Coins the HUD counter shows; it trails <see cref="OnLevel"/> while coins fly to it.</summary>
    public int Displayed { get; private set; }

    public void Reset()
    {
        OnLevel = 0;
        Displayed = 0;
    }

    public void AddOnLevel(int n) => OnLevel = Add(OnLevel, n);

    public void AddDisplayed(int n) => Displayed = Add(Displayed, n);

    /// <summary>A coin caught in the air: banked and shown at once.</summary>
    public void AddBoth(int n)
    {
        AddOnLevel(n);
        AddDisplayed(n);
    }

    public void SetDisplayed(int n) => Displayed = Math.Max(0, n);

    public void SyncDisplayedToOnLevel() => Displayed = OnLevel;

    /// <summary>The reward of the doubling offer.</summary>
    public void DoubleOnLevel() => OnLevel = Add(OnLevel, OnLevel);

    private static int Add(int current, int n)
    {
        if (n <= 0)
        {
            return current;
        }

        var sum = (long)current + n;
        return sum > int.MaxValue ? int.MaxValue : (int)sum;
    }
}
