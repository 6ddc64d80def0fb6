namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The counting rule of the HUD's coin counters: each step covers an eighteenth of the gap, at least one coin,
/// never past the target. Steps are taken at 60 a second whatever the frame rate.
/// </summary>
public struct CoinCountStepper
{
    public const float StepsPerSecond = 60f;
    public const float Divisor = 18f;

    private float _budget;

    /// <summary>The next value from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    public static int Step(int current, int target)
    {
        if (target == current)
        {
            return current;
        }

        var gap = (target - current) / Divisor;
        var step = target > current ? (int)MathF.Ceiling(gap) : (int)MathF.Floor(gap);
        var next = current + step;
        return target > current ? Math.Min(next, target) : Math.Max(next, target);
    }

    /// <summary>How many steps the frame of <paramref name="deltaTime"/> seconds earns.</summary>
    public int Steps(float deltaTime)
    {
        _budget += deltaTime * StepsPerSecond;
        var steps = (int)(_budget + 1e-4f);
        _budget -= steps;
        return steps;
    }

    public void Reset() => _budget = 0f;
}
