/*
 * Runs the real hangar over a small mission catalogue and checks the missions window, its cards
 * and the hangar button that opens it. M describes a mission, InHangar starts a RemoteMissionGame
 * and waits until the hangar takes input, and Open shows the window on a chosen card. Tests then
 * press keys, click or call the window, and step frames until the expected state holds. Locks and
 * completions live in the saves, so they are written before the window opens or the badge is
 * refreshed. The tests own the returned game and dispose it.
 */
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The missions window and the hangar's missions button on the real hangar over a missions group of the test's own.</summary>
[Collection(StaticsCollection.Name)]
public sealed class MissionsWindowTests
{
    private const string Window = WindowNameConstants.Windows.MissionWindow;
    private const string SupplyLine = "Missions/SupplyLine";

    /// <summary>
    /// Repeats n as two hex digits four times, so 1 gives an id starting "01010101". Those first
    /// eight characters also form the mission's download key and must differ between missions of
    /// one test. A null local makes the mission remote, with a description file of the given size.
    /// </summary>
    private static TestMission M(int n, int unlock, string? local = SupplyLine, int bytes = 4000) =>
        new(string.Concat(Enumerable.Repeat(n.ToString("x2"), 4)) + "-2222-4222-8222-222222222222", unlock, bytes, local);

    /// <summary>
    /// The default rate of 1e9 bytes per second makes downloads finish almost at once; a test that
    /// needs one still in progress passes a low rate. The seed runs before the game starts, for
    /// values that must already be saved by then.
    /// </summary>
    private static RemoteMissionGame InHangar(int level, TestMission[] missions, double bytesPerSecond = 1e9,
        Action<GameHarness>? seed = null, Action<string, TestMission, string>? writeFile = null)
    {
        var game = new RemoteMissionGame(level, missions, bytesPerSecond, seed, writeFile);
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");

        // The scene fader lifts over 0.8 s; until then it takes the pointer.
        var until = game.Harness.Host.Time.UnscaledTime + 1.2f;
        game.RunUntil(() => game.Harness.Host.Time.UnscaledTime > until, 5f, "The fade-in");
        return game;
    }

    private static MissionsWindow Open(RemoteMissionGame game, int index = 0)
    {
        // The index is saved before the window is shown, because the window takes the card to open
        // on from it.
        SaveService.SaveInt(MissionsWindow.LastSelectedMissionIndexKey, index);
        var window = UIManagementService.Instance.ShowWindow<MissionsWindow>(Window)!;
        game.RunUntil(() => window.State == WindowState.Open, 2f, "The missions window");
        game.Harness.RunFrames(2);
        return window;
    }

    /// <summary>
    /// Press and release get a frame apiece, so the game sees the key go down and come up, and a
    /// later press of the same key counts as new.
    /// </summary>
    private static void Press(RemoteMissionGame game, Key key)
    {
        game.Harness.Input.Press(key);
        game.Harness.RunFrames(1);
        game.Harness.Input.Release(key);
        game.Harness.RunFrames(1);
    }

