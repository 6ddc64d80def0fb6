/*
 * Converts generated levels to polygon ground and checks when the static event
 * Level.OnLevelGeometryReady is raised, who hears it, and what the converted level draws. Each
 * test builds a LevelRig, instantiates the random level template, and runs the conversion either
 * as a routine or directly on a terrain piece, then advances frames by hand. The event is static,
 * so its listeners are shared state between levels and between tests, which is why the class
 * belongs to the statics collection. The last test measures allocations over frames that have
 * settled.
 */
using Skarnwing.Levels;
using Skarnwing.Levels.Templates;
using Skarnwing.Levels.Terrain;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class LevelGeometryTests
{
    /// <summary>
    /// Starts the conversion from inside a frame's update rather than before the first frame, so
    /// the test can compare the frame of the raise with the frame of the start.
    /// </summary>
    private sealed class Setup : Component
    {
        public Level? Level;
        public int FrameStarted = -1;

        protected override void OnUpdate()
        {
            // The -1 start value doubles as the "not started" flag, so the routine is started once
            // however many frames run.
            if (FrameStarted < 0 && Level is not null)
            {
                FrameStarted = Host.Time.FrameCount;
                StartRoutine(Level.ConvertToPolygonRoutine());
            }
        }
    }

    [Fact]
    public void The_ground_is_ready_once_at_the_end_of_the_frame_the_conversion_starts_in()
    {
        using var rig = new LevelRig(4);
        var level = rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;
        level.GenerateRandomLevel();
        var heard = new List<(int Frame, bool Solid)>();
        var piece = level.SceneObject.GetComponentInChildren<TerrainPiece>()!;
        Level.OnLevelGeometryReady += () => heard.Add((rig.Host.Time.FrameCount, piece.Polygon is not null));
        var setup = new SceneObject("Setup").AddComponent<Setup>();
        setup.Level = level;

        rig.Host.RunFrames(4);

        // One entry proves one raise in four frames; its frame equals the starting frame, and true
        // means the piece already had its polygon when the listener ran.
        Assert.Equal([(setup.FrameStarted, true)], heard);

        // A listener added after the raise waits for the next level.
        var late = 0;
        Level.OnLevelGeometryReady += () => late++;
        rig.Host.RunFrames(2);
        Assert.Equal(0, late);
        var next = rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;
        next.StartRoutine(next.ConvertToPolygonRoutine());
        rig.Host.RunFrames(1);
        // The second level's raise reaches the late listener but adds nothing to heard, so a raise
        // also drops the listeners it has served.
        Assert.Equal(1, late);
        Assert.Single(heard);
    }

    [Fact]
    public void The_listeners_go_with_the_level()
    {
        using var rig = new LevelRig();
        var level = rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;
        var heard = 0;
        Level.OnLevelGeometryReady += () => heard++;
        // The conversion never ran here, so the listener is still waiting when its level is
        // destroyed; the next level's raise must not reach it.
        level.SceneObject.Destroy();
        rig.Host.RunFrames(1);

        var next = rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;
        next.StartRoutine(next.ConvertToPolygonRoutine());
        rig.Host.RunFrames(1);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_level_converted_before_its_first_frame_still_draws_its_strip_and_decor()
    {
        using var rig = new LevelRig(2);
        rig.Camera();
        var level = rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;
        level.GenerateRandomLevel();
        var piece = level.SceneObject.GetComponentInChildren<TerrainPiece>()!;
        // Called before any frame has run, so the piece's first frame finds its ground already
        // converted and must still build the mesh and the decor.
        piece.ConvertColliderToPolygon();
        rig.Host.RunFrames(2);

        Assert.NotNull(piece.Mesh);
        Assert.True(piece.Mesh!.VertexCount > 13 * 50);
        Assert.NotEmpty(piece.GetComponent<TerrainDecor>()!.Placed);
    }

    [Fact]
    public void A_ready_level_with_its_scrolling_sea_runs_its_frames_without_allocating()
    {
        using var rig = new LevelRig(6);
        rig.Camera();
        var level = rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;
        level.GenerateRandomLevel();
        level.StartRoutine(level.ConvertToPolygonRoutine());
        var water = level.SceneObject.GetComponentInChildren<global::Skarnwing.Levels.Environment.Water>()!;
        water.scrollSpeed = 40f;
        // The level's enemies land and set out once (their first routines and decisions) before frames run steady.
        rig.Host.RunFrames(400);
        var offset = water.waterMat!.XOffset;

        // The counter covers the current thread, so the measurement relies on RunFrames doing its
        // work on the test's own thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty measurement: the sea must have scrolled during the 300 frames,
        // and the draw list must hold meshes.
        Assert.True(water.waterMat.XOffset > offset);
        Assert.True(rig.World.DrawList.MeshCount > 3);
    }
}
