using System.Numerics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Effects;

/// <summary>
/// The shared effect templates the planes spawn from the pool: explosions, debris, smoke. Each is one object
/// with its emitters, which play when the object is taken from the pool; whoever spawns one returns it.
/// </summary>
public static class EffectTemplates
{
    public const string ExploMissileAir = "Effects/ExploMissileAir";
    public const string DebrisExploSmall = "Effects/DebrisExploSmall";
    public const string SmokeTrail = "Effects/SmokeTrail";
    public const string RespawnEffect = "Effects/RespawnEffect";

    /// <summary>Crash fire and smoke a plane's wreck carries (in the plane template, shown at death).</summary>
    public const string CrashParticlesName = "CrashParticles";

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(ExploMissileAir, BuildExploMissileAir);
        templates.Register(DebrisExploSmall, BuildDebrisExploSmall);
        templates.Register(SmokeTrail, BuildSmokeTrail);
        templates.Register(RespawnEffect, BuildRespawnEffect);
    }

    /// <summary>A fireball with sparks, big enough to swallow a plane.</summary>
    public static void BuildExploMissileAir(SceneObject root)
    {
        Emitter(root, "Blast", ParticlePresets.Explosion(), 1.6f);
        Emitter(root, "Sparks", ParticlePresets.Sparks(), 1.2f);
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
        flash.StartColor = Engine.Rendering.Models.Palette.Sky;
        flash.StartColorB = Engine.Rendering.Models.Palette.Snow;
        Emitter(root, "Flash", flash, 1.5f);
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
