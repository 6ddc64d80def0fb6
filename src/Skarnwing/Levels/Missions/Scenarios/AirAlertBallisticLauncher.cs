using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// The air raid's ballistic launcher: lobs a surface-to-air missile on a fixed launch angle so that gravity
/// brings it down on its target, or, when no arc at that angle reaches the target, sends it straight at it.
/// </summary>
public sealed class AirAlertBallisticLauncher : Component
{
    /// <summary>The speed of a straight shot when no arc reaches the target.</summary>
    public const float FallbackSpeed = 50f;

    public string _missileTemplate = MissileTemplates.SAMissile;

    public Transform? _muzzle;

    public float _launchAngleDeg = 60f;

    public float Damage { get; private set; }

    public void SetDamage(float damage) => Damage = damage;

    /// <summary>
    /// The launch velocity from (fromX, fromY) that lands on (toX, toY) at <paramref name="angleDeg"/> under
    /// <paramref name="gravityY"/>; false (and zero) when that angle has no arc to it.
    /// </summary>
    public static bool TryCalculateVelocity(float fromX, float fromY, float toX, float toY, float angleDeg, float gravityY,
        out Vector2 velocity)
    {
        var theta = angleDeg * MathF.PI / 180f;
        var dx = MathF.Abs(toX - fromX);
        var dy = toY - fromY;
        var cos = MathF.Cos(theta);
        var denominator = (dy - (dx * MathF.Tan(theta))) * 2f * cos * cos;
        var v2 = denominator == 0f ? 0f : gravityY * dx * dx / denominator;
        if (!(v2 > 0f) || !float.IsFinite(v2))
        {
            velocity = Vector2.Zero;
            return false;
        }

        var v = MathF.Sqrt(v2);
        velocity = new Vector2(cos * v * (toX < fromX ? -1f : 1f), MathF.Sin(theta) * v);
        return true;
    }

    public bool TryCalculateVelocity(float fromX, float fromY, float toX, float toY, out Vector2 velocity) =>
        TryCalculateVelocity(fromX, fromY, toX, toY, _launchAngleDeg, Physics2D.Gravity.Y, out velocity);

    /// <summary>Fires one missile at <paramref name="target"/>; it flies through <paramref name="ignore"/>.</summary>
    public SAMissile Launch(Transform target, IReadOnlyList<Collider2D> ignore, float zAlignSeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var muzzle = _muzzle ?? Transform;
        var copy = Pools.Spawn(_missileTemplate, muzzle.Position, muzzle.Rotation);
        copy.Transform.LocalScale = new Vector3(2f);
        var missile = copy.GetComponent<SAMissile>()
            ?? throw new InvalidOperationException("'" + _missileTemplate + "' is no surface-to-air missile.");
        if (missile.rBody is { } body)
        {
            body.GravityScale = 1f;
        }

        missile.IgnoreColliders((IEnumerable<Collider2D?>)ignore);
        var from = muzzle.Position;
        var to = target.Position;
        if (!TryCalculateVelocity(from.X, from.Y, to.X, to.Y, out var velocity))
        {
            var direction = new Vector2(to.X - from.X, to.Y - from.Y);
            velocity = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) * FallbackSpeed : Vector2.Zero;
        }

        if (missile.rBody is { } launched)
        {
            launched.Velocity = velocity;
        }

        missile.Launch(target, Damage);
        var flight = MathF.Abs(velocity.X) > 0.001f ? MathF.Abs((to.X - from.X) / velocity.X) : 1f;
        var d = MathF.Min(zAlignSeconds, flight);
        StartRoutine(DepthAlignment.Run(copy, from.Z, to.Z, flight - d, d), "AirAlert.DepthAlign");
        return missile;
    }
}
