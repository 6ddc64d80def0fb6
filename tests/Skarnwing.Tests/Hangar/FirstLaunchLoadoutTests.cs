/*
 * Starts the whole game with a new player and follows the default weapon from the save to the bomb
 * bay. It first checks that the save, the inventory service and the selected plane agree, then
 * mounts that inventory on a plane and looks for the bomb in its bay.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar;

[Collection(StaticsCollection.Name)]
public sealed class FirstLaunchLoadoutTests
{
    [Fact]
    public void A_new_players_default_bomb_reaches_the_bomb_bay_of_the_plane_start_up_hands_it()
    {
        using var game = new GameHarness().Start();
        game.RunUntilScene(SceneNames.Gameplay);

        var context = ProjectContext.Instance!;
        var saves = context.planeSaves!;
        var first = context.ActivePlaneConfigsGroup.GetBy(0)!;
        Assert.Equal(first.id, saves.SelectedId);
        var inventory = InventoryService.Instance.PlaneRepository!.Data;
        // Both sides must hold one shared object and not equal copies, so a change made through
        // the service is also a change to the save.
        Assert.Same(saves.GetInventoryForCurrent(), inventory);
        Assert.Same(inventory, InventoryService.Instance.PlayerAssignedPlaneRepo.Data);
        // Single throws unless exactly one weapon is marked as default.
        var defaultWeapon = context.ActiveWeaponsGroup.list.Single(w => w.isDefault);
        var mounted = Assert.Single(inventory!.equipment);
        Assert.Equal(defaultWeapon.defaultIndex, mounted.slotId);

        // The first plane's own template once it is registered; a plane with the default weapon's spot otherwise.
        AttachmentsController attachments;
        if (game.Host.Templates.Contains(first.planeTemplate))
        {
            attachments = game.Host.Templates.Instantiate(first.planeTemplate).GetComponentInChildren<AttachmentsController>()!;
            // A spot of kind None is accepted for the default weapon as well as one of its own
            // kind.
            Assert.Contains(attachments.spots, s => s.spotId == defaultWeapon.defaultIndex
                                                     && (s.type == WeaponType.None || s.type == defaultWeapon.type));
        }
        else
        {
            var plane = new SceneObject("FirstPlane");
            plane.AddComponent<PlayerAirplaneController>();
            plane.AddComponent<BombManager>();
            // The controller is a child of the object with the bomb bay, because the bay is looked
            // for among its parents.
            attachments = new SceneObject("Attachments", plane.Transform).AddComponent<AttachmentsController>();
            attachments.spots.Add(new AttachmentSpot(new Vector3(0f, -0.5f, 0f), Vector3.Zero, defaultWeapon.defaultIndex,
                WeaponType.Bomb, false));
        }

        attachments.Init(inventory, saves);
        game.RunFrames(2);

        var bomb = Assert.IsType<BombWeapon>(attachments.GetWeaponBy(defaultWeapon.defaultIndex));
        Assert.Equal(defaultWeapon.id, bomb.Config!.id);
        // Goes up to the plane and down again to its bay, so the bay may sit anywhere on the
        // plane; inactive objects count too.
        var flown = attachments.GetComponentInParent<PlayerAirplaneControllerBase>(includeInactive: true)!;
        Assert.Contains(bomb, flown.GetComponentInChildren<BombManager>(includeInactive: true)!.weapons);
    }
}
