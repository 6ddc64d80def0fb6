/*
 * Drives the real orchestrator and repository with fake tutorials whose progress the test
 * controls. A test registers fakes, fires a trigger and runs a few frames, then sets Finish or
 * calls Abort and looks at Current, the queue and the start and end counts. Registration has to
 * come before the trigger, and frames have to run before a finished or aborted tutorial gives way
 * to the next. Persistence is checked through the stored JSON and the log, not only through the
 * repository's own answers.
 */
using System.Text.Json;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Hangar;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>
/// The orchestrator over fake tutorials on a booted game: priorities, the queue, views holding a tutorial
/// back, re-registration, and the saved progress.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialOrchestratorTests
{
    /// <summary>
    /// The trigger that the fakes built without a triggers argument react to, so one call to
    /// FireTrigger reaches all of them.
    /// </summary>
    private const TutorialTrigger Trigger = TutorialTrigger.FreeWeaponReceived;

    [Fact]
    public void Of_two_runnable_tutorials_on_one_trigger_the_higher_priority_runs_and_the_other_after_it_completes()
    {
        // The lower priority is registered first, so a pick by registration order would give the
        // wrong tutorial. One trigger serves both: 40 starts, 30 is queued, and it starts once 40
        // has finished, without a second trigger.
        using var game = TutorialGame.Start();
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var low = new FakeTutorial(TutorialId.BuyNewWeapon, priority: 30);
        var high = new FakeTutorial(TutorialId.UpgradeEquipment, priority: 40);
        orchestrator.Register(low);
        orchestrator.Register(high);

        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);
        Assert.Same(high, orchestrator.Current);
        Assert.Equal((1, 0), (high.Starts, low.Starts));
        Assert.True(orchestrator.IsQueued(low));

        // Finish lets the fake's waiting step end; the frames after it let the orchestrator record
        // the completion and take the next entry from the queue.
        high.Finish = true;
        game.RunFrames(3);
        Assert.Same(low, orchestrator.Current);
        Assert.Equal(1, low.Starts);
        Assert.True(game.Resolve<TutorialRepository>().IsCompleted(TutorialId.UpgradeEquipment));
        Assert.Contains("[Tutorial] UpgradeEquipment — step 3 COMPLETE", string.Join("\n", game.LogLines()));
    }

    [Fact]
    public void A_tutorial_held_back_by_a_popup_is_queued_and_starts_when_the_popup_closes()
    {
        using var game = TutorialGame.Start();
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var tutorial = new FakeTutorial(TutorialId.MountWeapon);
        orchestrator.Register(tutorial);
        // The popup must be open before the trigger fires, or the tutorial would start at once.
        // The trigger is not fired again after the popup closes, so the start can come only from
        // the queue.
        UIManagementService.Instance.ShowPopup("PopupA");
        game.RunSeconds(0.5f);

        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);
        Assert.Null(orchestrator.Current);
        Assert.True(orchestrator.IsQueued(tutorial));

        TutorialGame.Close(game, "PopupA");
        Assert.Same(tutorial, orchestrator.Current);
        Assert.Equal(1, tutorial.Starts);
    }

    /// <summary>
    /// StartWindow is on the fake's ignored list and WindowA is not. One view outside the list is
    /// enough to hold the tutorial back, and it is then queued, not dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { "StartWindow" }, true)]
    [InlineData(new[] { "StartWindow", "WindowA" }, false)]
    public void A_tutorial_allowing_the_start_window_runs_only_when_no_other_view_is_open(string[] open, bool runs)
    {
        using var game = TutorialGame.Start();
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var tutorial = new FakeTutorial(TutorialId.GameBasicsTutor, ignoredViews: [WindowNameConstants.Windows.StartWindow]);
        orchestrator.Register(tutorial);
        foreach (var name in open)
        {
            UIManagementService.Instance.ShowWindow(name);
        }

        game.RunSeconds(0.3f);
        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);

        Assert.Equal(runs, ReferenceEquals(tutorial, orchestrator.Current));
        Assert.Equal(!runs, orchestrator.IsQueued(tutorial));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Firing_a_current_tutorials_trigger_queues_it_once_and_queue_processing_drops_that_entry(bool abort)
    {
        using var game = TutorialGame.Start();
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var tutorial = new FakeTutorial(TutorialId.MountWeapon);
        orchestrator.Register(tutorial);
        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);

        // Two further triggers during the run leave a single entry, because a tutorial that is
        // already queued is not added again.
        orchestrator.FireTrigger(Trigger);
        orchestrator.FireTrigger(Trigger);
        Assert.Equal(1, orchestrator.QueuedCount);

        if (abort)
        {
            tutorial.Abort();
        }
        else
        {
            tutorial.Finish = true;
        }

        game.RunFrames(3);
        Assert.Null(orchestrator.Current);
        Assert.Equal(0, orchestrator.QueuedCount);
        // Still one start: the queued entry was thrown away when the run ended. This matters most
        // for the abort row, where nothing is recorded that would otherwise stop a second start.
        Assert.Equal(1, tutorial.Starts);
        Assert.Equal(1, tutorial.Ends);
        Assert.Equal(!abort, game.Resolve<TutorialRepository>().IsCompleted(TutorialId.MountWeapon));

        // An interrupted tutorial is not recorded: the next trigger starts it again.
        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);
        // After an abort the new trigger makes it 2 starts; after a completion the record blocks
        // it and the count stays 1.
        Assert.Equal(abort ? 2 : 1, tutorial.Starts);
    }

    [Fact]
    public void A_tutorial_not_requiring_completion_is_recorded_at_start_and_never_runs_again_even_when_interrupted()
    {
        using var game = TutorialGame.Start();
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var tutorial = new FakeTutorial(TutorialId.SwitchPlanes, requiresCompletion: false);
        orchestrator.Register(tutorial);

        orchestrator.FireTrigger(Trigger);
        // Checked before any frame has run, so the record must be written inside FireTrigger. That
        // is why the abort below cannot make the tutorial available again.
        Assert.True(game.Resolve<TutorialRepository>().IsCompleted(TutorialId.SwitchPlanes));
        game.RunFrames(3);
        tutorial.Abort();
        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);

        Assert.Equal(1, tutorial.Starts);
        Assert.Null(orchestrator.Current);
        Assert.Equal(["SwitchPlanes"], Completed(game));
    }

    [Fact]
    public void A_re_registered_tutorial_keeps_its_queue_position_and_the_new_instance_is_the_one_that_runs()
    {
        using var game = TutorialGame.Start();
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        // Priority 90 occupies the orchestrator, which leaves 20 and 10 waiting in the queue while
        // one of them is replaced.
        var running = new FakeTutorial(TutorialId.PilotsAssignment, priority: 90);
        var first = new FakeTutorial(TutorialId.BuyPlane, priority: 20);
        var second = new FakeTutorial(TutorialId.PlaneUpgrade, priority: 10);
        orchestrator.Register(running);
        orchestrator.Register(first);
        orchestrator.Register(second);
        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);
        Assert.Equal(2, orchestrator.QueuedCount);

        // Same id, new object. The queue must hold the new instance in place of the old one, or a
        // tutorial from an earlier registration would be started later.
        var fresh = new FakeTutorial(TutorialId.BuyPlane, priority: 20);
        orchestrator.Register(fresh);
        Assert.False(orchestrator.IsQueued(first));
        Assert.True(orchestrator.IsQueued(fresh));

        running.Finish = true;
        game.RunFrames(3);
        Assert.Same(fresh, orchestrator.Current);
        Assert.Equal(0, first.Starts);
        Assert.True(orchestrator.IsQueued(second));
    }

    [Fact]
    public void Marking_twice_saves_once_and_the_document_holds_only_the_completed_names()
    {
        using var game = TutorialGame.Start();
        var repository = game.Resolve<TutorialRepository>();
        // Taken as a baseline, so any save logged during startup does not count; three marks with
        // one duplicate must add exactly two.
        var saves = CountSaves(game);

        repository.MarkCompleted(TutorialId.GameBasicsTutor);
        repository.MarkCompleted(TutorialId.MountWeapon);
        repository.MarkCompleted(TutorialId.MountWeapon);

        Assert.Equal(saves + 2, CountSaves(game));
        using var document = JsonDocument.Parse(SaveService.LoadString(TutorialSaveData.TUTORIAL_SAVE_DATA_KEY, ""));
        // Single fails on any second member, so the stored format cannot grow unnoticed.
        var member = Assert.Single(document.RootElement.EnumerateObject());
        Assert.Equal("completed", member.Name);
        Assert.Equal(["GameBasicsTutor", "MountWeapon"], member.Value.EnumerateArray().Select(e => e.GetString()));
    }

    /// <summary>
    /// A null list counts as no progress and is not an error; BuyPlane is named only in the row
    /// with two entries.
    /// </summary>
    [Theory]
    [InlineData("{\"completed\": [\"MountWeapon\", \"BuyPlane\"]}", 2)]
    [InlineData("", 0)]
    [InlineData("{\"completed\": null}", 0)]
    public void The_stored_progress_is_read_once_at_start(string saved, int completed)
    {
        using var game = TutorialGame.Start(saved);
        var repository = game.Resolve<TutorialRepository>();
        Assert.Equal(completed, repository.CompletedCount);
        Assert.Equal(completed > 0, repository.IsCompleted(TutorialId.BuyPlane));
    }

    [Fact]
    public void A_corrupt_stored_progress_is_kept_aside_and_logged_and_the_player_starts_with_none_completed()
    {
        // The JSON breaks off inside the array, so it cannot be parsed.
        using var game = TutorialGame.Start("{\"completed\": [\"MountWeapon\"");
        var repository = game.Resolve<TutorialRepository>();

        Assert.Equal(0, repository.CompletedCount);
        var line = Assert.Single(game.LogLines(), l => l.Contains("'TutorialSaveData' cannot be read"));
        // The name of the kept copy ends in a part that the test cannot predict, so it is taken
        // from the log line and then used to load the untouched text.
        var aside = System.Text.RegularExpressions.Regex.Match(line, "kept under '([^']+)'").Groups[1].Value;
        Assert.StartsWith("TutorialSaveData.unreadable.", aside, StringComparison.Ordinal);
        Assert.Equal("{\"completed\": [\"MountWeapon\"", SaveService.LoadString(aside, ""));
        // Saving works again after the failure, and the main key then holds only the new entry,
        // without the name from the broken text.
        repository.MarkCompleted(TutorialId.MountWeapon);
        Assert.Equal(["MountWeapon"], Completed(game));
    }

    [Fact]
    public void A_step_waiting_two_minutes_of_unscaled_time_is_logged_once_and_keeps_waiting()
    {
        using var game = TutorialGame.Start();
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        var tutorial = new FakeTutorial(TutorialId.MountWeapon);
        orchestrator.Register(tutorial);
        orchestrator.FireTrigger(Trigger);
        // With the time scale at zero, scaled time stands still, so the warning can appear only if
        // the wait is measured in unscaled time.
        game.Host.Time.TimeScale = 0f;

        game.RunSeconds(Tutorial.StepWaitWarningSeconds + 1f);
        Assert.Single(game.LogLines(), l => l.Contains("MountWeapon — step 3 has waited"));
        // The warning only reports the wait: the tutorial stays current and can still finish
        // normally below.
        Assert.Same(tutorial, orchestrator.Current);

        tutorial.Finish = true;
        game.RunFrames(3);
        Assert.Null(orchestrator.Current);
    }

    /// <summary>
    /// Counts saves by their log line, so it depends on the wording of that message and on the key
    /// name.
    /// </summary>
    private static int CountSaves(GameHarness game) =>
        game.LogLines().Count(l => l.Contains("[Serialization] Key: TutorialSaveData"));

    private static List<string> Completed(GameHarness game)
    {
        using var document = JsonDocument.Parse(SaveService.LoadString(TutorialSaveData.TUTORIAL_SAVE_DATA_KEY, ""));
        // ToList copies the names out before the document is disposed, as the enumeration is lazy
        // and reads from it.
        return document.RootElement.GetProperty("completed").EnumerateArray().Select(e => e.GetString()!).ToList();
    }
}
