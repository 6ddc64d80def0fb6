using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Wrecks;

namespace Skarnwing.Aircraft.Planes.Templates;

/// <summary>
/// The blueprint of every winged plane: body and colliders on the root, the rolling container with the
/// model, propeller and detachable wing, the wreck and its loose parts, crash particles, the effectors, the
/// engine and fall sounds, the crash animation. Each plane kind passes its look; the controller type is
/// the caller's.
/// </summary>
public static class AirplaneTemplateBuilder
{
    public const string ContainerName = "Container";
    public const string ModelName = "Model";
    public const string PropellerName = "Propeller";
    public const string WingName = "Wing";
    public const string DestroyedName = "Destroyed";
    public const string IntactName = "Intact";
    public const string DynamicPartsName = "DynamicParts";
    public const string EngineSoundName = "EngineSound";
    public const string FallSoundName = "FallSound";
    public const string SantaMarkerName = "SantaMarker";

    /// <summary>Length of the plane's main collider at scale 1.</summary>
    public const float BodyLength = 10f;

    /// <summary>Height of the plane's main collider at scale 1.</summary>
    public const float BodyHeight = 2f;

    /// <summary>
    /// The fling force factor for our physics scale: a one-unit-mass part gets about 25 units a second
    /// upward in the step it is flung, so it rises some three plane lengths before it falls back.
    /// </summary>
    public const float ExploScale = 0.0125f;

    public const float LoosePartMass = 1f;

    public const float DefaultHealth = 100f;
    public const float DefaultSpeed = 40f;
    public const float DefaultRotationStep = 2.5f;

    public const string FlightState = "Flight";
    public const string CrashState = "Crash";

    private static readonly Material Dark = new(Palette.Ink) { Name = "PlaneDark" };
    private static readonly Material Canopy = new(Palette.Glass) { Name = "PlaneCanopy", Emission = new Color(0.08f, 0.12f, 0.14f) };
    private static readonly Material PropDisc = new(Palette.Charcoal) { Name = "PlanePropDisc", Alpha = 0.35f };
    private static readonly Material Charred = new(Palette.Charcoal) { Name = "PlaneCharred" };
    private static readonly Material Burnt = new(Palette.Smoke) { Name = "PlaneBurnt" };
    private static readonly Material CapRed = new(Palette.Red) { Name = "PlaneSeasonalCap" };
    private static readonly Material CapTrim = new(Palette.Snow) { Name = "PlaneSeasonalCapTrim" };

    /// <summary>Builds a plane with controller <typeparamref name="T"/> on <paramref name="root"/>.</summary>
    public static T Build<T>(SceneObject root, AirplaneLook look) where T : AirplaneController, new()
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        var s = look.Scale;
        var body = BodyMaterial(look);
        var wingPaint = new Material(look.Wing) { Name = look.Name + "Wing" };
        var trim = new Material(look.Trim) { Name = look.Name + "Trim" };

        // Body and colliders: the root collider is the one the coins and the enemies test.
        root.Layer = LayerUtils.PlaneMask;
        root.Tag = "Player";
        var rBody = root.AddComponent<Rigidbody2D>();
        rBody.Drag = 0f;
        rBody.AngularDrag = 0f;
        rBody.Mass = 10f;
        var cldr = root.AddComponent<BoxCollider2D>();
        cldr.Size = new Vector2(BodyLength, BodyHeight) * s;

        // The rolling container: the flight model turns it over when the plane flies upside down.
        var container = new SceneObject(ContainerName, root.Transform);
        var model = new SceneObject(ModelName, container.Transform);
        model.Transform.LocalScale = new Vector3(2f * s);
        var renderer = model.AddComponent<ModelRenderer>();
        renderer.Model = Fuselage(look, body, trim);
        var intact = new SceneObject(IntactName, model.Transform);
        intact.AddComponent<ModelRenderer>().Model = Intact(look);
        var switcher = model.AddComponent<PlaneMaterialSwitcher>();
        switcher.materials = [body, Charred];

        // The seasonal cap over the cockpit: the hangar shows it, and hangs the promo-code bubble on it,
        // while a seasonal code runs; it puts itself away everywhere else.
        var cap = new SceneObject(SantaMarkerName, model.Transform);
        cap.Transform.LocalPosition = new Vector3(0.3f, 0.42f * look.Girth + 0.3f, 0f);
        cap.Transform.LocalScale = new Vector3(0.8f);
        cap.AddComponent<ModelRenderer>().Model = SeasonalCap(look);
        cap.AddComponent<LiveOps.Promo.SantaMarker>();

