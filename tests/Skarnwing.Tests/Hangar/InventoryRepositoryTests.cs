/*
 * Checks the repositories that edit an inventory's equipment list: the plane's, which also writes
 * the owned-planes document, and the stock's, which the tests expect to leave that document alone.
 * Both work on the InventorySave they are given, so tests look at the list through the repository
 * or through the inventory itself. Some repositories are built directly and others come from the
 * harness, which ties them to the saves.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar;

[Collection(StaticsCollection.Name)]
public sealed class InventoryRepositoryTests : IDisposable
{
    private readonly HangarHost _h = new();

    public void Dispose() => _h.Dispose();

    private static EquippableShortData Entry(string id, AttachmentIndex slot = AttachmentIndex.None) => new() { id = id, slotId = slot };

    /// <summary>
    /// Gives id and slot in list order, for example "a@i4,b@None", so a wrong position shows as
    /// well as a wrong slot.
    /// </summary>
    private static string Ids(ARepository repository) =>
        string.Join(",", repository.GetItems()!.Select(e => e.id + "@" + e.slotId));

    [Fact]
    public void The_plane_repository_replaces_a_mounted_id_in_place_and_saves_the_document()
    {
        var inventory = _h.AddPlane("p0");
        var bomb = _h.Grant("basicbomb", on: inventory, slot: AttachmentIndex.i2);
        _h.Grant("machinegun", on: inventory, slot: AttachmentIndex.i5);
        var repository = new PlaneInventoryRepository(inventory);

        // The id is already mounted, so its entry is replaced, not added: the count stays 2 and
        // entry 0 goes from i2 to i3, which leaves i2 empty.
        repository.AddAndSave(Entry(bomb.id, AttachmentIndex.i3), insertPosition: 0);

        Assert.Equal(2, inventory.equipment.Count);
        Assert.Equal(AttachmentIndex.i3, inventory.equipment[0].slotId);
        Assert.Null(repository.GetItem(AttachmentIndex.i2));
        Assert.Same(bomb, repository.GetItem(AttachmentIndex.i3));
        // The space after the colon means this check relies on the document being written
        // indented.
        Assert.Contains("\"slotId\": 3", SaveService.LoadString(PlaneSaves.SaveKey, ""));
    }

    [Theory]
    [InlineData(0, "c@None,a@None,b@None")]
    [InlineData(2, "a@None,b@None,c@None")]
    [InlineData(-1, "a@None,b@None,c@None")]
    public void The_stock_inserts_at_a_position_and_appends_a_new_id_at_minus_one(int position, string expected)
    {
        var repository = new HangarInventoryRepository(new InventorySave { equipment = [Entry("a"), Entry("b")] });

        // The list has two entries, so position 2 is its end and gives the same order as -1, while
        // 0 pushes both entries back.
        repository.AddAndSave(Entry("c"), position);

        Assert.Equal(expected, Ids(repository));
        // The fallback comes back, so the stock has written nothing under the planes' key.
        Assert.Equal("", SaveService.LoadString(PlaneSaves.SaveKey, ""));
    }

    [Fact]
    public void The_stock_replaces_an_entry_of_the_same_id_at_minus_one()
    {
        var first = Entry("a");
        var repository = new HangarInventoryRepository(new InventorySave { equipment = [first, Entry("b")] });
        var again = Entry("a", AttachmentIndex.i4);

        // At -1 an id that is already present is replaced where it stands, and the list then holds
        // the new object, not an updated old one.
        repository.AddAndSave(again, -1);

        Assert.Equal("a@i4,b@None", Ids(repository));
        Assert.Same(again, repository.GetItems()![0]);
        repository.RemoveAndSave(0);
        Assert.Equal("b@None", Ids(repository));
    }

    [Fact]
    public void No_entry_carries_None_on_a_plane_and_with_nothing_owned_there_is_no_inventory()
    {
        var inventory = _h.AddPlane("p0");
        _h.Grant("basicbomb", on: inventory, slot: AttachmentIndex.i1);
        Assert.Null(new PlaneInventoryRepository(inventory).GetItem(AttachmentIndex.None));

        _h.Saves.OwnedPlanes.Clear();
        // Has to run again after the planes are cleared, so that the repositories are set up from
        // the empty state. The plane's then has no data and answers null to each lookup, while the
        // stock still gives an empty list.
        _h.Inventory.Initialize();

        Assert.Null(_h.Inventory.PlaneRepository!.Data);
        Assert.Null(_h.Inventory.PlaneRepository.GetItems());
        Assert.Null(_h.Inventory.PlaneRepository.GetItem(AttachmentIndex.i1));
        Assert.Empty(_h.Inventory.HangarRepository!.GetItems()!);
    }

    [Fact]
    public void Removing_through_a_plane_that_is_not_selected_changes_only_that_plane()
    {
        var selected = _h.AddPlane("p0");
        var flownByPilot = _h.AddPlane("p1");
        _h.Grant("basicbomb", on: selected, slot: AttachmentIndex.i1);
        _h.Grant("heavybomb", on: flownByPilot, slot: AttachmentIndex.i1);
        _h.Grant("machinegun", on: flownByPilot, slot: AttachmentIndex.i8);
        // Kept to show later that the selected plane still has the very same list, not merely an
        // equal one.
        var selectedList = selected.equipment;

        // Position 0 is the heavy bomb, so only the machine gun in i8 is left on p1.
        new PlaneInventoryRepository(flownByPilot).RemoveAndSave(0);

        Assert.Same(selectedList, selected.equipment);
        Assert.Single(selected.equipment);
        Assert.Equal(AttachmentIndex.i8, Assert.Single(flownByPilot.equipment).slotId);
        Assert.NotSame(selected.equipment, flownByPilot.equipment);
        // Reads the document back, because the change must be right in storage for both planes and
        // not just in memory.
        var stored = SerializationExtensions.TryRead<PlaneSaves>(SaveService.LoadString(PlaneSaves.SaveKey, ""))!;
        Assert.Single(stored.GetInventoryFor("p0")!.equipment);
        Assert.Equal(AttachmentIndex.i8, Assert.Single(stored.GetInventoryFor("p1")!.equipment).slotId);
    }

    [Fact]
    public void The_player_assigned_repository_wraps_the_plane_the_user_flies()
    {
        _h.AddPlane("p0");
        var flown = _h.AddPlane("p1");
        // The pilots are set so that only the second plane belongs to the player; picking the
        // first plane in the list would return the wrong inventory.
        _h.Saves.OwnedPlanes[0].assignedByPilotID = "";
        _h.Saves.OwnedPlanes[1].assignedByPilotID = OwnedPlane.PlayerPilotId;

        Assert.Same(flown, _h.Inventory.PlayerAssignedPlaneRepo.Data);
    }
}
