/*
 * Plays one mission from start to finish in a GameHarness, then checks what the preferences and
 * the log kept. The save is seeded before Start; from there on, key presses and the scripted pilot
 * move the game, with bounded waits between them for the state the next step reads. Press and
 * WaitForTheFadeIn are the small helpers for that. Values taken on the way, such as the carousel
 * index and the gem count before the flight, feed later steps, so the order matters.
 */
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.FirstSteps;

/// <summary>
/// The first mission of a player back in the hangar at level 6, played by the scripted pilot through the keys the
/// screens print: M opens the missions window, Left or Right turns its carousel to "Supply Line", Enter starts
/// it, Enter answers its briefing; the pilot bombs the convoy and spares the hospital, flies out, and the
/// result window's to-hangar (Esc) leads home.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class FirstMissionTests
{
    /// <summary>
    /// Used for the carousel item, the loaded mission's config and the end of the MissionCompleted
    /// preference key, so all three must agree on it.
    /// </summary>
    private const string SupplyLineId = "994d5558-2222-4987-af1d-42e3dd21fc82";

    // Two minutes of game time: the convoy is bombed in under a minute, with a second pass for a miss.
    private const int FrameCap = 60 * 120;

    [Fact]
    public void From_the_hangar_at_level_6_the_missions_window_starts_supply_line_which_is_flown_to_its_result_and_back_to_the_hangar()
    {
        // Disposal runs in reverse order of declaration, so the harness is gone before the folder
        // it was given.
        using var data = new TempFolder();
        using var game = new GameHarness();
        SeededSave.Write(game.Preferences, data.Path);
        Skarnwing.Tests.Hangar.Tutorials.TutorialsDone.Seed(game.Preferences);
        // Set after both seeds, so 6 stands whatever they wrote, and before Start, so the game
        // opens with it.
        game.Preferences.SetInt("level", 6);
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        game.RunUntilScene(SceneNames.Hangar, 10f);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        WaitForTheFadeIn(game);
        var windows = game.Resolve<UIManagementService>();

        Press(game, Key.M);
        // A null view fails the pattern too, so the wait covers both the window's creation and its
        // opening.
        game.RunUntil(() => windows.GetView<MissionsWindow>(WindowNameConstants.Windows.MissionWindow) is { State: WindowState.Open },
            5f, "The missions window");
        var missions = windows.GetView<MissionsWindow>(WindowNameConstants.Windows.MissionWindow)!;
        var target = missions.Items.Single(i => i.Config?.GetId() == SupplyLineId).index;
        // The direction is chosen anew from TargetPanel on each pass. From panel 0 to target 2, at
        // one panel per press, Right is pressed twice; a carousel that never arrives fails once
        // the presses equal the item count.
        for (var presses = 0; missions.Scroller!.TargetPanel != target; presses++)
        {
            Assert.True(presses < missions.Items.Count, "The carousel did not reach Supply Line.");
            Press(game, missions.Scroller.TargetPanel < target ? Key.Right : Key.Left);
            game.RunSeconds(0.5f);
        }

        Assert.True(missions.IsStartShown, "Supply Line, unlocked above level 5, shows no start button.");
        Press(game, Key.Enter);
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        WaitForTheFadeIn(game);
        var mission = hub.mission!;
        Assert.Equal(SupplyLineId, mission.config!.GetId());
        // Read before the flight, because the closing check expects exactly this number plus the
        // mission's reward.
        var gems = game.Preferences.GetInt("gems");

        var pilot = new ScriptedPilot(game);
        pilot.TapToStart();
        Assert.True(hub.gameStarted, "The briefing did not hand the plane over.");

        // Back and forth over the convoy until it burns, then east and out, as the finish asks.
        var convoy = hub.UnitsOnLevel.Where(u => !mission.objectsToKeep.Any(k => ReferenceEquals(k.SceneObject, u.SceneObject)))
            .Select(u => u.Transform.Position.X).ToList();
        // The positions are a snapshot taken before the flight and are not followed later. Units
        // at X 200 to 260 give a patrol from 140 to 280; with no units left after the filter, Min
        // would throw.
        pilot.Patrol = (convoy.Min() - 60f, convoy.Max() + 20f);
        Assert.True(pilot.FlyUntil(() => hub.gameOver || mission.isCompleted, FrameCap), "The convoy was not destroyed within the cap.");
        // The flight above stops on either flag, so this separates a completed mission from one
        // that ended early.
        Assert.False(hub.gameOver, "The mission ended before the convoy was destroyed.");
        pilot.FlyEast();
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FrameCap), "The plane did not fly out of the finished mission.");
        Assert.All(mission.objectsToKeep, kept => Assert.False(kept.IsDestroyed, "The hospital was hit."));

        game.RunUntil(() => windows.GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)
            is { SceneObject.ActiveInHierarchy: true }, 10f, "The mission's result window");
        var result = windows.GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)!;
        Assert.True(result.IsFirstCompletion);
        // The window can be active before its buttons respond, so Escape waits for this flag.
        game.RunUntil(() => result.IsNextInteractable, 10f, "The result window's buttons");
        Press(game, Key.Escape);
        game.RunUntilScene(SceneNames.Hangar, 15f);

        Assert.True(game.Preferences.GetBool("MissionCompleted" + SupplyLineId, false));
        Assert.Equal(gems + mission.config.GetRewardCount(), game.Preferences.GetInt("gems"));
        Assert.Equal(6, game.Preferences.GetInt("level"));
        // The whole sequence is compared, so an extra scene change fails as well as a missing one.
        Assert.Equal(["Scene 'Preloader' active.", "Scene 'Hangar' active.", "Scene 'Gameplay' active.", "Scene 'Hangar' active."],
            game.LogLines().Where(l => l.StartsWith("Scene '", StringComparison.Ordinal)));
        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
    }

    /// <summary>
    /// One frame runs with the key down and one with it up, so repeated presses of one key, as in
    /// the carousel loop, stay separate.
    /// </summary>
    private static void Press(GameHarness game, Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }

    /// <summary>
    /// A missing fader counts as finished, as does an Alpha of 0; an Alpha of 0.2 keeps the wait
    /// going, for up to 3 seconds.
    /// </summary>
    private static void WaitForTheFadeIn(GameHarness game) =>
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The scene's fade-in");
}
