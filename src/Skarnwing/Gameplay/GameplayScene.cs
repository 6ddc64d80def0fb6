/*
 * Assembles the level's object graph in code and wires it together by writing references into the
 * fields of one LevelManager. Build first readies what belongs to the host (physics, background
 * colour, shared templates), then creates the hub, and only then the objects whose references the
 * hub holds. BuildCameraRig and BuildWall return their result for Build to store, while BuildHud
 * receives the hub and fills its fields itself. The order matters: the water needs the finished
 * camera rig, and the HUD needs the hub.
 */
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Effects;
using System.Numerics;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Templates;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay;

/// <summary>
/// Builds the "Gameplay" scene: the hub with its spawn point, the camera rig, the sea, the HUD canvas and its
/// pieces, the pause and the second-chance group. The gameplay scope then injects the hub, whose creation
/// makes the plane and the level.
/// </summary>
public static class GameplayScene
{
    public const string HubName = "LevelManager";
    public const string CanvasName = "GameplayHUD";

    /// <summary>Where the user's plane appears in a regular level.</summary>
    public static readonly Vector3 DefaultPlanePosition = new(0f, 40f, 0f);

    private static readonly Color SkyColor = Color.FromHex("#9BD3EA");

    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        PhysicsModule.For(host);
        // A host without a render module still gets the whole scene; only the background colour is
        // skipped.
        if (host.GetModule<RenderModule>() is { } render)
        {
            render.Frame.Background = SkyColor;
        }

        // The templates are registered with the host, not the scene, so a later load in the same
        // host finds them and skips registration. One known template name stands for the whole set
        // here and in the next check.
        if (!host.Templates.Contains(PrefabManager.PointerFrameTemplate))
        {
            PointerTemplates.Register(host.Templates);
        }

        if (!host.Templates.Contains(EnvironmentTemplates.Splash))
        {
            EnvironmentTemplates.Register(host.Templates);
        }

        // The shared templates outlive the scene; the first level brings them.
        if (PrefabManager.Instance is null)
        {
            new SceneObject("PrefabManager").AddComponent<PrefabManager>();
        }

        var hub = new SceneObject(HubName).AddComponent<LevelManager>();
        hub.SceneObject.AddComponent<AudioSource>().Loop = true;
        var spawn = new SceneObject("DefPlanePos", hub.Transform);
        spawn.Transform.Position = DefaultPlanePosition;
        hub.defPlanePos = spawn.Transform;
        // The missile template is optional: when nobody has registered it the hub's field is null,
        // so code reading that field must allow for it.
        hub.devWrathMissileHomingPrefab = host.Templates.Contains(DevWrathMissileTemplate.TemplateName)
            ? host.Templates.GetPrototype(DevWrathMissileTemplate.TemplateName)
            : null;

        // The rig comes before the water, which takes the transform of the rig's brain.
        var camera = BuildCameraRig();
        hub.cameraManager = camera;
        hub.water = EnvironmentTemplates.BuildWater(new SceneObject("Water"), -300f, 3000f, camera.brain!.Transform);
        hub._walls = [BuildWall("WallLeft", -400f), BuildWall("WallRight", 400f)];
        new SceneObject("BombPathVisualizer").AddComponent<BombPathVisualizer>();
        BuildHud(hub);
        DirectionPointer.Create();
    }

    private static CameraManager BuildCameraRig()
    {
        var rig = CameraRigTemplate.Build();
        // The rig starts at the plane's default spawn point, so moving that constant moves both.
        rig.Transform.Position = DefaultPlanePosition;
        var main = rig.brain!.SceneObject;
        main.AddComponent<AudioListener>();
        main.AddComponent<PostEffect>();
        return rig;
    }

    private static SceneObject BuildWall(string name, float x)
    {
        var wall = new SceneObject(name);
        // Centred at height 100 and 600 tall, the collider spans heights -200 to 400. At 10 wide,
        // the walls at -400 and 400 have their inner faces at -395 and 395.
        wall.Transform.Position = new Vector3(x, 100f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 600f);
        // Walls start inactive, so they block nothing until something activates them through the
        // hub's list.
        wall.SetActive(false);
        return wall;
    }

    // The HUD: stick, bomb and missile buttons, counters, bar, arrow, centre message and the second chance.
    private static void BuildHud(LevelManager hub)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, sortOrder: 10);
        hub.canvas = canvas;
        var hud = GameplayHudLayout.Build(canvas, hub);
        Hangar.TutorialOverlayTemplates.Build();

        hub.arrow = PointerTemplates.BuildArrow(canvas);

        hud.message = UIMessage.Create(canvas.Transform);

        SecondChanceController.Create(canvas.Transform);
        LiveOps.Challenges.UI.DailyChallengeTemplates.BuildNotifier(canvas.Transform);

        var rankUp = UiFactory.CreateElement(canvas.Transform, "PilotsRankUp").SceneObject;
        rankUp.AddComponent<PilotsRankUpShortProgression>();
        // Hidden only after its component is attached; it stays in the canvas, inactive, until it
        // is switched on.
        rankUp.SetActive(false);

        PauseController.Create(canvas.Transform);
        hub.missileAlertAnimator = PointerTemplates.BuildMissileAlarm(canvas);
        hub.jammerAlertAnimator = PointerTemplates.BuildJammerAlert(canvas);
    }
}
