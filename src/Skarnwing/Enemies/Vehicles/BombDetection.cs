using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// A truck's lookout: a trigger zone above it. A bomb entering the zone is examined with the chance
/// <see cref="chanceToEscapeBomb"/>; when its fall under the world's gravity lands it within
/// <see cref="HitHalfWidth"/> of the detector, <see cref="OnBombCanHit"/> warns the truck.
/// </summary>
public class BombDetection : UnitComponent, ITriggerEnterHandler
{
    /// <summary>A landing nearer than this to either side counts as a hit.</summary>
    public const float HitHalfWidth = 7f;

    /// <summary>Chance in 0..1 that a bomb entering the zone is examined at all.</summary>
    public float chanceToEscapeBomb = 1f;

    /// <summary>A bomb will land on the truck: its body.</summary>
    public event Action<Rigidbody2D>? OnBombCanHit;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!Enabled || !LayerUtils.IsBomb(other))
        {
            return;
        }

        if (Rng.Value > chanceToEscapeBomb)
        {
            return;
        }

        if (other.AttachedRigidbody is not { } bomb)
        {
            return;
        }

        if (CheckIfBombHits(bomb))
        {
            OnBombCanHit?.Invoke(bomb);
        }
    }

    /// <summary>Where the bomb comes down at the detector's height, without drag, against the world's gravity.</summary>
    public bool CheckIfBombHits(Rigidbody2D bomb)
    {
        ArgumentNullException.ThrowIfNull(bomb);
        var g = Physics2D.Gravity.Y;
        var v = bomb.Velocity;
        var p = bomb.Position;
        var q = Transform.Position;
        var root = v.Y * v.Y - 2f * g * (p.Y - q.Y);
        if (root < 0f || g == 0f)
        {
            return false;
        }

        var t = (-v.Y - MathF.Sqrt(root)) / g;
        return MathF.Abs(q.X - (p.X + v.X * t)) < HitHalfWidth;
    }
}
