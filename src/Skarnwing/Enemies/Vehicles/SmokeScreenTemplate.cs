using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// The smoke screen's cloud: thick grey smoke rolling out low and wide, about a truck's size at scale 1. It
/// does not play by itself; the unit's <see cref="SmokeScreen"/> sets it off and sets its duration.
/// </summary>
public static class SmokeScreenTemplate
{
    public const string TemplateName = "Effects/SmokeScreen";

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, Build);
    }

    public static void Build(SceneObject root)
    {
        var cloud = new SceneObject("Cloud", root.Transform);
        cloud.Transform.LocalPosition = new Vector3(0f, 1f, -1f);
        var smoke = ParticlePresets.Smoke();
        smoke.Looping = false;
        smoke.Duration = 10f;
        smoke.RateOverTime = 45f;
        smoke.MaxParticles = 160;
        smoke.Lifetime = new FloatRange(2.5f, 4f);
        smoke.Size = new FloatRange(2.2f, 3.4f);
        smoke.Speed = new FloatRange(0.6f, 1.6f);
        smoke.ShapeRadius = 3f;
        smoke.ConeAngle = 70f;
        smoke.Gravity = new Vector3(0.2f, 0.35f, 0f);
        smoke.StartColor = Palette.Smoke.WithAlpha(0.85f);
        smoke.StartColorB = Palette.Stone.WithAlpha(0.8f);
        var emitter = cloud.AddComponent<ParticleEmitter>();
        emitter.Settings = smoke;
        emitter.PlayOnEnable = false;
    }
}
