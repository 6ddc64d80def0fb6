/*
 * Runs particle emitters in a headless world and checks them through their live count, their play
 * state and the vertices they draw. Each test builds a WorldFixture first, then gets an emitter
 * from Add, then steps the host and compares numbers worked out from the settings. A camera is
 * added where drawn vertices matter; the counting tests do without one.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class ParticleTests
{
    public static TheoryData<string> Presets => new() { "Explosion", "Smoke", "Fire", "Sparks", "WaterSplash", "CoinBurst" };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_emits_and_draws_within_its_budget(string name)
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -20f));
        // The preset is found by reflection, so each name in Presets must match a public static
        // method of ParticlePresets that takes no arguments; a renamed method fails here at run
        // time, not at build time.
        var settings = (ParticleSettings)typeof(ParticlePresets).GetMethod(name)!.Invoke(null, null)!;
        var emitter = Add(settings);
        var peak = 0;
        for (var i = 0; i < 30; i++)
        {
            f.Host.RunFrame(1f / 60f);
            // The highest count over the half second is kept, because a short effect may already
            // have thinned out by the last frame.
            peak = Math.Max(peak, emitter.ParticleCount);
        }

        Assert.InRange(peak, 1, settings.MaxParticles);
        // The draw list is read after the last frame, so vertices are demanded only if particles
        // are still alive then.
        Assert.True(f.DrawList.VertexCount > 0 || emitter.ParticleCount == 0);
    }

    [Fact]
    public void A_burst_emits_its_count_and_the_emitter_stops_once_the_last_particle_dies()
    {
        using var f = new WorldFixture();
        // With a life of 0.2 s the bursts never overlap: 12 live from 0 to 0.2 s, 5 from 0.25 to
        // 0.45 s and 3 from 0.45 to 0.65 s. Each check below therefore sees a single burst.
        var emitter = Add(new ParticleSettings
        {
            Duration = 0.5f,
            Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.25f, 5), new ParticleBurst(0.45f, 3)],
            Lifetime = new FloatRange(0.2f),
        });
        emitter.StopAction = ParticleStopAction.Destroy;
        var stopped = 0;
        emitter.Stopped += _ => stopped++;

        f.Host.RunFrame(1f / 60f);
        Assert.Equal(12, emitter.ParticleCount);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(5, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying);

        f.Host.RunSeconds(0.25f);
        // About 0.57 s have run, past the 0.5 s duration but before the last burst dies, so the
        // emitter no longer plays yet still lives and has not raised Stopped.
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.IsAlive);
        Assert.Equal(3, emitter.ParticleCount);
        Assert.Equal(0, stopped);

        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, stopped);
        Assert.False(emitter.SceneObject.IsAlive());
    }

    [Fact]
    public void A_rate_emits_its_share_of_each_second_and_a_loop_goes_on()
    {
        using var f = new WorldFixture();
        var emitter = Add(new ParticleSettings
        {
            Duration = 0.5f, Looping = true, RateOverTime = 60f, Lifetime = new FloatRange(10f), MaxParticles = 500,
        });
        f.Host.RunSeconds(2f);
        // 60 a second for 2 s gives 120, with a little room for frame rounding. Nothing dies
        // within 10 s and the cap of 500 is far off; without the loop, emission would end after
        // 0.5 s at about 30.
        Assert.InRange(emitter.ParticleCount, 118, 121);

        emitter.Stop();
        f.Host.RunSeconds(0.5f);
        // A plain Stop ends emission but leaves the living particles alone, so the count holds
        // until the clearing stop.
        Assert.InRange(emitter.ParticleCount, 118, 121);
        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_particles_stay_behind_and_local_ones_move_with_the_emitter(ParticleSpace space, float expectedX)
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(5f, 0f, -40f));
        var emitter = Add(new ParticleSettings
        {
            Space = space, Speed = new FloatRange(0f), Lifetime = new FloatRange(5f), Size = new FloatRange(0.1f),
            RenderMode = ParticleRenderMode.Quad,
        });
        // The particle is born at the origin before the emitter moves; emitting after the move
        // would put it at x = 10 in both spaces. Zero speed keeps it from drifting.
        emitter.Emit(1);
        emitter.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Host.RunFrame(1f / 60f);

        var centre = Vector3.Zero;
        foreach (var v in f.DrawList.Vertices)
        {
            // One quad is two triangles, six vertices. The two corners they share lie opposite
            // each other, so a sixth of each vertex still sums to the exact centre.
            centre += v.Position / 6f;
        }

        Assert.Equal(expectedX, centre.X, 3);
    }

    [Fact]
    public void Effects_never_draw_from_the_game_generator()
    {
        using var f = new WorldFixture();
        var before = f.Host.Random.State;
        Add(ParticlePresets.Explosion());
        Add(ParticlePresets.Smoke());
        f.Host.RunSeconds(1f);
        // A single draw from the host's generator would change its state, so equal states show
        // that the effects take their randomness elsewhere.
        Assert.Equal(before, f.Host.Random.State);
    }

    private static ParticleEmitter Add(ParticleSettings settings)
    {
        var e = new SceneObject("fx").AddComponent<ParticleEmitter>();
        e.Settings = settings;
        return e;
    }
}
