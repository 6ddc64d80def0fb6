/*
 * Covers PlaneSaves, the player's record of the selected plane, owned planes and owned weapons:
 * its stored JSON form, its repair of bad data, and the rules for adding, mounting and
 * transferring. An owned weapon is kept once in OwnedWeapons, and a plane's inventory only refers
 * to it by id together with a slot. Plane and weapon lookups go through the ProjectContextHost
 * that each test holds, and its log is used to check warnings and errors.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Tests.Core.Context;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft;

/// <summary>
/// SaveService and the game context are static state, so these tests share a collection and don't
/// run beside other tests that use them.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PlaneSavesTests : IDisposable
{
    private const string WeaponId = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private readonly ProjectContextHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_document_is_stored_under_OwnedPlanes_with_its_field_names_in_order_and_reads_back()
    {
        var saves = new PlaneSaves { SelectedId = "p1" };
        saves.OwnedWeapons.Add(new EquippablePersistantData { id = WeaponId, configId = "basicbomb", level = 2 });
        saves.OwnedPlanes.Add(new OwnedPlane
        {
            planeId = "p1",
            assignedByPilotID = "player",
            inventory = new InventorySave
            {
                armor = 1, wings = 2, engine = 3,
                equipment = [new EquippableShortData { id = WeaponId, slotId = AttachmentIndex.i14 }],
            },
        });

        saves.Save(syncCloud: false);

        var stored = SaveService.LoadString("OwnedPlanes", "");
        // Compares the whole text, so member names, order and the slot being written as a number
        // (i14 as 14) are all fixed. Renaming a member would make existing saves read it as
        // missing, and the player would lose that data without an error.
        Assert.Equal("""
            {
              "selectedId": "p1",
              "ownedWeapons": [
                {
                  "id": "0f8fad5b-d9cb-469f-a165-70867728950e",
                  "configId": "basicbomb",
                  "level": 2,
                  "isConsumable": false
                }
              ],
              "ownedPlanes": [
                {
                  "planeId": "p1",
                  "assignedByPilotID": "player",
                  "inventory": {
                    "armor": 1,
                    "wings": 2,
                    "engine": 3,
                    "equipment": [
                      {
                        "id": "0f8fad5b-d9cb-469f-a165-70867728950e",
                        "slotId": 14
                      }
                    ]
                  }
                }
              ]
            }
            """, stored);

        var read = SerializationExtensions.LoadOrNew<PlaneSaves>("OwnedPlanes");
        Assert.Equal("p1", read.SelectedId);
        var weapon = Assert.Single(read.OwnedWeapons);
        Assert.Equal((WeaponId, "basicbomb", 2, false), (weapon.id, weapon.configId, weapon.level, weapon.isConsumable));
        var plane = Assert.Single(read.OwnedPlanes);
        Assert.Equal(("p1", "player"), (plane.planeId, plane.assignedByPilotID));
        Assert.Equal((1, 2, 3), (plane.inventory!.armor, plane.inventory.wings, plane.inventory.engine));
        Assert.Equal(AttachmentIndex.i14, Assert.Single(plane.inventory.equipment).slotId);
    }

    [Fact]
    public void Missing_and_null_members_read_as_empty_and_null_entries_are_left_out()
    {
        // Covers a null string, an absent list, a null list and a null entry in one document.
        // Lists come back empty instead of null, so callers can add to them or loop over them
        // without a check.
        var read = SerializationExtensions.TryRead<PlaneSaves>(
            """{"selectedId": null, "ownedPlanes": [null, {"planeId": "p0", "inventory": {"equipment": null}}]}""")!;

        Assert.Equal("", read.SelectedId);
        Assert.Empty(read.OwnedWeapons);
        var plane = Assert.Single(read.OwnedPlanes);
        Assert.Equal("", plane.assignedByPilotID);
        Assert.Empty(plane.inventory!.equipment);
    }

    [Fact]
    public void Two_entries_on_one_slot_keep_the_last_in_the_place_of_the_first_with_one_warning()
    {
        var saves = new PlaneSaves();
        saves.OwnedPlanes.Add(new OwnedPlane
        {
            planeId = "p0",
            inventory = new InventorySave
            {
                equipment =
                [
                    new() { id = "a", slotId = AttachmentIndex.i3 },
                    new() { id = "b", slotId = AttachmentIndex.i5 },
                    new() { id = "c", slotId = AttachmentIndex.i3 },
                ],
            },
        });

        // Reading the inventory repairs it in place: c takes a's position at index 0 and b stays
        // at index 1. The second call finds nothing left to repair, so the warning count stays at
        // 1.
        var equipment = saves.GetInventoryFor("p0")!.equipment;
        saves.GetInventoryFor("p0");

        Assert.Equal(["c", "b"], equipment.Select(e => e.id));
        Assert.Equal(1, _game.Log.Count(LogType.Warning));
        Assert.True(_game.Log.Contains("Sanitized inventory for plane p0. Removed duplicate slot entries."));
    }

    [Fact]
    public void Selection_weapons_and_planes_follow_their_rules()
    {
        var saves = new PlaneSaves();
        var raised = new List<string>();
        saves.OnSelectedPlaneChanged += raised.Add;
        saves.SelectedId = "p1";
        // The setter raises the event even when the value doesn't change, so handlers must cope
        // with repeated calls.
        saves.SelectedId = "p1";
        Assert.Equal(["p1", "p1"], raised);

        // Nobody flies a plane yet: the selection stands in.
        Assert.Equal("p1", saves.GetPlayerPilotedPlaneId());

        saves.AddPlane("p1");
        saves.OwnedPlanes[0].inventory!.armor = 4;
        // Adding an owned plane again must leave it alone: armour stays at 4 instead of going back
        // to the starting level of 1.
        saves.AddPlane("p1");
        var plane = Assert.Single(saves.OwnedPlanes);
        Assert.Equal((4, 1, 1, ""), (plane.inventory!.armor, plane.inventory.wings, plane.inventory.engine, plane.assignedByPilotID));

        saves.AddPlane("unknown");
        Assert.Single(saves.OwnedPlanes);
        Assert.True(_game.Log.Contains("Plane 'unknown' is not in the active plane group", LogType.Error));

        Assert.True(saves.AddNewWeapon(new EquippablePersistantData { id = "w", configId = "basicbomb" }));
        // False means that the id was already owned, not that nothing happened: the existing entry
        // takes the new config id and level.
        Assert.False(saves.AddNewWeapon(new EquippablePersistantData { id = "w", configId = "missile", level = 3 }));
        Assert.Equal(("missile", 3), (saves.OwnedWeapons[0].configId, saves.OwnedWeapons[0].level));
        Assert.Single(saves.OwnedWeapons);

        saves.GrantAndEquipWeaponToCurrentPlane("heattrap", AttachmentIndex.i2);
        // The second grant uses the same slot, so it replaces the heat trap on the plane. The heat
        // trap stays owned, which makes three weapons, with the missile at index 2.
        saves.GrantAndEquipWeaponToCurrentPlane("missile", AttachmentIndex.i2);
        var mounted = Assert.Single(plane.inventory.equipment);
        Assert.Equal(saves.OwnedWeapons[2].id, mounted.id);
        // A granted weapon gets a new id of its own; 36 characters is the length of a Guid written
        // with hyphens.
        Assert.Equal(36, mounted.id.Length);
        Assert.Equal(3, saves.OwnedWeapons.Count);
        Assert.True(_game.Log.Contains("Granted and equipped weapon 'missile' into slot i2 on plane p1"));

        // Matches either the config id or the id of a single owned weapon.
        Assert.True(saves.HasWeaponWithId("heattrap"));
        Assert.True(saves.HasWeaponWithId(mounted.id));
        Assert.False(saves.HasWeaponWithId("airmissile"));
    }

    [Fact]
    public void Transfer_puts_each_weapon_on_the_first_free_spot_of_its_type_and_empties_the_old_plane()
    {
        _game.Context.ActivePlaneConfigsGroup.GetBy("p1")!.planeTemplate = "Test/Plane";
        // The free spots come from the plane's template, so it must be registered before the
        // transfer. The None spot is listed last, which shows that weapons are matched by type and
        // not just given the next spot.
        _game.Host.Templates.Register("Test/Plane", root => root.AddComponent<AttachmentsController>().spots =
        [
            new AttachmentSpot { spotId = AttachmentIndex.i2, type = WeaponType.Missile },
            new AttachmentSpot { spotId = AttachmentIndex.i3, type = WeaponType.Missile },
            new AttachmentSpot { spotId = AttachmentIndex.i1, type = WeaponType.None },
        ]);
        var saves = new PlaneSaves();
        saves.AddPlane("p0");
        saves.AddPlane("p1");
        foreach (var (id, configId, slot) in new[]
                 {
                     ("bomb", "basicbomb", AttachmentIndex.i5), ("rocket", "missile", AttachmentIndex.i6),
                     ("bomb2", "basicbomb", AttachmentIndex.i7),
                 })
        {
            // The weapon must be owned as well as mounted, because the inventory entry holds only
            // an id and the config id that leads to its type is in OwnedWeapons.
            saves.AddNewWeapon(new EquippablePersistantData { id = id, configId = configId });
            saves.GetInventoryFor("p0")!.equipment.Add(new EquippableShortData { id = id, slotId = slot });
        }

        saves.AbTest_TransferEquipmentOnPlanePurchase("p0", "p1");

        // bomb takes the only None spot and rocket the first of the two Missile spots. bomb2 finds
        // no spot left, so it ends up unmounted but still owned, and the count below stays at 3.
        Assert.Equal([("bomb", AttachmentIndex.i1), ("rocket", AttachmentIndex.i2)],
            saves.GetInventoryFor("p1")!.equipment.Select(e => (e.id, e.slotId)));
        Assert.Empty(saves.GetInventoryFor("p0")!.equipment);
        Assert.Equal(3, saves.OwnedWeapons.Count);
    }

    [Fact]
    public void Transfer_onto_the_same_plane_keeps_its_weapons_mounted()
    {
        var saves = new PlaneSaves();
        saves.AddPlane("p0");
        saves.AddNewWeapon(new EquippablePersistantData { id = "bomb", configId = "basicbomb" });
        saves.GetInventoryFor("p0")!.equipment.Add(new EquippableShortData { id = "bomb", slotId = AttachmentIndex.i1 });

        // With source and target the same, emptying the old plane would also strip the new one, so
        // the weapon must still be mounted afterwards.
        saves.AbTest_TransferEquipmentOnPlanePurchase("p0", "p0");

        Assert.Single(saves.GetInventoryFor("p0")!.equipment);
    }

    [Fact]
    public void A_plane_has_something_to_upgrade_while_a_stat_is_below_its_own_line_length()
    {
        var saves = new PlaneSaves();
        saves.AddPlane("p0");
        // A new plane has level 1 in each stat and this one has no upgrade steps, so no level is
        // below its line length.
        Assert.False(saves.HasAnyPlaneToUpgrade());

        _game.Context.ActivePlaneConfigsGroup.GetBy("p0")!.EngineUpgrades =
            new() { Upgrades = [new() { Price = 10 }, new() { Price = 20 }] };
        // The engine line now has two steps and the level is 1, so one can still be bought. At
        // level 2 the comparison 2 < 2 fails, and nothing is left.
        Assert.True(saves.HasAnyPlaneToUpgrade());

        saves.GetInventoryFor("p0")!.engine = 2;
        Assert.False(saves.HasAnyPlaneToUpgrade());
    }
}