        // One disc in the nose, or one in front of each wing engine.
        var propeller = new SceneObject(PropellerName, model.Transform);
        var discs = new Model(look.Name + "Propeller");
        if (look.TwinEngine)
        {
            propeller.Transform.LocalPosition = new Vector3(1.32f, -0.2f, 0f);
            foreach (var z in new[] { -1.6f, 1.6f })
            {
                discs.AddCylinder(PropDisc, new Vector3(1.3f, 0.04f, 1.3f), new Vector3(0f, 0f, z), new Vector3(0f, 0f, 90f), 16);
            }
        }
        else
        {
            propeller.Transform.LocalPosition = new Vector3(2.72f, 0f, 0f);
            discs.AddCylinder(PropDisc, new Vector3(2.1f, 0.04f, 2.1f), default, new Vector3(0f, 0f, 90f), 16);
        }

        propeller.AddComponent<ModelRenderer>().Model = discs;

        var wing = new SceneObject(WingName, model.Transform) { Layer = LayerUtils.PlaneMask };
        var blade = new SceneObject("Blade", wing.Transform) { Layer = LayerUtils.PlaneMask };
        blade.AddComponent<ModelRenderer>().Model = WingModel(look, wingPaint, body);
        wing.AddComponent<Wing>();
        var wingCollider = wing.AddComponent<BoxCollider2D>();
        wingCollider.Size = new Vector2(1.4f * look.Chord, 0.3f);
        wingCollider.Enabled = false;

        // The wreck, the loose parts and the fire, all hidden until the death.
        var destroyed = new SceneObject(DestroyedName, root.Transform);
        var wreck = new SceneObject("Wreck", destroyed.Transform);
        wreck.Transform.LocalScale = new Vector3(2f * s);
        wreck.AddComponent<ModelRenderer>().Model = Wreck(look);
        destroyed.SetActive(false);

        var dynamicParts = new SceneObject(DynamicPartsName, root.Transform);
        LoosePart(dynamicParts, "Canopy", new Vector3(0.6f * s, 0.9f * s, 0f), s, new Model(look.Name + "CanopyPart")
            .AddSphere(Canopy, new Vector3(1.2f, 0.7f, 0.6f), default, default, 8));
        LoosePart(dynamicParts, "Wheel", new Vector3(1.4f * s, -1.8f * s, 0f), s, new Model(look.Name + "WheelPart")
            .AddCylinder(Dark, new Vector3(0.5f, 0.18f, 0.5f), default, new Vector3(90f, 0f, 0f), 8)
            .AddBox(Dark, new Vector3(0.12f, 0.7f, 0.12f), new Vector3(0f, 0.35f, 0f)));
        LoosePart(dynamicParts, "Cowling", new Vector3(3.4f * s, 0.2f * s, 0f), s, new Model(look.Name + "CowlingPart")
            .AddBox(body, new Vector3(0.7f, 0.08f, 0.8f), default, new Vector3(0f, 0f, 25f))
            .AddBox(Charred, new Vector3(0.5f, 0.06f, 0.6f), new Vector3(0.1f, 0.05f, 0f), new Vector3(0f, 0f, 25f)));
        dynamicParts.SetActive(false);

        var crashParticles = EffectTemplates.CrashParticles(root.Transform);
        crashParticles.SetActive(false);

        // Sounds.
        var engine = new SceneObject(EngineSoundName, root.Transform).AddComponent<AudioSource>();
        engine.Loop = true;
        engine.Clip = Clip(root, "planeEngine");
        var fall = new SceneObject(FallSoundName, root.Transform).AddComponent<AudioSource>();
        fall.Clip = Clip(root, "planeFall");

        // The crash animation rolls the falling wreck over and burns the model's paint; flying again paints it back.
        var animator = root.AddComponent<Animator>();
        animator.AddState(FlightState, new AnimationClip(FlightState) { Duration = 1f }
            .Event(0f, PlaneMaterialSwitcher.SwitchEvent + ":0"), isDefault: true);
        animator.AddState(CrashState, new AnimationClip(CrashState)
            .Track(DestroyedName, AnimatedProperty.RotationX, new Keyframe(0f, 0f), new Keyframe(2f, 540f))
            .Event(0.05f, PlaneMaterialSwitcher.SwitchEvent + ":1"));
        animator.AddTransition(null, AirplaneController.CrashAirTrigger, CrashState);
        animator.AddTransition(null, PlayerAirplaneControllerBase.FlyTrigger, FlightState);
        animator.AddTransition(null, PlayerAirplaneControllerBase.FlyHangarTrigger, FlightState);
        switcher.animator = animator;

