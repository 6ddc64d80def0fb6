using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Ships;

/// <summary>
/// The boss warships, bow to the left, origin on the waterline at the middle. The cruiser: a long grey hull
/// with its bridge forward and two funnels aft, masts on both; the bridge (bow) and the funnel house (stern)
/// are sections with health of their own; two flak mounts and two salvo launchers on deck. The destroyer:
/// shorter and quicker, one flak mount forward, a salvo launcher aft and a missile rack amidships. Both lie
/// still until the user's plane climbs too high. The wreck holds everything above the keel and pivots on the
/// keel line, so the death's roll lays the ship over into the sea.
/// </summary>
public static class WarshipTemplates
{
    public const string Cruiser = "Units/Cruiser";
    public const string Destroyer = "Units/Destroyer";

    /// <summary>
    /// Well above what the level-10 reduction takes (2400 less 12 a level): no boss starts dead, and even at
    /// level 10 both sections can be shot off (their hits count on the ship too) before the ship goes.
    /// </summary>
    public const float CruiserHealth = 3200f;
    public const float DestroyerHealth = 2800f;
    public const float SectionHealth = 150f;

    public const float CruiserLength = 64f;
    public const float DestroyerLength = 46f;
    public const float Freeboard = 4.5f;
    public const float KeelDepth = 3f;

    /// <summary>The destroyer pushes harder than the cruiser for its mass.</summary>
    public const float DestroyerMoveForce = 10f;

