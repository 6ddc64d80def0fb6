/*
 * Fills a world with models, trails, particles and screen effects, lets it settle, then demands
 * that 600 further frames allocate no managed memory on the calling thread. The counts are checked
 * before and after, so an empty scene cannot pass.
 */
using Skarnwing.Engine.Rendering.Demo;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class WorldAllocationTests
{
    [Fact]
    public void A_frame_of_200_models_50_trails_and_2000_particles_prepares_without_allocating()
    {
        using var f = new WorldFixture();
        // The 100 s length keeps the flash alive through warm-up and measurement.
        f.World.Effects.Flash(Skarnwing.Engine.Rendering.Color.White, 100f);
        WorldStressScene.Build(models: 200, trails: 50, particles: 2000);
        // Warm-up lets buffers reach their full size and first-use costs fall before the
        // measurement starts.
        f.Host.RunFrames(120);

        Assert.Equal(200 + 1, f.World.VisibleMeshCount);
        Assert.True(f.DrawList.VertexCount > 2000 * 6, f.DrawList.VertexCount.ToString());

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // Still full: the budget above was really drawn on the frames measured.
        Assert.Equal(200 + 1, f.World.VisibleMeshCount);
        Assert.InRange(f.World.ParticleCount, 1950, 2000);
        Assert.Equal(2, f.DrawList.Batches.Length);
        Assert.Equal(2, f.DrawList.Effects.Length);
    }
}
