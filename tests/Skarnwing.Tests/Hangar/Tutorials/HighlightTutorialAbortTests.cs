using Skarnwing.Core.Player;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>
/// A pointing tutorial stopped in the middle of a step (the hangar left, say) leaves nothing behind: the
/// controls it lifted are back in the hangar, its copies, hand and tooltip are gone, the dim fades out and
/// input goes through again; it is not recorded, so it may run on a later visit.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class HighlightTutorialAbortTests
{
    private const int Plenty = 100000;

    [Theory]
    [InlineData(TutorialId.BuyPlane, false)]
    [InlineData(TutorialId.BuyNewWeapon, false)]
    [InlineData(TutorialId.UpgradeEquipment, false)]
    [InlineData(TutorialId.PlaneUpgrade, true)]
    [InlineData(TutorialId.PilotsAssignment, false)]
    public void An_aborted_tutorial_puts_back_what_it_lifted_and_clears_the_overlay(TutorialId id, bool pointsAtCopy)
    {
        using var run = Start(id);
        var game = run.Game;
        game.RunUntil(() => run.Orchestrator.Current?.Id == id, 3f, id + " running");
        game.RunSeconds(0.6f);
        var tutorial = run.Orchestrator.Current!;
        var overlay = run.Overlay;
        var dim = overlay.fadeOverlay!.Transform;
        Assert.NotNull(overlay.TappingHand);
        Assert.True(overlay.IsBlocking);
        var hand = overlay.TappingHand!.Transform;
        var tooltip = overlay.Tooltip?.Transform;
        var onOverlay = overlay.Transform.Children.Where(c => c != dim && c != hand && c != tooltip).ToList();
        Assert.NotEmpty(onOverlay);

        tutorial.Abort();
        game.RunSeconds(1f);

        Assert.True(tutorial.IsInterrupted);
        Assert.False(game.Resolve<TutorialRepository>().IsCompleted(id));
        Assert.Equal([dim], overlay.Transform.Children);
        Assert.Null(overlay.TappingHand);
        Assert.Null(overlay.Tooltip);
        Assert.Equal(0f, overlay.DimAlpha);
        Assert.False(overlay.IsBlocking);

        // A copy is gone; a lifted control is back in the hangar's UI, whole.
        Assert.All(onOverlay, c => Assert.Equal(pointsAtCopy, c.SceneObject.IsDestroyed));
        if (!pointsAtCopy)
        {
            Assert.All(onOverlay, c => Assert.NotNull(c.Parent));
        }

        if (id == TutorialId.BuyPlane)
        {
            var selector = UiPlaneSelector.Instance!;
            Assert.True(selector.switchPlanesArrowLeft!.Interactable && selector.switchPlanesArrowRight!.Interactable);
        }
    }

    private static HangarTutorialRun Start(TutorialId id) => id switch
    {
        TutorialId.BuyPlane => new HangarTutorialRun(5, 0, Plenty, rework: true, done: HangarTutorialRun.AllBut(id)),
        TutorialId.BuyNewWeapon => new HangarTutorialRun(5, 0, Plenty, rework: false, done: HangarTutorialRun.AllBut(id)),
        TutorialId.UpgradeEquipment => new HangarTutorialRun(5, Plenty, 0, rework: false, done: HangarTutorialRun.AllBut(id)),
        TutorialId.PlaneUpgrade => StartPlaneUpgrade(),
        TutorialId.PilotsAssignment => new HangarTutorialRun(8, 0, 0, rework: true, reshape: PilotsAssignTutorialTests.FlySecondPlane,
            done: HangarTutorialRun.AllBut(id, TutorialId.MountWeapon)),
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    // The lowest levels start in the level, not the hangar: the saved level and the coins are set in it.
    private static HangarTutorialRun StartPlaneUpgrade()
    {
        var run = new HangarTutorialRun(5, 0, 0, rework: true, done: HangarTutorialRun.AllBut(TutorialId.PlaneUpgrade));
        PlayerService.Instance.LevelsPassed = 5;
        PlayerService.Instance.Coins = Plenty;
        return run;
    }
}
