/*
 * Builds ships in code as trees of scene objects. Register ties the PatrolBoat key to
 * BuildPatrolBoat and hands the same registry to WarshipTemplates. BuildPatrolBoat puts body,
 * collider, health, movement and controller on the root, and hull model, wheelhouse and gun under
 * a Wreck child that VesselController rolls at death. Movement and controller refer to each other,
 * so the second link is closed only after both exist.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Ships;

/// <summary>
/// The patrol boat: a grey hull with a wheelhouse section of its own health, a volley gun on its after deck,
/// wakes fore and aft, patrolling from the start. Its keel line is the wreck's pivot, so the death's roll carries the superstructure under.
/// </summary>
public static class ShipTemplates
{
    public const string PatrolBoat = "Units/PatrolBoat";

    public const float BoatHealth = 120f;
    /// <summary>
    /// Does not add to BoatHealth: VesselPart passes hits on the wheelhouse to the ship's own
    /// health as well.
    /// </summary>
    public const float WheelhouseHealth = 40f;

    /// <summary>
    /// The materials are static, so every boat built here shares them; changing one changes them
    /// all.
    /// </summary>
    private static readonly Material Hull = new(Palette.Steel) { Name = "ShipHull" };
    private static readonly Material Deck = new(Palette.Stone) { Name = "ShipDeck" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "ShipDark" };
    private static readonly Material Glass = new(Palette.Glass) { Name = "ShipGlass" };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(PatrolBoat, BuildPatrolBoat);
        WarshipTemplates.Register(templates);
    }

    public static void BuildPatrolBoat(SceneObject root)
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        // Does not alter the patrol speed, because ShipMovement scales its push by the mass.
        body.Mass = 60f;
        body.GravityScale = 0f;
        var hull = root.AddComponent<BoxCollider2D>();
        // With the offset below, the box covers x from -8 to 8 and y from 0.05 to 3.05.
        hull.Size = new Vector2(16f, 3f);
        // A hair above the waterline: the sea's trigger lies below it.
        hull.Offset = new Vector2(0f, 1.55f);
        // Body and hull collider stay on the root, so the death's roll turns the models and not
        // the physics hull.
        var wreck = new SceneObject("Wreck", root.Transform);
        new SceneObject("Hull", wreck.Transform).AddComponent<ModelRenderer>().Model = new Model("PatrolBoatHull")
            .AddWedge(Hull, new Vector3(3f, 3f, 4f), new Vector3(9.5f, 1.5f, 0f))
            .AddBox(Hull, new Vector3(16f, 3f, 4f), new Vector3(0f, 1.5f, 0f))
            .AddBox(Deck, new Vector3(16f, 0.3f, 3.6f), new Vector3(0f, 3.1f, 0f))
            .AddCylinder(Dark, new Vector3(0.25f, 4f, 0.25f), new Vector3(-1f, 7f, 0f), default, 6);

        var house = new SceneObject("Wheelhouse", wreck.Transform) { Layer = LayerUtils.Destructable };
        // At 2.6 high and centred on 4.5 the house starts at y = 3.2, just under the deck's top at
        // 3.25, which leaves no gap.
        house.Transform.LocalPosition = new Vector3(-1f, 4.5f, 0f);
        house.AddComponent<ModelRenderer>().Model = new Model("Wheelhouse")
            .AddBox(Deck, new Vector3(5f, 2.6f, 3f))
            .AddBox(Glass, new Vector3(0.1f, 0.8f, 2.6f), new Vector3(2.55f, 0.5f, 0f));
        house.AddComponent<BoxCollider2D>().Size = new Vector2(5f, 2.6f);
        var houseHealth = house.AddComponent<Destructable>();
        houseHealth.Health = WheelhouseHealth;
        var part = house.AddComponent<VesselPart>();
        // The link to the ship is not set here: the part looks it up among its parents in
        // Initialize.
        part._destructable = houseHealth;
        part.UnitType = UnitType.Ground;

        var health = root.AddComponent<Destructable>();
        health.Health = BoatHealth;
        var movement = root.AddComponent<ShipMovement>();
        movement._rigidbody2D = body;
        // Also keeps the ship from fleeing at the altitude signal, which VesselController acts on
        // only for ships without this flag.
        movement._autoStartMovement = true;

        var ship = root.AddComponent<VesselController>();
        ship.rBody = body;
        ship._destructable = health;
        ship.UnitType = UnitType.Ground;
        ship.destroyed = wreck;
        ship._shipMovement = movement;
        ship.name = "Patrol boat";
        ship.cost = 50;
        // Both wakes hang on the root; the death handler moves them under the wreck so that they
        // roll with it.
        ship.forwardWakeParticles = Wake(root, "ForwardWake", new Vector3(9f, 0.2f, 0f));
        ship.backwardWakeParticles = Wake(root, "BackwardWake", new Vector3(-8f, 0.2f, 0f));
        // Gives the engine its wakes and the destroyed state that ends its runs.
        movement._vesselController = ship;
        WarshipTemplates.Weapon(ship, wreck, "Gun", 5f, 3.25f, AntiAircraftTemplates.BuildDeckVolleyGun);
    }

    /// <summary>Foam thrown up at one end of a ship while it moves; <paramref name="size"/> scales it with the ship.</summary>
    internal static ParticleEmitter Wake(SceneObject root, string name, Vector3 at, float size = 1f)
    {
        var holder = new SceneObject(name, root.Transform);
        holder.Transform.LocalPosition = at;
        holder.Transform.LocalScale = new Vector3(size);
        var foam = ParticlePresets.WaterSplash();
        // Keeps the foam coming until ShipMovement stops it.
        foam.Looping = true;
        foam.RateOverTime = 20f;
        var emitter = holder.AddComponent<ParticleEmitter>();
        emitter.Settings = foam;
        // ActivateParticleSystem switches the object on and then calls Play itself, so enabling
        // alone must not start the foam.
        emitter.PlayOnEnable = false;
        return emitter;
    }
}
