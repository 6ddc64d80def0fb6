using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Session;

namespace Skarnwing.DevTools;

/// <summary>
/// Plays a generated level for the pointers and alerts to be looked at: the level starts by itself, the plane
/// holds its height, a homing missile parked behind it keeps the alarm on, and the first enemy on screen gets
/// its frame while the arrow points at the next one.
/// </summary>
public sealed class PointersDemo : Component
{
    public const float HoldHeight = 62f;

    private bool _started;
    private bool _missile;
    private float _startedAt;
    private SAMissileHoming? _parked;
    private Pointer? _frame;

    /// <summary>Adds the demo to every "Gameplay" scene the host builds from now on.</summary>
    public static void Attach(GameHost host)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == SceneNames.Gameplay)
            {
                new SceneObject(nameof(PointersDemo)).AddComponent<PointersDemo>();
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
            Host.GetModule<ProjectScope>()?.SceneScope?.Resolve<GameplaySessionFlow>().StartGame();
            return;
        }

        // Level flight at a fixed height, a little faster than the plane would go by itself.
        plane.TargetRotation = Math.Clamp((HoldHeight - plane.Transform.Position.Y) * 2f, -25f, 25f);
        if (plane.Destructable is { } health)
        {
            health.Health = Math.Max(health.Health, 50f);
        }

        if (!_missile && Host.Time.Time - _startedAt > 1.5f && Host.Templates.Contains(MissileTemplates.SAMissileHoming))
        {
            _missile = true;
            var missile = Pools.Spawn(MissileTemplates.SAMissileHoming, plane.Transform.Position + new Vector3(-26f, -7f, 0f),
                Quaternion.Identity).GetComponent<SAMissileHoming>()!;
            missile.SelfDestructTime = 1000f;
            missile.Launch(plane.Transform, 0f);
            missile.maxSpeed = 0f;
            missile.acceleration = 0f;
            if (missile.rBody is { } body)
            {
                body.BodyType = RigidbodyType2D.Kinematic;
            }

            _parked = missile;
        }

        // The parked missile keeps its place behind the plane, locked on, so the alarm stays on.
        if (_parked is { SceneObject.ActiveSelf: true } parked && parked.rBody is { } parkedBody)
        {
            var at = plane.Transform.Position + new Vector3(-26f, -7f, 0f);
            parkedBody.Position = new Vector2(at.X, at.Y);
            parkedBody.Velocity = Vector2.Zero;
            parked.Transform.Position = at;
        }

        // Soldiers get no frame from the arrow; the demo keeps one on whatever target it sees.
        if (!_missile || CameraCache.Main is not { } camera || hub.canvas is not { } canvas ||
            !Host.Templates.Contains(PrefabManager.PointerFrame) ||
            (_frame is { SceneObject.ActiveSelf: true, Target: { } seen } && Arrow.IsOnScreen(camera, seen.Position)))
        {
            return;
        }

        foreach (var target in hub.baseLevel?.SceneObject.GetComponentsInChildren<Destructable>() ?? [])
        {
            if (target.Health > 0f && Arrow.IsOnScreen(camera, target.Transform.Position))
            {
                _frame ??= Pools.Spawn(PrefabManager.PointerFrame, canvas.Transform).GetComponent<Pointer>();
                _frame?.SetTarget(target.Transform);
                break;
            }
        }
    }
}