        // Parts of the unit, health first: the controller finds them on creation.
        var fly = root.AddComponent<Fly>();
        fly.rBody = rBody;
        fly.rotContainer = container;
        fly.speed = DefaultSpeed;
        fly.rotationStep = DefaultRotationStep;

        var effector = root.AddComponent<DestructionEffector>();
        effector.exploScale = ExploScale;
        effector.destructable = intact;
        effector.destroyed = destroyed;
        effector.particles = crashParticles;
        effector.dynamicParts = dynamicParts.Transform;

        var water = root.AddComponent<HitWaterEffector>();
        water.propeller = propeller;
        water.aSource = engine;
        water.rBody = rBody;
        water.animator = animator;
        water.model = model;

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = DefaultHealth;
        destructable.DestructionEffector = effector;

        var plane = root.AddComponent<T>();
        plane.rBody = rBody;
        plane._destructable = destructable;
        plane.UnitType = UnitType.Air;
        plane.aSource = engine;
        plane.cldr = cldr;
        plane.animator = animator;
        plane.wing = wing.Transform;
        plane.model = model;
        plane.propeller = propeller;
        plane.planeFallSfx = fall;
        plane.fly = fly;
        plane._hitWaterEffector = water;
        return plane;
    }

    /// <summary>A clip of the game's sound library through the host's audio, or none without audio.</summary>
    private static AudioClip? Clip(SceneObject root, string name)
    {
        var clips = root.Host.GetModule<AudioModule>()?.Clips;
        if (clips is null)
        {
            return null;
        }

        if (!clips.Contains(name) && SoundLibrary.Contains(name))
        {
            clips.Register(name, () => SoundLibrary.Create(name));
        }

        return clips.Get(name);
    }

    private static Material BodyMaterial(AirplaneLook look) => new(look.Body) { Name = look.Name + "Body" };

    /// <summary>Fuselage, nose, tail, canopy and gear, nose along +x; the wing is its own part.</summary>
    private static Model Fuselage(AirplaneLook look, Material body, Material trim)
    {
        var g = look.Girth;
        var m = new Model(look.Name);
        m.AddCylinder(body, new Vector3(0.9f * g, 3.4f, 0.9f * g), default, new Vector3(0f, 0f, 90f), 10)
            .AddCone(body, new Vector3(0.9f * g, 0.7f, 0.9f * g), new Vector3(2.05f, 0f, 0f), new Vector3(0f, 0f, -90f), 10, 0.55f)
            .AddCone(Dark, new Vector3(0.38f, 0.4f, 0.38f), new Vector3(2.6f, 0f, 0f), new Vector3(0f, 0f, -90f), 8)
            .AddCone(body, new Vector3(0.9f * g, 1.5f, 0.9f * g), new Vector3(-2.45f, 0.08f, 0f), new Vector3(0f, 0f, 90f), 10, 0.3f)
            .AddCylinder(trim, new Vector3(0.94f * g, 0.28f, 0.94f * g), new Vector3(-1.1f, 0f, 0f), new Vector3(0f, 0f, 90f), 10)
            .AddBox(trim, new Vector3(0.85f, 0.1f, 2.6f), new Vector3(-2.9f, 0.12f, 0f))
            .AddWedge(body, new Vector3(1.1f, 1.2f, 0.14f), new Vector3(-2.75f, 0.72f, 0f))
            .AddBox(trim, new Vector3(0.3f, 0.25f, 0.16f), new Vector3(-3.1f, 1.2f, 0f));
        return m;
    }

    /// <summary>A red cap with a white brim and bobble, tipped back over the tail.</summary>
    private static Model SeasonalCap(AirplaneLook look) => new Model(look.Name + "SeasonalCap")
        .AddCylinder(CapTrim, new Vector3(0.78f, 0.16f, 0.78f), default, default, 12)
        .AddCone(CapRed, new Vector3(0.66f, 0.78f, 0.66f), new Vector3(-0.12f, 0.42f, 0f), new Vector3(0f, 0f, 24f), 12)
        .AddSphere(CapTrim, new Vector3(0.24f, 0.24f, 0.24f), new Vector3(-0.3f, 0.8f, 0f), default, 8);

    /// <summary>What comes off in the crash: the canopy and the landing gear, which fly off as loose parts.</summary>
    private static Model Intact(AirplaneLook look)
    {
        var g = look.Girth;
        var m = new Model(look.Name + "Intact");
        m.AddBox(Dark, new Vector3(0.12f, 0.7f, 0.12f), new Vector3(0.7f, -0.55f * g, 0.9f))
            .AddBox(Dark, new Vector3(0.12f, 0.7f, 0.12f), new Vector3(0.7f, -0.55f * g, -0.9f))
            .AddCylinder(Dark, new Vector3(0.5f, 0.18f, 0.5f), new Vector3(0.7f, -0.9f * g, 0.9f), new Vector3(90f, 0f, 0f), 8)
            .AddCylinder(Dark, new Vector3(0.5f, 0.18f, 0.5f), new Vector3(0.7f, -0.9f * g, -0.9f), new Vector3(90f, 0f, 0f), 8);
        if (look.Bubble)
        {
            m.AddSphere(Canopy, new Vector3(1.2f, 0.7f, 0.6f), new Vector3(0.3f, 0.42f * g, 0f), default, 10);
        }
        else
        {
            m.AddBox(Canopy, new Vector3(1.3f, 0.3f, 0.7f), new Vector3(0.4f, 0.45f * g, 0f));
        }

        return m;
    }

    private static Model WingModel(AirplaneLook look, Material wing, Material body)
    {
        var c = look.Chord;
        var m = new Model(look.Name + "Wing");
        m.AddBox(wing, new Vector3(1.35f * c, 0.14f, 6.4f), new Vector3(0.35f, -0.18f, 0f))
            .AddBox(body, new Vector3(0.9f * c, 0.16f, 0.5f), new Vector3(0.4f, -0.18f, 3.2f))
            .AddBox(body, new Vector3(0.9f * c, 0.16f, 0.5f), new Vector3(0.4f, -0.18f, -3.2f));
        if (look.TwinEngine)
        {
            m.AddCylinder(body, new Vector3(0.55f, 1.4f, 0.55f), new Vector3(0.6f, -0.2f, 1.6f), new Vector3(0f, 0f, 90f), 8)
                .AddCylinder(body, new Vector3(0.55f, 1.4f, 0.55f), new Vector3(0.6f, -0.2f, -1.6f), new Vector3(0f, 0f, 90f), 8);
        }

        return m;
    }

    /// <summary>The damage on the falling hulk: an open cockpit, torn panels and a burnt-through cowling.</summary>
    private static Model Wreck(AirplaneLook look)
    {
        var g = look.Girth;
        return new Model(look.Name + "Wreck")
            .AddBox(Charred, new Vector3(1.1f, 0.25f, 0.5f), new Vector3(0.35f, 0.38f * g, 0f))
            .AddBox(Burnt, new Vector3(0.5f, 0.5f, 0.95f * g), new Vector3(1.6f, 0.05f, 0f), new Vector3(0f, 0f, 18f))
            .AddBox(Dark, new Vector3(0.9f, 0.06f, 0.7f), new Vector3(-1.2f, 0.46f * g, 0.2f), new Vector3(14f, 0f, 20f))
            .AddBox(Charred, new Vector3(0.6f, 0.4f, 0.96f * g), new Vector3(-0.5f, -0.1f, 0f));
    }

    /// <summary>A loose part: its own model, a kinematic body that the effector sets free, and the wreck marker.</summary>
    public static SceneObject LoosePart(SceneObject holder, string name, Vector3 position, float scale, Model model)
    {
        var part = new SceneObject(name, holder.Transform) { Layer = LayerUtils.ExplosionParts };
        part.Transform.LocalPosition = position;
        var look = new SceneObject("Model", part.Transform);
        look.Transform.LocalScale = new Vector3(2f * scale);
        look.AddComponent<ModelRenderer>().Model = model;
        var body = part.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Mass = LoosePartMass;
        part.AddComponent<CircleCollider2D>().Radius = 0.8f * scale;
        part.AddComponent<CrashedPlane>();
        return part;
    }
}
