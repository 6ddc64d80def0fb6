/*
 * Covers the tutorials for switching, upgrading and buying planes in a booted hangar. Each test
 * records every tutorial except the one under test, so that no other can take its place, then
 * picks a level and currencies that make it due or not. The walkthroughs click the real or copied
 * controls and check the overlay between steps, then the stored result at the end. PlayerService,
 * ProjectContext and the other static instances belong to the run that is alive, so they are read
 * only after a HangarTutorialRun has been built.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>The plane tutorials in the real hangar: who is offered which, and each walked through by clicks.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PlaneTutorialsTests
{
    /// <summary>
    /// Enough coins or gems for the upgrades and the plane bought here, so a tutorial that stays
    /// away is not held back by price.
    /// </summary>
    private const int Plenty = 100000;

    /// <summary>
    /// 24 is the one level here that divides by three; 22, 23 and 25 leave 1, 2 and 1. Completion
    /// is checked while the tutorial is still current, which proves that it is recorded at the
    /// start and not at the end.
    /// </summary>
    [Theory]
    [InlineData(22, false)]
    [InlineData(23, false)]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void Switching_planes_is_shown_on_every_third_level_after_21_and_recorded_as_it_starts(int level, bool runs)
    {
        using var run = new HangarTutorialRun(level, 0, 0, rework: false, done: HangarTutorialRun.AllBut(TutorialId.SwitchPlanes));
        Assert.Equal(runs, run.Orchestrator.Current is SwitchPlanesTutorial);
        Assert.Equal(runs, run.Game.Resolve<TutorialRepository>().IsCompleted(TutorialId.SwitchPlanes));
        if (runs)
        {
            // No dim: the hand sits by the right arrow and the hangar stays usable.
            var arrow = UiPlaneSelector.Instance!.switchPlanesArrowRight!;
            // The hand is expected 50 units along x from the arrow, within the tolerance of Near.
            Near(arrow.Transform.Position + new Vector3(50f, 0f, 0f), run.Overlay.TappingHand!.Transform.Position);
            Assert.False(run.Overlay.IsBlocking);
            run.Game.Ui.Click(arrow);
            run.Game.RunSeconds(1f);
            Assert.Null(run.Orchestrator.Current);
            Assert.Null(run.Overlay.TappingHand);
        }
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 3 and 4 for the lower one, 15 and 16 for the upper
    /// one.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(15, true)]
    [InlineData(16, false)]
    public void The_plane_upgrade_is_shown_from_level_4_to_15_under_the_rework(int level, bool runs)
    {
        // The lowest levels start in the level, not the hangar: the saved level is set once in the hangar.
        using var run = new HangarTutorialRun(5, 0, 0, rework: true, done: HangarTutorialRun.AllBut(TutorialId.PlaneUpgrade));
        // The run begins without coins, so the tutorial has not started at level 5. The level is
        // set before the coins, so that the level under test is in place once an upgrade can be
        // paid for; otherwise rows 3 and 16 could find the tutorial already running.
        PlayerService.Instance.LevelsPassed = level;
        PlayerService.Instance.Coins = Plenty;
        run.Game.RunFrames(3);
        Assert.Equal(runs, run.Orchestrator.Current is PlaneUpgradeTutorial);
    }

    [Fact]
    public void The_engine_is_chosen_when_it_pays_otherwise_the_first_that_pays_and_never_a_maxed_button()
    {
        // AllBut with no arguments returns every id, so no tutorial runs and FindAffordableButton
        // is tested alone.
        using var run = new HangarTutorialRun(5, 0, 0, rework: true, done: HangarTutorialRun.AllBut());
        var manager = UpgradeManager.Instance!;
        PlayerService.Instance.Coins = Plenty;
        Assert.Equal(UpgradeType.Engine, PlaneUpgradeTutorial.FindAffordableButton()!.type);

        // The coins equal the armor price exactly, which also shows that a price matching the
        // balance counts as affordable. The next assertion guards the setup: if the engine cost no
        // more than armor, it would be chosen again.
        PlayerService.Instance.Coins = manager.GetPrice(UpgradeType.Armor);
        Assert.True(manager.GetPrice(UpgradeType.Engine) > PlayerService.Instance.Coins);
        Assert.Equal(UpgradeType.Armor, PlaneUpgradeTutorial.FindAffordableButton()!.type);

        PlayerService.Instance.Coins = Plenty;
        var engine = manager.buttonsContainer!.SceneObject.GetComponentsInChildren<UIUpgradeButton>().First(b => b.type == UpgradeType.Engine);
        // With plenty of coins the engine was the choice above, so only its disabled button can
        // change the answer now.
        engine.button!.Interactable = false;
        Assert.NotEqual(UpgradeType.Engine, PlaneUpgradeTutorial.FindAffordableButton()!.type);
    }

    [Fact]
    public void Two_clicks_raise_the_engine_by_one_and_save_it_and_the_screen_ends_clear()
    {
        using var run = new HangarTutorialRun(5, Plenty, 0, rework: true, done: HangarTutorialRun.AllBut(TutorialId.PlaneUpgrade));
        var tutorial = Assert.IsType<PlaneUpgradeTutorial>(run.Orchestrator.Current);
        run.Game.RunSeconds(0.5f);
        // Read before the first click, as the final check compares the stored level with this one
        // plus one.
        var before = ProjectContext.Instance!.planeSaves!.GetInventoryForCurrent()!.GetUpgradeLevel(UpgradeType.Engine);
        Assert.Equal(0.7f, run.Overlay.DimAlpha, 2);

        // This tutorial points at a copy of the upgrade button, so the click goes to the button
        // inside the copy.
        run.Game.Ui.Click(tutorial.UpgradeButtonCopy!.GetComponentInChildren<Button>()!);
        run.Game.RunUntil(() => UIManagementService.Instance.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup) is
            { State: WindowState.Open }, 3f, "The upgrade popup");
        run.Game.RunSeconds(0.6f);
        var popup = UIManagementService.Instance.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup)!;
        Assert.Equal(UpgradeType.Engine, popup.type);
        // During the popup step the dim has gone but the overlay still blocks input, so the two
        // are checked separately.
        Assert.Equal(0f, run.Overlay.DimAlpha, 2);
        Assert.True(run.Overlay.IsBlocking);
        run.Game.Ui.Click(popup.upgradeButton!);
        run.Game.RunUntil(() => run.Orchestrator.Current is null, 3f, "The tutorial ending");
        run.Game.RunSeconds(0.5f);

        // Parsed again from the stored text and not taken from the live planeSaves, so an upgrade
        // that was raised only in memory would fail here.
        var stored = SerializationExtensions.TryRead<PlaneSaves>(SaveService.LoadString(PlaneSaves.SaveKey, ""))!;
        Assert.Equal(before + 1, stored.GetInventoryForCurrent()!.GetUpgradeLevel(UpgradeType.Engine));
        Assert.True(run.Game.Resolve<TutorialRepository>().IsCompleted(TutorialId.PlaneUpgrade));
        Assert.Null(UIManagementService.Instance.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup));
        Assert.Equal(0f, run.Overlay.DimAlpha);
        Assert.False(run.Overlay.IsBlocking);
    }

    /// <summary>
    /// Both rows complete the tutorial; they differ only in whether the second plane ends up owned.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_the_second_plane_shows_the_arrow_then_buy_which_a_click_uses_or_2_5_s_let_pass(bool click)
    {
        using var run = new HangarTutorialRun(5, 0, Plenty, rework: true, done: HangarTutorialRun.AllBut(TutorialId.BuyPlane));
        Assert.IsType<BuyPlaneTutorial>(run.Orchestrator.Current);
        run.Game.RunSeconds(0.5f);
        var selector = UiPlaneSelector.Instance!;
        var arrow = selector.switchPlanesArrowRight!;
        // The arrow itself is moved under the overlay while it is pointed at; the end of the test
        // checks that the buy button has left it again.
        Assert.Same(run.Overlay.Transform, arrow.Transform.Parent);
        Near(arrow.Transform.Position + new Vector3(50f, 0f, 0f), run.Overlay.TappingHand!.Transform.Position);

        run.Game.Ui.Click(arrow);
        run.Game.RunSeconds(1.5f);
        var buy = selector.buyBtn!;
        Assert.Same(run.Overlay.Transform, buy.Transform.Parent);
        Near(buy.Transform.Position + new Vector3(0f, 50f, 0f), run.Overlay.TappingHand!.Transform.Position);
        var second = ProjectContext.Instance!.ActivePlaneConfigsGroup.GetBy(1)!;
        if (click)
        {
            run.Game.Ui.Click(buy);
            run.Game.RunFrames(3);
        }
        else
        {
            // Brackets the 2.5 s limit: after 2 s the tutorial must still be running, and after 3
            // s in total it is due to end, with RunUntil allowing a little more.
            run.Game.RunSeconds(2f);
            Assert.IsType<BuyPlaneTutorial>(run.Orchestrator.Current);
            run.Game.RunSeconds(1f);
        }

        run.Game.RunUntil(() => run.Orchestrator.Current is not BuyPlaneTutorial, 2f, "The tutorial ending");
        Assert.Equal(click, ProjectContext.Instance.planeSaves!.IsOwn(second.id));
        Assert.True(run.Game.Resolve<TutorialRepository>().IsCompleted(TutorialId.BuyPlane));
        Assert.True(selector.switchPlanesArrowLeft!.Interactable && arrow.Interactable);
        run.Game.RunSeconds(0.5f);
        Assert.NotSame(run.Overlay.Transform, buy.Transform.Parent);
    }

    [Fact]
    public void Buying_a_plane_is_not_offered_with_two_planes_owned_or_with_the_second_locked()
    {
        // The plane's id comes from the configs of a running game, so the first run fetches it for
        // the save that the second run is seeded with.
        var secondId = "";
        using (var run = new HangarTutorialRun(5, 0, 0, rework: true, done: HangarTutorialRun.AllBut(TutorialId.BuyPlane)))
        {
            var second = ProjectContext.Instance!.ActivePlaneConfigsGroup.GetBy(1)!;
            secondId = second.id;
            var level = second.availableLevel;
            // The player is at level 5, so 99 locks the plane. Gems are handed out only after
            // this, because with gems from the beginning the tutorial would start before the lock
            // was in place.
            second.availableLevel = 99;
            try
            {
                PlayerService.Instance.Gems = Plenty;
                Assert.False(UIManagementService.Instance.ActiveResolver.Resolve<BuyPlaneTutorial>().CanExecute());
                Assert.Null(run.Orchestrator.Current);
            }
            finally
            {
                // Put back even when an assertion fails, so the changed level does not stay on the
                // config object.
                second.availableLevel = level;
            }
        }

        // Level, gems and balance match the run in which the buy tutorial does start; the second
        // owned plane is the only difference, so it must be what prevents the offer.
        using var two = new HangarTutorialRun(5, 0, Plenty, rework: true,
            shape: s => s.OwnedPlanes.Add(new OwnedPlane { planeId = secondId, inventory = new InventorySave() }),
            done: HangarTutorialRun.AllBut(TutorialId.BuyPlane));
        Assert.Equal(2, ProjectContext.Instance!.planeSaves!.OwnedPlanes.Count);
        Assert.Null(two.Orchestrator.Current);
    }

    /// <summary>
    /// Compares by distance, under 1 unit, because exact equality of computed float positions would
    /// be fragile.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1f, $"Expected {expected}, was {actual}");
}
