using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Session;

namespace Skarnwing.DevTools;

/// <summary>
/// Plays a generated level for the flares to be looked at: the level starts by itself, the plane gets a flare
/// launcher and holds its height, and a homing missile is launched at it from behind and below; the launcher
/// throws its burst when the missile comes close, and the missile turns after a flare.
/// </summary>
public sealed class FlaresDemo : Component
{
    public const float HoldHeight = 60f;

    private bool _started;
    private float _startedAt;
    private bool _launched;

    public static void Attach(GameHost host)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == SceneNames.Gameplay)
            {
                new SceneObject(nameof(FlaresDemo)).AddComponent<FlaresDemo>();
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
            PlayerService.Instance.SetConsumableCount("heattrap", 9);
            var launcher = Host.Templates.Instantiate(WeaponTemplates.HeatTrap, plane.model?.Transform ?? plane.Transform)
                .GetComponent<HeatTrapWeapon>();
            if (launcher is not null)
            {
                launcher.Transform.LocalPosition = new Vector3(-1.5f, -0.6f, 0f);
                launcher.lastShotTime = -100f;
            }

            Host.GetModule<ProjectScope>()?.SceneScope?.Resolve<GameplaySessionFlow>().StartGame();
            return;
        }

        var t = Host.Time.Time - _startedAt;
        plane.TargetRotation = Math.Clamp((HoldHeight - plane.Transform.Position.Y) * 2f, -25f, 25f);
        if (plane.Destructable is { } health)
        {
            health.Health = Math.Max(health.Health, 50f);
        }

        if (!_launched && t > 1f && Host.Templates.Contains(MissileTemplates.SAMissileHoming))
        {
            _launched = true;
            var at = plane.Transform.Position + new Vector3(-26f, -10f, 0f);
            var missile = Pools.Spawn(MissileTemplates.SAMissileHoming, at, Quaternion.Identity).GetComponent<SAMissileHoming>()!;
            missile.SourceId = "demo-launcher";
            missile.rBody!.Rotation = 20f;
            missile.speed = 18f;
            missile.Launch(plane.Transform, 1f);
            Engine.Diagnostics.Log.Info("[FlaresDemo] Missile launched at frame " + Host.Time.FrameCount);
        }
    }
}
