using System.Collections;
using System.Numerics;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Levels.Missions;
using Skarnwing.LiveOps;

namespace Skarnwing.DevTools;

/// <summary>
/// The level's own windows over a level's ground, opened by their flow commands as in play: the start window
/// with its rewarded offers, the revive offer after a crash, the level completed window and the lose window.
/// The player is at level 12 with a stock of missiles and heat traps, and the local ad network fills.
/// </summary>
public static class LevelWindowsDemoScene
{
    public const string StartName = "start-window";
    public const string ReviveName = "revive-offer";
    public const string CompletedName = "level-completed";
    public const string LoseName = "lose-window";
    public const string MissionCompletedName = "mission-completed";

    /// <summary>The saved level of the demos.</summary>
    public const int DemoLevel = 12;

    /// <summary>Seconds the demo waits at most for the ad network to have a rewarded ad.</summary>
    public const float AdWaitSeconds = 1.5f;

    /// <summary>Puts the game on the host and starts it in the demo <paramref name="name"/>.</summary>
    public static void Start(GameHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(name, scene => Build(scene, name));
        GameStartup.Configure(host, new GameStartupOptions { StartScene = name });
    }

    public static void Build(Scene scene, string name)
    {
        TerrainDemoScene.Build(DemoLevel);
        SaveService.SaveInt("level", DemoLevel);
        SaveService.SaveULong("missile", 20UL);
        SaveService.SaveULong("heattrap", 20UL);

        var canvas = UiFactory.CreateCanvas("HUD");
        var hudObject = UiFactory.CreateStretched(canvas.Transform, "GameplayHUD");
        var hud = hudObject.SceneObject.AddComponent<GameplayHUD>();
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.Coins.AddBoth(120);
        if (name == MissionCompletedName)
        {
            // The first level's qualification, won for the first time: its gems count down.
            SaveService.SaveInt("level", 1);
            var mission = new SceneObject("Mission").AddComponent<Mission>();
            mission.config = new MissionConfig
            {
                _id = Guid.NewGuid().ToString("D"), _icon = "Level0", _reward = 5,
                nameLocalizationKey = "mission_level0_name",
            };
            hub.mission = mission;
        }

        if (name == ReviveName && FindRoot(scene, "Plane") is { } plane)
        {
            // The stand-in plane nose down in the hills, as a crash leaves it.
            plane.Transform.Position = new Vector3(70f, 44f, 0f);
            plane.Transform.LocalEulerAngles = new Vector3(0f, 0f, -38f);
        }

        new SceneObject("Director").AddComponent<Director>().StartRoutine(Run(name, hud, canvas));
    }

    private static IEnumerator Run(string name, GameplayHUD hud, Canvas canvas)
    {
        var resolver = UIManagementService.Instance.ActiveResolver;
        var ads = resolver.Resolve<AdvertisingService>();
        // The start-up scene starts the ad network in play; the demo starts straight in the level.
        ads.Initialize();
        var waited = 0f;
        while (!ads.IsRewardedAdReady() && waited < AdWaitSeconds)
        {
            waited += GameHost.RequireCurrent().Time.UnscaledDeltaTime;
            yield return null;
        }

        var windows = UIManagementService.Instance;
        switch (name)
        {
            case StartName:
                new StartFlowCommand(hud, windows).InitializeStartFlow();
                break;
            case ReviveName:
                var offer = SecondChanceController.Create(canvas.Transform);
                resolver.Inject(offer);
                yield return Wait.Seconds(0.4f);
                offer.Offer();
                break;
            case MissionCompletedName:
                windows.ShowWindow<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow);
                break;
            case CompletedName:
                new LevelCompletionFlowCommand(hud, windows, null).Present();
                break;
            default:
                new GameOverFlowCommand(hud, ads, windows, null).Present();
                break;
        }
    }

    private static SceneObject? FindRoot(Scene scene, string objectName)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.Name == objectName)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>Runs the demo's timed steps.</summary>
    private sealed class Director : Component
    {
    }
}
