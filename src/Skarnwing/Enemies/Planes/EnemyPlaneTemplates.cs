using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Planes;

/// <summary>
/// The enemy planes: the weaving biplane and the dogfighting fighter of generated levels, and the plain plane
/// of authored levels and missions that flies straight on. Each is the shared winged-plane blueprint in the
/// enemy colours on "AirTarget", with a gun at the nose, its own loose parts and the generator's footprint.
/// </summary>
public static class EnemyPlaneTemplates
{
    public const string Biplane = "Units/Biplane";
    public const string Fighter = "Units/Fighter";
    public const string EnemyPlane = "Units/EnemyPlane";
    public const string Bomber = "Units/BomberPlane";

    /// <summary>The fighter with a rail of homing missiles under each wing, for the strongest tiers.</summary>
    public const string FighterHoming = "Units/FighterHoming";

    /// <summary>The fighter parked on the carrier's deck, with its take-off climb.</summary>
    public const string DeckFighter = "Units/DeckFighter";
    public const string BomberBomb = "Shells/BomberBomb";

    public const float BomberSpeed = 18f;
    public const float BomberHealth = 2000f;
    public const float BomberRotationStep = 1f;

    public const float BiplaneSpeed = 26f;
    public const float FighterSpeed = 42f;
    public const float EnemyPlaneSpeed = 30f;

    public const float BiplaneHealth = 20f;
    public const float FighterHealth = 30f;

    public const float GunShotDelay = 0.3f;

    public const float BiplaneRotationStep = 4f;

    private static readonly Color EnemyRed = Color.FromHex("#8E2B22");
    private static readonly Color EnemyDark = Color.FromHex("#3A3A36");
    private static readonly Color EnemySand = Color.FromHex("#B9A27A");

    private static readonly Material Canvas = new(EnemyRed) { Name = "BiplaneCanvas" };
    private static readonly Material Strut = new(Palette.Bark) { Name = "BiplaneStrut" };
    private static readonly Material Metal = new(EnemyDark) { Name = "FighterMetal" };
    private static readonly Material Marking = new(Palette.Gold) { Name = "EnemyMarking" };

    private static readonly AirplaneLook BiplaneLook = new("EnemyBiplane", EnemyRed, EnemySand, EnemyDark)
    {
        Scale = 0.6f, Girth = 1.1f, Chord = 1.1f, Bubble = false,
    };

    private static readonly AirplaneLook FighterLook = new("EnemyFighter", EnemyDark, EnemyDark, EnemyRed)
    {
        Scale = 0.65f, Girth = 0.85f, Chord = 0.8f,
    };

    private static readonly AirplaneLook BomberLook = new("Bomber", Palette.Olive, Palette.Olive, Palette.Sand)
    {
        Scale = 1.7f, Girth = 1.5f, Chord = 1.3f, TwinEngine = true, Bubble = false,
    };

    private static readonly Material BomberNacelle = new(Palette.Olive) { Name = "BomberNacelle" };
    private static readonly Material BomberDisc = new(Palette.Charcoal) { Name = "BomberPropDisc", Alpha = 0.35f };
    private static readonly Material BomberBlade = new(Palette.Ink) { Name = "BomberBlade" };

    private static readonly Model BomberEngines = new Model("BomberEngines")
        .AddCylinder(BomberNacelle, new Vector3(0.5f, 1.3f, 0.5f), new Vector3(0.6f, -0.2f, 3.1f), new Vector3(0f, 0f, 90f), 8)
        .AddCylinder(BomberNacelle, new Vector3(0.5f, 1.3f, 0.5f), new Vector3(0.6f, -0.2f, -3.1f), new Vector3(0f, 0f, 90f), 8)
        .AddBox(BomberBlade, new Vector3(1.6f, 0.25f, 0.6f), new Vector3(-0.2f, -0.62f, 0f))
        .AddBox(Marking, new Vector3(0.9f, 0.5f, 0.04f), new Vector3(-1.2f, 0.05f, 0.7f))
        .AddBox(Marking, new Vector3(0.9f, 0.5f, 0.04f), new Vector3(-1.2f, 0.05f, -0.7f));

    // A disc with one dark blade across it, so the spin reads.
    private static readonly Model BomberPropeller = new Model("BomberPropeller")
        .AddCylinder(BomberDisc, new Vector3(1.1f, 0.04f, 1.1f), default, new Vector3(0f, 0f, 90f), 14)
        .AddBox(BomberBlade, new Vector3(0.06f, 1.05f, 0.12f));

    private static readonly Model MissileRails = new Model("FighterMissileRails")
        .AddBox(Metal, new Vector3(1.6f, 0.12f, 0.12f), new Vector3(0.2f, -0.42f, 1.8f))
        .AddBox(Metal, new Vector3(1.6f, 0.12f, 0.12f), new Vector3(0.2f, -0.42f, -1.8f))
        .AddCylinder(Marking, new Vector3(0.2f, 1.8f, 0.2f), new Vector3(0.3f, -0.58f, 1.8f), new Vector3(0f, 0f, 90f), 6)
        .AddCylinder(Marking, new Vector3(0.2f, 1.8f, 0.2f), new Vector3(0.3f, -0.58f, -1.8f), new Vector3(0f, 0f, 90f), 6);

