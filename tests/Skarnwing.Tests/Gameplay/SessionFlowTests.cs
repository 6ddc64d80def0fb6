/*
 * Drives the gameplay session from the first tap to the exit: start, crash, second chance, revive,
 * unfinished mission, hangar and next level. Each test builds a GameplayGame, often with recording
 * fakes or SeamedSessionFlow put into its container, then triggers a step and runs game time
 * forward. Delayed steps are checked just before and just after they fall due, so the run lengths
 * matter. The helpers at the end stage a crash and build level units that record their own start.
 */
using System.Numerics;
using Autofac;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

/// <summary>
/// The tests share static state such as LevelManager.Instance, the SeamedSessionFlow switches and
/// RecordingUnit.Into, so they must stay in this collection and not run side by side.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SessionFlowTests
{
    [Fact]
    public void A_tap_on_a_hud_button_waits_and_a_tap_on_the_sky_starts_the_session()
    {
        using var game = new GameplayGame(level: 3, authored: scene =>
        {
            var canvas = scene.RootObjects.First(o => o.Name == GameplayScene.CanvasName);
            UiFactory.CreateButton(canvas.Transform, "ShopButton", "Shop").RectTransform
                .Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 100f));
        });

        // The button was added while the scene was authored, so this tap lands on a HUD element.
        // The two frames give a wrong start the chance to show.
        game.Harness.Click(GameplayScene.CanvasName + "/ShopButton");
        game.Harness.RunFrames(2);
        Assert.False(game.State.GameStarted);
        Assert.False(game.Hub.gameStarted);

        game.TapSky();
        Assert.True(game.State.GameStarted);
        Assert.True(game.Hub.gameStarted && game.Hub.bombReady && game.State.BombReady);
    }

    /// <summary>
    /// The expected list is the contract for the start order. Moving a step in the flow or in the
    /// level mode breaks this test even if the end state stays the same.
    /// </summary>
    [Fact]
    public void The_start_runs_its_steps_in_order_and_the_mode_starts_the_units_then_the_soldiers_then_the_plane()
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(level: 3, overrides: b => RecordingFakes.Install(b, recorder), authored: _ =>
        {
            var level = new SceneObject("AuthoredLevel").AddComponent<Level>();
            RecordingUnit.Make<RecordingUnit>(level, "tank");
            RecordingUnit.Make<RecordingUnit>(level, "truck");
            RecordingUnit.Make<RecordingSoldier>(level, "rifleman");
        });
        // Puts the hub's own event into the same list as the fakes, so its place between the
        // report and the economy can be checked.
        game.Hub.OnGameStarted += () => recorder.Add("event");
        RecordingUnit.Into = recorder;
        // Drops what the fakes recorded while the scene was loading, which leaves the calls made
        // by the start itself.
        recorder.Calls.Clear();

        game.Start();

        // Entries of the altitude fake are filtered out and their place is not checked. The words
        // "plane waiting" on all three units show that the plane had not started when they did.
        Assert.Equal(["registry", "finishLine", "finishZone", "startWindow (started)", "mode.OnGameStarted",
                "start tank (plane waiting)", "start truck (plane waiting)", "start rifleman (plane waiting)",
                "report.Started Level", "event", "economy.StartTracking", "kills"],
            recorder.Calls.Where(c => !c.StartsWith("altitude", StringComparison.Ordinal)));
        Assert.True(game.Hub.plane!.GameIsStarted);
        Assert.Same(game.Hub.GetComponent<Engine.Audio.AudioSource>(), game.Context.SirenSource);
        // Compared to one decimal place, since the clock may have moved on a little since the
        // start.
        Assert.Equal(game.Harness.Host.Time.Time, game.Context.LevelStartTime, 1);
    }

    /// <summary>
    /// The first row meets every condition for an offer. Each later row changes one thing: a
    /// mission, an offer already made, no ad ready, level 3 instead of 4, or a distance of 300
    /// instead of 299. That last pair puts the limit between 299 and 300.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 4, 299f, true)]
    [InlineData(true, false, true, 4, 299f, false)]
    [InlineData(false, true, true, 4, 299f, false)]
    [InlineData(false, false, false, 4, 299f, false)]
    [InlineData(false, false, true, 3, 299f, false)]
    [InlineData(false, false, true, 4, 300f, false)]
    public void A_crash_is_offered_a_second_chance_after_one_second_or_ends_in_game_over_after_two(
        bool mission, bool offeredBefore, bool adReady, int level, float distance, bool offered)
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(level, authored: mission ? MissionRoot : null, overrides: b =>
        {
            RecordingFakes.Install(b, recorder);
            SeamedSessionFlow.Install(b);
        });
        // Set after the game is built, because Install puts AdReady back to true while the
        // container is being set up.
        SeamedSessionFlow.AdReady = adReady;
        game.Start();
        game.State.SecondChanceOffered = offeredBefore;
        var secondChance = game.Scoped<SecondChanceController>();

        Crash(game, distance);

        Assert.True(game.State.GameOver && game.Hub.gameOver);
        // The clock is read at 0.9 s, 1.1 s and 2.1 s after the crash. Nothing is offered at the
        // first, the offer is due by the second, and "lose" must be absent at the second and
        // present at the third when no offer was made.
        game.Harness.RunSeconds(0.9f);
        Assert.Equal(0, secondChance.OfferCount);
        game.Harness.RunSeconds(0.2f);
        Assert.Equal(offered ? 1 : 0, secondChance.OfferCount);
        // The flag also stays true in the row that set it by hand, although no new offer is
        // counted there.
        Assert.Equal(offered || offeredBefore, game.State.SecondChanceOffered);
        Assert.DoesNotContain("lose", recorder.Calls);
        game.Harness.RunSeconds(1f);
        Assert.Equal(offered ? 0 : 1, recorder.Calls.Count(c => c == "lose"));
        Assert.Same(game.Hub.plane!.Transform, game.Hub.cameraManager!.camCrash!.Follow);
    }

    [Fact]
    public void A_completion_after_a_crash_does_nothing_and_a_second_crash_after_a_revive_is_game_over()
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(4, overrides: b =>
        {
            RecordingFakes.Install(b, recorder);
            SeamedSessionFlow.Install(b);
        });
        game.Start();
        var secondChance = game.Scoped<SecondChanceController>();

        Crash(game, 10f);
        // Tries to win while the crash is still being handled. The game-over state must block it,
        // so the mode never sees OnFinish and the offer still comes.
        game.Flow.CompleteLevel();
        game.Harness.RunSeconds(1.1f);
        Assert.Equal(1, secondChance.OfferCount);
        Assert.DoesNotContain("mode.OnFinish", recorder.Calls);

        game.Flow.Revive();
        Assert.False(game.State.GameOver || game.Hub.gameOver);
        Assert.True(game.Hub.plane!.IsRevived);
        Assert.False(game.Hub.cameraManager!.camCrash!.SceneObject.ActiveSelf);
        Assert.True(game.Hub.cameraManager.GameplayView!.SceneObject.ActiveSelf);

        Crash(game, 10f);
        game.Harness.RunSeconds(2.1f);
        // The count covers the whole session. It stays at 1 because the second crash goes to game
        // over, even though an ad is ready and the distance is short.
        Assert.Equal(1, secondChance.OfferCount);
        // The list spans both crashes, so one pair of entries also shows that the first, revived
        // crash reported no game over.
        Assert.Equal(["mode.OnGameOver", "lose"], recorder.Only("mode.OnGameOver", "lose"));
    }

    [Fact]
    public void A_crash_into_the_sea_tells_the_camera_so()
    {
        using var game = new GameplayGame(3);
        game.Start();
        // The layer marks this collider as water. CrashPlayer gets it directly, with no physics
        // contact needed.
        var sea = new SceneObject("Sea") { Layer = LayerUtils.WaterMask }.AddComponent<Engine.Physics.BoxCollider2D>();

        game.Flow.CrashPlayer(sea, game.Hub.plane);

        Assert.True(game.Hub.cameraManager!.camCrash!.SceneObject.ActiveSelf);
        // After a crash on land the crash camera follows the plane. Here it is switched on but has
        // nothing to follow.
        Assert.Null(game.Hub.cameraManager.camCrash.Follow);
    }

    [Fact]
    public void A_revive_while_the_evacuation_prompt_was_up_brings_back_the_arrow_and_the_message()
    {
        using var game = new GameplayGame(4, overrides: SeamedSessionFlow.Install);
        game.Start();
        var finishLine = game.Scoped<DynamicFinishLineController>();
        finishLine.FinishLineGO = new SceneObject("FinishLine");
        // The prompt's state is set by hand instead of flying to the evacuation zone. The revive
        // has to rebuild the arrow and the message from this flag and the finish line object.
        finishLine.EvacuationPromptShown = true;
        var arrow = game.Hub.arrow!;
        arrow.SetActive(true);
        var message = game.Scoped<GameplayHUD>().message!;

        Crash(game, 10f);
        // The crash hides the arrow and empties the message. Checking that first proves that what
        // is seen after the revive was put back and did not merely remain.
        Assert.False(arrow.SceneObject.ActiveSelf);
        Assert.Equal("", message.Text);
        game.Harness.RunSeconds(1.1f);

        game.Flow.Revive();

        Assert.True(arrow.SceneObject.ActiveSelf);
        Assert.Same(finishLine.FinishLineGO.Transform, arrow.EvacuationTarget);
        Assert.Equal(LocalizationService.Instance.GetTranslationText("evacuation_zone_message"), message.Text);
        Assert.Equal((44f, UiMessagePriority.High), (message.text!.FontSize, message.CurrentPriority));
        Assert.True(game.Hub.joystick!.SceneObject.ActiveSelf && game.Hub.buttonBomb!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reaching_the_line_short_of_the_worth_says_so_keeps_the_token_and_bounces_the_bar()
    {
        using var game = new GameplayGame(3);
        game.Start();
        var message = game.Scoped<GameplayHUD>().message!;

        game.Scoped<FinishZoneChecker>().RaiseRequestMissionIncomplete();

        Assert.Equal(LocalizationService.Instance.GetTranslationText("mission_incomplete"), message.Text);
        Assert.Equal(UiMessagePriority.Critical, message.CurrentPriority);
        // The state keeps the token of this very showing of the message. The check against -1
        // makes sure that a real token was stored and that the two values are not just equal by
        // default.
        Assert.Equal(message.CurrentShowToken, game.State.MissionIncompleteToken);
        Assert.NotEqual(-1, game.State.MissionIncompleteToken);
        Assert.Equal(1, game.Hub.progressBar!.BounceCount);
        // The message clears itself; just over five seconds is enough for it to be gone.
        game.Harness.RunSeconds(5.1f);
        Assert.Equal("", message.Text);
    }

    [Fact]
    public void A_failing_cloud_save_still_loads_the_hangar_after_the_four_log_lines()
    {
        using var game = new GameplayGame(3, overrides: SeamedSessionFlow.Install);
        SeamedSessionFlow.SaveFailure = new InvalidOperationException("the cloud is down");
        // Remembers the length of the log, so that lines written while the game was loading are
        // left out of the count below.
        var before = game.Harness.Log.Entries.Count;

        game.Hub.GoToHangar();
        game.Harness.RunUntilScene(SceneNames.Hangar, 5f);

        var lines = game.Harness.Log.Entries.Skip(before)
            .Where(e => e.PlainMessage.StartsWith("GoToHangar", StringComparison.Ordinal) || e.Type == LogType.Error)
            .ToList();
        // The count covers the GoToHangar lines and every error after the call, so an extra error
        // from anywhere else in the exit would fail the test too.
        Assert.Equal(4, lines.Count);
        Assert.Equal("GoToHangar - Try SaveToCloudAsync", lines[0].PlainMessage);
        Assert.Equal(LogType.Error, lines[1].Type);
        Assert.Contains("the cloud is down", lines[1].PlainMessage);
        Assert.StartsWith("GoToHangar - exception ", lines[2].PlainMessage);
        Assert.Contains("the cloud is down", lines[2].PlainMessage);
        Assert.Equal("GoToHangar - Loading hangar scene", lines[3].PlainMessage);
        // The failed cloud save ends the saving part, so the Firestore save is not reached, yet
        // the scene still loads.
        Assert.Equal(0, SeamedSessionFlow.FirestoreSaves);
    }

    [Fact]
    public void Two_calls_to_leave_give_one_save_and_one_scene_load()
    {
        using var game = new GameplayGame(3, overrides: SeamedSessionFlow.Install);
        // Holds the first exit inside its save, so the second call arrives while the first is
        // still running. Without this the first could finish before the second begins.
        SeamedSessionFlow.PendingSave = new TaskCompletionSource();
        var hangarLoads = 0;
        game.Harness.Host.Scenes.SceneLoaded += (scene, _) => hangarLoads += scene.Name == SceneNames.Hangar ? 1 : 0;

        game.Hub.GoToHangar();
        game.Harness.RunFrames(2);
        game.Hub.GoToHangar();
        SeamedSessionFlow.PendingSave.SetResult();
        game.Harness.RunUntilScene(SceneNames.Hangar, 5f);
        // A few more frames give a second scene load the time to appear in the count.
        game.Harness.RunFrames(5);

        Assert.Equal((1, 1, 1), (SeamedSessionFlow.CloudSaves, SeamedSessionFlow.FirestoreSaves, hangarLoads));
    }

    /// <summary>
    /// Level 2 waits, while its neighbours 1 and 3 must have loaded the next scene after a single
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void The_next_level_waits_for_the_gem_fall_only_at_the_second_level(int level, bool waits)
    {
        var recorder = new Recorder();
        using var game = new GameplayGame(level, overrides: b => RecordingFakes.Install(b, recorder));
        var hub = game.Hub;
        hub.Coins.SetDisplayed(35);

        hub.LoadNextLevelImmediate();
        Assert.Contains("nextButtons", recorder.Calls);
        game.Harness.RunFrames(1);
        if (waits)
        {
            Assert.Equal(0, hub.Coins.Displayed);
            // At 2.1 s the old hub is still in place; by 2.35 s it must have been replaced.
            game.Harness.RunSeconds(2.1f);
            Assert.Same(hub, LevelManager.Instance);
            game.Harness.RunSeconds(0.25f);
        }

        // The next level loads the gameplay scene again under the same name, so the changed
        // LevelManager instance is what proves the load.
        Assert.NotSame(hub, LevelManager.Instance);
        Assert.Equal(SceneNames.Gameplay, game.Harness.ActiveScene.Name);
    }

    private static void MissionRoot(Scene scene) =>
        GameplayGame.MissionLevel(new MissionConfig { _id = "m-offer" });

    // The user's plane hits the ground this far from the main camera.
    private static void Crash(GameplayGame game, float distance)
    {
        // The plane is placed relative to the main camera, because the offer of a second chance
        // depends on that distance. The move and the hit happen in one call, with no frame between
        // them in which the camera could catch up.
        var plane = game.Hub.plane!;
        plane.Transform.Position = CameraCache.Main!.Transform.Position + new Vector3(distance, 0f, 0f);
        plane.HitGround(null, alreadyDead: false);
    }

    /// <summary>A level unit that writes its start, and whether the user's plane had started by then.</summary>
    public class RecordingUnit : UnitController
    {
        /// <summary>
        /// Static, because AddComponent creates the units without arguments. While it is null,
        /// units start without recording anything.
        /// </summary>
        public static Recorder? Into { get; set; }

        public static void Make<T>(Level level, string name) where T : UnitController, new()
        {
            var unit = new SceneObject(name, level.Transform);
            var destructable = unit.AddComponent<Destructable>();
            destructable.Health = 10f;
            unit.AddComponent<T>()._destructable = destructable;
        }

        /// <summary>
        /// Writes its entry before the base start runs, so the entry shows the plane's state at the
        /// moment the unit was called.
        /// </summary>
        public override void StartGame()
        {
            var waiting = LevelManager.Instance?.plane is { GameIsStarted: false } ? " (plane waiting)" : "";
            Into?.Add("start " + Name + waiting);
            base.StartGame();
        }
    }

    /// <summary>
    /// Repeats the recording because it must derive from InfantryController to count as a soldier,
    /// and so cannot derive from RecordingUnit as well.
    /// </summary>
    public sealed class RecordingSoldier : InfantryController
    {
        public override void StartGame()
        {
            var waiting = LevelManager.Instance?.plane is { GameIsStarted: false } ? " (plane waiting)" : "";
            RecordingUnit.Into?.Add("start " + Name + waiting);
            base.StartGame();
        }
    }
}
