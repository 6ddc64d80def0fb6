using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Levels.Templates;

/// <summary>
/// The environment pieces of levels: the sea with its clouds and backdrop, the pooled "Splash", and the
/// checkpoint ring with its flash. Builders place parts in order; numbers are named where they are set.
/// </summary>
public static class EnvironmentTemplates
{
    public const string Splash = Water.SplashTemplate;
    public const string Checkpoint = "Checkpoint";

    /// <summary>The sea stretches this far either side of the level (the camera never sees its ends).</summary>
    private const float SeaMargin = 600f;
    private const float SeaTriggerDepth = 60f;
    private const float CloudBaseY = 84f;
    private const float CloudStretch = 1500f;
    private const float CloudDepth = -30f;
    private const float BackdropDepth = 520f;
    private const float BackdropWidth = 2400f;

    private static readonly Material RingGold = new(Palette.Gold) { Name = "Ring", Emission = new Color(0.25f, 0.18f, 0f) };
    private static readonly Material RingRed = new(Palette.Orange) { Name = "Ring Band" };
    private static readonly Material FlashGlow = new(Palette.Cream) { Name = "Flash", Unlit = true, Alpha = 0.7f };

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Splash, BuildSplash);
        templates.Register(Checkpoint, BuildCheckpoint);
    }

    /// <summary>The shared material of the sea: vertex colours, scrolled by whole waves, a little see-through.</summary>
    public static SurfaceMaterial SeaMaterial() => new("Sea")
    {
        Kind = SurfaceMaterialKind.Plain,
        ScrollPeriod = EnvironmentMeshes.WavePeriod,
        Tint = Color.White.WithAlpha(0.88f),
        Emission = new Color(0.03f, 0.07f, 0.1f),
    };

    /// <summary>The material of the cloud layer (the water takes its own copy to fade it).</summary>
    public static SurfaceMaterial CloudsMaterial() => new("Clouds")
    {
        Kind = SurfaceMaterialKind.Plain,
        Lit = false,
        ScrollPeriod = EnvironmentMeshes.CloudPeriod,
    };

    /// <summary>
    /// Fills <paramref name="root"/> with the scene's <see cref="Water"/>: the sea over
    /// [<paramref name="fromX"/>, <paramref name="toX"/>] (and a margin), its trigger below y = 0, the cloud
    /// layer in front of the ground and the far backdrop that keeps with the camera.
    /// </summary>
    public static Water BuildWater(SceneObject root, float fromX, float toX, Transform? camera)
    {
        root.Layer = PhysicsLayers.NameToLayer("Water");
        var trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        var width = toX - fromX + 2f * SeaMargin;
        trigger.Size = new Vector2(width, SeaTriggerDepth);
        trigger.Offset = new Vector2((fromX + toX) * 0.5f, -SeaTriggerDepth * 0.5f);

        var sea = new SceneObject("Sea", root.Transform);
        sea.AddComponent<MeshFilter>().SharedMesh = EnvironmentMeshes.Sea(fromX - SeaMargin, toX + SeaMargin);
        sea.AddComponent<MeshRenderer>().SharedMaterial = SeaMaterial();
        sea.SetActive(false);

        var clouds = new SceneObject("Clouds", root.Transform);
        // The clouds only show before the start, around where the plane waits.
        var periods = (int)MathF.Ceiling(MathF.Min(toX - fromX + 2f * SeaMargin, CloudStretch) / EnvironmentMeshes.CloudPeriod);
        clouds.Transform.LocalPosition = new Vector3(fromX - SeaMargin, 0f, CloudDepth);
        clouds.AddComponent<MeshFilter>().SharedMesh = EnvironmentMeshes.Clouds(periods, CloudBaseY);
        clouds.AddComponent<MeshRenderer>().SharedMaterial = CloudsMaterial();

        var backdrop = new SceneObject("Depth Backdrop", root.Transform);
        backdrop.Transform.LocalPosition = new Vector3((fromX + toX) * 0.5f, 0f, BackdropDepth);
        backdrop.AddComponent<MeshFilter>().SharedMesh = EnvironmentMeshes.Backdrop(BackdropWidth);
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new SurfaceMaterial("Backdrop") { Lit = false };

        var water = root.AddComponent<Water>();
        water.waterGO = sea;
        water.cloudsGO = clouds;
        water.depthGO = backdrop.Transform;
        water.cameraGO = camera;
        return water;
    }

    /// <summary>Spray thrown up from the point of impact (the pool spawns it turned 90° about x at scale 10).</summary>
    public static void BuildSplash(SceneObject root)
    {
        var spray = new SceneObject("Spray", root.Transform);
        // Undo the spawn's quarter turn and most of its scale, so the spray rises and stays splash-sized.
        spray.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        spray.Transform.LocalScale = new Vector3(0.25f);
        var settings = ParticlePresets.WaterSplash();
        settings.Looping = false;
        var emitter = spray.AddComponent<ParticleEmitter>();
        emitter.Settings = settings;
        root.AddComponent<SplashEffect>();
    }

    /// <summary>A gold ring to fly through, its trigger, and the flash it leaves when taken.</summary>
    public static void BuildCheckpoint(SceneObject root)
    {
        const float Radius = 6f;
        const int Segments = 16;
        var ring = new Model("Checkpoint Ring");
        for (var i = 0; i < Segments; i++)
        {
            var a = i * 360f / Segments;
            var rad = a * MathF.PI / 180f;
            ring.AddBox(i % 2 == 0 ? RingGold : RingRed, new Vector3(0.7f, 2.5f, 0.7f),
                new Vector3(MathF.Cos(rad) * Radius, MathF.Sin(rad) * Radius, 0f), new Vector3(0f, 0f, a));
        }

        var container = new SceneObject("Container", root.Transform);
        container.AddComponent<ModelRenderer>().Model = ring;

        var flash = new SceneObject("Flash", root.Transform);
        flash.AddComponent<ModelRenderer>().Model = new Model("Checkpoint Flash")
            .AddSphere(FlashGlow, new Vector3(Radius * 2.2f), default, default, 10);
        var sparks = ParticlePresets.Sparks();
        sparks.Looping = false;
        flash.AddComponent<ParticleEmitter>().Settings = sparks;
        flash.SetActive(false);

        // On the pick-ups' layer, which the planes meet; the default layer is ignored by the user's plane.
        root.Layer = Core.Utils.LayerUtils.Bonus;
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.Radius = Radius;
        trigger.IsTrigger = true;

        var checkpoint = root.AddComponent<Environment.Checkpoint>();
        checkpoint._container = container.Transform;
        checkpoint._flash = flash;
    }
}