    private static readonly AirplaneLook PlainLook = new("EnemyPlain", EnemySand, EnemySand, EnemyRed)
    {
        Scale = 0.65f,
    };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(Biplane, BuildBiplane);
        templates.Register(Fighter, BuildFighter);
        templates.Register(EnemyPlane, BuildEnemyPlane);
        templates.Register(Bomber, BuildBomber);
        templates.Register(DeckFighter, root =>
        {
            BuildFighter(root);
            root.GetComponent<EnemyPlaneFighterController>()!.startsOnCarrier = true;
            root.AddComponent<Carrier.AirplaneTakeoff>();
        });
        templates.Register(FighterHoming, root =>
        {
            BuildFighter(root);
            new SceneObject("MissileRails", root.GetComponent<EnemyPlaneFighterController>()!.model!.Transform)
                .AddComponent<ModelRenderer>().Model = MissileRails;
            root.AddComponent<HomingMissileLauncher>();
        });
        templates.Register(BomberBomb, root =>
            ShellTemplates.BuildBomb<HeavyBomb>(root, WeaponTemplates.HeavyBombModel(), 0.55f, ShellTemplates.HeavyBlastRadius, ShellTemplates.BombFragment, 1.4f).heavy = true);
    }

    /// <summary>
    /// The big friendly bomber: four engines on a long wing, a bomb bay under the belly, the player's colours and
    /// health for a long escort. It keeps the player's layer and tag; the enemies aim at it as at a player plane.
    /// </summary>
    public static void BuildBomber(SceneObject root)
    {
        var bomber = AirplaneTemplateBuilder.Build<BomberPlane>(root, BomberLook);
        bomber.fly!.speed = BomberSpeed;
        bomber.fly.rotationStep = BomberRotationStep;
        bomber._destructable!.Health = BomberHealth;
        bomber.UnitType = UnitType.Air;
        bomber.shell = BomberBomb;
        bomber.rBody!.Mass = 200f;
        var model = bomber.model!;
        // The blueprint's twin discs give way to four spinning propellers, each in front of its own engine.
        bomber.propeller?.SetActive(false);
        new SceneObject("Engines", model.Transform).AddComponent<ModelRenderer>().Model = BomberEngines;
        var propellers = new SceneObject[4];
        var spots = new[] { -3.1f, -1.6f, 1.6f, 3.1f };
        for (var i = 0; i < spots.Length; i++)
        {
            var prop = new SceneObject("Propeller" + (i + 1), model.Transform);
            prop.Transform.LocalPosition = new Vector3(1.35f, -0.2f, spots[i]);
            prop.AddComponent<ModelRenderer>().Model = BomberPropeller;
            propellers[i] = prop;
        }

        bomber._propellers = propellers;
        bomber.propeller = null;
    }

    public static void BuildBiplane(SceneObject root)
    {
        var plane = Build<EnemyPlaneControllerBi>(root, BiplaneLook, BiplaneSpeed, BiplaneHealth, 1f, 80f);
        plane.cost = 30;
        plane.spawnSize = 6f;
        // A tight turner: it follows its small figure closely, so it weaves rather than circles.
        plane.fly!.rotationStep = BiplaneRotationStep;
        // The upper wing on its struts; both wings, the tail and the engine come off when it dies.
        var extras = new Model("BiplaneUpperWing")
            .AddBox(Canvas, new Vector3(1.6f, 0.12f, 6.6f), new Vector3(0.35f, 0.95f, 0f))
            .AddBox(Strut, new Vector3(0.1f, 1.1f, 0.1f), new Vector3(0.75f, 0.4f, 1.8f))
            .AddBox(Strut, new Vector3(0.1f, 1.1f, 0.1f), new Vector3(0.75f, 0.4f, -1.8f))
            .AddBox(Strut, new Vector3(0.1f, 1.1f, 0.1f), new Vector3(-0.05f, 0.4f, 1.8f))
            .AddBox(Strut, new Vector3(0.1f, 1.1f, 0.1f), new Vector3(-0.05f, 0.4f, -1.8f))
            .AddCylinder(Marking, new Vector3(0.7f, 0.02f, 0.7f), new Vector3(0.35f, 1.02f, 2.4f), default, 10)
            .AddCylinder(Marking, new Vector3(0.7f, 0.02f, 0.7f), new Vector3(0.35f, 1.02f, -2.4f), default, 10);
        AddToModel(plane, extras);
        var s = BiplaneLook.Scale;
        var parts = plane.dynamicParts!;
        AirplaneTemplateBuilder.LoosePart(parts, "UpperWing", new Vector3(0.7f * s, 1.9f * s, 0f), s,
            new Model("BiplaneUpperWingPart").AddBox(Canvas, new Vector3(1.6f, 0.12f, 3.2f)));
        AirplaneTemplateBuilder.LoosePart(parts, "LowerWing", new Vector3(0.7f * s, -0.4f * s, 0f), s,
            new Model("BiplaneLowerWingPart").AddBox(Canvas, new Vector3(1.5f, 0.12f, 3f)));
        AirplaneTemplateBuilder.LoosePart(parts, "Tail", new Vector3(-5.6f * s, 0.6f * s, 0f), s,
            new Model("BiplaneTailPart").AddBox(Canvas, new Vector3(0.85f, 0.1f, 2.4f)).AddWedge(Canvas, new Vector3(1f, 1.1f, 0.14f), new Vector3(0f, 0.5f, 0f)));
        AirplaneTemplateBuilder.LoosePart(parts, "Engine", new Vector3(4.4f * s, 0f, 0f), s,
            new Model("BiplaneEnginePart").AddCylinder(Metal, new Vector3(1f, 0.6f, 1f), default, new Vector3(0f, 0f, 90f), 8));
    }

    public static void BuildFighter(SceneObject root)
    {
        var plane = Build<EnemyPlaneFighterController>(root, FighterLook, FighterSpeed, FighterHealth, 1.5f, 100f);
        plane.cost = 45;
        plane.spawnSize = 7f;
        plane.destroyedPlaneContainer = root.Transform.Find(AirplaneTemplateBuilder.DestroyedName)?.SceneObject;
        // Swept wing tips and a dorsal spine over the shared fuselage.
        var extras = new Model("FighterSweep")
            .AddWedge(Metal, new Vector3(1.6f, 0.12f, 2.2f), new Vector3(-0.4f, -0.2f, 3.6f), new Vector3(0f, 35f, 0f))
            .AddWedge(Metal, new Vector3(1.6f, 0.12f, 2.2f), new Vector3(-0.4f, -0.2f, -3.6f), new Vector3(0f, -35f, 0f))
            .AddBox(Marking, new Vector3(0.5f, 0.04f, 0.5f), new Vector3(0.2f, -0.1f, 2.4f))
            .AddBox(Marking, new Vector3(0.5f, 0.04f, 0.5f), new Vector3(0.2f, -0.1f, -2.4f));
        AddToModel(plane, extras);
        var s = FighterLook.Scale;
        AirplaneTemplateBuilder.LoosePart(plane.dynamicParts!, "Tail", new Vector3(-5.4f * s, 0.6f * s, 0f), s,
            new Model("FighterTailPart").AddWedge(Metal, new Vector3(1.1f, 1.2f, 0.14f)));
    }

    public static void BuildEnemyPlane(SceneObject root)
    {
        var plane = Build<EnemyPlaneController>(root, PlainLook, EnemyPlaneSpeed, BiplaneHealth, 1f, 80f);
        plane.cost = 30;
        plane.spawnSize = 6f;
    }

    /// <summary>The shared blueprint made an enemy: its layer, its gun, its loose parts its own, no player tag.</summary>
    public static T Build<T>(SceneObject root, AirplaneLook look, float speed, float health, float damage, float distance)
        where T : EnemyPlaneController, new()
    {
        var plane = AirplaneTemplateBuilder.Build<T>(root, look);
        root.Tag = "Untagged";
        var layered = new List<SceneObject>();
        Collect(root, layered);
        foreach (var part in layered)
        {
            if (part.Layer == LayerUtils.PlaneMask)
            {
                part.Layer = LayerUtils.AirTarget;
            }
        }

        plane.fly!.speed = speed;
        plane._destructable!.Health = health;
        plane.UnitType = UnitType.Air;
        plane.placeOnGround = true;
        plane.defaultPlaceOnGroundHeight = 5f;
        plane.maxAvailableSlopeAngleOnSpawn = 20f;
        plane.dynamicParts = root.Transform.Find(AirplaneTemplateBuilder.DynamicPartsName)?.SceneObject;

        // What falls of the plane is its corpse: it meets the ground and the units it lands on, and crushes light ones.
        if (plane.dynamicParts is { } falling)
        {
            foreach (var part in falling.GetComponentsInChildren<Gameplay.Wrecks.CrashedPlane>(includeInactive: true))
            {
                part.SceneObject.Layer = PhysicsLayers.NameToLayer(Gameplay.LevelManager.CrashedPlaneLayer);
                part.SceneObject.AddComponent<Gameplay.Wrecks.EnemyPlaneCorpse>();
            }
        }

        // The controller sets the loose parts free with the plane's own motion; the effector leaves them be.
        if (root.GetComponent<DestructionEffector>() is { } effector)
        {
            effector.dynamicParts = null;
        }

        var gun = root.AddComponent<EnemyPlaneAttack>();
        gun.bullet = ShellTemplates.BulletPlane;
        gun.Damage = damage;
        gun.Distance = distance;
        gun.ShotDelay = GunShotDelay;
        gun._rBody = plane.rBody;
        plane.attack = gun;

        // A plane hangs still until its game starts.
        plane.rBody!.BodyType = RigidbodyType2D.Kinematic;
        return plane;
    }

    private static void AddToModel(EnemyPlaneController plane, Model extras)
    {
        var holder = new SceneObject("Extras", plane.model!.Transform);
        holder.AddComponent<ModelRenderer>().Model = extras;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).SceneObject, into);
        }
    }
}
