using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Pilots;

/// <summary>
/// Owns the loaded pilots document for the whole run. Only the pilots service holds it; every screen reads the
/// same live records through it, and only <see cref="SaveData"/> persists a change.
/// </summary>
public sealed class PilotsRepository
{
    public PilotsRepository()
    {
        Data = new PilotsSaveData();
        LoadData();
    }

    public PilotsSaveData Data { get; set; }

    /// <summary>
    /// Starts from an empty document and takes the stored one when there is one. An unreadable stored text is
    /// kept aside by the save store and the empty document stays.
    /// </summary>
    public void LoadData()
    {
        var fresh = new PilotsSaveData();
        try
        {
            Data = fresh.Load();
        }
        catch (Exception e)
        {
            Log.Error("Failed to load pilots data: " + e.Message);
            Data = fresh;
        }
    }

    /// <summary>Stores the document and asks for a cloud upload.</summary>
    public void SaveData() => Data.Save(syncCloud: true);

    /// <summary>Hires the pilot once and makes sure it has a record; nothing is saved.</summary>
    public void AddHiredPilotByID(string pilotId)
    {
        if (Data.hiredPilots.Contains(pilotId))
        {
            return;
        }

        Data.hiredPilots.Add(pilotId);
        Data.GetOrCreatePilotProgress(pilotId);
    }

    public string[] GetHiredPilotsIds() => [.. Data.hiredPilots];

    /// <summary>The pilot's live record; an unknown id gets a new one, stored with the next save.</summary>
    public PilotProgressData GetPilotProgress(string pilotId) => Data.GetOrCreatePilotProgress(pilotId);

    public void UpdatePilotProgress(PilotProgressData record) => Data.UpdatePilotProgress(record);

    /// <summary>An editor of that pilot's record in the document.</summary>
    public PilotProgressBuilder ForPilot(string pilotId) => new(Data, pilotId);
}
