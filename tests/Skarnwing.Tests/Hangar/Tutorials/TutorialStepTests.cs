/*
 * Checks two separate things: what a tutorial writes to the log and to analytics from start to
 * end, and how marks enter and leave the registry as their objects are switched on and off. The
 * first test runs a FakeTutorial through the orchestrator with RecordingAnalytics, which keeps
 * progression events as text and ignores the rest. The second builds its marks with Mark, which
 * hands each one the registry directly.
 */
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Hangar;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>A tutorial's log lines and analytics progression, and the tutorial marks' registry.</summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialStepTests
{
    [Fact]
    public void A_completed_tutorial_logs_its_start_step_and_completion_and_reports_the_step_by_its_number()
    {
        using var game = TutorialGame.Start();
        var analytics = new RecordingAnalytics();
        var tutorial = new FakeTutorial(TutorialId.PlaneUpgrade, analytics: analytics);
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        orchestrator.Register(tutorial);
        // The fake holds its step open until Finish is set, so the start is logged in the first
        // three frames and the completion in the next three.
        orchestrator.FireTrigger(TutorialTrigger.FreeWeaponReceived);
        game.RunFrames(3);
        tutorial.Finish = true;
        game.RunFrames(3);

        Assert.Equal(["Start Tutorial/PlaneUpgrade/step_3", "Complete Tutorial/PlaneUpgrade/step_3"], analytics.Progression);
        var lines = game.LogLines().Where(l => l.Contains("[Tutorial] PlaneUpgrade")).ToList();
        // The whole list is compared, so a missing, doubled or misplaced line fails: the step's
        // pair must lie inside the tutorial's pair.
        Assert.Equal(
        [
            "[Tutorial] PlaneUpgrade — START",
            "[Tutorial] PlaneUpgrade — step 3 START",
            "[Tutorial] PlaneUpgrade — step 3 COMPLETE",
            "[Tutorial] PlaneUpgrade — COMPLETE",
        ], lines);
    }

    [Fact]
    public void A_mark_is_registered_while_enabled_and_a_later_mark_with_the_key_survives_the_earlier_ones_disabling()
    {
        using var game = TutorialGame.Start();
        var registry = game.Resolve<TutorialMarkRegistry>();
        var first = Mark("GoButton", registry);
        Assert.Same(first, registry.Get("GoButton"));

        var second = Mark("GoButton", registry);
        // The second mark has already taken over the key. Disabling the first may remove the entry
        // only if it still belongs to the first, otherwise the second would be lost while enabled.
        first.SceneObject.SetActive(false);
        Assert.True(registry.TryGet("GoButton", out var found));
        Assert.Same(second, found);

        second.SceneObject.SetActive(false);
        Assert.False(registry.TryGet("GoButton", out _));
        Assert.Throws<KeyNotFoundException>(() => registry.Get("GoButton"));
        // Enabling registers again without another Construct call, so a mark keeps its registry
        // while disabled.
        second.SceneObject.SetActive(true);
        Assert.Same(second, registry.Get("GoButton"));
    }

    private static TutorialMark Mark(string key, TutorialMarkRegistry registry)
    {
        var mark = new SceneObject("Marked").AddComponent<TutorialMark>();
        // The key is set before Construct, because the mark has to be found under it as soon as
        // this method returns.
        mark._key = key;
        mark.Construct(registry);
        return mark;
    }

    private sealed class RecordingAnalytics : IGameAnalytics
    {
        public List<string> Progression { get; } = [];

        public bool IsInitialized => true;

        public bool IsRemoteConfigsReady => true;

        public event Action? RemoteConfigsUpdated { add { } remove { } }

        public void Initialize()
        {
        }

        public void SetCustomDimension(int index, string value)
        {
        }

        public string? GetCustomDimension(int index) => null;

        public void AddDesignEvent(string eventId, double? value = null)
        {
        }

        /// <summary>
        /// Joins status and the three parts into one line, such as "Start
        /// Tutorial/PlaneUpgrade/step_3", so order and content can be compared together; the score
        /// is dropped.
        /// </summary>
        public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
            string? progression03 = null, int? score = null) =>
            Progression.Add(status + " " + progression01 + "/" + progression02 + "/" + progression03);

        public void AddBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType,
            string? receipt = null, string? signature = null)
        {
        }

        public void AddAdEvent(AnalyticsAdAction action, AnalyticsAdType adType, string sdkName, string placement)
        {
        }

        public void AddErrorEvent(AnalyticsErrorSeverity severity, string message)
        {
        }

        public string GetRemoteConfigsValueAsString(string key, string defaultValue = "") => defaultValue;
    }
}
