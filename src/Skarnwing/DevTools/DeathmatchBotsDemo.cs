using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.Bots;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;

namespace Skarnwing.DevTools;

/// <summary>
/// The deathmatch demo with the bots brought into the camera's view for looking at their weapons: two seconds
/// into the match the bots are set round the user's plane and hold their chase (no swerves or dodges), the
/// first two behind it with their guns on it, and the third, given an air-to-air launcher, sends a missile
/// through its own brain at the fourth, given flares, which answers the missile itself.
/// </summary>
public sealed class DeathmatchBotsDemo : Component
{
    public const string SceneName = "deathmatch-bots";

    /// <summary>Match seconds before the bots are brought in, and after that before the missile goes.</summary>
    public const float StageAfter = 2f;

    public const float LaunchAfter = 0.4f;

    private float _startedAt = -1f;
    private float _stagedAt = -1f;
    private bool _launched;
    private PlayerAirplaneControllerBase? _shooter;
    private PlayerAirplaneControllerBase? _target;

    /// <summary>Adds the demo to the first "Gameplay" scene the host builds.</summary>
    public static void Attach(GameHost host)
    {
        var attached = false;
        host.Scenes.SceneBuilt += scene =>
        {
            if (!attached && scene.Name == SceneNames.Gameplay)
            {
                attached = true;
                new SceneObject(nameof(DeathmatchBotsDemo)).AddComponent<DeathmatchBotsDemo>();
            }
        };
    }

    protected override void OnUpdate()
    {
        var hub = LevelManager.Instance;
        if (hub is not { gameStarted: true, gameOver: false } || hub.plane is not { } user || hub.players.Count < 5)
        {
            return;
        }

        if (_startedAt < 0f)
        {
            _startedAt = Host.Time.Time;
        }

        if (_stagedAt < 0f)
        {
            if (Host.Time.Time - _startedAt >= StageAfter)
            {
                Stage(hub.players, user);
            }

            return;
        }

        if (!_launched && Host.Time.Time - _stagedAt >= LaunchAfter && _shooter?.GetComponent<AIController>()?.AirPlaneAI is { } brain &&
            _target is not null)
        {
            _launched = true;
            brain.UseMissile(_target.Transform);
            Engine.Diagnostics.Log.Info("[DeathmatchBotsDemo] Missile launched at frame " + Host.Time.FrameCount);
        }
    }

    private void Stage(List<PlayerAirplaneControllerBase> players, PlayerAirplaneControllerBase user)
    {
        _stagedAt = Host.Time.Time;
        var at = user.Position;
        var heading = user.Rotation;
        var forward = new Vector2(MathF.Cos(heading * MathF.PI / 180f), MathF.Sin(heading * MathF.PI / 180f));
        var up = new Vector2(-forward.Y, forward.X);
        Place(players[1], at - 22f * forward + 3f * up, heading);
        Place(players[2], at - 26f * forward - 5f * up, heading);
        _shooter = players[3];
        _target = players[4];
        Place(_shooter, at - 14f * forward + 14f * up, heading);
        Place(_target, at + 14f * forward + 12f * up, heading + 10f);
        Mount(_shooter, WeaponTemplates.AirMissile);
        Mount(_target, WeaponTemplates.HeatTrap);

        // For the picture the bots hold their chase for a while: no swerves, no dodges, only their weapons run.
        Hold(players[1], user);
        Hold(players[2], user);
        Hold(_shooter, _target);
        Hold(_target, null);
    }

    private static void Hold(PlayerAirplaneControllerBase plane, PlayerAirplaneControllerBase? target)
    {
        if (plane.GetComponent<AIController>() is not { AirPlaneAI: { } brain } pilot)
        {
            return;
        }

        pilot.StopTasks();
        (brain.IsAvoidingGround, brain.IsAvoidAirObstacle, brain.IsAvoidMargins) = (false, false, false);
        brain.Target = target;
        brain.InitializeSpecialWeapons(1);
        plane.Fsm?.Trigger(AIController.RANDOM_MOVEMENT_EXIT_TRIGGER);
        pilot.EnabledTasks = BotTaskSet.Weapons;
        pilot.StartGame();
    }

    private void Mount(PlayerAirplaneControllerBase plane, string weapon)
    {
        var launcher = Host.Templates.Instantiate(weapon, plane.model?.Transform ?? plane.Transform).GetComponent<AWeapon>();
        if (launcher is not null)
        {
            launcher.Transform.LocalPosition = new Vector3(-0.5f, -0.6f, 0f);
            launcher.lastShotTime = -100f;
        }
    }

    private static void Place(PlayerAirplaneControllerBase plane, Vector2 at, float heading)
    {
        plane.Transform.Position = new Vector3(at, 0f);
        plane.rBody?.SetPositionAndRotation(at, heading);
        plane.TargetRotation = heading;
    }
}
