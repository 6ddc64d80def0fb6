using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Effects;

/// <summary>
/// The shared effect templates the planes spawn from the pool: explosions, debris, smoke. Each is one object
/// with its emitters, which play when the object is taken from the pool. The one-shot effects return
/// themselves to the pool when their particles are done (<see cref="DespawnCallback"/>); the looping ones
/// (smoke trail, crash fire) are returned by whoever spawned them. One palette throughout.
/// </summary>
public static class EffectTemplates
{
    public const string ExploMissileAir = "Effects/ExploMissileAir";
    public const string DebrisExploSmall = "Effects/DebrisExploSmall";
    public const string SmokeTrail = "Effects/SmokeTrail";
    public const string RespawnEffect = "Effects/RespawnEffect";
    public const string ExploBombAir = "Effects/ExploBombAir";
    public const string ExploBombGround = "Effects/ExploBombGround";
    public const string ExploGroundBig = "Effects/ExploGroundBig";
    public const string HitSparks = "Effects/HitSparks";
    public const string BuildingCollapse = "Effects/BuildingCollapse";

    /// <summary>Area damage the missiles' air explosion carries (radius in world units, damage per plane).</summary>
    public const float MissileAirBlastRadius = 10f;
    public const float MissileAirBlastDamage = 40f;
    public const float GroundBigBlastRadius = 14f;
    public const float GroundBigBlastDamage = 60f;


