/*
 * Builds the scene objects for a flare and its smoke, and registers both builders under template
 * names. The flare's root carries the physics body, the collider and the HeatTrap component, while
 * its visuals sit on child objects. Smoke is a template of its own that the flare knows only by
 * name, so Register has to supply both. Neither particle emitter plays on enable; each waits for a
 * separate start.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells.Templates;

/// <summary>The flare: a white-hot ball with a sparkling glow that shrinks away over its five seconds, trailing smoke.</summary>
public static class FlareTemplates
{
    public const string Flare = "Shells/HeatTrap";
    public const string FlareSmoke = "Effects/FlareSmoke";

    public const float FlareMass = 0.1f;
    public const float FlareDrag = 1f;

    /// <summary>
    /// One material instance shared by the flares built here, so changing it at run time would
    /// recolour them together.
    /// </summary>
    private static readonly Material Hot = new(new Color(1f, 0.95f, 0.75f, 1f))
    {
        Name = "FlareHot", Unlit = true, Emission = new Color(1f, 0.8f, 0.4f, 1f),
    };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // The lambda drops the HeatTrap that BuildFlare returns; BuildSmoke returns nothing and is
        // passed directly.
        templates.Register(Flare, root => BuildFlare(root));
        templates.Register(FlareSmoke, BuildSmoke);
    }

    public static HeatTrap BuildFlare(SceneObject root)
    {
        root.Layer = LayerUtils.HeatTrap;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = FlareMass;
        body.Drag = FlareDrag;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 0.45f;

        // Ball and glow share this child, so scaling it leaves the root's collider and the smoke
        // holder at full size.
        var light = new SceneObject("Light", root.Transform);
        light.AddComponent<ModelRenderer>().Model = new Model("Flare").AddSphere(Hot, new Vector3(0.7f), default, default, 10);
        var glow = light.AddComponent<ParticleEmitter>();
        glow.PlayOnEnable = false;
        // At 40 particles a second living at most 0.3 s, about 12 are alive at once, under the cap
        // of 24.
        glow.Settings = new ParticleSettings
        {
            Duration = 5f,
            RateOverTime = 40f,
            Lifetime = new FloatRange(0.15f, 0.3f),
            Speed = new FloatRange(0.5f, 2f),
            Size = new FloatRange(1.2f, 2.2f),
            StartColor = new Color(1f, 0.9f, 0.55f, 0.9f),
            StartColorB = new Color(1f, 0.6f, 0.2f, 0.8f),
            Space = ParticleSpace.World,
            MaxParticles = 24,
            Blend = WorldBlendMode.Additive,
        };

        var smokeHolder = new SceneObject("SmokeHolder", root.Transform);
        var flare = root.AddComponent<HeatTrap>();
        flare.cldr = collider;
        flare.rBody = body;
        flare._lightEffect = glow;
        flare._smokePrefab = FlareSmoke;
        flare._smokeTransform = smokeHolder.Transform;
        flare.exploRadius = 0f;
        return flare;
    }

    /// <summary>The flare's smoke: a grey trail that rises slowly and lingers.</summary>
    public static void BuildSmoke(SceneObject root)
    {
        var smoke = ParticlePresets.Smoke();
        smoke.Looping = true;
        smoke.RateOverTime = 26f;
        smoke.Gravity = new Vector3(0f, 0.4f, 0f);
        smoke.Lifetime = new FloatRange(1.2f, 2f);
        smoke.Size = new FloatRange(0.6f, 1.1f);
        // World space leaves emitted puffs behind as the emitter moves, which is what draws the
        // trail.
        smoke.Space = ParticleSpace.World;
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.Settings = smoke;
        emitter.PlayOnEnable = false;
    }
}
