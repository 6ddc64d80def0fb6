/*
 * Checks the pilot assignment tutorial in two ways. A theory calls its pure IsDue rule with plain
 * flags, and a second test plays the whole tutorial in a booted hangar: switch to the first plane,
 * open the pilots panel, take the mercenary, grab the gift and mount it. Each click needs the
 * control that the previous step brought up, so the waits between them are part of the sequence.
 * FlySecondPlane describes the save state in which the tutorial is due.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.Pilots;
using Skarnwing.Pilots.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>The pilot assignment tutorial: when it is due, and walked through by clicks in the real hangar.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotsAssignTutorialTests
{
    /// <summary>
    /// The first row is the only one that is due; every other row flips exactly one of its six
    /// inputs, so each condition is shown to be enough to block the tutorial by itself.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, true, false, true)]
    [InlineData(true, false, false, false, true, false, false)] // one owned plane: no pilots
    [InlineData(true, true, false, true, true, false, false)] // a pilot assigned somewhere
    [InlineData(true, true, true, false, true, false, false)] // the mercenary already owned
    [InlineData(true, true, false, false, true, true, false)] // the player flies the first plane
    [InlineData(true, true, false, false, false, false, false)] // the first plane not owned
    [InlineData(false, true, false, false, true, false, false)] // ordinary balance
    public void It_is_due_only_for_a_rework_player_flying_a_second_plane_with_nobody_else_flying(bool rework, bool pilots,
        bool mercenary, bool assigned, bool firstOwned, bool playerOnFirst, bool due) =>
        Assert.Equal(due, PilotsAssignTutorial.IsDue(rework, pilots, mercenary, assigned, firstOwned, playerOnFirst));

    /// <summary>
    /// The steps build on each other: the pilot is assigned to the selected plane, so the switch to
    /// the first plane has to come before the panel is opened.
    /// </summary>
    [Fact]
    public void By_clicks_the_first_plane_gets_the_free_mercenary_and_the_gift_is_mounted_and_the_mount_tutorial_is_not_repeated()
    {
        using var run = new HangarTutorialRun(8, 0, 0, rework: true, reshape: FlySecondPlane,
            done: HangarTutorialRun.AllBut(TutorialId.PilotsAssignment, TutorialId.MountWeapon));
        // MountWeapon is unrecorded too; were it already completed, its missing START line at the
        // end would prove nothing.
        var orchestrator = run.Orchestrator;
        var game = run.Game;
        Assert.IsType<PilotsAssignTutorial>(orchestrator.Current);
        game.RunSeconds(0.6f);

        var selector = UiPlaneSelector.Instance!;
        game.Ui.Click(selector.switchPlanesArrowLeft!);
        game.RunSeconds(1.5f);
        var first = ProjectContext.Instance!.ActivePlaneConfigsGroup.GetBy(0)!.id;
        Assert.Equal(first, ProjectContext.Instance.planeSaves!.SelectedId);

        var binder = game.Find<HangarPilotsBinder>()!;
        game.Ui.Click(binder.pilotButton!.actionButton!);
        game.RunSeconds(1f);
        var entry = binder.panel!.pilotAssignmentItemRv!;
        Assert.True(entry.IsTutorialMode);
        // The overlay as parent shows that the entry itself was lifted out of the panel, so the
        // click below lands on the real control and not on a copy.
        Assert.Same(run.Overlay.Transform, entry.Transform.Parent);
        game.Ui.Click(entry.actionButton!);
        game.RunSeconds(0.5f);
        var pilots = ProjectInstance<PilotsService>.Value!;
        // The player has 0 coins and 0 gems, so an owned mercenary here means that nothing was
        // charged.
        Assert.True(pilots.Repository.Data.hasRvPilot);
        Assert.Equal(PilotsConstants.RvPilotID, pilots.GetPilotAssignedOnSelectedPlane());

        game.RunUntil(() => UIManagementService.Instance.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)
            ?.State == WindowState.Open, 3f, "The gift");
        var popup = UIManagementService.Instance.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)!;
        game.Ui.Click(popup.grabButton!);
        // The guided mount is followed through the MountWeapon object itself, because the
        // orchestrator still has the pilot tutorial as its current one; OriginCopy turns non-null
        // once there is something to click.
        var mount = UIManagementService.Instance.ActiveResolver.Resolve<MountWeaponTutorial>();
        game.RunUntil(() => mount.OriginCopy is not null, 4f, "The guided mount");
        game.RunSeconds(0.5f);
        Assert.Equal(popup.WeaponData!.id, mount.OriginSlot!.Data!.id);
        game.Ui.Click(mount.OriginCopy!.GetComponentInChildren<Button>()!);
        game.RunSeconds(0.6f);
        game.Ui.Click(mount.DestinationCopy!.GetComponentInChildren<Button>()!);
        game.RunUntil(() => orchestrator.Current is null, 3f, "The tutorial ending");
        // The extra second gives a wrongly repeated mount tutorial time to start before the log
        // and Current are checked.
        game.RunSeconds(1f);

        Assert.Contains(ProjectContext.Instance.planeSaves.GetInventoryForCurrent()!.equipment, e => e.id == popup.WeaponData.id);
        Assert.True(game.Resolve<TutorialRepository>().IsCompleted(TutorialId.PilotsAssignment));
        Assert.Equal(1, Skarnwing.Core.Saves.SaveService.LoadInt(PilotsAssignTutorial.MountFlagKey, 0));
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("MountWeapon — START", StringComparison.Ordinal));
        Assert.Null(orchestrator.Current);
        Assert.Equal(0f, run.Overlay.DimAlpha);
    }

    /// <summary>The player flies the second plane, selected; the first plane has nobody and a free bomb slot.</summary>
    internal static void FlySecondPlane()
    {
        var saves = ProjectContext.Instance!.planeSaves!;
        var second = ProjectContext.Instance.ActivePlaneConfigsGroup.GetBy(1)!.id;
        // The indexes below count on the seeded save owning one plane, which puts the added one at
        // index 1.
        saves.AddPlane(second);
        saves.OwnedPlanes[0].assignedByPilotID = "";

        // The first plane's bomb slot is free for the gift (the group's first weapon, a bomb).
        saves.OwnedPlanes[0].inventory!.equipment.Clear();
        // The player has to fly the second plane and not the first: playerOnFirst alone makes the
        // tutorial not due, as the theory above shows.
        saves.OwnedPlanes[1].assignedByPilotID = PilotsConstants.PlayerPilotID;
        saves.SelectedId = second;
        saves.Save(syncCloud: false);
    }
}
