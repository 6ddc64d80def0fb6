/*
 * Assembles the demo scene: Build sets the sky, lighting and fade-in, then calls a helper for each
 * main part and wires the moving pieces together. The ground comes first because decor, wreck and
 * fires take their heights from it; the plane comes before the camera that follows it, and the
 * spawner last, as it needs the ground and the camera brain. Decor and clouds are laid out by
 * formulas on their index, so they stand in the same places on each run.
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
/// A stretch of the world to look at the renderer with: terrain with a lake and decor at several depths,
/// a plane that loops and rolls with a trail and wing-tip ribbons, a burning wreck, explosions on a timer,
/// and a camera following with look-ahead and shake.
/// </summary>
public static class WorldDemoScene
{
    public const string Name = "world-demo";

    private const float WaterLevel = -2.6f;
    private const float LakeStart = 16f;
    private const float LakeEnd = 44f;

    /// <summary>Registers the scene with the host's scene manager.</summary>
    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    /// <summary>Builds the scene into the active scene (adds the world module if the host has none).</summary>
    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        var module = host.GetModule<WorldRenderModule>() ?? host.AddModule(new WorldRenderModule());
        var render = host.GetModule<RenderModule>();
        if (render is not null)
        {
            render.Frame.Background = Color.FromHex("#9BD3EA");
        }

        module.Lighting.AmbientColor = new Color(1f, 0.97f, 0.92f);
        module.Effects.VignetteIntensity = 0.55f;
        module.Effects.VignetteRadius = 0.5f;
        // Starts fully black so that the next call has something to fade from, clearing the screen
        // over 0.6 seconds.
        module.Effects.SetFade(Color.Black, 1f);
        module.Effects.FadeTo(Color.Black, 0f, 0.6f);

        var ground = BuildTerrain();
        BuildBackdrop();
        BuildDecor(ground);
        BuildWreck(ground, -3f, 2f);
        BuildFire(new Vector3(11f, ground.HeightAt(11f) + 0.2f, 7f), 0.8f);
        // Matches the Burning House that BuildDecor puts at the same x and depth; 3.4 sets the
        // flames just under its 3.5 ridge.
        BuildFire(new Vector3(LakeEnd + 9f, ground.HeightAt(LakeEnd + 9f) + 3.4f, 10f), 1f);

        var plane = BuildPlane(out var animator);
        var (brain, follow) = BuildCamera(plane.Transform);
        var flight = plane.AddComponent<DemoPlaneFlight>();
        flight.Animator = animator;
        flight.Camera = follow;

        var spawner = new SceneObject("Explosions").AddComponent<DemoExplosionSpawner>();
        // Around is the main camera's object, so the blasts keep up with the view as the plane
        // flies on.
        spawner.Around = brain.Transform;
        spawner.Ground = ground;
        spawner.Brain = brain;
        spawner.WaterLevel = WaterLevel;
        spawner.WaterStartX = LakeStart + 3f;
        spawner.WaterEndX = LakeEnd - 3f;
    }

    private static float GroundHeight(float x)
    {
        // Three sines of different lengths make rolling ground between -5.1 and 2.7, before the
        // lake is cut.
        var y = -1.2f + 2.2f * MathF.Sin(x * 0.07f) + 1.2f * MathF.Sin(x * 0.19f + 1f) + 0.5f * MathF.Sin(x * 0.43f);
        // Maps the lake to -1 at one shore, 0 in the middle (x = 30) and 1 at the other.
        var lake = (x - (LakeStart + LakeEnd) * 0.5f) / ((LakeEnd - LakeStart) * 0.5f);
        if (MathF.Abs(lake) < 1f)
        {
            // The squared cosine is 0 at the shores, so the basin joins the land without a step.
            // Halfway out it is 0.5, a cut of 3.5; in the middle it is 1, which puts the bed at
            // about -5.65, some 3 units under water.
            var c = MathF.Cos(lake * MathF.PI * 0.5f);
            y -= 7f * c * c;
        }

        return y;
    }

    private static TerrainRenderer BuildTerrain()
    {
        var points = new Vector2[271];
        for (var i = 0; i < points.Length; i++)
        {
            // 271 points 2 units apart cover x = -80 to 460, beyond the 420 where the plane wraps
            // by default.
            var x = -80f + i * 2f;
            points[i] = new Vector2(x, GroundHeight(x));
        }

        var ground = new SceneObject("Ground").AddComponent<TerrainRenderer>();
        ground.FrontDepth = -3f;
        ground.BackDepth = 72f;
        ground.BottomY = -16f;
        ground.LowHeight = -8f;
        ground.HighHeight = 4f;
        ground.SetGroundLine(points);

        // The box is 13.4 high and centred at y = -9.3, so its top is at WaterLevel and its bottom
        // at -16, the ground's BottomY; change the two together. It runs 1 unit into each bank,
        // which hides its ends, and from z = -3.4 to 72, so its front face stands just ahead of
        // the terrain's front at -3 instead of sharing its plane.
        var water = new Model("Water").AddBox(new Material(Palette.Water) { Name = "Water", Alpha = 0.7f, Emission = new Color(0.05f, 0.12f, 0.18f) },
            new Vector3(LakeEnd - LakeStart + 2f, 16f + WaterLevel, 75.4f));
        var lake = new SceneObject("Lake");
        lake.Transform.Position = new Vector3((LakeStart + LakeEnd) * 0.5f, (WaterLevel - 16f) * 0.5f, 34.3f);
        lake.AddComponent<ModelRenderer>().Model = water;
        return ground;
    }

    private static void BuildBackdrop()
    {
        var hills = new Vector2[121];
        for (var i = 0; i < hills.Length; i++)
        {
            var x = -200f + i * 6f;
            hills[i] = new Vector2(x, 6f + 5f * MathF.Sin(x * 0.021f) + 3f * MathF.Sin(x * 0.057f + 2f));
        }

        var far = new SceneObject("Far Hills").AddComponent<TerrainRenderer>();
        // Starts 2 units before the ground's back edge at 72, so the two overlap in depth and
        // leave no gap.
        far.FrontDepth = 70f;
        far.BackDepth = 110f;
        far.BottomY = -20f;
        far.LowHeight = 0f;
        far.HighHeight = 14f;
        far.RimThickness = 40f;
        far.ColorsByHeight = ColorGradient.Between(Color.FromHex("#6F9E7E"), Color.FromHex("#B5CDD0"));
        far.SoilColor = Color.FromHex("#7E9C93");
        far.BottomColor = Color.FromHex("#6E8C88");
        far.SetGroundLine(hills);

        var sun = new SceneObject("Sun");
        sun.Transform.Position = new Vector3(120f, 70f, 400f);
        sun.AddComponent<ModelRenderer>().Model = DemoModels.SunDisc();

        var cloud = DemoModels.CloudPuff();
        for (var i = 0; i < 14; i++)
        {
            var o = new SceneObject("Cloud " + i);
            // Sines of the index scatter the clouds between 7 and 25 in height and 45 and 75 in
            // depth.
            o.Transform.Position = new Vector3(-40f + i * 34f, 16f + 9f * MathF.Sin(i * 1.7f), 45f + 30f * MathF.Abs(MathF.Sin(i * 2.3f)));
            o.Transform.LocalScale = new Vector3(1f + 0.4f * MathF.Sin(i * 0.9f));
            o.AddComponent<ModelRenderer>().Model = cloud;
        }
    }

    private static void BuildDecor(TerrainRenderer ground)
    {
        var tree = DemoModels.RoundTree();
        var pine = DemoModels.Pine();
        var rock = DemoModels.Rock();
        var house = DemoModels.House();
        for (var i = 0; i < 60; i++)
        {
            var x = -70f + i * 8.3f + 3f * MathF.Sin(i * 2.1f);
            // Keeps decor 2 units clear of both shores; a skipped index is not reused, so the
            // names have gaps.
            if (x > LakeStart - 2f && x < LakeEnd + 2f)
            {
                continue;
            }

            // The remainder spreads depth over 1.5 to 31.5: i = 4 gives 30.8 % 30 = 0.8, so z =
            // 2.3.
            var z = 1.5f + (i * 7.7f % 30f);
            var kind = i % 5;
            var model = kind switch { 0 or 3 => tree, 1 => pine, 2 => rock, _ => house };
            // Yaw stays within -20 to 19 degrees, so a house keeps its door side towards the
            // camera: i = 1 gives 47 % 40 - 20 = -13.
            Place(model.Name + " " + i, model, new Vector3(x, ground.HeightAt(x), z), (i * 47f) % 40f - 20f,
                0.8f + 0.35f * MathF.Abs(MathF.Sin(i * 1.3f)));
        }

        Place("Lighthouse", DemoModels.Lighthouse(), new Vector3(LakeEnd + 3f, ground.HeightAt(LakeEnd + 3f), 6f), 0f, 1f);
        Place("Burning House", house, new Vector3(LakeEnd + 9f, ground.HeightAt(LakeEnd + 9f), 10f), 10f, 1f);
        Place("Far Pine", pine, new Vector3(8f, ground.HeightAt(8f), 24f), 0f, 1.4f);
    }

    private static void Place(string name, Model model, Vector3 position, float yaw, float scale)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<ModelRenderer>().Model = model;
    }

    private static void BuildWreck(TerrainRenderer ground, float x, float z)
    {
        var wreck = new SceneObject("Wreck");
        wreck.Transform.Position = new Vector3(x, ground.HeightAt(x) + 0.3f, z);
        wreck.Transform.LocalEulerAngles = new Vector3(70f, 25f, -24f);
        var renderer = wreck.AddComponent<ModelRenderer>();
        renderer.Model = DemoModels.Plane();
        renderer.Tint = new Color(0.38f, 0.33f, 0.32f);

        // The fire is placed in the world rather than parented to the wreck, so the wreck's steep
        // tilt does not turn the flames.
        BuildFire(wreck.Transform.Position + new Vector3(0.5f, 0.3f, 0f), 1f);
    }

    /// <summary>Flames with smoke rising from them.</summary>
    private static void BuildFire(Vector3 at, float scale)
    {
        var fire = new SceneObject("Fire");
        fire.Transform.Position = at;
        fire.Transform.LocalScale = new Vector3(scale);
        fire.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Fire();

        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = at + new Vector3(-0.2f, 0.9f * scale, 0f);
        smoke.Transform.LocalScale = new Vector3(scale);
        smoke.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Smoke();
    }

    private static SceneObject BuildPlane(out Animator animator)
    {
        var plane = new SceneObject("Plane");
        plane.Transform.Position = new Vector3(-20f, 6f, 0f);
        // The root takes position and heading from DemoPlaneFlight, and this child takes the
        // animated roll; kept apart, the two do not overwrite each other's rotation. The trail and
        // ribbons hang from the child, so they follow the roll as well.
        var body = new SceneObject("Body", plane.Transform);
        body.AddComponent<ModelRenderer>().Model = DemoModels.Plane();

        var trail = new SceneObject("Tail Trail", body.Transform).AddComponent<TrailRenderer>();
        trail.Transform.LocalPosition = new Vector3(-3f, 0.1f, 0f);
        trail.Time = 1.4f;
        trail.Width = 0.7f;
        trail.WidthCurve = FloatCurve.Linear(0.4f, 1.6f);
        trail.Colors = ColorGradient.Between(Color.White.WithAlpha(0.65f), Palette.Snow.WithAlpha(0f));
        trail.MaxPoints = 96;

        foreach (var side in new[] { -1f, 1f })
        {
            var tip = new SceneObject(side < 0f ? "Near Tip" : "Far Tip", body.Transform).AddComponent<RibbonRenderer>();
            tip.Transform.LocalPosition = new Vector3(0.35f, -0.18f, 3.3f * side);
            tip.Time = 0.5f;
            tip.Width = 0.25f;
            tip.Colors = ColorGradient.Fade(Color.White.WithAlpha(0.8f));
        }

        animator = plane.AddComponent<Animator>();
        animator.AddState("fly", new AnimationClip("fly", loop: true)
            .Track("Body", AnimatedProperty.RotationX,
                new Keyframe(0f, -6f, CurveInterpolation.Smooth), new Keyframe(1.5f, 6f, CurveInterpolation.Smooth),
                new Keyframe(3f, -6f)));
        // Ends at -366, one full turn from -6, so the plane stands just as it does at the start of
        // "fly", which takes over next.
        animator.AddState("roll", new AnimationClip("roll")
            .Track("Body", AnimatedProperty.RotationX,
                new Keyframe(0f, -6f, CurveInterpolation.Smooth), new Keyframe(1.6f, -366f)))
            .NextState = "fly";
        // The trigger name must stay the one DemoPlaneFlight sets.
        animator.AddTransition(null, "roll", "roll");
        return plane;
    }

    private static (CameraBrain Brain, VirtualCamera Follow) BuildCamera(Transform target)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 1200f;
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1.5f);

        var follow = new SceneObject("Follow Camera").AddComponent<VirtualCamera>();
        // No LookAt is set, so the virtual camera keeps this fixed tilt.
        follow.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        follow.Follow = target;
        follow.FollowOffset = new Vector3(0f, 2.5f, -30f);
        follow.Damping = new Vector3(0.15f, 0.5f, 0f);
        // At the plane's default 16 units per second, level flight moves the view about 8 units
        // ahead.
        follow.LookAheadTime = 0.5f;
        follow.LookAheadSmoothing = 0.4f;
        follow.FieldOfView = 40f;
        // At the follow distance of 30 the view's half height is 30 * tan(20 degrees) = 10.9, so
        // the camera's y is held between about -3.1 and 65.1.
        follow.Bounds = new Rect(-80f, -14f, 620f, 90f);
        return (brain, follow);
    }
}
