/*
 * Fills a scene with a set load for the world renderer. Register hooks Build, with its default
 * counts, to the scene name; Build can also be called directly with other counts, but needs a
 * current GameHost. It first makes sure a WorldRenderModule is present, then creates the camera
 * rig and terrain, and last the models, trails and emitters in three loops. Positions, kinds and
 * speeds come from the loop index alone, not from random numbers, so equal arguments lay out the
 * same scene.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Demo;

/// <summary>
/// A busy frame for measuring the renderer: spinning models, circling trails and emitters kept full of
/// particles, all in view of a followed camera with a vignette, over a strip of terrain.
/// </summary>
public static class WorldStressScene
{
    public const string Name = "world-stress";

    /// <summary>Particles each emitter keeps alive.</summary>
    public const int ParticlesPerEmitter = 100;

    public static void Register(GameHost host) => host.Scenes.Register(Name, _ => Build());

    /// <summary>Builds <paramref name="models"/> models, <paramref name="trails"/> trails and about <paramref name="particles"/> particles.</summary>
    public static void Build(int models = 200, int trails = 50, int particles = 2000)
    {
        var host = GameHost.RequireCurrent();
        // Reuses a module the host already has, so the vignette set next also applies to anything
        // else drawn through it.
        var module = host.GetModule<WorldRenderModule>() ?? host.AddModule(new WorldRenderModule());
        module.Effects.VignetteIntensity = 0.3f;

        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>().FieldOfView = 50f;
        main.AddComponent<CameraBrain>();
        var focus = new SceneObject("Focus");
        focus.AddComponent<DemoMotion>().Radius = 2f;
        var view = new SceneObject("View").AddComponent<VirtualCamera>();
        view.Follow = focus.Transform;
        view.FollowOffset = new Vector3(0f, 0f, -60f);
        view.LookAheadTime = 0.3f;
        view.FieldOfView = 50f;

        var ground = new SceneObject("Ground").AddComponent<TerrainRenderer>();
        // 61 points spaced 2 apart run from x = -60 to x = 60, with heights waving between -24 and
        // -20.
        var line = new Vector2[61];
        for (var i = 0; i < line.Length; i++)
        {
            line[i] = new Vector2(-60f + i * 2f, -22f + 2f * MathF.Sin(i * 0.4f));
        }

        ground.SetGroundLine(line);
        ground.FrontDepth = -5f;
        ground.BackDepth = 30f;
        ground.BottomY = -40f;

        Model[] kinds = [DemoModels.Plane(), DemoModels.RoundTree(), DemoModels.Pine(), DemoModels.Rock(), DemoModels.House()];
        for (var i = 0; i < models; i++)
        {
            var o = new SceneObject("Model " + i);
            // Rows of 20: i = 45 is column 5, row 2, giving x = -19 and y = -8.8, with depth 45 %
            // 7 * 2 = 6. Rows have no upper limit, so more models make the grid taller.
            o.Transform.Position = new Vector3(-40f + i % 20 * 4.2f, -16f + i / 20 * 3.6f, i % 7 * 2f);
            o.AddComponent<ModelRenderer>().Model = kinds[i % kinds.Length];
            o.AddComponent<DemoMotion>().Spin = new Vector3(0f, 40f + i % 5 * 10f, i % 3 * 20f);
            // A multiple of 10 is also a multiple of 5, so animated models are all planes: 20 of
            // the default 200.
            if (i % 10 == 0)
            {
                var animator = o.AddComponent<Animator>();
                animator.AddState("bob", new AnimationClip("bob", loop: true).Track("", AnimatedProperty.Scale,
                    new Keyframe(0f, 1f, CurveInterpolation.Smooth), new Keyframe(0.5f, 1.2f, CurveInterpolation.Smooth),
                    new Keyframe(1f, 1f)).Event(0.5f, "top"));
            }
        }

        for (var i = 0; i < trails; i++)
        {
            var o = new SceneObject("Trail " + i);
            o.Transform.Position = new Vector3(-35f + i % 10 * 7.5f, -12f + i / 10 * 6f, -2f);
            var motion = o.AddComponent<DemoMotion>();
            motion.Radius = 2.5f;
            motion.Rate = 0.5f;
            var trail = o.AddComponent<TrailRenderer>();
            trail.Time = 0.8f;
            trail.MinVertexDistance = 0.2f;
            trail.Colors = ColorGradient.Fade(Palette.Sky);
        }

        // Integer division drops the remainder: 250 particles give 2 emitters, and anything under
        // 100 still gives one.
        var emitters = Math.Max(1, particles / ParticlesPerEmitter);
        ParticleSettings[] looks = [ParticlePresets.Fire(), ParticlePresets.Smoke(), ParticlePresets.Sparks()];
        for (var i = 0; i < emitters; i++)
        {
            // Cloned because the looks are shared between emitters and the settings are changed
            // below.
            var settings = looks[i % looks.Length].Clone();
            settings.Looping = true;
            settings.Bursts.Clear();
            // Twice the cap per second with a lifetime of 1 asks for about 200 live particles, so
            // MaxParticles holds each emitter at 100.
            settings.RateOverTime = ParticlesPerEmitter * 2f;
            settings.Lifetime = new FloatRange(1f);
            settings.MaxParticles = ParticlesPerEmitter;
            var o = new SceneObject("Emitter " + i);
            o.Transform.Position = new Vector3(-36f + i % 10 * 8f, -20f + i / 10 * 20f, 1f);
            o.AddComponent<ParticleEmitter>().Settings = settings;
        }
    }
}
