using System.Numerics;

namespace Skarnwing.Engine.Maths;

/// <summary>
/// A seedable xorshift128 generator: the same seed gives the same sequence on every machine and runtime.
/// <see cref="Range(int,int)"/> excludes its upper bound, <see cref="Range(float,float)"/> includes both, and
/// an empty or reversed range returns its lower bound.
/// </summary>
public sealed class RandomGenerator
{
    private uint _x;
    private uint _y;
    private uint _z;
    private uint _w;

    public RandomGenerator(int seed = 0)
    {
        InitState(seed);
    }

    /// <summary>The generator's whole state, to save and restore a sequence.</summary>
    public (uint X, uint Y, uint Z, uint W) State
    {
        get => (_x, _y, _z, _w);
        set => (_x, _y, _z, _w) = value;
    }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed)
    {
        // Spread the seed over the four words the way a Mersenne-twister initialiser does.
        _x = (uint)seed;
        _y = _x * 1812433253u + 1u;
        _z = _y * 1812433253u + 1u;
        _w = _z * 1812433253u + 1u;
        if ((_x | _y | _z | _w) == 0)
        {
            _w = 1u;
        }
    }

    public uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>An integer in [min, max); returns <paramref name="min"/> when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (uint)((long)max - min);
        return (int)(min + NextUInt() % span);
    }

    /// <summary>A float in [min, max], both ends included; returns <paramref name="min"/> when max ≤ min.</summary>
    public float Range(float min, float max) => max <= min ? min : min + (max - min) * Value;

    /// <summary>A point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            // Rejection sampling almost always succeeds within a few tries; the cap keeps it bounded.
            for (var i = 0; i < 32; i++)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }

            return Vector3.Zero;
        }
    }

    /// <summary>A point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            for (var i = 0; i < 32; i++)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }

            return Vector2.Zero;
        }
    }

    /// <summary>A point on the unit sphere's surface.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            var p = InsideUnitSphere.Normalized();
            return p == Vector3.Zero ? Vector3.UnitY : p;
        }
    }

    /// <summary>A uniformly random rotation.</summary>
    public Quaternion Rotation =>
        Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f) + 1e-4f));
}