    private static readonly Material Hull = new(Color.FromHex("#6B7379")) { Name = "WarshipHull" };
    private static readonly Material Upper = new(Color.FromHex("#8A9298")) { Name = "WarshipUpper" };
    private static readonly Material Deck = new(Color.FromHex("#5A5248")) { Name = "WarshipDeck" };
    private static readonly Material Boot = new(Color.FromHex("#7A2E28")) { Name = "WarshipBoot" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "WarshipDark" };
    private static readonly Material Glass = new(Palette.Glass) { Name = "WarshipGlass", Emission = new Color(0.08f, 0.12f, 0.14f) };
    private static readonly Material Burnt = new(Palette.Ink) { Name = "WarshipBurnt" };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(Cruiser, root => BuildCruiser(root));
        templates.Register(Destroyer, root => BuildDestroyer(root));
    }

    public static VesselController BuildCruiser(SceneObject root)
    {
        var (ship, wreck) = BuildHull(root, "Cruiser", CruiserLength, 900f, CruiserHealth);
        ship.name = "Cruiser";
        ship.cost = 300;
        var deck = Freeboard + 0.3f;

        // The bridge forward, with its mast; the funnel house aft with the two funnels and the main mast.
        Section(wreck, "Bow", new Vector3(-12f, deck, 0f), new Vector2(9f, 7f), new Model("CruiserBridge")
                .AddBox(Upper, new Vector3(9f, 3.4f, 5.4f), new Vector3(0f, 1.7f, 0f))
                .AddBox(Upper, new Vector3(6f, 2.2f, 4.6f), new Vector3(0.6f, 4.5f, 0f))
                .AddBox(Glass, new Vector3(0.12f, 0.9f, 4.2f), new Vector3(-2.45f, 4.8f, 0f))
                .AddBox(Dark, new Vector3(6.4f, 0.25f, 5f), new Vector3(0.6f, 5.7f, 0f))
                .AddCylinder(Dark, new Vector3(0.35f, 7f, 0.35f), new Vector3(1.5f, 9.2f, 0f), default, 6)
                .AddBox(Dark, new Vector3(3.6f, 0.2f, 0.2f), new Vector3(1.5f, 11.2f, 0f))
                .AddSphere(Upper, new Vector3(1.2f, 1.2f, 1.2f), new Vector3(1.5f, 8.2f, 0f), default, 8),
            new Vector3(5.5f, 4f, 5f));
        Section(wreck, "Stern", new Vector3(10f, deck, 0f), new Vector2(14f, 9f), new Model("CruiserFunnels")
                .AddBox(Upper, new Vector3(14f, 2.6f, 5f), new Vector3(0f, 1.3f, 0f))
                .AddCylinder(Hull, new Vector3(2.2f, 5f, 2.6f), new Vector3(-3.5f, 5f, 0f), new Vector3(0f, 0f, -8f), 10)
                .AddCylinder(Dark, new Vector3(2.3f, 0.5f, 2.7f), new Vector3(-3.85f, 7.5f, 0f), new Vector3(0f, 0f, -8f), 10)
                .AddCylinder(Hull, new Vector3(2.2f, 5f, 2.6f), new Vector3(1.5f, 5f, 0f), new Vector3(0f, 0f, -8f), 10)
                .AddCylinder(Dark, new Vector3(2.3f, 0.5f, 2.7f), new Vector3(1.15f, 7.5f, 0f), new Vector3(0f, 0f, -8f), 10)
                .AddCylinder(Dark, new Vector3(0.35f, 9f, 0.35f), new Vector3(5.5f, 7f, 0f), default, 6)
                .AddBox(Dark, new Vector3(4f, 0.2f, 0.2f), new Vector3(5.5f, 10f, 0f)),
            new Vector3(12f, 3f, 4.8f));

        Weapon(ship, wreck, "GunFore", -23f, deck, AntiAircraftTemplates.BuildDeckFlakGun);
        Weapon(ship, wreck, "GunAft", 25f, deck, AntiAircraftTemplates.BuildDeckFlakGun);
        Weapon(ship, wreck, "LauncherMid", -3f, deck, MissileTruckTemplates.BuildDeckSalvoLauncher);
        Weapon(ship, wreck, "LauncherAft", 19.5f, deck, MissileTruckTemplates.BuildDeckSalvoLauncher);
        return ship;
    }

    public static VesselController BuildDestroyer(SceneObject root)
    {
        var (ship, wreck) = BuildHull(root, "Destroyer", DestroyerLength, 600f, DestroyerHealth);
        ship.name = "Destroyer";
        ship.cost = 250;
        ship._shipMovement!.moveForce = DestroyerMoveForce;
        var deck = Freeboard + 0.3f;

        Section(wreck, "Bow", new Vector3(-7f, deck, 0f), new Vector2(7f, 6f), new Model("DestroyerBridge")
                .AddBox(Upper, new Vector3(7f, 3f, 5f), new Vector3(0f, 1.5f, 0f))
                .AddBox(Upper, new Vector3(4.5f, 1.8f, 4.2f), new Vector3(0.5f, 3.9f, 0f))
                .AddBox(Glass, new Vector3(0.12f, 0.8f, 3.8f), new Vector3(-1.8f, 4.1f, 0f))
                .AddCylinder(Dark, new Vector3(0.3f, 6f, 0.3f), new Vector3(1.2f, 7.5f, 0f), default, 6)
                .AddBox(Dark, new Vector3(3f, 0.2f, 0.2f), new Vector3(1.2f, 9.2f, 0f)),
            new Vector3(4.5f, 3.5f, 4.5f));
        Section(wreck, "Stern", new Vector3(6f, deck, 0f), new Vector2(8f, 7f), new Model("DestroyerFunnel")
                .AddBox(Upper, new Vector3(8f, 2.2f, 4.4f), new Vector3(0f, 1.1f, 0f))
                .AddCylinder(Hull, new Vector3(2.4f, 4.4f, 2.6f), new Vector3(-0.5f, 4.2f, 0f), new Vector3(0f, 0f, -10f), 10)
                .AddCylinder(Dark, new Vector3(2.5f, 0.5f, 2.7f), new Vector3(-0.9f, 6.4f, 0f), new Vector3(0f, 0f, -10f), 10),
            new Vector3(7f, 2.5f, 4.2f));

        Weapon(ship, wreck, "GunFore", -16f, deck, AntiAircraftTemplates.BuildDeckFlakGun);
        Weapon(ship, wreck, "Rack", 0.5f, deck + 2.2f, MissileTruckTemplates.BuildDeckRack);
        Weapon(ship, wreck, "LauncherAft", 15f, deck, MissileTruckTemplates.BuildDeckSalvoLauncher);
        return ship;
    }

    // The floating hull: the body, the hull collider above the waterline, the painted hull with its boot
    // topping, the wreck holder on the keel line, the wakes at both ends, the health and the controllers.
    private static (VesselController Ship, SceneObject Wreck) BuildHull(SceneObject root, string name, float length, float mass, float health)
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = mass;
        body.GravityScale = 0f;
        var hull = root.AddComponent<BoxCollider2D>();
        hull.Size = new Vector2(length, Freeboard);
        // A hair above the waterline: the sea's trigger lies below it.
        hull.Offset = new Vector2(0f, Freeboard / 2f + 0.05f);

        var wreck = new SceneObject("Wreck", root.Transform);
        wreck.Transform.LocalPosition = new Vector3(0f, -KeelDepth, 0f);
        var half = length / 2f;
        var top = KeelDepth + Freeboard;
        // Side view of the hull about the keel line: a raked bow on the left, a rounded counter stern on the right.
        Vector2[] outline =
        [
            new(-half + 7f, 0f), new(half - 4f, 0f), new(half - 0.5f, KeelDepth * 0.8f), new(half, top - 0.6f),
            new(half - 0.6f, top), new(-half - 1.5f, top + 0.8f), new(-half + 1.5f, KeelDepth),
        ];
        new SceneObject("Hull", wreck.Transform).AddComponent<ModelRenderer>().Model = new Model(name + "Hull")
            .AddExtrusion(Hull, outline, 7f)
            .AddBox(Boot, new Vector3(length - 6f, 0.7f, 7.05f), new Vector3(1.5f, KeelDepth + 0.2f, 0f))
            .AddBox(Deck, new Vector3(length - 1f, 0.3f, 6.6f), new Vector3(-0.5f, top + 0.15f, 0f))
            .AddBox(Dark, new Vector3(length - 3f, 0.15f, 7.1f), new Vector3(0f, top - 0.4f, 0f));

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = health;
        var movement = root.AddComponent<ShipMovement>();
        movement._rigidbody2D = body;
        var ship = root.AddComponent<VesselController>();
        ship.rBody = body;
        ship._destructable = destructable;
        ship.UnitType = UnitType.Ground;
        ship.destroyed = wreck;
        ship._shipMovement = movement;
        ship.placeOnGround = false;
        ship.forwardWakeParticles = ShipTemplates.Wake(root, "ForwardWake", new Vector3(-half, 0.2f, 0f), 2f);
        ship.backwardWakeParticles = ShipTemplates.Wake(root, "BackwardWake", new Vector3(half, 0.2f, 0f), 2f);
        movement._vesselController = ship;
        return (ship, wreck);
    }

    // A superstructure block with its own health at a deck point of the wreck; at its death it burns out.
    private static VesselPart Section(SceneObject wreck, string name, Vector3 deckPoint, Vector2 size, Model model, Vector3 burntSize)
    {
        var section = new SceneObject(name, wreck.Transform) { Layer = LayerUtils.Destructable };
        section.Transform.LocalPosition = deckPoint + new Vector3(0f, KeelDepth, 0f);
        var collider = section.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.Offset = new Vector2(0f, size.Y / 2f);
        var intact = new SceneObject("model", section.Transform);
        intact.AddComponent<ModelRenderer>().Model = model;
        var burnt = new SceneObject("wreck", section.Transform);
        burnt.AddComponent<ModelRenderer>().Model = new Model(name + "Burnt")
            .AddBox(Burnt, burntSize, new Vector3(0f, burntSize.Y / 2f, 0f), new Vector3(0f, 0f, 3f));
        burnt.SetActive(false);
        var fire = EffectTemplates.CrashParticles(section.Transform);
        fire.Transform.LocalPosition = new Vector3(0f, burntSize.Y, 0f);
        fire.SetActive(false);

        var health = section.AddComponent<Destructable>();
        health.Health = SectionHealth;
        var effector = section.AddComponent<DestructionEffector>();
        effector.destructable = intact;
        effector.destroyed = burnt;
        effector.particles = fire;
        health.DestructionEffector = effector;
        var part = section.AddComponent<VesselPart>();
        part._destructable = health;
        part.UnitType = UnitType.Ground;
        part.placeOnGround = false;
        return part;
    }

    /// <summary>An anti-aircraft weapon standing on the deck at <paramref name="x"/>: no wheels, it rides with the ship.</summary>
    public static AATruckController Weapon(VesselController ship, SceneObject holder, string name, float x, float deckY, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(build);
        var mount = new SceneObject(name, holder.Transform);
        var keel = ReferenceEquals(holder, ship.destroyed) ? -holder.Transform.LocalPosition.Y : 0f;
        // The plinth's foot on the deck, its weapon on the mount point.
        mount.Transform.LocalPosition = new Vector3(x - TruckTemplate.MountPoint.X, deckY + keel - TruckTemplate.DeckMountHull.Min.Y, 0f);
        build(mount);
        return mount.GetComponent<AATruckController>()!;
    }
}
