/*
 * Times and places one-shot effects near the Around transform, at the height of the water or the
 * ground depending on x. Each OnUpdate either returns early or sets off a single blast: it picks a
 * point, spawns self-destroying emitters through Spawn, then shakes the camera and flashes the
 * screen. Nothing fires until Around and Ground are set; Brain and the world module are optional.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Demo;

/// <summary>Sets off explosions (or splashes over the water) ahead of the camera on a timer, with shake and a flash.</summary>
internal sealed class DemoExplosionSpawner : Component
{
    private float _next = 0.9f;
    private int _count;

    public float Interval { get; set; } = 0.7f;

    public Transform? Around { get; set; }

    public TerrainRenderer? Ground { get; set; }

    public CameraBrain? Brain { get; set; }

    public float WaterLevel { get; set; }

    public float WaterStartX { get; set; }

    public float WaterEndX { get; set; }

    protected internal override void OnUpdate()
    {
        if (Host.Time.Time < _next || Around is null || Ground is null)
        {
            return;
        }

        // Stepping from the planned time rather than the current one keeps the average rate at one
        // blast per Interval despite uneven frames.
        _next += Interval;
        var module = Host.GetModule<WorldRenderModule>();
        var random = module?.EffectsRandom ?? Host.Random;
        // The first blast has a fixed place, at Around's x minus 2 and depth 3; later ones are
        // random.
        var x = Around.Position.X + (_count == 0 ? -2f : random.Range(-12f, 14f));
        var z = _count == 0 ? 3f : random.Range(0f, 9f);
        _count++;

        var overWater = x > WaterStartX && x < WaterEndX;
        var y = overWater ? WaterLevel : Ground.HeightAt(x);
        var at = new Vector3(x, y + 0.6f, z);
        if (overWater)
        {
            Spawn("Splash", ParticlePresets.WaterSplash(), at, 1.3f);
            Spawn("Blast", ParticlePresets.Explosion(), at, 0.8f);
        }
        else
        {
            Spawn("Blast", ParticlePresets.Explosion(), at, 1.2f);
            Spawn("Sparks", ParticlePresets.Sparks(), at, 1f);
            var puff = ParticlePresets.Smoke();
            // Looping must be off for the emitter to stop and be destroyed; 0.6 seconds at 24 per
            // second gives about 14 particles.
            puff.Looping = false;
            puff.Duration = 0.6f;
            puff.RateOverTime = 24f;
            Spawn("Puff", puff, at, 1.2f);
        }

        Brain?.Shake(0.45f, 0.5f);
        module?.Effects.Flash(Color.White.WithAlpha(0.22f), 0.18f);
    }

    private static void Spawn(string name, ParticleSettings settings, Vector3 position, float scale)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.Settings = settings;
        emitter.StopAction = ParticleStopAction.Destroy;
    }
}
