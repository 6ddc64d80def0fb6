namespace Skarnwing.Deathmatch.League;

/// <summary>
/// Knuth's subtractive generator with its published seed constant and 55-entry table: the same seed gives the
/// same sequence on every platform and run, which keeps a league's simulated board fixed season after season.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int MBig = int.MaxValue;
    private const int MSeed = 161803398;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp = 21;

    public SubtractiveRandom(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSeed - subtraction;
        _seedArray[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            _seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += MBig;
            }

            mj = _seedArray[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                _seedArray[i] -= _seedArray[1 + (i + 30) % 55];
                if (_seedArray[i] < 0)
                {
                    _seedArray[i] += MBig;
                }
            }
        }
    }

    /// <summary>A real in [0, 1).</summary>
    public double NextDouble() => InternalSample() * (1.0 / MBig);

    /// <summary>An integer in [lo, hi).</summary>
    public int Next(int lo, int hi) => lo + (int)Math.Floor(NextDouble() * (hi - lo));

    private int InternalSample()
    {
        var locINext = _inext;
        var locINextp = _inextp;
        if (++locINext >= 56)
        {
            locINext = 1;
        }

        if (++locINextp >= 56)
        {
            locINextp = 1;
        }

        var retVal = _seedArray[locINext] - _seedArray[locINextp];
        if (retVal == MBig)
        {
            retVal--;
        }

        if (retVal < 0)
        {
            retVal += MBig;
        }

        _seedArray[locINext] = retVal;
        _inext = locINext;
        _inextp = locINextp;
        return retVal;
    }
}
