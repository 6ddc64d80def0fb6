using System.Numerics;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// The wheeled ground units, low-poly in the olive army palette, cab towards +x: the army truck, the jeep, the
/// fuel truck and the flatbed hull of the anti-aircraft trucks (their weapons and mounts are built by
/// the anti-aircraft templates). Tuned for a first level: a truck falls to one basic bomb (100) or about
/// two seconds of machine-gun fire; a jeep to less; a fuel truck's blast (25 ± half within 25) hurts a plane
/// flying low over it.
/// </summary>
public static class TruckTemplate
{
    public const string TemplateName = "Units/Truck";
    public const string JeepName = "Units/Jeep";
    public const string FuelTruckName = "Units/FuelTruck";
    public const string AAGunName = "Units/AAGunTruck";
    public const string AALauncherName = "Units/AALauncherTruck";
    public const string AAMissilesName = "Units/AAMissilesTruck";
    public const string AAProjectilesGunName = "Units/AAProjectilesGunTruck";
    public const string SmartLauncherName = "Units/SmartLauncherTruck";

    /// <summary>Hull collider of the army truck.</summary>
    public static readonly Vector2 Size = new(6.8f, 2.6f);

    public const float FuelBlastRadius = 25f;
    public const float FuelBlastDamage = 25f;

    public static readonly VehicleTemplateBuilder.Spec TruckSpec = new(Size, 1.25f, [2.3f, -2.2f], 0.65f,
        Health: 60f, Cost: 20, SpawnSize: 8.5f, MotorSpeed: 300f, HullMass: 40f, DetectorChance: 0f);

    public static readonly VehicleTemplateBuilder.Spec JeepSpec = new(new Vector2(4.2f, 1.4f), 0.7f, [1.4f, -1.4f], 0.5f,
        Health: 35f, Cost: 15, SpawnSize: 6f, MotorSpeed: 420f, HullMass: 20f, DetectorChance: 0f);

    public static readonly VehicleTemplateBuilder.Spec FuelSpec = TruckSpec with { Health = 40f, Cost = 25 };

    public static readonly VehicleTemplateBuilder.Spec AASpec = TruckSpec with { Health = 80f, Cost = 30 };

    private static readonly Material Paint = new(Palette.Olive) { Name = "TruckPaint" };
    private static readonly Material Dark = new(Palette.Leaf) { Name = "TruckDark" };
    private static readonly Material Canvas = new(Palette.Sand) { Name = "TruckCanvas" };
    private static readonly Material Glass = new(Palette.Glass) { Name = "TruckGlass" };
    private static readonly Material Metal = new(Palette.Steel) { Name = "TruckMetal" };
    private static readonly Material Ink = new(Palette.Ink) { Name = "TruckInk" };
    private static readonly Material Tank = new(Palette.Cream) { Name = "FuelTank" };
    private static readonly Material Warning = new(Palette.Red) { Name = "FuelBand" };
    private static readonly Material Burnt = new(Palette.Charcoal) { Name = "Burnt" };
    private static readonly Material Soot = new(Palette.Ink) { Name = "Soot" };

    // The army truck about its hull centre (ground at -1.9): cab, chassis, canvas cargo bed.
    private static Model Chassis(string name) => new Model(name)
        .AddBox(Paint, new Vector3(2.2f, 2f, 2.4f), new Vector3(2.3f, -0.3f, 0f))
        .AddBox(Glass, new Vector3(0.1f, 0.8f, 1.9f), new Vector3(3.41f, 0.1f, 0f))
        .AddBox(Dark, new Vector3(6.8f, 0.5f, 2.4f), new Vector3(0f, -1.05f, 0f))
        .AddBox(Ink, new Vector3(0.3f, 0.3f, 2.5f), new Vector3(3.45f, -1.0f, 0f));

    private static readonly Model TruckModel = Chassis("Truck")
        .AddBox(Canvas, new Vector3(4.3f, 2.2f, 2.5f), new Vector3(-1.1f, 0.3f, 0f));

    private static readonly Model FuelModel = Chassis("FuelTruck")
        .AddCylinder(Tank, new Vector3(2.1f, 4.2f, 2.1f), new Vector3(-1.1f, 0.1f, 0f), new Vector3(0f, 0f, 90f), 10)
        .AddBox(Warning, new Vector3(0.35f, 2.2f, 2.2f), new Vector3(-1.1f, 0.1f, 0f))
        .AddBox(Metal, new Vector3(0.5f, 0.4f, 0.5f), new Vector3(-1.1f, 1.3f, 0f));

    private static readonly Model JeepModel = new Model("Jeep")
        .AddBox(Paint, new Vector3(4f, 0.9f, 2.1f), new Vector3(0f, -0.1f, 0f))
        .AddWedge(Paint, new Vector3(1.2f, 0.5f, 2.1f), new Vector3(1.5f, 0.55f, 0f))
        .AddBox(Glass, new Vector3(0.08f, 0.7f, 1.8f), new Vector3(0.7f, 0.7f, 0f))
        .AddBox(Dark, new Vector3(0.9f, 0.5f, 0.8f), new Vector3(-0.4f, 0.6f, 0.45f))
        .AddBox(Dark, new Vector3(0.9f, 0.5f, 0.8f), new Vector3(-0.4f, 0.6f, -0.45f))
        .AddBox(Ink, new Vector3(0.3f, 0.8f, 0.3f), new Vector3(-1.8f, 0.5f, 0f));

