/*
 * Plays the qualification flight of a new player from the briefing to the next level. Briefing
 * waits for the popup to open, and Fly accepts it, waits for it to close and starts the session,
 * so tests that need a flying plane begin with Fly. The level keeps its rings in _checkpoints and
 * shows one at a time; a ring is taken through its MissionTrigger, which makes the level raise
 * OnCheckpointReached and, after the last ring, complete. Some tests move the plane through the
 * physics, others call the trigger directly to control which collider enters.
 */
using System.Numerics;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Templates;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>A new player's first level: the briefing, the four rings and the qualification result.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CheckpointLevelTests
{
    private static UIManagementService Windows(GameplayGame game) => game.Harness.Resolve<UIManagementService>();

    /// <summary>
    /// Runs slightly longer than the popup's animation, so the popup has finished opening before a
    /// test reads or accepts it.
    /// </summary>
    private static MissionIntroPopup Briefing(GameplayGame game)
    {
        game.Harness.RunSeconds(BasePopup.AnimationDuration + 0.05f);
        return Windows(game).GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup)!;
    }

    // Past the briefing, the session starts as the player's tap would start it.
    private static LevelTutorial Fly(GameplayGame game)
    {
        Briefing(game).AcceptClickedHandle();
        // The popup needs its closing animation before the session starts, so this wait comes
        // between the accept and StartGame.
        game.Harness.RunSeconds(BasePopup.AnimationDuration + 0.05f);
        game.Flow.StartGame();
        return Assert.IsType<LevelTutorial>(game.Hub.mission);
    }

    [Fact]
    public void A_fresh_save_flies_level0_and_its_briefing_answers_once_before_the_start_window()
    {
        using var game = new GameplayGame();
        Assert.Equal("Level0", game.Hub.baseLevel!.SceneObject.TemplateName);
        var briefing = Briefing(game);
        Assert.Equal("Qualification flight", briefing._nameTMP!.Text);
        Assert.Equal("Qualification flight: fly through the rings", briefing._descriptionTMP!.Text);
        var answers = 0;
        var closedBeforeTheAnswer = false;
        // The handler notes whether the popup had already gone when the answer came; the test
        // expects it to be still there, so listeners may use it.
        briefing.OnAcceptClicked += () =>
        {
            answers++;
            closedBeforeTheAnswer = Windows(game).GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup) is null;
        };

        game.Harness.Input.Press(Engine.Input.Key.Enter);
        game.Harness.RunFrames(1);
        game.Harness.Input.Release(Engine.Input.Key.Enter);
        // A second accept, while the popup is still closing after the Enter key. It must not raise
        // another answer, so the count stays at 1.
        briefing.AcceptClickedHandle();
        game.Harness.RunSeconds(BasePopup.AnimationDuration + 0.05f);

        Assert.Equal(1, answers);
        Assert.False(closedBeforeTheAnswer);
        Assert.NotNull(Windows(game).GetView<StartWindow>(WindowNameConstants.Windows.StartWindow));
        Assert.Null(Windows(game).GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup));
    }

    [Fact]
    public void Flying_through_the_four_rings_qualifies_and_next_plays_regular_level_one()
    {
        using var game = new GameplayGame();
        var level = Fly(game);
        // Copied so that the loop keeps all four rings, whatever the level does with its own list
        // as they are taken.
        var rings = level._checkpoints.ToList();
        Assert.Equal(4, rings.Count);
        // Only the first ring is shown at the start; the order of the list is the order of the
        // flight.
        Assert.Equal([true, false, false, false], rings.Select(r => r.SceneObject.ActiveSelf));
        var reached = 0;
        level.OnCheckpointReached += () => reached++;
        var plane = game.Hub.plane!;

        for (var i = 0; i < rings.Count; i++)
        {
            Assert.False(level.isCompleted);
            var at = rings[i].Transform.Position;
            // Both the physics body and the transform are moved, so the two agree on the position
            // when the next physics step looks for overlaps.
            plane.rBody!.Position = new Vector2(at.X, at.Y);
            plane.Transform.Position = at;
            // The trigger is reported by the physics during these frames, not by the move itself.
            game.Harness.RunFrames(3);
            Assert.True(reached == i + 1, "body " + plane.rBody.BodyType + " layer " + plane.SceneObject.Layer + " ring " + rings[i].SceneObject.Layer + " ignored " + Physics2D.GetIgnoreLayerCollision(plane.SceneObject.Layer, rings[i].SceneObject.Layer) + " at " + plane.Transform.Position + " ring " + at + " cols " + plane.SceneObject.GetComponents<Collider2D>().Count + " started " + game.State.GameStarted);
        }

        Assert.True(level.isCompleted);
        game.Flow.CompleteLevel();
        game.Harness.RunSeconds(1.2f);
        var result = Windows(game).GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)!;
        // The save started at level 0, so finishing the qualification stores 1, and the next load
        // goes by that number.
        Assert.Equal(1, SaveService.LoadInt("level", 0));
        Assert.Equal("Qualification complete!", result._completeText!.Text);

        result.OnLoadNextLevel();
        // The level can be null while the next one loads, so the wait needs both a level and a
        // template name other than Level0.
        game.Harness.RunUntil(() => game.Hub.baseLevel is { } b && b.SceneObject.TemplateName != "Level0", 10f, "the next level");
        Assert.Null(game.Hub.mission);
        Assert.Equal(LevelTemplates.RandomLevel, game.Hub.baseLevel!.SceneObject.TemplateName);
    }

    [Fact]
    public void Only_the_users_own_body_collider_takes_the_active_ring()
    {
        using var game = new GameplayGame();
        var level = Fly(game);
        var reached = 0;
        level.OnCheckpointReached += () => reached++;
        var ring = level._checkpoints[0];
        var trigger = ring.SceneObject.GetComponent<MissionTrigger>()!;
        var plane = game.Hub.plane!;

        var bullet = new SceneObject("PlaneBullet").AddComponent<CircleCollider2D>();
        var missile = new SceneObject("EnemyMissile").AddComponent<CircleCollider2D>();
        // A collider on a child of the plane. It belongs to the plane's hierarchy but not to its
        // own object, so it must be refused like the bullet and the missile.
        var part = new SceneObject("Wing", plane.Transform).AddComponent<BoxCollider2D>();
        foreach (var other in new Collider2D[] { bullet, missile, part })
        {
            trigger.OnTriggerEnter2D(other);
        }

        var inactive = level._checkpoints[1].SceneObject.GetComponent<MissionTrigger>()!;
        // The right collider on a ring that is not yet shown: rings cannot be taken out of order.
        inactive.OnTriggerEnter2D(plane.SceneObject.GetComponent<Collider2D>()!);
        Assert.Equal(0, reached);
        // Refused entries must leave the list of rings unchanged as well as raise no event.
        Assert.Equal(4, level._checkpoints.Count);

        // The collider refused by the inactive ring is accepted by the active one, so both the
        // ring's state and the collider matter.
        trigger.OnTriggerEnter2D(plane.SceneObject.GetComponent<Collider2D>()!);
        Assert.Equal(1, reached);
        Assert.True(level._checkpoints[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void One_ring_raises_one_event_and_completes_in_the_same_call_and_an_inactive_ring_is_never_shown()
    {
        // Builds a level with two rings and switches the second off during the build, before the
        // level collects its rings.
        using var game = new GameplayGame(level: 3, authored: _ =>
        {
            var root = new SceneObject("Tutorial");
            root.AddComponent<LevelTutorial>().config = new MissionConfig { _id = "t" };
            var host = root.Host;
            host.Templates.Instantiate(EnvironmentTemplates.Checkpoint, root.Transform);
            host.Templates.Instantiate(EnvironmentTemplates.Checkpoint, root.Transform).SetActive(false);
        });
        var level = Fly(game);
        var hidden = level.SceneObject.GetComponentsInChildren<Checkpoint>(includeInactive: true).Single(c => !c.SceneObject.ActiveSelf);
        Assert.Single(level._checkpoints);
        var events = new List<bool>();
        // Records the completion flag at the moment of the event. The false expected below means
        // that listeners run before the level completes, while the flag is already true when the
        // trigger call returns.
        level.OnCheckpointReached += () => events.Add(level.isCompleted);

        level._checkpoints[0].SceneObject.GetComponent<MissionTrigger>()!.OnTriggerEnter2D(game.Hub.plane!.SceneObject.GetComponent<Collider2D>()!);

        Assert.Equal([false], events);
        Assert.True(level.isCompleted);
        // Taking the last listed ring must not switch on the ring that was left out of the list.
        Assert.False(hidden.SceneObject.ActiveSelf);
    }
}
