using System.Numerics;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Session;

namespace Skarnwing.DevTools;

/// <summary>
/// Plays a generated level for the player's missiles to be looked at: the level starts by itself, the plane
/// gets a launcher and holds its height. The rocket variant fires a rocket a little nose-down over the
/// ground; the lock variant puts an enemy fighter ahead, lets the aim lock on it and fires an air-to-air missile.
/// </summary>
public sealed class MissilesDemo : Component
{
    public const float HoldHeight = 58f;

    public bool airLock;

    private bool _started;
    private float _startedAt;
    private MissileWeapon? _launcher;
    private EnemyPlaneFighterController? _fighter;
    private bool _fired;

    /// <summary>Adds the demo to every "Gameplay" scene the host builds from now on.</summary>
    public static void Attach(GameHost host, bool airLock)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == SceneNames.Gameplay)
            {
                new SceneObject(nameof(MissilesDemo)).AddComponent<MissilesDemo>().airLock = airLock;
            }
        };
    }

    protected override void OnUpdate()
    {
        var hub = LevelManager.Instance;
        if (hub is null || !hub.LevelStepsDone || hub.plane is not { } plane)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            _startedAt = Host.Time.Time;
            PlayerService.Instance.SetConsumableCount(MissileWeapon.RocketConfigId, 9);
            PlayerService.Instance.SetConsumableCount(MissileWeapon.AirMissileConfigId, 9);
            _launcher = Host.Templates.Instantiate(WeaponTemplates.Missile, plane.model?.Transform ?? plane.Transform)
                .GetComponent<MissileWeapon>();
            if (_launcher is not null)
            {
                _launcher.Transform.LocalPosition = new Vector3(0.2f, -0.7f, 0.9f);
                if (hub.MissileManager is { } manager && !manager.Weapons.Contains(_launcher))
                {
                    manager.Weapons.Add(_launcher);
                }
            }

            Host.GetModule<ProjectScope>()?.SceneScope?.Resolve<GameplaySessionFlow>().StartGame();
            return;
        }

        var t = Host.Time.Time - _startedAt;
        if (plane.Destructable is { } health)
        {
            health.Health = Math.Max(health.Health, 50f);
        }

        if (!airLock)
        {
            // Level flight, then a shallow dive and a rocket at the ground ahead.
            plane.TargetRotation = t < 1.1f ? Math.Clamp((HoldHeight - plane.Transform.Position.Y) * 2f, -25f, 25f) : -14f;
            if (!_fired && t > 1.6f)
            {
                _fired = true;
                hub.MissileManager?.TryToShoot();
                Engine.Diagnostics.Log.Info("[MissilesDemo] Rocket fired at frame " + Host.Time.FrameCount);
            }

            return;
        }

        plane.TargetRotation = Math.Clamp((HoldHeight - plane.Transform.Position.Y) * 2f, -25f, 25f);
        if (_fighter is null && t > 1f && Host.Templates.Contains(EnemyPlaneTemplates.Fighter))
        {
            var at = plane.Transform.Position + new Vector3(30f, -9f, 0f);
            _fighter = Host.Templates.Instantiate(EnemyPlaneTemplates.Fighter, at, Quaternion.Identity).GetComponent<EnemyPlaneFighterController>();
            foreach (var collider in _fighter!.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
            {
                collider.SceneObject.Layer = LayerUtils.AirTarget;
            }

            _fighter.IsTargetable = true;
            if (_fighter.Destructable is { } tough)
            {
                tough.Health = 100000f;
            }

            if (_fighter.rBody is { } body)
            {
                body.BodyType = RigidbodyType2D.Kinematic;
            }
        }

        // The fighter keeps ahead of the plane, on its nose line, flying the same way.
        if (_fighter is { SceneObject.IsDestroyed: false } fighter && fighter.rBody is { } fighterBody)
        {
            // On the nose ray: from 9 below the plane along its heading.
            var heading = Vector3.Transform(Vector3.UnitX, plane.Transform.Rotation);
            var ahead = plane.Transform.Position + new Vector3(0f, -MissileManager.RayDrop, 0f) +
                        heading * (30f + Math.Max(0f, t - 2.5f) * 6f);
            ahead.Z = 0f;
            fighterBody.Position = new Vector2(ahead.X, ahead.Y);
            fighter.Transform.Position = ahead;
            if (!_fired && t > 2.5f && hub.MissileManager is { ShootingType: MissileShootingType.AirToAirMissile } missiles)
            {
                _fired = true;
                missiles.TryToShoot();
                Engine.Diagnostics.Log.Info("[MissilesDemo] Air-to-air missile fired at frame " + Host.Time.FrameCount);
            }
        }
    }
}
