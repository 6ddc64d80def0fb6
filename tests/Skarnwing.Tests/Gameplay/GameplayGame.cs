using System.Numerics;
using Autofac;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Session;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Gameplay;

/// <summary>
/// The game past start-up and in the "Gameplay" scene, with the level's first-frame steps done. The scope can
/// take test collaborators (<c>overrides</c>), the scene can hold authored objects (<c>authored</c>, built after
/// the scene's own, as a level designer's would be), and the store can be seeded before start-up.
/// </summary>
public sealed class GameplayGame : IDisposable
{
    public GameplayGame(int level = 0, Action<ContainerBuilder>? overrides = null, Action<Scene>? authored = null,
        Action<GameHarness>? seed = null, bool waitForLevel = true, AdNetworkOptions? ads = null, int missionIndex = -1)
    {
        Harness.Preferences.SetInt("level", level);
        seed?.Invoke(Harness);
        var settings = PilotsGame.InstantStandIns();
        if (ads is not null)
        {
            settings.SetSection(AdNetworkOptions.SectionName, ads);
        }

        Harness.Start(new GameStartupOptions { Settings = settings });
        Harness.Project.RegisterSceneScope(SceneNames.Gameplay, () => new GameplayLifetimeScope(overrides));
        if (authored is not null)
        {
            Harness.Host.Scenes.Register(SceneNames.Gameplay, scene =>
            {
                GameplayScene.Build(scene);
                authored(scene);
            });
        }

        if (level > 4)
        {
            Harness.RunUntilScene(SceneNames.Hangar, 10f);
            Harness.RunFrames(1);
            Skarnwing.Core.Context.ProjectContext.Instance!.currentMissionId = missionIndex;
            Harness.LoadScene(SceneNames.Gameplay);
        }

        Harness.RunUntilScene(SceneNames.Gameplay, 10f);
        if (waitForLevel)
        {
            Harness.RunUntil(() => Hub.LevelStepsDone, 5f, "The level-reading steps");
        }
    }

    public GameHarness Harness { get; } = new();

    public LevelManager Hub => LevelManager.Instance ?? throw new InvalidOperationException("No hub is loaded.");

    public T Scoped<T>() where T : notnull => Harness.Project.SceneScope!.Resolve<T>();

    public GameplaySessionState State => Scoped<GameplaySessionState>();

    public GameplaySessionFlow Flow => Scoped<GameplaySessionFlow>();

    public GameplayContext Context => Scoped<GameplayContext>();

    /// <summary>A finger down on an empty spot of the sky for one frame, then lifted.</summary>
    public void TapSky()
    {
        Harness.Input.PointerDown(new Vector2(400f, 200f));
        Harness.RunFrames(1);
        Harness.Input.PointerUp();
        Harness.RunFrames(1);
    }

    /// <summary>Starts the session with a tap and steps the frame that reacts to it.</summary>
    public void Start()
    {
        // A mission's briefing waits for its answer first, as a player gives it.
        if (Harness.Resolve<UIManagementService>().GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup)
            is { } briefing)
        {
            Harness.RunSeconds(BasePopup.AnimationDuration + 0.05f);
            briefing.Accept();
            Harness.RunSeconds(BasePopup.AnimationDuration + 0.05f);
        }

        TapSky();
        Assert.True(State.GameStarted, "The tap did not start the session.");
    }

    /// <summary>A mission level authored into the scene: a level root carrying its mission.</summary>
    public static void MissionLevel(MissionConfig config)
    {
        new SceneObject("Mission").AddComponent<Mission>().config = config;
    }

    public void Dispose() => Harness.Dispose();
}
