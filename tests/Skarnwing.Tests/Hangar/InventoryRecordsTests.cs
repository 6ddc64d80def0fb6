/*
 * Pins down the data records behind the hangar: upgrade levels, when a weapon record counts as
 * empty, the lookup from a plane's entry to the owned weapon, and the stored JSON. An entry holds
 * just an id and a slot, and PlaneSaves supplies the weapon for that id. The records are built
 * directly, so no host is needed.
 */
using System.Text.Json;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Serialization;
using Skarnwing.Hangar.Inventory;

namespace Skarnwing.Tests.Hangar;

public sealed class InventoryRecordsTests
{
    [Theory]
    [InlineData(UpgradeType.Armor, 3, 3, 0, 0)]
    [InlineData(UpgradeType.Wings, 4, 0, 4, 0)]
    [InlineData(UpgradeType.Engine, 5, 0, 0, 5)]
    [InlineData((UpgradeType)3, 7, 0, 0, 0)]
    [InlineData((UpgradeType)(-1), 7, 0, 0, 0)]
    public void Upgrade_levels_go_to_their_own_line_and_other_types_touch_nothing(UpgradeType type, int level,
        int armor, int wings, int engine)
    {
        var inventory = new InventorySave();
        inventory.SetUpgradeLevel(type, level);

        Assert.Equal((armor, wings, engine), (inventory.armor, inventory.wings, inventory.engine));
        // At most one expected value is not zero, so their sum is the level that was set: 0 + 4 +
        // 0 for Wings. For the undefined types 3 and -1 the set is ignored and the get returns 0.
        Assert.Equal(armor + wings + engine, inventory.GetUpgradeLevel(type));
    }

    [Theory]
    [InlineData("a", "basicbomb", false)]
    [InlineData("a", "", true)]
    [InlineData("", "basicbomb", true)]
    [InlineData(null, "basicbomb", true)]
    [InlineData("a", null, true)]
    public void An_owned_weapon_is_empty_without_its_id_or_its_configuration(string? id, string? configId, bool empty)
    {
        Assert.Equal(empty, new EquippablePersistantData { id = id!, configId = configId! }.isEmpty);
        // The short record is judged by its id alone, whatever configId the row carries.
        Assert.Equal(id is null or "", new EquippableShortData { id = id! }.isEmpty);
    }

    [Fact]
    public void ToShort_never_copies_a_slot_and_entries_resolve_by_id_only()
    {
        var saves = new PlaneSaves();
        // The configId matches no configuration, so the lookups below can succeed only through the
        // id.
        var weapon = new EquippablePersistantData { id = "w1", configId = "nothing-like-it", level = 2 };
        saves.OwnedWeapons.Add(weapon);

        var entry = weapon.ToShort();

        Assert.Equal(("w1", AttachmentIndex.None), (entry.id, entry.slotId));
        // The lookup ignores the slot and returns the owned object itself, not a copy. Ids are
        // case-sensitive, so "W1" finds nothing, and an unknown id gives null instead of an
        // exception.
        Assert.Same(weapon, new EquippableShortData { id = "w1", slotId = AttachmentIndex.i4 }.ToPersistant(saves));
        Assert.Null(new EquippableShortData { id = "W1" }.ToPersistant(saves));
        Assert.Null(new EquippableShortData { id = "w2" }.GetConfig(saves));
    }

    [Fact]
    public void An_inventory_is_stored_with_its_fields_in_order_and_slots_as_numbers_and_a_missing_list_reads_as_none()
    {
        var inventory = new InventorySave
        {
            armor = 1, wings = 2, engine = 3, Key = "never stored",
            equipment = [new EquippableShortData { id = "w1", slotId = AttachmentIndex.i3 }],
        };

        var text = JsonSerializer.Serialize(inventory, GameJson.Options);
        using var doc = JsonDocument.Parse(text);
        // The exact list also proves that Key, set above, is left out.
        Assert.Equal(["armor", "wings", "engine", "equipment"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Writing the element again with default options gives compact text, whatever layout
        // GameJson.Options uses.
        Assert.Equal("""{"id":"w1","slotId":3}""", JsonSerializer.Serialize(doc.RootElement.GetProperty("equipment")[0]));
        var back = JsonSerializer.Deserialize<InventorySave>(text, GameJson.Options)!;
        Assert.Equal(AttachmentIndex.i3, Assert.Single(back.equipment).slotId);

        // The inventory here has no equipment at all; it must read as an empty list, since
        // Assert.Empty fails on null.
        var stored = SerializationExtensions.TryRead<PlaneSaves>(
            """{"selectedId":"p0","ownedPlanes":[{"planeId":"p0","inventory":{"armor":2}}]}""")!;
        var read = stored.GetInventoryForCurrent()!;
        Assert.Equal(2, read.armor);
        Assert.Empty(read.equipment);
    }
}
