using System.Numerics;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Templates;
using Skarnwing.Levels.Terrain;

namespace Skarnwing.DevTools;

/// <summary>
/// A stretch of level ground in one landscape style, as a level shows it before the start: the strip with
/// a road, the style's decor, the scrolling sea and clouds, the far backdrop in the fog, and a plane
/// waiting over it. Shown with --scene terrain-grass, terrain-sand or terrain-snow.
/// </summary>
public static class TerrainDemoScene
{
    public const string GrassName = "terrain-grass";
    public const string SandName = "terrain-sand";
    public const string SnowName = "terrain-snow";
    public const string StartName = "terrain-start";
    public const string GeneratedName = "level-generated";
    public const string SupplyLineName = "mission-supply-line";
    public const string CheckpointName = "checkpoint-level";

    private static readonly Color SkyColor = Color.FromHex("#9BD3EA");
    private static readonly Color FogColor = Color.FromHex("#B9DDEA");

    public static void BuildGrass(Scene scene) => Build(3);

    public static void BuildSand(Scene scene) => Build(14);

    public static void BuildSnow(Scene scene) => Build(27);

    /// <summary>
    /// The level of level number 7 (LEVEL chooses another; CAMX, CAMY and CAMZ where the camera stands) as the loader makes it: the
    /// generator template filled in from the number (a boss level every tenth), then solid a frame later.
    /// </summary>
    public static void BuildGenerated(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        var number = int.TryParse(System.Environment.GetEnvironmentVariable("LEVEL"), out var n) ? n : 7;
        Prepare(host, number);
        var camera = BuildCamera();
        var x = float.TryParse(System.Environment.GetEnvironmentVariable("CAMX"), System.Globalization.CultureInfo.InvariantCulture, out var cx) ? cx : 120f;
        var y = float.TryParse(System.Environment.GetEnvironmentVariable("CAMY"), System.Globalization.CultureInfo.InvariantCulture, out var cy) ? cy : 85f;
        var z = float.TryParse(System.Environment.GetEnvironmentVariable("CAMZ"), System.Globalization.CultureInfo.InvariantCulture, out var cz) ? cz : -140f;
        camera.Transform.Position = new Vector3(x, y, z);
        LevelTemplates.Register(host.Templates);

        // The level is loaded once the scene's objects are live: the placement probes the ground's colliders,
        // which join the physics world only when the scene's construction ends.
        void Load(Scene loadedScene, LoadSceneMode mode)
        {
            host.Scenes.SceneLoaded -= Load;
            var loaded = new LevelLoader(new ConfigProvider()).LoadAndInstantiateAsync();
            if (loaded.IsCompletedSuccessfully && loaded.Result is Level level)
            {
                level.StartRoutine(level.ConvertToPolygonRoutine());
            }
        }

        host.Scenes.SceneLoaded += Load;
        var plane = new SceneObject("Plane");
        plane.Transform.Position = new Vector3(x - 25f, 75f, 0f);
        plane.Transform.LocalScale = new Vector3(1.6f);
        plane.AddComponent<ModelRenderer>().Model = WaitingPlane();
    }

    /// <summary>
    /// The "Supply Line" mission's level built from its description as the loader builds it: the convoy of
    /// six trucks on the road and the field hospital beside it, a plane coming in over them (CAMX moves the camera).
    /// </summary>
    public static void BuildSupplyLine(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        Prepare(host, 6);
        var camera = BuildCamera();
        var x = float.TryParse(System.Environment.GetEnvironmentVariable("CAMX"), System.Globalization.CultureInfo.InvariantCulture, out var cx) ? cx : 362f;
        camera.Transform.Position = new Vector3(x, 34f, -105f);
        LevelTemplates.Register(host.Templates);
        host.Templates.Instantiate("Missions/SupplyLine");
        var plane = new SceneObject("Plane");
        plane.Transform.Position = new Vector3(x - 45f, 45f, 0f);
        plane.Transform.LocalScale = new Vector3(1.6f);
        plane.AddComponent<ModelRenderer>().Model = WaitingPlane();
    }

    /// <summary>"Level0" built from its description, the plane flying through its first ring.</summary>
    public static void BuildCheckpointLevel(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        Prepare(host, 0);
        var camera = BuildCamera();
        camera.Transform.Position = new Vector3(95f, 38f, -75f);
        LevelTemplates.Register(host.Templates);
        host.Templates.Instantiate("Level0");
        var plane = new SceneObject("Plane");
        plane.Transform.Position = new Vector3(108f, 40f, 0f);
        plane.Transform.LocalScale = new Vector3(1.6f);
        plane.AddComponent<ModelRenderer>().Model = WaitingPlane();
    }

    /// <summary>Grass ground the moment a level starts: the picture half grey, the clouds half faded.</summary>
    public static void BuildStart(Scene scene)
    {
        Build(3, out var camera);
        camera.SceneObject.AddComponent<PostEffect>().intensity = 0.6f;
        new SceneObject("Start").AddComponent<StartFade>();
    }

