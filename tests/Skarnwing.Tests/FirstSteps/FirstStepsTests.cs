using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Hangar.Popups;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.FirstSteps;

/// <summary>
/// A new player's first steps, played on the headless host by the scripted pilot through synthetic input only:
/// a fresh save opens the first flight, the pilot answers its briefing and demonstration and flies its rings,
/// the mission's result window leads on to the first generated levels, and after level 4 the first hangar
/// visit opens with the free weapon.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class FirstStepsTests
{
    // A minute of game time: the rings take under half of it when flown straight.
    private const int RingsFrameCap = 60 * 60;

    // Two minutes of game time for each of the first generated levels.
    private const int LevelFrameCap = 60 * 120;

    [Fact]
    public void A_fresh_save_flies_the_rings_of_level_0_then_levels_1_to_4_and_the_first_hangar_visit_hands_over_the_gift()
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

        for (var level = 1; level <= 4; level++)
        {
            hub = LevelManager.Instance!;
            game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The scene's fade-in");
            pilot = new ScriptedPilot(game);
            pilot.TapToStart();
            Assert.True(pilot.FlyUntil(() => hub.gameOver, LevelFrameCap), "Level " + level + " did not end within the cap.");
            game.RunUntil(() => windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)
                is { SceneObject.ActiveInHierarchy: true }, 5f, "Level " + level + "'s completed window");
            game.RunSeconds(1f);
            pilot.AnswerRateUs();
            var completed = windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)!;
            if (level == 4)
            {
                // The first hangar visit comes after level 4: to-hangar leads there.
                game.RunUntil(() => completed.IsButtonShown(LevelCompletedWindow.ToHangarButtonName), 5f, "To-hangar");
                game.Click(LevelCompletedWindow.ToHangarButtonName);
                game.RunUntilScene(SceneNames.Hangar, 15f);
                break;
            }

            game.Click(LevelCompletedWindow.NextButtonName);
            game.RunUntil(() => LevelManager.Instance is { IsDestroyed: false } next && !ReferenceEquals(next, hub)
                                && next.LevelStepsDone, 15f, "Level " + (level + 1));
            Assert.Equal(level + 1, game.Preferences.GetInt("level"));
        }
        Assert.Equal(5, game.Preferences.GetInt("level"));

        // The first hangar visit opens with the gift; Grab it is clicked as the screen shows it.
        game.RunUntil(() => windows.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)
            is { State: WindowState.Open }, 10f, "The free weapon popup");
        var gift = windows.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)!;
        Assert.Equal("machinegun", gift.WeaponConfigId);
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The hangar's fade-in");
        game.Ui.Click(gift.grabButton!.SceneObject);
        game.RunSeconds(FreeWeaponPopup.FlySeconds + FreeWeaponPopup.ScaleSeconds + 1f);
        Assert.Contains("machinegun", game.Preferences.GetString("OwnedPlanes"));
        Assert.Equal("", game.Preferences.GetString(FreeWeaponPopup.WeaponKey));
        Assert.Equal(["Scene 'Preloader' active.", .. Enumerable.Repeat("Scene 'Gameplay' active.", 5), "Scene 'Hangar' active."],
            game.LogLines().Where(l => l.StartsWith("Scene '", StringComparison.Ordinal)));

        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
    }
}

