using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Weapons;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>The weapons game over flat ground at y = 10, with helpers to place enemy planes and the user's plane.</summary>
public sealed class EnemyPlaneGame : IDisposable
{
    public EnemyPlaneGame(bool ground = true)
    {
        World = new InfantryGame();
        if (ground)
        {
            InfantryGame.Ground();
        }

        // The scene's camera rig stands still, looking far away, so only distance wakes a fighter unless a test
        // moves the camera; nothing is parked behind it.
        if (Game.Harness.Find<CameraManager>() is { } rig)
        {
            rig.Enabled = false;
        }

        Game.Frames(1);
        PhysicsModule.For(Game.Harness.Host).ParkBehindX = float.NegativeInfinity;
        Camera = Game.Harness.Host.GetModule<WorldRenderModule>()?.MainCamera;
        if (Camera is not null)
        {
            var brains = new List<CameraBrain>();
            Game.Harness.Host.Scenes.FindObjectsOfType(brains);
            foreach (var brain in brains)
            {
                brain.Enabled = false;
            }

            Camera.Transform.Position = new Vector3(0f, 100000f, -50f);
        }
    }

    public InfantryGame World { get; }

    public Camera? Camera { get; }

    public WeaponsGame Game => World.Game;

    public void Dispose() => World.Dispose();

    /// <summary>The user's plane held kinematic, flying at <paramref name="velocity"/>.</summary>
    public PlayerAirplaneController User(Vector2 at, Vector2 velocity = default)
    {
        var user = World.User(at);
        user.rBody!.Velocity = velocity;
        return user;
    }

    /// <summary>An enemy plane of <paramref name="template"/> at <paramref name="at"/>, not placed by the generator.</summary>
    public T Place<T>(string template, Vector2 at, bool start = true, float heading = 0f) where T : EnemyPlaneController
    {
        var obj = Game.Harness.Host.Templates.Instantiate(template, new Vector3(at, 0f), Quaternion.Identity);
        var plane = obj.GetComponent<T>()!;
        plane.placeOnGround = false;
        plane.rBody!.Rotation = heading;
        Game.Frames(1);
        if (start)
        {
            plane.StartGame();
        }

        return plane;
    }

    public static SceneObject Water(float y)
    {
        var water = new SceneObject("Water") { Layer = LayerUtils.WaterMask };
        water.Transform.Position = new Vector3(0f, y - 50f, 0f);
        water.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var box = water.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(6000f, 100f);
        box.IsTrigger = true;
        return water;
    }
}
