/*
 * Plays the first-flight tutorial in a real gameplay level, from the briefing to the saved record,
 * and also its abort by a death and its absence at a later level. A test creates a GameplayGame
 * and calls AcceptBriefing, after which the demonstration runs with the player's input blocked
 * until Got it is pressed. Progress is followed through the log lines of the steps, the state of
 * the view and the saved tutorial data. Two small theories check the angle and distance rules of
 * the view without a game.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Hangar;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>The first flight: the briefing, the demonstration with Got it, the four rings, the record.</summary>
[Collection(StaticsCollection.Name)]
public sealed class FirstFlightTutorialTests
{
    private const string Step = "[Tutorial] GameBasicsTutor — step ";

    private static UIManagementService Windows(GameplayGame game) => game.Harness.Resolve<UIManagementService>();

    /// <summary>
    /// Inactive objects are searched too, so the view is found even while it is hidden.
    /// </summary>
    private static HowToFlyTutorialView View(GameplayGame game) => game.Harness.Find<HowToFlyTutorialView>(includeInactive: true)!;

    // The briefing of the checkpoint level, accepted by a click on its button.
    private static void AcceptBriefing(GameplayGame game)
    {
        game.Harness.RunUntil(() => Windows(game).GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup)
            is { State: WindowState.Open }, 5f, "The briefing");
        game.Harness.RunSeconds(0.3f);
        game.Harness.Click(MissionIntroPopup.AcceptButtonName);
        // Waits for the popup's closing animation and a little more, so that the tutorial has
        // begun when the caller goes on.
        game.Harness.RunSeconds(BasePopup.AnimationDuration + 0.1f);
    }

    /// <summary>
    /// The colour tags are stripped, so that lines can be compared as plain text, even for
    /// equality.
    /// </summary>
    private static List<string> Lines(GameplayGame game) =>
        [.. game.Harness.LogLines().Select(l => l.Replace("<color=yellow>", "").Replace("</color>", ""))];

    private static bool Blocked(GameplayGame game) =>
        game.Hub.plane!.SceneObject.GetComponentInChildren<PlayerInputController>()!.IsBlockedInput;

    [Fact]
    public void A_new_player_watches_the_demonstration_takes_over_at_Got_it_and_flies_the_four_rings_into_the_record()
    {
        using var game = new GameplayGame();
        AcceptBriefing(game);
        var view = View(game);
        Assert.True(view.IsSetup);
        Assert.Contains(Step + "0 START", Lines(game));
        Assert.True(game.State.GameStarted);
        Assert.True(Blocked(game));

        // The game steers by itself: the target angle sweeps round the figure-eight.
        var angles = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            game.Harness.RunSeconds(0.1f);
            // Sorts the angle into sectors of 30 degrees, so 95 lands in sector 3. Sixty rounds of
            // 0.1 seconds watch 6 seconds, in which at least four different sectors must turn up.
            angles.Add((int)(view.TargetAngle / 30f));
        }

        Assert.True(angles.Count >= 4, "The demonstration hardly turned: " + string.Join(",", angles));
        Assert.False(view._gotItButton!.SceneObject.ActiveSelf);
        // 6 + 3.5 seconds make 9.5, when the button is still hidden; one more second makes 10.5,
        // when it must be shown.
        game.Harness.RunSeconds(3.5f);
        Assert.False(view._gotItButton.SceneObject.ActiveSelf);
        game.Harness.RunSeconds(1f);
        Assert.True(view._gotItButton.SceneObject.ActiveSelf);

        game.Harness.Click(HowToFlyTutorialView.GotItButtonName);
        game.Harness.RunFrames(2);
        Assert.False(view.IsSetup);
        Assert.False(Blocked(game));
        Assert.Contains(Step + "0 COMPLETE", Lines(game));

        var level = Assert.IsType<LevelTutorial>(game.Hub.mission);
        var plane = game.Hub.plane!;
        // Walks over a copy, so the loop holds even if passing a ring changes the level's own
        // list.
        foreach (var ring in level._checkpoints.ToList())
        {
            var at = ring.Transform.Position;
            // Body and transform are moved together, so that physics and scene agree on where the
            // plane is; the frames after it let the ring notice.
            plane.rBody!.Position = new Vector2(at.X, at.Y);
            plane.Transform.Position = at;
            game.Harness.RunFrames(3);
        }

        game.Harness.RunFrames(3);
        var lines = Lines(game);
        // Step 0 was the demonstration, so the four rings are steps 1 to 4.
        for (var step = 1; step <= 4; step++)
        {
            Assert.Contains(Step + step + " START", lines);
            Assert.Contains(Step + step + " COMPLETE", lines);
        }

        Assert.Contains("[Tutorial] GameBasicsTutor — COMPLETE", lines);
        Assert.Contains("GameBasicsTutor", SaveService.LoadString(TutorialSaveData.TUTORIAL_SAVE_DATA_KEY, ""));
        game.Flow.CompleteLevel();
        game.Harness.RunUntil(() => Windows(game).GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)
            is { State: WindowState.Open }, 10f, "The mission result window");
    }

    [Fact]
    public void During_the_demonstration_the_player_steers_nothing_and_drops_nothing_and_after_Got_it_both_work()
    {
        using var game = new GameplayGame();
        AcceptBriefing(game);
        var view = View(game);
        var bombs = view._bombButton!;
        var pressed = 0;
        bombs.OnClick.AddListener(() => pressed++);
        var input = game.Hub.plane!.SceneObject.GetComponentInChildren<PlayerInputController>()!;

        game.Harness.Input.Press(Key.Up);
        game.Harness.Input.Press(Key.Space);
        game.Harness.RunFrames(3);
        game.Harness.Input.Release(Key.Up);
        game.Harness.Input.Release(Key.Space);
        // Pressed directly as well as by key, so the button itself has to refuse while the
        // demonstration runs.
        bombs.Press();
        game.Harness.RunFrames(2);
        Assert.True(input.IsBlockedInput);
        Assert.Equal(0, pressed);

        // Uses the view's own delay plus a margin, so the test still holds if that delay is
        // changed.
        game.Harness.RunSeconds(view._timeToShowGotItButton + 0.2f);
        game.Harness.Input.Press(Key.Enter);
        game.Harness.RunFrames(1);
        game.Harness.Input.Release(Key.Enter);
        game.Harness.RunFrames(2);

        Assert.False(view.IsSetup);
        Assert.False(input.IsBlockedInput);
        bombs.Press();
        // Exactly one: the attempts made during the demonstration were dropped, not kept for
        // later.
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_death_in_the_demonstration_gives_the_controls_back_records_nothing_and_the_retry_runs_it_again()
    {
        using var game = new GameplayGame();
        AcceptBriefing(game);
        var view = View(game);
        Assert.True(view.IsSetup);

        game.Hub.plane!.SceneObject.GetComponent<Skarnwing.Aircraft.Units.Destructable>()!.AddDamage(100_000f, null);
        game.Harness.RunUntil(() => !view.IsSetup, 5f, "The abort");

        Assert.False(view.IsSetup);
        // An abort has to undo what the demonstration set up: the input blocker, the button and
        // the hint are hidden and the bomb button works again.
        Assert.False(view._inputBlocker!.ActiveSelf);
        Assert.False(view._gotItButton!.SceneObject.ActiveSelf);
        Assert.False(view._howToPlayGo!.ActiveSelf);
        Assert.True(view._bombButton!.Interactable);
        Assert.Contains("[Tutorial] GameBasicsTutor — INTERRUPTED", Lines(game));
        Assert.DoesNotContain("GameBasicsTutor", SaveService.LoadString(TutorialSaveData.TUTORIAL_SAVE_DATA_KEY, ""));

        // The level is played again: the tutorial starts from step 0 once its briefing is accepted.
        game.Harness.LoadScene(Skarnwing.Core.Startup.SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f, "The retried level");
        // The log still holds the first run's lines, so the retry is shown by the count rising by
        // one.
        var before = Lines(game).Count(l => l == Step + "0 START");
        AcceptBriefing(game);
        Assert.Equal(before + 1, Lines(game).Count(l => l == Step + "0 START"));
    }

    [Fact]
    public void At_a_saved_level_of_one_or_more_nothing_runs()
    {
        using var game = new GameplayGame(level: 1);
        game.Harness.RunSeconds(1f);
        Assert.DoesNotContain(Lines(game), l => l.Contains("GameBasicsTutor", StringComparison.Ordinal));
        // The level check has to keep the view from being set up, not just keep the log quiet.
        Assert.False(View(game).IsSetup);
    }

    /// <summary>
    /// -30 + 360 gives 330, 725 - 720 gives 5, and 360 itself becomes 0, so the upper end is
    /// excluded. The comparison is made to three decimals.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    public void Angles_are_applied_within_0_to_360(float angle, float applied) =>
        Assert.Equal(applied, HowToFlyTutorialView.Normalize(angle), 3);

    /// <summary>
    /// The limit itself is still allowed: at exactly 10 the plane is left alone, at 10.01 it is
    /// steered back.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    public void A_plane_is_steered_back_only_beyond_ten_units(float distance, bool steered) =>
        Assert.Equal(steered, HowToFlyTutorialView.NeedsSteerBack(new Vector3(distance, 0f, 0f), Vector3.Zero, 10f));
}
