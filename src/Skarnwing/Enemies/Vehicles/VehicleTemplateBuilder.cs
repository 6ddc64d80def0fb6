using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// Puts a wheeled unit together in order: the hull body and its collider on "Destructable", the drive, the
/// bomb detector, the health, the controller, then the wheels (each joins the hull on creation), the intact
/// model, the wreck and the fire. The root is the hull's centre at axle height + <see cref="Spec.RideHeight"/>.
/// A unit built on board a ship has no drive, no detector and no wheels: its body is kinematic and rides
/// with the ship, its collider is the <paramref name="onBoardHull"/> box given.
/// </summary>
public static class VehicleTemplateBuilder
{
    /// <summary>The numbers of one vehicle kind.</summary>
    public sealed record Spec(
        Vector2 HullSize,
        float RideHeight,
        float[] WheelX,
        float WheelRadius,
        float Health,
        int Cost,
        float SpawnSize,
        float MotorSpeed,
        float HullMass,
        float DetectorChance);

    private static readonly Material Tyre = new(Palette.Ink) { Name = "Tyre" };
    private static readonly Material Hub = new(Palette.Steel) { Name = "WheelHub" };

    /// <summary>Builds the unit with controller <typeparamref name="T"/>; <paramref name="model"/> is drawn about the hull centre.</summary>
    public static T Build<T>(SceneObject root, Spec spec, Model model, Model wreck, Bounds2D? onBoardHull = null) where T : TruckController, new()
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = spec.HullMass;
        var hull = root.AddComponent<BoxCollider2D>();
        hull.Size = spec.HullSize;
        if (onBoardHull is { } deck)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            hull.Size = deck.Size;
            hull.Offset = deck.Center;
            return Finish<T>(root, spec, model, wreck, body, null, null);
        }

        var vehicle = root.AddComponent<Vehicle>();
        vehicle._rigidbody = body;
        vehicle._collider = hull;
        vehicle.speed = spec.MotorSpeed;
        vehicle._torque = spec.HullMass * 400f;

        // The lookout: a tall trigger zone above the hull; its reports reach the hull's components.
        var detector = new SceneObject("BombDetector", root.Transform) { Layer = LayerUtils.Destructable };
        var zone = detector.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(spec.HullSize.X + 40f, 40f);
        zone.Offset = new Vector2(0f, 25f);
        var detection = root.AddComponent<BombDetection>();
        detection.chanceToEscapeBomb = spec.DetectorChance;

        var truck = Finish<T>(root, spec, model, wreck, body, vehicle, detection);
        var wheelModel = new Model("Wheel")
            .AddCylinder(Tyre, new Vector3(spec.WheelRadius * 2f, 0.6f, spec.WheelRadius * 2f), default, new Vector3(90f, 0f, 0f), 10)
            .AddBox(Hub, new Vector3(spec.WheelRadius * 0.8f, spec.WheelRadius * 0.3f, 0.7f));
        foreach (var x in spec.WheelX)
        {
            // One physical wheel per axle; its model shows both sides of the axle.
            var wheel = new SceneObject("Wheel", root.Transform) { Layer = LayerUtils.Destructable };
            wheel.Transform.LocalPosition = new Vector3(x, -spec.RideHeight, 0f);
            var wheelBody = wheel.AddComponent<Rigidbody2D>();
            wheelBody.Mass = spec.HullMass * 0.05f;
            wheel.AddComponent<CircleCollider2D>().Radius = spec.WheelRadius;
            wheel.AddComponent<Wheel>();
            foreach (var z in new[] { -1.15f, 1.15f })
            {
                var side = new SceneObject("Tyre", wheel.Transform);
                side.Transform.LocalPosition = new Vector3(0f, 0f, z);
                side.AddComponent<ModelRenderer>().Model = wheelModel;
            }
        }

        return truck;
    }

    private static T Finish<T>(SceneObject root, Spec spec, Model model, Model wreck, Rigidbody2D body, Vehicle? vehicle, BombDetection? detection)
        where T : TruckController, new()
    {
        var destructable = root.AddComponent<Destructable>();
        destructable.Health = spec.Health;

        var intact = new SceneObject("model", root.Transform);
        intact.AddComponent<ModelRenderer>().Model = model;
        var destroyed = new SceneObject("wreck", root.Transform);
        destroyed.AddComponent<ModelRenderer>().Model = wreck;
        destroyed.SetActive(false);
        var fire = EffectTemplates.CrashParticles(root.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, spec.HullSize.Y * 0.5f, 0f);
        fire.SetActive(false);
        var effector = root.AddComponent<DestructionEffector>();
        effector.destructable = intact;
        effector.destroyed = destroyed;
        effector.particles = fire;
        destructable.DestructionEffector = effector;

        var truck = root.AddComponent<T>();
        truck.rBody = body;
        truck._destructable = destructable;
        truck.UnitType = typeof(T) == typeof(FuelTruck) ? UnitType.FuelTruck : UnitType.Ground;
        truck.cost = spec.Cost;
        truck.spawnSize = spec.SpawnSize;
        truck.defaultPlaceOnGroundHeight = spec.RideHeight + spec.WheelRadius;
        truck.maxAvailableSlopeAngleOnSpawn = 20f;
        truck.vehicle = vehicle;
        truck.bombDetection = detection;
        truck.canAvoidBomb = vehicle is not null;
        truck.placeOnGround = vehicle is not null;
        return truck;
    }
}
