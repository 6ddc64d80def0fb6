using Skarnwing.Aircraft.Shells;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Attacks;

/// <summary>
/// An anti-aircraft missile rack: the homing missiles sitting below it leave one at a time, every
/// <see cref="shotDelay"/> seconds while the user's plane is within <see cref="range"/>, and chase it.
/// </summary>
public class AAMissilesAttack : Component
{
    public float shotDelay = 2.5f;

    public float range = 140f;

    public float damage = 20f;

    private float _lastShot = float.NegativeInfinity;

    /// <summary>True while a missile is still in the rack.</summary>
    public bool HasMissiles => NextMissile() is not null;

    /// <summary>The missiles still in the rack.</summary>
    public IEnumerable<SAMissileHoming> RackMissiles()
    {
        foreach (var missile in SceneObject.GetComponentsInChildren<SAMissileHoming>())
        {
            if (!missile.IsLaunched)
            {
                yield return missile;
            }
        }
    }

    /// <summary>Sends the next missile at <paramref name="target"/>; false with an empty rack.</summary>
    public bool Fire(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (NextMissile() is not { } missile)
        {
            return false;
        }

        _lastShot = Time.Now;
        missile.Transform.SetParent(null, worldPositionStays: true);
        missile.Launch(target, damage);
        return true;
    }

    protected override void OnUpdate()
    {
        if (Time.Now - _lastShot < shotDelay || LevelManager.Instance is not { gameStarted: true, plane: { } plane })
        {
            return;
        }

        var d = plane.Transform.Position - Transform.Position;
        if (d.X * d.X + d.Y * d.Y <= range * range)
        {
            Fire(plane.Transform);
        }
    }

    private SAMissileHoming? NextMissile()
    {
        foreach (var missile in RackMissiles())
        {
            return missile;
        }

        return null;
    }
}
