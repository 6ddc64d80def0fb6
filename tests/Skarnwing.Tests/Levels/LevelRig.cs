using System.Numerics;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels;
using Skarnwing.Levels.Templates;
using Skarnwing.Levels.Terrain;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

/// <summary>
/// A headless host for level pieces without the whole game: the world renderer over a null back-end,
/// physics, an in-memory save store (the saved "level" drives seeds and styles), a manual wall clock, and
/// the decor and environment templates. Tests using it belong to the statics collection.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public LevelRig(int level = 0, DateTimeOffset? clock = null)
    {
        Clock = new ManualTimeProvider(clock ?? ManualTimeProvider.DefaultStart);
        Log = new LogCapture();
        Host = new GameHost(new GameHostOptions { Headless = true, Seed = 99, Clock = Clock });
        Host.AddModule(new RenderModule(new NullRenderBackend()));
        World = Host.AddModule(new WorldRenderModule());
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), Clock);
        SaveService.SaveInt("level", level);
        LevelTemplates.Register(Host.Templates);
    }

    public GameHost Host { get; }

    public WorldRenderModule World { get; }

    public ManualTimeProvider Clock { get; }

    public LogCapture Log { get; }

    /// <summary>The loader of the gameplay scope over the shipped configs.</summary>
    public static LevelLoader Loader() =>
        new(new ConfigProvider(Path.Combine(AppContext.BaseDirectory, "Content", ConfigProvider.FolderName)));

    /// <summary>Loads the session's level; the load completes at once or the test fails with its fault.</summary>
    public static LevelBase LoadLevel()
    {
        var task = Loader().LoadAndInstantiateAsync();
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        return task.Result;
    }

    /// <summary>A side-view camera looking along +z at x = <paramref name="x"/>.</summary>
    public Camera Camera(float x = 50f)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(x, 40f, -130f);
        var camera = o.AddComponent<Camera>();
        camera.FarClip = 2000f;
        return camera;
    }

    /// <summary>A piece of ground with decor over <paramref name="line"/>, not yet through its first frame.</summary>
    public TerrainPiece Piece(IReadOnlyList<Vector2> line, string name = "Ground") =>
        TerrainPieceTemplate.Build(new SceneObject(name), line);

    /// <summary>Rolling hills from x = 0 to <paramref name="width"/> every 3 units, 5 to 45 high.</summary>
    public static List<Vector2> Hills(float width = 400f)
    {
        var points = new List<Vector2>();
        for (var x = 0f; x <= width; x += 3f)
        {
            points.Add(new Vector2(x, 25f + 15f * MathF.Sin(x * 0.021f) + 5f * MathF.Sin(x * 0.09f)));
        }

        return points;
    }

    public void Dispose()
    {
        SaveService.Reset();
        Host.Dispose();
        Log.Dispose();
    }
}
