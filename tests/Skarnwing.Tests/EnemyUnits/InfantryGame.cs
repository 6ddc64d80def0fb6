using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Weapons;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>A soldier that keeps the triggers it sends.</summary>
public sealed class WatchedInfantry : InfantryController
{
    public List<string> Triggers { get; } = [];

    protected override void SendTrigger(string trigger)
    {
        Triggers.Add(trigger);
        base.SendTrigger(trigger);
    }
}

/// <summary>The weapons game with a flat strip of solid ground and helpers to place soldiers on it.</summary>
public sealed class InfantryGame : IDisposable
{
    public const float GroundY = 10f;

    public InfantryGame() => Game = new WeaponsGame();

    public WeaponsGame Game { get; }

    public void Dispose()
    {
        InfantryController.ClearStaticEvents();
        Game.Dispose();
    }

    /// <summary>Solid ground on "Ground" from <paramref name="from"/> to <paramref name="to"/> at <paramref name="y"/>.</summary>
    public static SceneObject Ground(float from = -3000f, float to = 3000f, float y = GroundY)
    {
        var ground = new SceneObject("Ground") { Layer = LayerUtils.GroundMask };
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<EdgeCollider2D>().SetPoints([new Vector2(from, y), new Vector2(to, y)]);
        return ground;
    }

    public PlayerAirplaneController User(Vector2 at) => Game.Plane("me", at, Side.User);

    /// <summary>A soldier on the ground at <paramref name="x"/>, started as the level start does.</summary>
    public WatchedInfantry Soldier(float x, int missiles = 0, float y = GroundY, bool start = true)
    {
        var root = new SceneObject("Soldier");
        root.Transform.Position = new Vector3(x, y + SoldierTemplate.StandHeight, 0f);
        var soldier = SoldierTemplate.Build<WatchedInfantry>(root, missiles);
        soldier.placeOnGround = false;
        Game.Frames(1);
        if (start)
        {
            soldier.StartGame();
        }

        return soldier;
    }

    public static string? State(InfantryController soldier) => soldier.InternalFsm?.ActiveStateName;
}