    private static Model Wreck(string name, Vector3 cargo) => new Model(name + "Wreck")
        .AddBox(Burnt, new Vector3(2.1f, 1.7f, 2.3f), new Vector3(2.3f, -0.45f, 0f), new Vector3(0f, 0f, -6f))
        .AddBox(Soot, new Vector3(6.6f, 0.45f, 2.3f), new Vector3(0f, -1.1f, 0f))
        .AddBox(Burnt, cargo, new Vector3(-1.1f, -0.2f, 0f), new Vector3(0f, 0f, 4f));

    private static readonly Model TruckWreck = Wreck("Truck", new Vector3(4f, 1.2f, 2.3f));
    private static readonly Model JeepWreck = new Model("JeepWreck")
        .AddBox(Burnt, new Vector3(3.8f, 0.7f, 2f), new Vector3(0f, -0.2f, 0f), new Vector3(0f, 0f, 5f));

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, Build);
        templates.Register(JeepName, root => VehicleTemplateBuilder.Build<Jeep>(root, JeepSpec, JeepModel, JeepWreck));
        templates.Register(FuelTruckName, BuildFuelTruck);
        templates.Register(AAGunName, AntiAircraftTemplates.BuildGunTruck);
        templates.Register(AALauncherName, MissileTruckTemplates.BuildLauncherTruck);
        templates.Register(AAMissilesName, MissileTruckTemplates.BuildRackTruck);
        templates.Register(AAProjectilesGunName, AntiAircraftTemplates.BuildPointDefenceTruck);
    }

    /// <summary>Soldiers riding in the army truck's cargo bed.</summary>
    public const int Soldiers = 3;

    /// <summary>The plain army truck, with its crew of soldiers.</summary>
    public static void Build(SceneObject root)
    {
        VehicleTemplateBuilder.Build<TruckController>(root, TruckSpec, TruckModel, TruckWreck);
        root.AddComponent<Infantry.Dismounts>().Amount = Soldiers;
    }

    private static void BuildFuelTruck(SceneObject root)
    {
        var fuel = VehicleTemplateBuilder.Build<FuelTruck>(root, FuelSpec, FuelModel, TruckWreck);
        fuel.distance = FuelBlastRadius;
        fuel.damage = FuelBlastDamage;
    }

    /// <summary>
    /// The flatbed hull of the anti-aircraft trucks with its weapon of kind <typeparamref name="TAttack"/> (reach
    /// 90, damage 5, one shot every 2 s); the weapon's own parts go on <see cref="MountPoint"/>.
    /// </summary>
    public static T BuildAAHull<T, TAttack>(SceneObject root, VehicleTemplateBuilder.Spec spec, bool onBoard = false) where T : AATruckController, new() where TAttack : Attack, new()
    {
        var attack = root.AddComponent<TAttack>();
        attack.Distance = 90f;
        attack.Damage = 5f;
        attack.ShotDelay = 2f;
        var truck = onBoard
            ? VehicleTemplateBuilder.Build<T>(root, spec, DeckPlinth, DeckPlinthWreck, DeckMountHull)
            : VehicleTemplateBuilder.Build<T>(root, spec, Chassis("AATruck")
                .AddBox(Dark, new Vector3(4.2f, 0.4f, 2.4f), new Vector3(-1.1f, -0.6f, 0f)), TruckWreck);
        truck.attack = attack;
        return truck;
    }

    /// <summary>A weapon on a ship's deck stands on a low plinth under <see cref="MountPoint"/> instead of a truck.</summary>
    public static readonly Bounds2D DeckMountHull = new(new Vector2(-2.7f, -1.4f), new Vector2(0.5f, 1.6f));

    private static readonly Model DeckPlinth = new Model("DeckPlinth")
        .AddBox(Metal, new Vector3(3.2f, 1.2f, 2.8f), new Vector3(-1.1f, -0.8f, 0f))
        .AddBox(Ink, new Vector3(3.4f, 0.15f, 3f), new Vector3(-1.1f, -0.25f, 0f));

    private static readonly Model DeckPlinthWreck = new Model("DeckPlinthWreck")
        .AddBox(Burnt, new Vector3(3.2f, 1f, 2.8f), new Vector3(-1.1f, -0.9f, 0f), new Vector3(0f, 0f, 5f));

    /// <summary>Where a weapon stands on the flatbed, about the hull centre.</summary>
    public static readonly Vector3 MountPoint = new(-1.1f, -0.2f, 0f);

    /// <summary>A weapon's part <paramref name="name"/> standing on <see cref="MountPoint"/>, drawn by <paramref name="model"/>.</summary>
    public static SceneObject BuildMount(SceneObject root, string name, Model model)
    {
        var mount = new SceneObject(name, root.Transform);
        mount.Transform.LocalPosition = MountPoint;
        mount.AddComponent<ModelRenderer>().Model = model;
        return mount;
    }
}
