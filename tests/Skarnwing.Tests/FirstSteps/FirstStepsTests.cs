using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.FirstSteps;

/// <summary>
/// A new player's first steps, played on the headless host by the scripted pilot through synthetic input only:
/// a fresh save opens the first flight, the pilot answers its briefing and demonstration and flies its rings,
/// and the mission's result window leads on to the first generated levels.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class FirstStepsTests
{
    // A minute of game time: the rings take under half of it when flown straight.
    private const int RingsFrameCap = 60 * 60;

    [Fact]
    public void A_fresh_save_flies_the_four_rings_of_level_0_to_its_result_window_and_next_opens_level_1()
    {
        using var game = new GameHarness();
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns() });
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        Assert.Equal(0, LevelManager.GetLevelId());
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The scene's fade-in");

        var pilot = new ScriptedPilot(game);
        pilot.TapToStart();
        Assert.True(hub.gameStarted, "The briefing and the demonstration did not hand the plane over.");
        var rings = game.Find<LevelTutorial>()!;
        Assert.Equal(4, rings._checkpoints.Count);
        var taken = 0;
        rings.OnCheckpointReached += () => taken++;

        Assert.True(pilot.FlyRingsUntil(() => hub.gameOver, RingsFrameCap), "Level 0 did not end within the cap.");
        Assert.Equal(4, taken);
        Assert.True(rings.isCompleted);

        var windows = game.Resolve<UIManagementService>();
        game.RunUntil(() => windows.GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)
            is { SceneObject.ActiveInHierarchy: true }, 10f, "The mission's result window");
        var result = windows.GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)!;
        game.RunUntil(() => result.IsNextInteractable, 10f, "Next on the result window");
        game.Click(UIWinPanelMisssion.NextButtonName);
        game.RunUntil(() => LevelManager.Instance is { IsDestroyed: false } next && !ReferenceEquals(next, hub)
                            && next.LevelStepsDone, 15f, "Level 1");
        Assert.Equal(1, LevelManager.GetLevelId());
        Assert.Equal(1, game.Preferences.GetInt("level"));
        Assert.Contains("GameBasicsTutor", game.Preferences.GetString("TutorialSaveData"));
        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
    }
}
