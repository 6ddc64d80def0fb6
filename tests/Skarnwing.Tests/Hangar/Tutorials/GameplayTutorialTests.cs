/*
 * Boots the gameplay scene on an authored mission level with one fake tutorial, then checks
 * through the orchestrator and the log that what is registered with the scene's tutorials is
 * started exactly once.
 */
using Skarnwing.Hangar;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>The gameplay scene's tutorial objects: its overlay, and the mission-accepted trigger.</summary>
[Collection(StaticsCollection.Name)]
public sealed class GameplayTutorialTests
{
    [Fact]
    public void Accepting_the_mission_briefing_fires_mission_accepted_once_and_starts_the_scenes_tutorial()
    {
        using var game = new GameplayGame(level: 3, authored: _ => GameplayGame.MissionLevel(new MissionConfig { _id = "m3" }));
        var orchestrator = game.Harness.Resolve<TutorialOrchestrator>();
        var tutorial = new FakeTutorial(TutorialId.GameBasicsTutor, triggers: [TutorialTrigger.MissionAccepted, TutorialTrigger.UIViewClosed],
            ignoredViews: ["StartWindow"]);
        // Registered before Start, so the tutorial is already known when the scene raises its
        // triggers; a later registration could miss them.
        game.Scoped<SceneTutorials>().Register(tutorial);
        Assert.NotNull(game.Harness.Find<TutorialOverlay>());

        game.Start();
        game.Harness.RunFrames(3);

        Assert.Same(tutorial, orchestrator.Current);
        Assert.Single(game.Harness.LogLines(), l => l.Contains("[Tutorial] GameBasicsTutor — START"));
    }
}