    /// <summary>
    /// The case names drive the set-up: the test looks for "time-locked" anywhere and "completed"
    /// at the start. "completed and time-locked" matches both, and shows that completion wins:
    /// start and tick are shown and no countdown runs.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> LockCases() => new()
    {
        // case, start shown, countdown running, tick shown
        { "level-locked", false, false, false },
        { "time-locked", false, true, false },
        { "completed and time-locked", true, false, true },
        { "free", true, false, false },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void The_start_button_follows_the_lock_of_the_mission_on_show(string lockCase, bool shown, bool countdown, bool tick)
    {
        // The player is at level 12, so an unlock level of 20 locks the mission and 5 leaves it
        // open.
        var mission = M(1, lockCase == "level-locked" ? 20 : 5);
        using var game = InHangar(12, [mission]);
        if (lockCase.Contains("time-locked", StringComparison.Ordinal))
        {
            TimeMissionLocker.SetMissionLockedState(mission.Id);
        }

        if (lockCase.StartsWith("completed", StringComparison.Ordinal))
        {
            SaveService.SaveBool("MissionCompleted" + mission.Id, true);
        }

        var window = Open(game);
        // The start button is judged only once the window's tweens have ended, since its state
        // during the fade is not the final one.
        game.RunUntil(() => !Skarnwing.Engine.Tweening.Tweens.IsTweening(window), 1f, "The description fade");

        var item = Assert.Single(window.Items);
        Assert.Equal(shown, window.IsStartShown);
        Assert.Equal(countdown, item.IsCountingDown);
        Assert.Equal(countdown, item._lockerTimer!.ActiveInHierarchy);
        Assert.Equal(tick, item._completeStatus!.ActiveInHierarchy);
        Assert.Equal(lockCase == "level-locked", item._lockerLevel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_lock_made_half_a_second_ago_counts_down_from_59_59_on_real_seconds()
    {
        var mission = M(1, 5);
        using var game = InHangar(12, [mission]);
        TimeMissionLocker.SetMissionLockedState(mission.Id);
        game.Harness.RunSeconds(0.5f);

        var item = Open(game).Items[0];
        Assert.Equal("00:59:59", item._unlockDueTimelTMP!.Text);

        // With the time scale at zero, scaled game time stands still, so the countdown can only
        // lose its next second by running on unscaled time.
        game.Harness.Host.Time.TimeScale = 0f;
        game.Harness.RunSeconds(1.02f);
        Assert.Equal("00:59:58", item._unlockDueTimelTMP.Text);
    }

    [Fact]
    public void Start_on_a_mission_not_downloaded_downloads_it_first_and_never_launches_in_the_same_press()
    {
        // The broken first mission fails and ends the hangar's run; the second waits, queued, in the window.
        TestMission[] missions = [M(1, 3, local: null), M(2, 5, local: null)];
        using var game = InHangar(12, missions, writeFile: (_, m, path) =>
        {
            // The catalogue entry already holds the file's size and hash when this runs, so one
            // added space makes the file mismatch both and the download fails. The mission stays
            // broken for the retry further down.
            if (m == missions[0])
            {
                File.AppendAllText(path, " ");
            }
        });
        game.RunUntil(() => !game.Bundles.IsProcessingQueue, 5f, "The hangar's downloads");
        Assert.Equal(MissionDownloadState.Failed, game.Bundles.GetMissionState(missions[0].Id));
        Assert.Equal(MissionDownloadState.Queued, game.Bundles.GetMissionState(missions[1].Id));
        var window = Open(game, index: 1);
        Assert.False(window.IsStartShown);
        var item = window.Items[1];
        Assert.True(item._downloadIcon!.ActiveInHierarchy && item._darkOverlay!.Enabled);

        // The press is not awaited, because its download needs frames to advance. RunUntil steps
        // them until both the handler has returned and the mission is downloaded.
        var press = window.OnStartMission();
        game.RunUntil(() => press.IsCompleted && game.Bundles.IsMissionDownloaded(missions[1].Id), 5f, "The forced download");
        game.Harness.RunFrames(3);

        Assert.Equal(SceneNames.Hangar, game.Harness.ActiveScene.Name);
        // An id of -1 means no mission was chosen for launch, which together with the unchanged
        // scene shows that the press only downloaded.
        Assert.Equal(-1, ProjectContext.Instance!.currentMissionId);
        Assert.Contains("[Missions] Mission " + missions[1].Id + " is NOT downloaded. Starting download...", game.Harness.LogLines());
        Assert.False(item._downloadIcon.ActiveInHierarchy || item._darkOverlay.Enabled);

        // Retry (R) on the failed one puts it back through the queue.
        var states = new List<MissionDownloadState>();
        // Subscribed after the first failure and filtered by id, so the list holds just the states
        // of the retry: Downloading, then Failed again because the file is still altered.
        game.Bundles.OnMissionStateChanged += (id, s) => { if (id == missions[0].Id) { states.Add(s); } };
        // R acts on the card on show, so the carousel must first return from the second mission to
        // the failed one.
        window.Scroller!.GoToPanel(0);
        game.Harness.RunSeconds(0.5f);
        Assert.True(window.Items[0]._retryButton!.SceneObject.ActiveInHierarchy);
        Press(game, Key.R);
        game.RunUntil(() => states.Contains(MissionDownloadState.Failed), 5f, "The retried download");
        Assert.Equal([MissionDownloadState.Downloading, MissionDownloadState.Failed], states);
    }

    [Fact]
    public void A_queued_mission_offline_shows_the_no_internet_icon_over_the_dimmed_card()
    {
        // At 2000 bytes per second, 400,000 bytes take 200 seconds, so the download is still
        // unfinished when the window opens and when the connection drops.
        TestMission[] missions = [M(1, 5, local: null, bytes: 400_000)];
        using var game = InHangar(12, missions, bytesPerSecond: 2000);
        var item = Open(game).Items[0];
        Assert.True(item.IsPulsing);

        // GoOffline returns the answer of a forced internet check, so false confirms that the game
        // itself knows it is offline before the icons are read.
        Assert.False(game.GoOffline());
        game.Harness.RunFrames(2);

        Assert.True(item._noInternetIcon!.ActiveInHierarchy);
        Assert.True(item._darkOverlay!.Enabled);
        Assert.False(item._downloadIcon!.ActiveInHierarchy);
        Assert.False(item.IsPulsing);
    }

    [Fact]
    public void A_mission_starts_by_mouse_from_the_hangar_button_and_opens_its_briefing()
    {
        using var game = InHangar(12, [M(1, 5), M(2, 6)]);
        game.Harness.Click(MissionsWindowTemplates.MissionsButtonName);
        var window = UIManagementService.Instance.GetView<MissionsWindow>(Window)!;
        game.RunUntil(() => window.State == WindowState.Open, 2f, "The missions window");
        // The window can be open before its start button is shown, and a click before then would
        // have nothing to hit.
        game.RunUntil(() => window.IsStartShown, 1f, "The start button");

        game.Harness.Click(MissionsWindowTemplates.StartButtonName);
        game.RunUntilScene(SceneNames.Gameplay);

        // currentMissionId holds the zero-based place in the group, not the mission's id string: 0
        // here, and 1 for the second mission in the keyboard test.
        Assert.Equal(0, ProjectContext.Instance!.currentMissionId);
        game.RunUntil(() => UIManagementService.Instance.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup)
            is { State: WindowState.Open }, 5f, "The briefing");
    }

    [Fact]
    public void M_then_Right_then_Enter_start_the_second_mission()
    {
        using var game = InHangar(12, [M(1, 5), M(2, 6)]);
        Press(game, Key.M);
        var window = UIManagementService.Instance.GetView<MissionsWindow>(Window)!;
        game.RunUntil(() => window.State == WindowState.Open, 2f, "The missions window");
        game.Harness.RunFrames(2);

        Press(game, Key.Right);
        Assert.Equal(1, window.Scroller!.TargetPanel);
        // Enter starts the selected mission, so the test waits until the new index is saved and
        // the window's tweens have ended; pressed earlier, it could still concern the first card.
        game.RunUntil(() => SaveService.LoadInt(MissionsWindow.LastSelectedMissionIndexKey, 0) == 1
                            && !Skarnwing.Engine.Tweening.Tweens.IsTweening(window), 2f, "The carousel to settle");
        Press(game, Key.Enter);
        game.RunUntilScene(SceneNames.Gameplay);

        Assert.Equal(1, ProjectContext.Instance!.currentMissionId);
        Assert.Contains("[Missions] SetupLevel for Mission '" + M(2, 6).Id + "' (LOCAL): " + SupplyLine, game.Harness.LogLines());
    }

    [Fact]
    public void With_two_planes_and_nobody_flying_start_shows_the_toast_and_can_be_pressed_again()
    {
        using var game = InHangar(12, [M(1, 5)]);
        var saves = ProjectContext.Instance!.planeSaves!;
        // A second plane makes the pilot feature available, and clearing the pilot ids leaves the
        // player on none. Both conditions are asserted below, so a change in either rule fails
        // there and not at the toast.
        saves.AddPlane(ProjectContext.Instance.ActivePlaneConfigsGroup.GetBy(1)!.id);
        foreach (var plane in saves.OwnedPlanes)
        {
            plane.assignedByPilotID = "";
        }

        Assert.True(PilotsService.Instance.IsPilotFeatureAvailable());
        Assert.False(PilotsService.Instance.IsPlayerAssignedAsPilotToAnyPlane());
        var window = Open(game);
        game.RunUntil(() => window.IsStartShown, 1f, "The start button");

        window.startMissionButton!.Press();
        game.Harness.RunFrames(2);
        if (window.noBombWarningMessage!.ActiveSelf)
        {
            // The first press warned that no bomb is mounted; the second goes on.
            window.startMissionButton.Press();
            game.Harness.RunFrames(2);
        }

        Assert.True(PopUpManager.Instance!.assignYourselfOnPlaneMessage!.ActiveInHierarchy);
        // A refused start must leave the button usable, so the player can assign a pilot and press
        // again.
        Assert.True(window.startMissionButton.Interactable);
        Assert.Equal(SceneNames.Hangar, game.Harness.ActiveScene.Name);
    }

    /// <summary>
    /// The first mission is completed and the second time-locked, so only the third can count. At
    /// level 12 it is completed too, giving 0; at levels 8 and 7 it is past its unlock level of 6,
    /// giving 1; at level 6 it needs 50, giving 0. The button is hidden only in the rework row at
    /// level 6.
    /// </summary>
    [Theory]
    [InlineData(false, 12, 0, true)]
    [InlineData(false, 8, 1, true)]
    [InlineData(true, 6, 0, false)]
    [InlineData(true, 7, 1, true)]
    public void The_badge_counts_the_missions_playable_now_and_the_rework_balance_hides_the_button_below_level_7(
        bool rework, int level, int badge, bool buttonShown)
    {
        // Completed, time-locked and (at level 4) level-locked missions do not count; the rest does at level 7+.
        TestMission[] missions = [M(1, 3), M(2, 3), M(3, level >= 7 ? 6 : 50)];
        using var game = InHangar(level, missions, seed: h =>
        {
            h.Preferences.SetBool("MissionCompleted" + missions[0].Id, true);
            h.Preferences.SetInt("reworkBalance", rework ? 1 : 0);
            if (level >= 12)
            {
                h.Preferences.SetBool("MissionCompleted" + missions[2].Id, true);
            }
        });
        TimeMissionLocker.SetMissionLockedState(missions[1].Id);
        SaveService.SaveInt("reworkBalance", rework ? 1 : 0);
        // Inactive objects are included because the button is hidden in one of the cases and would
        // otherwise not be found.
        var button = game.Harness.Find<UIButtonMissons>(includeInactive: true)!;
        // The time lock was set after the hangar had come up, so the badge is recounted before it
        // is read.
        button.RefreshBadge();
        game.Harness.RunFrames(2);

        Assert.Equal(badge, button.BadgeCount);
        Assert.Equal(badge > 0, button.textNewMissionsAvailable!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(buttonShown, button.SceneObject.ActiveInHierarchy);
        // Checked again a second later, so that nothing running in the hangar shows or hides the
        // button after the refresh.
        game.Harness.RunSeconds(1f);
        Assert.Equal(buttonShown, button.SceneObject.ActiveInHierarchy);
    }
}
