/*
 * Follows a hired pilot from the hangar into a level. The test gives the seeded player a second
 * armed plane and gems, then presses the same buttons a player would: pilot button, panel entry,
 * hire, close and Go. The hire is checked in the save and on the button before the level starts,
 * then by the pilot's instance in the level.
 */
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;
using Skarnwing.Pilots.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.MainRoad;

/// <summary>From the hangar: the pilot button, the panel, a hire for the second plane, Go and the wingman in the level.</summary>
[Collection(StaticsCollection.Name)]
public sealed class HangarPilotsRoadTests
{
    [Fact]
    public void A_pilot_hired_in_the_hangar_for_the_second_plane_flies_in_the_level()
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        game.StartInSeededHangar(data.Path);

        // A second plane with a bomb of its own, and gems for a hire.
        var context = ProjectContext.Instance!;
        var saves = context.planeSaves!;
        var second = context.ActivePlaneConfigsGroup.GetBy(1)!.id;
        saves.AddPlane(second);
        // The weapon is entered twice under one id: the owned item with its configuration, and the
        // plane's slot that refers to it.
        saves.OwnedWeapons.Add(new Skarnwing.Aircraft.Saves.EquippablePersistantData { id = "second-bomb", configId = SeededSave.BombConfigId });
        saves.OwnedPlanes.Single(p => p.planeId == second).inventory!.equipment.Add(
            new Skarnwing.Aircraft.Saves.EquippableShortData { id = "second-bomb", slotId = SeededSave.BombSlot });
        PlayerService.Instance.Gems = 500;
        var binder = game.Find<HangarPilotsBinder>()!;

        // The pilot button serves the plane shown in the carousel, so the second plane must be on
        // show before the hire.
        HangarSceneContext.Instance!.uiCarousel!.ActivateById(second);
        game.RunFrames(5);
        Assert.True(binder.pilotButton!.SceneObject.ActiveSelf);
        Assert.True(binder.pilotButton.IsBlinking);

        binder.pilotButton.actionButton!.OnClick.Invoke();
        // The panel slides in, so the wait is the length of the slide and a little more.
        game.RunSeconds(PilotsAssignmentHud.SlideSeconds + 0.1f);
        Assert.True(binder.panel!.SceneObject.ActiveSelf);
        // Single also checks the list: it throws if Ridley is missing or listed twice.
        binder.panel._pilotsAssignmentItems.Single(i => i.Pilot?.pilotId == PilotExperienceTests.Ridley).actionButton!.OnClick.Invoke();
        var windows = game.Resolve<UIManagementService>();
        game.RunUntil(() => windows.GetView<PilotHirePopup>(WindowNameConstants.Popups.PilotHirePopup) is { State: WindowState.Open }, 2f, "the hire popup");
        windows.GetView<PilotHirePopup>(WindowNameConstants.Popups.PilotHirePopup)!.hireButton!.OnClick.Invoke();
        game.RunSeconds(0.5f);
        Assert.Equal(PilotExperienceTests.Ridley, saves.OwnedPlanes.Single(p => p.planeId == second).assignedByPilotID);
        Assert.Equal("Ridley", binder.pilotButton.nameText!.Text);

        binder.panel.Close();
        // The first plane is put back on show before Go, so the player flies that one and Ridley's
        // plane comes along as the wingman.
        HangarSceneContext.Instance!.uiCarousel!.ActivateById(SeededSave.FirstPlaneId);
        game.RunFrames(5);
        new ScriptedPilot(game).ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        game.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true }, 5f, "The level-reading steps");
        Assert.Contains(PilotsService.Instance.PilotInstances, p => p.Name == "Pilot_Ridley");
    }
}
