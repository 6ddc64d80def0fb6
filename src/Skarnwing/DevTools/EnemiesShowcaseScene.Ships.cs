using System.Numerics;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Templates;

namespace Skarnwing.DevTools;

/// <summary>
/// The showcase's sea: "enemies-ships", the cruiser lying off a patrol boat on its rounds, its guns and
/// launchers firing at a plane passing over; "enemies-ships-sinking", the same cruiser killed a moment
/// after the start, rolling over into the sea while its sections burn; "enemies-carrier", the aircraft carrier
/// at sea sending its deck fighters off as the plane comes within reach, its flak guns firing.
/// </summary>
public static partial class EnemiesShowcaseScene
{
    public const string ShipsName = "enemies-ships";
    public const string SinkingName = "enemies-ships-sinking";

    // Open water here: the strip's hills go.
    private static void OpenSea(GameHost host, LevelManager hub, SceneObject solidGround)
    {
        solidGround.DestroyImmediate();
        var hills = new List<TerrainRenderer>();
        host.Scenes.FindObjectsOfType(hills);
        foreach (var drawn in hills)
        {
            drawn.SceneObject.DestroyImmediate();
        }

        hub.water = EnvironmentTemplates.BuildWater(new SceneObject("Water"), -300f, 300f, null);
    }

    private static void BuildCarrierAtSea(GameHost host, LevelManager hub, SceneObject solidGround)
    {
        OpenSea(host, hub, solidGround);
        var ship = new SceneObject("Carrier");
        Enemies.Carrier.CarrierTemplate.Build(ship, host.Templates);
        BuildPlane(host, hub, new Vector2(220f, 70f), 0f).Destructable!.Health = 1e6f;
        var deckView = new SceneObject("DeckCamera");
        deckView.Transform.Position = new Vector3(-5f, 12f, 0f);
        BuildCamera(deckView.Transform, new Vector3(0f, 12f, -95f));
    }

    private static void BuildSea(GameHost host, LevelManager hub, SceneObject solidGround, bool sinking)
    {
        OpenSea(host, hub, solidGround);
        var boat = host.Templates.Instantiate(ShipTemplates.PatrolBoat, new Vector3(-55f, 0f, 0f), Quaternion.Identity);
        var cruiser = new SceneObject("Cruiser");
        cruiser.Transform.Position = new Vector3(15f, 0f, 0f);
        var ship = WarshipTemplates.BuildCruiser(cruiser);
        var plane = BuildPlane(host, hub, new Vector2(-40f, 48f), sinking ? 0f : 5f);
        plane.Destructable!.Health = 1e6f;
        var view = new SceneObject("SeaCamera");
        view.Transform.Position = new Vector3(0f, 12f, 0f);
        BuildCamera(view.Transform, new Vector3(0f, 4f, -110f));
        if (sinking)
        {
            Tweens.DelayedCall(0.5f, () => ship.Destructable?.AddDestructionDamage());
        }
        else
        {
            // Under way, so its wakes show.
            Tweens.DelayedCall(0.3f, () => ship.ShipMovement?.MoveBy(30f));
            boat.GetComponent<ShipMovement>()!._autoStartMovement = true;
        }
    }
}