    /// <summary>The ground of level <paramref name="level"/> (its style is floor(level / 10) mod 3).</summary>
    public static TerrainPiece Build(int level) => Build(level, out _);

    private static TerrainPiece Build(int level, out Camera camera)
    {
        var host = GameHost.RequireCurrent();
        Prepare(host, level);

        camera = BuildCamera();
        var piece = new SceneObject("Ground");
        var terrain = TerrainPieceTemplate.Build(piece, GroundLine(level), gapFiller: false);
        terrain.roadSegments = [new RoadSegment(20, 60), new RoadSegment(110, 150)];
        terrain.SetTerrainVisual(level / 10 % 3, level);

        var water = EnvironmentTemplates.BuildWater(new SceneObject("Water"), -100f, 700f, camera.Transform);
        water.scrollSpeed = 40f;

        var plane = new SceneObject("Plane");
        plane.Transform.Position = new Vector3(70f, 62f, 0f);
        plane.Transform.LocalScale = new Vector3(1.6f);
        plane.AddComponent<ModelRenderer>().Model = WaitingPlane();
        return terrain;
    }

    /// <summary>The world's light, sky and fog, a save store holding <paramref name="level"/>, the templates.</summary>
    private static void Prepare(GameHost host, int level)
    {
        var world = host.GetModule<WorldRenderModule>() ?? host.AddModule(new WorldRenderModule());
        if (host.GetModule<RenderModule>() is { } render)
        {
            render.Frame.Background = SkyColor;
        }

        world.Lighting.AmbientColor = new Color(1f, 0.98f, 0.94f);
        world.Fog = new WorldFog(true, FogColor, 160f, 720f);
        if (!SaveService.IsInitialized)
        {
            SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), host.Clock);
        }

        SaveService.SaveInt("level", level);
        DecorTemplates.Register(host.Templates);
        EnvironmentTemplates.Register(host.Templates);
    }

    /// <summary>A stand-in for the player's plane, for scale.</summary>
    private static Model WaitingPlane()
    {
        var body = new Material(Palette.Red) { Name = "Body" };
        var wing = new Material(Palette.Cream) { Name = "Wing" };
        var dark = new Material(Palette.Ink) { Name = "Dark" };
        return new Model("Waiting Plane")
            .AddCylinder(body, new Vector3(0.9f, 3.4f, 0.9f), default, new Vector3(0f, 0f, 90f), 10)
            .AddCone(body, new Vector3(0.9f, 0.7f, 0.9f), new Vector3(2.05f, 0f, 0f), new Vector3(0f, 0f, -90f), 10, 0.55f)
            .AddCone(body, new Vector3(0.9f, 1.5f, 0.9f), new Vector3(-2.45f, 0.08f, 0f), new Vector3(0f, 0f, 90f), 10, 0.3f)
            .AddBox(wing, new Vector3(1.35f, 0.14f, 6.4f), new Vector3(0.35f, -0.18f, 0f))
            .AddBox(wing, new Vector3(0.85f, 0.1f, 2.6f), new Vector3(-2.9f, 0.12f, 0f))
            .AddWedge(body, new Vector3(1.1f, 1.2f, 0.14f), new Vector3(-2.75f, 0.72f, 0f))
            .AddCylinder(dark, new Vector3(2.1f, 0.04f, 2.1f), new Vector3(2.72f, 0f, 0f), new Vector3(0f, 0f, 90f), 16);
    }

    private static Camera BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(95f, 80f, -130f);
        o.Transform.LocalEulerAngles = new Vector3(16f, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 1f;
        camera.FarClip = 1500f;
        return camera;
    }

    /// <summary>Rolling ground like a generated level's: coarse hills with the gap filler's kind of walk between.</summary>
    private static List<Vector2> GroundLine(int level)
    {
        var random = new RandomGenerator(level + 17);
        var points = new List<Vector2>();
        for (var x = -60f; x <= 600f; x += 3f)
        {
            var y = 32f + 14f * MathF.Sin(x * 0.013f + level) + 7f * MathF.Sin(x * 0.041f + 1.3f) +
                    2.5f * MathF.Sin(x * 0.11f) + random.Range(-0.4f, 0.4f);
            points.Add(new Vector2(x, y));
        }

        // A bay near the start where the ground dips into the sea.
        for (var i = 0; i < points.Count; i++)
        {
            var d = (points[i].X - 5f) / 38f;
            if (MathF.Abs(d) < 1f)
            {
                points[i] -= new Vector2(0f, 44f * MathF.Cos(d * MathF.PI * 0.5f) * MathF.Cos(d * MathF.PI * 0.5f));
            }
        }

        return points;
    }

    /// <summary>Starts the game once the water is set up: the clouds begin their fade.</summary>
    private sealed class StartFade : Component
    {
        private int _frames;

        protected override void OnUpdate()
        {
            if (++_frames == 30 && Host.Scenes.FindObjectOfType<Water>() is { } water)
            {
                water.OnGameStarted();
            }
        }
    }
}
