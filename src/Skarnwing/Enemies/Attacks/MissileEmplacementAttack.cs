using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Attacks;

/// <summary>
/// The plainest armed weapon: whenever it has a target within <see cref="Attack.Distance"/> it offers a shot,
/// and a shot launches one missile of <see cref="Attack.bullet"/> from <see cref="muzzle"/> at the target. The
/// test emplacement carries it; the real launchers aim and lead their targets.
/// </summary>
public class MissileEmplacementAttack : Attack
{
    /// <summary>Speed the missile leaves the tube with, before its own motor takes over.</summary>
    public const float LaunchSpeed = 6f;

    /// <summary>Where missiles leave; the weapon's own object when none.</summary>
    public Transform? muzzle;

    /// <summary>The missile of the last shot, for whoever watches.</summary>
    public SAMissile? LastMissile { get; private set; }

    protected override void OnUpdate()
    {
        UpdateTarget();
        if (CurrentTarget is not { } target)
        {
            return;
        }

        var from = (muzzle ?? Transform).Position;
        var direction = new Vector3(target.Position, 0f) - from;
        if (direction.LengthSquared() <= Distance * Distance)
        {
            CanFireHandler(direction, target.SceneObject);
        }
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        if (string.IsNullOrEmpty(bullet))
        {
            return;
        }

        var from = (muzzle ?? Transform).Position;
        var heading = MathF.Atan2(direction.Y, direction.X);
        var shot = Pools.Spawn(bullet, from, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading));
        if (shot.GetComponent<SAMissile>() is not { } missile)
        {
            Pools.Despawn(shot);
            return;
        }

        missile.SourceId = _sourceController?.UnitId;
        missile.IgnoreColliders(_ownColliders);
        if (missile.rBody is { } body)
        {
            body.Rotation = heading * (180f / MathF.PI);
            body.Velocity = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * LaunchSpeed;
        }

        missile.Launch(target.Transform, Damage);
        LastMissile = missile;
        base.FireImplementation(direction, target);
    }

    private Engine.Physics.Collider2D[] _ownColliders = [];

    public override void Initialize()
    {
        base.Initialize();
        _ownColliders = [.. SceneObject.GetComponentsInChildren<Engine.Physics.Collider2D>(includeInactive: true)];
    }
}
