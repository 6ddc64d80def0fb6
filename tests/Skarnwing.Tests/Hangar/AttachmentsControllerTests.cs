/*
 * Checks how an AttachmentsController turns the equipment list of an inventory into weapons
 * mounted on a plane. A test usually grants weapons through HangarHost, builds a plane with chosen
 * spots, calls Init and reads the result back with GetWeaponBy and from the bomb bay. Beyond the
 * plain mount, the tests cover a repeated Init, refreshing single spots, the swap to cluster bombs
 * and inventories that yield nothing. The last one runs the shipped weapon configurations through
 * the same path on several planes.
 */
using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Hangar.Attachments;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar;

[Collection(StaticsCollection.Name)]
public sealed class AttachmentsControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the planes or
    /// weapons another one granted.
    /// </summary>
    private readonly HangarHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The bay sits on the plane's root and the controller on a child of it, so the search goes
    /// upwards.
    /// </summary>
    private static BombManager Bay(AttachmentsController attachments) =>
        attachments.GetComponentInParent<BombManager>()!;

    [Fact]
    public void A_bomb_and_a_cannon_spawn_at_their_spots_with_their_levels_and_only_the_bomb_reaches_the_bay()
    {
        var inventory = _h.AddPlane("p0");
        _h.Grant("basicbomb", level: 3, on: inventory, slot: AttachmentIndex.i2);
        _h.Grant("machinegun", level: 1, on: inventory, slot: AttachmentIndex.i5);
        var attachments = _h.Plane((AttachmentIndex.i2, WeaponType.Bomb), (AttachmentIndex.i5, WeaponType.Cannon),
            (AttachmentIndex.i7, WeaponType.None));
        // The controller is moved off the origin so that a weapon placed without its parent's
        // position would be noticed.
        attachments.Transform.Position = new Vector3(10f, 20f, 0f);

        attachments.Init(inventory, _h.Saves);
        _h.Host.RunFrames(1);

        var bomb = Assert.IsType<BombWeapon>(attachments.GetWeaponBy(AttachmentIndex.i2));
        var gun = Assert.IsType<CannonWeapon>(attachments.GetWeaponBy(AttachmentIndex.i5));
        // The spot i7 exists but no equipment entry names it, so it stays empty.
        Assert.Null(attachments.GetWeaponBy(AttachmentIndex.i7));
        Assert.Equal((3, "basicbomb"), (bomb.level, bomb.Config!.id));
        Assert.Equal((1, "machinegun"), (gun.level, gun.Config!.id));
        // HangarHost puts spot i2 at (2, -1, 0), which added to (10, 20, 0) gives (12, 19, 0). It
        // also turns each spot by 10 degrees per slot number, hence 50 for the gun on i5.
        Assert.Equal(new Vector3(12f, 19f, 0f), bomb.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 50f), gun.Transform.LocalEulerAngles);
        Assert.Same(bomb, Assert.Single(Bay(attachments).weapons));

        // A pooled hangar model is set up again on every spawn; its bay never keeps the weapons of the last one.
        attachments.Init(inventory, _h.Saves);
        _h.Host.RunFrames(1);
        Assert.True(bomb.IsDestroyed);
        // The bay must hold the new bomb alone; a leftover from the first Init would make two.
        Assert.Same(attachments.GetWeaponBy(AttachmentIndex.i2), Assert.Single(Bay(attachments).weapons));
    }

    [Fact]
    public void Moving_a_weapon_in_the_hangar_respawns_only_the_two_spots_it_touched()
    {
        var inventory = _h.AddPlane("p0");
        var bombItem = _h.Grant("heavybomb", level: 2, on: inventory, slot: AttachmentIndex.i2);
        _h.Grant("machinegun", on: inventory, slot: AttachmentIndex.i5);
        // The widgets are needed because RefreshWeaponSpot is given an index, which the test looks
        // up in the slot views of the plane inventory.
        var (planeInventory, _) = _h.Widgets();
        var attachments = _h.Plane((AttachmentIndex.i2, WeaponType.Bomb), (AttachmentIndex.i3, WeaponType.None),
            (AttachmentIndex.i5, WeaponType.Cannon));
        attachments.Init(inventory, _h.Saves);
        _h.Host.RunFrames(1);
        // One view is shown for each spot of the plane, including the empty i3, so three views for
        // two weapons.
        Assert.Equal(3, planeInventory.slotViews.Count(v => v.SceneObject.ActiveSelf));
        var old = attachments.GetWeaponBy(AttachmentIndex.i2)!;
        var gun = attachments.GetWeaponBy(AttachmentIndex.i5)!;
        // ToList takes a copy; comparing with the live list itself could not reveal a change.
        var bayBefore = Bay(attachments).weapons.ToList();

        // Changes only the saved entry. The model follows through the two refreshes: the first
        // clears the spot the bomb left and the second spawns it where it went.
        inventory.equipment.Find(e => e.id == bombItem.id)!.slotId = AttachmentIndex.i3;
        attachments.RefreshWeaponSpot(planeInventory.slotViews.FindIndex(v => v.slotId == AttachmentIndex.i2), _h.Saves);
        attachments.RefreshWeaponSpot(planeInventory.slotViews.FindIndex(v => v.slotId == AttachmentIndex.i3), _h.Saves);
        _h.Host.RunFrames(1);

        Assert.True(old.IsDestroyed);
        Assert.Null(attachments.GetWeaponBy(AttachmentIndex.i2));
        var moved = attachments.GetWeaponBy(AttachmentIndex.i3)!;
        Assert.Equal((2, "heavybomb"), (moved.level, moved.Config!.id));
        Assert.Equal(attachments.GetSpotPosition(AttachmentIndex.i3), moved.Transform.Position);
        // The same instance is still mounted, so the refreshes did not respawn the untouched gun.
        Assert.Same(gun, attachments.GetWeaponBy(AttachmentIndex.i5));
        Assert.False(gun.IsDestroyed);
        Assert.Equal(bayBefore, Bay(attachments).weapons);
    }

    [Fact]
    public void The_cluster_reward_swaps_every_bomb_at_its_level_and_place_leaves_the_missile_and_saves_nothing()
    {
        var inventory = _h.AddPlane("p0");
        _h.Grant("basicbomb", level: 1, on: inventory, slot: AttachmentIndex.i1);
        _h.Grant("missile", level: 4, on: inventory, slot: AttachmentIndex.i3);
        _h.Grant("heavybomb", level: 3, on: inventory, slot: AttachmentIndex.i14);
        var attachments = _h.Plane((AttachmentIndex.i1, WeaponType.Bomb), (AttachmentIndex.i3, WeaponType.Missile),
            (AttachmentIndex.i14, WeaponType.Bomb));
        attachments.Init(inventory, _h.Saves);
        _h.Host.RunFrames(1);
        // Taken before the swap, because afterwards the heavy bomb and its position can no longer
        // be read from the spot.
        var missile = attachments.GetWeaponBy(AttachmentIndex.i3);
        var heavyPose = attachments.GetWeaponBy(AttachmentIndex.i14)!.Transform.Position;
        var keys = _h.Game.Store.Count;

        attachments.MakeAllBombsCluster();
        _h.Host.RunFrames(1);

        var first = attachments.GetWeaponBy(AttachmentIndex.i1)!;
        var second = attachments.GetWeaponBy(AttachmentIndex.i14)!;
        // Each cluster bomb takes over the level of the bomb it replaces, 1 and 3, and not one
        // common level.
        Assert.Equal(("clusterbomb", 1), (first.Config!.id, first.level));
        Assert.Equal(("clusterbomb", 3), (second.Config!.id, second.level));
        Assert.Equal(heavyPose, second.Transform.Position);
        // The comparison includes the order, so the bay must list the bomb of i1 before that of
        // i14 and hold nothing else.
        Assert.Equal([first, second], Bay(attachments).weapons.Cast<AWeapon>());
        Assert.Same(missile, attachments.GetWeaponBy(AttachmentIndex.i3));
        Assert.Same(attachments.GetComponentInParent<Skarnwing.Aircraft.Planes.PlayerAirplaneControllerBase>(),
            Bay(attachments).Plane);
        // The swap exists on the model only: the owned weapons keep their configurations, the
        // store has as many keys as before and no plane save has been written.
        Assert.Equal(["basicbomb", "missile", "heavybomb"], _h.Saves.OwnedWeapons.Select(w => w.configId));
        Assert.Equal(keys, _h.Game.Store.Count);
        Assert.Equal("", SaveService.LoadString(PlaneSaves.SaveKey, ""));
    }

    [Fact]
    public void A_stored_plane_without_equipment_and_entries_whose_weapon_is_gone_spawn_nothing()
    {
        // The inventory in this document has armour but no equipment field, so Init has to cope
        // with a save that lists no equipment.
        var stored = SerializationExtensions.TryRead<PlaneSaves>(
            """{"selectedId":"p0","ownedPlanes":[{"planeId":"p0","inventory":{"armor":1}}]}""")!;
        var attachments = _h.Plane((AttachmentIndex.i1, WeaponType.Bomb));
        attachments.Init(stored.GetInventoryForCurrent(), stored);
        Assert.Null(attachments.GetWeaponBy(AttachmentIndex.i1));
        // Inactive objects are searched too, so a weapon that was spawned but hidden would still
        // be found.
        Assert.Null(attachments.GetComponentInChildren<AWeapon>(includeInactive: true));

        // The id "gone" belongs to no owned weapon, so the entry cannot be resolved to a
        // configuration and its spot stays empty.
        var inventory = new InventorySave { equipment = [new EquippableShortData { id = "gone", slotId = AttachmentIndex.i1 }] };
        attachments.Init(inventory, _h.Saves);
        attachments.Init(null, _h.Saves);
        Assert.Null(attachments.GetWeaponBy(AttachmentIndex.i1));
        // The plane has no spot i9: the rotation falls back to zero and the position to that of
        // the controller itself.
        Assert.Equal(Vector3.Zero, attachments.GetSpotRotation(AttachmentIndex.i9));
        Assert.Equal(attachments.Transform.Position, attachments.GetSpotPosition(AttachmentIndex.i9));
    }

    // Every weapon of the shipped line-up, in both balance groups, has a template that builds its weapon with its
    // own configuration and mounts on a spot of its kind: on a plane with one spot per kind, and on every plane
    // template of the line-up that offers such a spot.
    [Fact]
    public void Every_weapon_configuration_mounts_on_a_spot_of_its_kind_on_every_plane_that_has_one()
    {
        var content = new ConfigProvider().Get<ProjectContextConfig>();
        // Replaces the small line-up of the host with the shipped one, for both balance groups,
        // because the loop below switches between them.
        _h.Game.Context.weaponsConfigGroup = content.weaponsConfigGroup;
        _h.Game.Context.weaponsConfigGroupReworkBalance = content.weaponsConfigGroupReworkBalance;
        // Has a spot for each of the four kinds, None included, so a weapon of these kinds is
        // tested at least here even if no other plane offers a fitting spot.
        var allKinds = _h.Plane((AttachmentIndex.i1, WeaponType.Bomb), (AttachmentIndex.i2, WeaponType.Cannon),
            (AttachmentIndex.i3, WeaponType.Missile), (AttachmentIndex.i4, WeaponType.None));
        var planes = new List<AttachmentsController> { allKinds };
        // Plane configurations whose template is not registered are left out, since they could not
        // be instantiated.
        foreach (var plane in content.PlaneConfigsGroup.list.Where(p => _h.Host.Templates.Contains(p.planeTemplate)))
        {
            planes.Add(_h.Host.Templates.Instantiate(plane.planeTemplate).GetComponentInChildren<AttachmentsController>()!);
        }

        foreach (var rework in new[] { false, true })
        {
            _h.Game.SetRework(rework);
            foreach (var weapon in _h.Game.Context.ActiveWeaponsGroup.list)
            {
                foreach (var attachments in planes)
                {
                    // Looks for a spot of exactly the weapon's kind; a None spot is chosen only
                    // for weapons of kind None.
                    var spot = attachments.spots.FindIndex(s => s.type == weapon.type);
                    if (spot < 0)
                    {
                        continue;
                    }

                    var slot = attachments.spots[spot].spotId;
                    // Init finds weapons through the owned list, so each pass adds a new owned
                    // weapon and equips it by its id.
                    var owned = _h.Grant(weapon.id, level: 1);
                    attachments.Init(new InventorySave { equipment = [new EquippableShortData { id = owned.id, slotId = slot }] },
                        _h.Saves);
                    var mounted = attachments.GetWeaponBy(slot);
                    Assert.True(mounted is not null, weapon.id + " did not mount on " + slot + " of " + attachments.Name);
                    // Must be the very same object: a configuration with an equal id from the
                    // other balance group would fail.
                    Assert.Same(weapon, mounted.Config);
                    // Works both ways: bombs must build a BombWeapon and the other kinds must not.
                    Assert.Equal(weapon.type == WeaponType.Bomb, mounted is BombWeapon);
                }
            }
        }
    }
}
