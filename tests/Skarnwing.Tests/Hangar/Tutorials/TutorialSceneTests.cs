/*
 * Runs a live game through GameHarness and checks how the orchestrator, the overlay, the
 * highlighter and the pointing hand behave together. All tests but the Escape one begin with
 * StartInHangar, which returns once a plane is on show; the Escape test builds its own overlay in
 * a TutorialGame. Fades are coroutines given to CoroutineRunner, so a test has to run the game for
 * longer than the fade before it reads the end state. Singletons and the active resolver are
 * static, hence the shared xUnit collection, whose tests do not run in parallel, and the using on
 * every harness.
 */
using System.Numerics;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>
/// The tutorials in the real hangar (a save at level 9 starts in it): the scene's end takes its current
/// tutorial with it, and the overlay blocks, lifts, restores and points as the tutorials need.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialSceneTests
{
    private const TutorialTrigger Trigger = TutorialTrigger.FreeWeaponReceived;

    [Fact]
    public void A_current_hangar_tutorial_is_aborted_when_the_hangar_unloads_and_the_next_hangar_starts_its_own()
    {
        using var game = StartInHangar();
        var orchestrator = game.Resolve<TutorialOrchestrator>();
        // Both fakes wait on one trigger, so priority alone decides: 60 becomes current and 30
        // stays in the queue.
        var first = new FakeTutorial(TutorialId.MountWeapon, priority: 60);
        var queued = new FakeTutorial(TutorialId.BuyNewWeapon, priority: 30);
        SceneTutorials().Register(first);
        SceneTutorials().Register(queued);
        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);
        Assert.Same(first, orchestrator.Current);
        Assert.True(orchestrator.IsQueued(queued));

        // Loading the hangar over itself unloads the first visit, and that unloading is what must
        // interrupt the running tutorial.
        game.LoadScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        // One end and no completion mark: an aborted tutorial is closed exactly once, yet it stays
        // open for a later visit.
        Assert.True(first.IsInterrupted);
        Assert.Equal(1, first.Ends);
        Assert.Null(orchestrator.Current);
        Assert.Equal(0, queued.Starts);
        Assert.False(game.Resolve<TutorialRepository>().IsCompleted(TutorialId.MountWeapon));

        // The new visit's instance replaces the old under its id; the old scene's queued tutorial stays
        // registered and queued, as the hangar tutorials (which check their scene) expect.
        var second = new FakeTutorial(TutorialId.MountWeapon, priority: 60);
        // SceneTutorials() asks the active resolver again on each call, so this registration goes
        // to the new hangar and not to a registry held from the first visit.
        SceneTutorials().Register(second);
        orchestrator.FireTrigger(Trigger);
        game.RunFrames(3);
        // The old queued fake is still there with priority 30, so the new one at 60 has to win
        // over it to become current.
        Assert.Same(second, orchestrator.Current);
        Assert.Equal(1, second.Starts);
    }

    [Fact]
    public void Both_scenes_hold_an_overlay_above_their_other_ui_that_starts_clear_and_lets_input_through()
    {
        using var game = StartInHangar();
        var overlay = Overlay(game);
        Assert.Equal(0f, overlay.DimAlpha);
        Assert.False(overlay.IsBlocking);
        // A transparent image could still swallow clicks; with RaycastTarget off they reach the UI
        // below, although the overlay's canvas sorts above it.
        Assert.False(overlay.fadeOverlay!.RaycastTarget);
        var canvas = overlay.SceneObject.GetComponent<Canvas>()!;
        Assert.True(canvas.SortOrder > UIRoot.SortOrder);
    }

    [Fact]
    public void A_fade_in_to_zero_leaves_the_screen_clear_but_only_the_lifted_button_takes_clicks_and_keys()
    {
        using var game = StartInHangar();
        var overlay = Overlay(game);
        // The probes stand 600 units apart, so the lifted one cannot cover the other's centre when
        // that is clicked.
        var (lifted, liftedClicks) = Probe(game, "LiftedProbe", new Vector2(-300f, 0f), Key.L);
        var (other, otherClicks) = Probe(game, "OtherProbe", new Vector2(300f, 0f), Key.O);
        var highlighter = new TutorialHighlighter(overlay);
        highlighter.Lift(lifted.Transform);

        // The target alpha is 0, which separates blocking from dimming: nothing is visible after
        // the 0.3 second fade, yet input must still be held back.
        CoroutineRunner.Instance.StartManagedCoroutine(overlay.FadeIn(0.3f, 0f));
        game.RunSeconds(0.5f);
        Assert.Equal(0f, overlay.DimAlpha);
        Assert.True(overlay.IsBlocking);

        // The hit test names the fade image itself as what stops the click, so the zero count
        // below does not come from a click that missed the button.
        Assert.Same(overlay.fadeOverlay!.SceneObject, game.Ui.HitAt(game.Ui.ScreenCenter(other)));
        game.Ui.ClickAt(game.Ui.ScreenCenter(other));
        game.Ui.PressKey(Key.O);
        game.Ui.PressKey(Key.Escape);
        Assert.Equal(0, otherClicks());
        game.Ui.Click(lifted);
        game.Ui.PressKey(Key.L);
        // One pointer click and one bound key press make two, as both arrive through OnClick.
        Assert.Equal(2, liftedClicks());

        CoroutineRunner.Instance.StartManagedCoroutine(overlay.FadeOut(0.3f));
        highlighter.Restore(lifted.Transform);
        game.RunSeconds(0.5f);
        game.Ui.Click(other);
        Assert.Equal(1, otherClicks());
    }

    [Fact]
    public void Escape_does_not_close_a_view_while_the_overlay_blocks_and_does_again_once_it_has_faded_out()
    {
        using var game = TutorialGame.Start();
        var overlay = TutorialOverlayTemplates.Build();
        // An open window gives Escape something to close; without it the check after the first key
        // press would fail.
        UIManagementService.Instance.ShowWindow("WindowA");
        game.RunSeconds(0.3f);
        CoroutineRunner.Instance.StartManagedCoroutine(overlay.FadeIn(0.3f, 0.7f));
        game.RunSeconds(0.5f);

        game.Ui.PressKey(Key.Escape);
        game.RunFrames(2);
        Assert.True(UIManagementService.Instance.HasActiveViewsExcept());

        CoroutineRunner.Instance.StartManagedCoroutine(overlay.FadeOut(0.3f));
        game.RunSeconds(0.5f);
        game.Ui.PressKey(Key.Escape);
        game.RunFrames(2);
        Assert.False(UIManagementService.Instance.HasActiveViewsExcept());
    }

    [Fact]
    public void A_normal_fade_in_dims_to_its_level_and_the_last_fade_started_decides()
    {
        using var game = StartInHangar();
        var overlay = Overlay(game);
        var runner = CoroutineRunner.Instance;
        runner.StartManagedCoroutine(overlay.FadeIn(TutorialOverlayTemplates.FadeSeconds, TutorialOverlayTemplates.OverlayAlpha));
        game.RunSeconds(0.5f);
        Assert.Equal(0.7f, overlay.DimAlpha, 3);

        // The second fade-in starts 0.1 seconds into a 0.3 second fade-out. If the older fade kept
        // running beside it, the two would pull the alpha and the blocking in opposite directions.
        runner.StartManagedCoroutine(overlay.FadeOut(0.3f));
        game.RunSeconds(0.1f);
        runner.StartManagedCoroutine(overlay.FadeIn(0.3f, 0.7f));
        game.RunSeconds(0.5f);
        Assert.Equal(0.7f, overlay.DimAlpha, 3);
        Assert.True(overlay.IsBlocking);
    }

    [Fact]
    public void Restoring_a_lifted_control_puts_it_back_at_its_sibling_index_and_restoring_twice_is_harmless()
    {
        using var game = StartInHangar();
        var overlay = Overlay(game);
        var parent = UiFactory.CreateStretched(Canvas(game), "ProbeRow");
        var children = Enumerable.Range(0, 3).Select(i => UiFactory.CreateElement(parent.Transform, "Child" + i, new Vector2(50f))).ToArray();
        // An offset position makes a restore that resets the placement, and not only one that
        // picks the wrong parent, show up in the last comparison.
        children[1].AnchoredPosition = new Vector2(120f, -40f);
        game.RunFrames(1);
        var before = children[1].Transform.Position;
        var highlighter = new TutorialHighlighter(overlay);

        highlighter.Lift(children[1].Transform);
        game.RunFrames(1);
        Assert.Same(overlay.Transform, children[1].Transform.Parent);
        Near(before, children[1].Transform.Position);

        highlighter.Restore(children[1].Transform);
        // The second call finds nothing lifted and must leave parent, index and count alone.
        highlighter.Restore(children[1].Transform);
        Assert.Same(parent.Transform, children[1].Transform.Parent);
        // The child began as the middle one of three; merely appending it to the row would give
        // index 2.
        Assert.Equal(1, children[1].Transform.GetSiblingIndex());
        Near(before, children[1].Transform.Position);
        Assert.Equal(0, highlighter.LiftedCount);
    }

    [Fact]
    public void A_second_hand_keeps_one_hand_at_the_second_place_on_top_and_hiding_twice_is_harmless()
    {
        using var game = StartInHangar();
        var overlay = Overlay(game);
        overlay.ShowHandPointer(new Vector3(100f, 100f, 0f), 0f);
        var hand = overlay.TappingHand;
        overlay.ShowTooltip("One", new Vector3(10f, 10f, 0f));
        overlay.ShowHandPointer(new Vector3(400f, 200f, 0f), 30f);
        overlay.ShowTooltip("Two", new Vector3(20f, 20f, 0f));

        Assert.Same(hand, overlay.TappingHand);
        Near(new Vector3(400f, 200f, 0f), hand!.Transform.Position);
        Assert.Equal(30f, hand.Transform.LocalEulerAngles.Z, 3);
        // The last sibling is drawn on top. The second tooltip was shown after the hand, so the
        // hand must stay above it whatever the order of the calls.
        Assert.Equal(overlay.Transform.ChildCount - 1, hand.Transform.GetSiblingIndex());
        Assert.Equal("Two", overlay.Tooltip!.Text);
        Assert.Single(overlay.SceneObject.GetComponentsInChildren<TutorialTooltipMessage>());

        overlay.MoveHandPointer(new Vector3(600f, 200f, 0f), -20f, TutorialOverlayTemplates.HandMoveSeconds);
        game.RunSeconds(0.6f);
        Assert.Equal(600f, hand.Transform.Position.X, 1);
        // The angle is read back signed, as -20 and not wrapped to 340.
        Assert.Equal(-20f, hand.Transform.LocalEulerAngles.Z, 1);

        overlay.HideHandPointer();
        overlay.HideHandPointer();
        overlay.HideTooltip();
        // Moving with no hand present must do nothing, and above all must not create one, which
        // the null check then confirms.
        overlay.MoveHandPointer(Vector3.Zero, 0f, 0.5f);
        game.RunFrames(2);
        Assert.Null(overlay.TappingHand);
        Assert.Empty(overlay.SceneObject.GetComponentsInChildren<TutorialTooltipMessage>());
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"Expected {expected}, was {actual}");

    private static SceneTutorials SceneTutorials() => UIManagementService.Instance.ActiveResolver.Resolve<SceneTutorials>();

    private static TutorialOverlay Overlay(GameHarness game) => game.Find<TutorialOverlay>()!;

    private static Transform Canvas(GameHarness game) => game.FindObject(HangarScene.CanvasName)!.Transform;

    /// <summary>
    /// Clicks is a function because a returned int would be frozen at 0; the closure reads the live
    /// counter. Both a click on the button and its bound key raise it.
    /// </summary>
    private static (SceneObject Button, Func<int> Clicks) Probe(GameHarness game, string name, Vector2 at, Key key)
    {
        var clicks = 0;
        var button = UiFactory.CreateButton(Canvas(game), name, name);
        button.RectTransform.AnchoredPosition = at;
        button.BindKey(key);
        button.OnClick.AddListener(() => clicks++);
        game.RunFrames(1);
        return (button.SceneObject, () => clicks);
    }

    /// <summary>
    /// The level must be stored before Start, since it decides which scene the game opens in. The
    /// caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness StartInHangar()
    {
        var game = new GameHarness();
        game.Preferences.SetInt("level", 9);
        game.Start();
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        game.RunFrames(30);
        return game;
    }
}