    /// <summary>Crash fire and smoke a plane's wreck carries (in the plane template, shown at death).</summary>
    public const string CrashParticlesName = "CrashParticles";

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(ExploMissileAir, BuildExploMissileAir);
        templates.Register(DebrisExploSmall, BuildDebrisExploSmall);
        templates.Register(SmokeTrail, BuildSmokeTrail);
        templates.Register(RespawnEffect, BuildRespawnEffect);
        templates.Register(ExploBombAir, BuildExploBombAir);
        templates.Register(ExploBombGround, BuildExploBombGround);
        templates.Register(ExploGroundBig, BuildExploGroundBig);
        templates.Register(HitSparks, BuildHitSparks);
        templates.Register(BuildingCollapse, BuildBuildingCollapse);
    }

    /// <summary>A fireball with sparks, big enough to swallow a plane.</summary>
    public static void BuildExploMissileAir(SceneObject root)
    {
        Emitter(root, "Blast", ParticlePresets.Explosion(), 1.6f);
        Emitter(root, "Sparks", ParticlePresets.Sparks(), 1.2f);
        var blast = root.AddComponent<Explosion>();
        blast.radius = MissileAirBlastRadius;
        blast.damage = MissileAirBlastDamage;
        root.AddComponent<ParticlesStopCallback>();
    }

    /// <summary>A bomb going off in the air: fireball, sparks and a puff of smoke.</summary>
    public static void BuildExploBombAir(SceneObject root)
    {
        Emitter(root, "Blast", ParticlePresets.Explosion(), 2f);
        Emitter(root, "Sparks", ParticlePresets.Sparks(), 1.4f);
        Emitter(root, "Smoke", Puff(0.6f, 24f), 1.4f);
        root.AddComponent<ParticlesStopCallback>();
    }

    /// <summary>A bomb on the ground: a fireball, thrown dirt and a column of smoke.</summary>
    public static void BuildExploBombGround(SceneObject root)
    {
        Emitter(root, "Blast", ParticlePresets.Explosion(), 2.2f);
        Emitter(root, "Dirt", Dirt(), 1.6f);
        Emitter(root, "Smoke", Puff(0.9f, 30f), 1.8f);
        root.AddComponent<ParticlesStopCallback>();
    }

    /// <summary>The big ground blast, with the area damage of the heaviest missiles.</summary>
    public static void BuildExploGroundBig(SceneObject root)
    {
        Emitter(root, "Blast", ParticlePresets.Explosion(), 3.2f);
        Emitter(root, "Dirt", Dirt(), 2.4f);
        Emitter(root, "Smoke", Puff(1.2f, 36f), 2.6f);
        var blast = root.AddComponent<Explosion>();
        blast.radius = GroundBigBlastRadius;
        blast.damage = GroundBigBlastDamage;
        root.AddComponent<ParticlesStopCallback>();
    }

    /// <summary>A building brought down by a bomb: thrown rubble and a wide cloud of dust.</summary>
    public static void BuildBuildingCollapse(SceneObject root)
    {
        var rubble = Dirt();
        rubble.StartColor = Palette.Brick;
        rubble.StartColorB = Palette.Stone;
        Emitter(root, "Rubble", rubble, 1.8f);
        var dust = Puff(1.2f, 40f);
        dust.StartColor = Palette.Sand.WithAlpha(0.7f);
        dust.StartColorB = Palette.Stone.WithAlpha(0.6f);
        Emitter(root, "Dust", dust, 2.4f);
        Emitter(root, "Blast", ParticlePresets.Explosion(), 1.4f);
        root.AddComponent<ParticlesStopCallback>();
    }

    /// <summary>Where a bullet strikes: a short spray of sparks.</summary>
    public static void BuildHitSparks(SceneObject root)
    {
        var sparks = ParticlePresets.Sparks();
        sparks.Bursts = [new ParticleBurst(0f, 8, 12)];
        sparks.Lifetime = new FloatRange(0.15f, 0.35f);
        sparks.MaxParticles = 12;
        Emitter(root, "Sparks", sparks, 0.7f);
        root.AddComponent<ParticlesStopCallback>();
    }

    private static ParticleSettings Puff(float seconds, float rate)
    {
        var puff = ParticlePresets.Smoke();
        puff.Looping = false;
        puff.Duration = seconds;
        puff.RateOverTime = rate;
        return puff;
    }

    private static ParticleSettings Dirt()
    {
        var dirt = ParticlePresets.Sparks();
        dirt.StartColor = Palette.Soil;
        dirt.StartColorB = Palette.Bark;
        dirt.ColorOverLife = null;
        dirt.Size = new FloatRange(0.2f, 0.4f);
        dirt.Speed = new FloatRange(6f, 12f);
        dirt.Lifetime = new FloatRange(0.6f, 1.1f);
        dirt.Shape = EmitterShape.Cone;
        dirt.ConeAngle = 35f;
        dirt.RenderMode = ParticleRenderMode.SoftDisc;
        dirt.Blend = Engine.Rendering.World.WorldBlendMode.Alpha;
        return dirt;
    }

    /// <summary>A small burst of sparks and a puff: a collision, a shot-up piece.</summary>
    public static void BuildDebrisExploSmall(SceneObject root)
    {
        Emitter(root, "Sparks", ParticlePresets.Sparks(), 0.8f);
        var puff = ParticlePresets.Smoke();
        puff.Looping = false;
        puff.Duration = 0.4f;
        puff.RateOverTime = 30f;
        Emitter(root, "Puff", puff, 0.7f);
        root.AddComponent<ParticlesStopCallback>();
    }

    /// <summary>Thick smoke streaming from a falling plane; it keeps emitting until stopped.</summary>
    public static void BuildSmokeTrail(SceneObject root)
    {
        var smoke = ParticlePresets.Smoke();
        smoke.RateOverTime = 40f;
        smoke.Gravity = new Vector3(0f, 0.5f, 0f);
        Emitter(root, "Smoke", smoke, 1f);
    }

    /// <summary>A ring of light where a plane comes back into play.</summary>
    public static void BuildRespawnEffect(SceneObject root)
    {
        var flash = ParticlePresets.Sparks();
        flash.StartColor = Palette.Sky;
        flash.StartColorB = Palette.Snow;
        Emitter(root, "Flash", flash, 1.5f);
        root.AddComponent<ParticlesStopCallback>();
    }

    /// <summary>Crash fire and smoke for a plane's wreck: looping, shown with the wreck.</summary>
    public static SceneObject CrashParticles(Transform parent)
    {
        var holder = new SceneObject(CrashParticlesName, parent);
        Emitter(holder, "Fire", ParticlePresets.Fire(), 0.8f);
        Emitter(holder, "Smoke", ParticlePresets.Smoke(), 1f);
        return holder;
    }

    private static void Emitter(SceneObject parent, string name, ParticleSettings settings, float scale)
    {
        var holder = new SceneObject(name, parent.Transform);
        holder.Transform.LocalScale = new Vector3(scale);
        holder.AddComponent<ParticleEmitter>().Settings = settings;
    }
}
