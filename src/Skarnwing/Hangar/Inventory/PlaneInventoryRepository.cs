using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;

namespace Skarnwing.Hangar.Inventory;

/// <summary>
/// The mounted entries of one plane. Every change is written back into that plane's own inventory and the
/// owned-planes document is saved with the cloud copy at once; the save is not awaited. Inside
/// <see cref="DeferSaves"/> (a two-inventory move) the saves wait and the document is written once at its end.
/// </summary>
public sealed class PlaneInventoryRepository : ARepository
{
    public PlaneInventoryRepository(InventorySave? data)
        : base(data)
    {
    }

    private static int _deferDepth;
    private static bool _savePending;

    static PlaneInventoryRepository() => Core.Composition.ProjectStatics.Register(static () =>
    {
        _deferDepth = 0;
        _savePending = false;
    });

    /// <summary>Holds every plane-side save until the returned scope ends; then one save when any was asked for.</summary>
    public static DeferredSaves DeferSaves()
    {
        _deferDepth++;
        return new DeferredSaves();
    }

    public override void RemoveAndSave(int index)
    {
        Data?.equipment.RemoveAt(index);
        WriteBackAndSave();
    }

    /// <summary>Plane entries are keyed by slot, not ordered, so the position is ignored.</summary>
    public override void AddAndSave(EquippableShortData slot, int insertPosition)
    {
        AddOrReplace(slot);
        WriteBackAndSave();
    }

    // The list stays in the inventory this repository wraps, which is the document's own record of that
    // plane. It is never copied into the selected plane's inventory: when the repository wraps a plane that is
    // not selected (the plane the player flies, the attachments' own repository), that would make two planes
    // share one list.
    private void WriteBackAndSave()
    {
        if (Data is null)
        {
            return;
        }

        if (_deferDepth > 0)
        {
            _savePending = true;
            return;
        }

        ProjectContext.Instance?.planeSaves?.Save(syncCloud: true);
    }

    private static void EndDeferral()
    {
        if (_deferDepth == 0 || --_deferDepth > 0 || !_savePending)
        {
            return;
        }

        _savePending = false;
        ProjectContext.Instance?.planeSaves?.Save(syncCloud: true);
    }

    /// <summary>The scope of <see cref="DeferSaves"/>; disposing it ends the deferral once.</summary>
    public struct DeferredSaves : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (!_ended)
            {
                _ended = true;
                EndDeferral();
            }
        }
    }
}
