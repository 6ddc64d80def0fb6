using System.Text.Json.Serialization;
using Skarnwing.Core.Saves;

namespace Skarnwing.Pilots;

/// <summary>
/// The pilots document, stored under "PilotsSaveData" and carried by the cloud copy: who is hired, each
/// pilot's record, and two one-time flags. Its members are written in this order.
/// </summary>
public sealed class PilotsSaveData : ISavable, IJsonOnDeserialized
{
    public const string PILOTS_SAVE_DATA_KEY = "PilotsSaveData";

    private string _key = PILOTS_SAVE_DATA_KEY;

    /// <summary>Ids of hired pilots in hiring order, each once.</summary>
    [JsonPropertyOrder(0)]
    public List<string> hiredPilots = [];

    /// <summary>At most one record per pilot id.</summary>
    [JsonPropertyOrder(1)]
    public List<PilotProgressData> pilotsProgress = [];

    /// <summary>The mercenary is unlocked.</summary>
    [JsonPropertyOrder(2)]
    public bool hasRvPilot;

    /// <summary>The one-time repair of weapons mounted on several planes has run.</summary>
    [JsonPropertyOrder(3)]
    public bool isAttachmentsResolved;

    [JsonIgnore]
    public string Key
    {
        get => _key;
        set => _key = value;
    }

    /// <summary>The pilot's record; a missing one is appended as a new pilot's record (nothing is saved).</summary>
    public PilotProgressData GetOrCreatePilotProgress(string pilotId)
    {
        foreach (var record in pilotsProgress)
        {
            if (record.pilotId == pilotId)
            {
                return record;
            }
        }

        var created = new PilotProgressData(pilotId);
        pilotsProgress.Add(created);
        return created;
    }

    /// <summary>Puts the record in the place of the one with its id, or appends it.</summary>
    public void UpdatePilotProgress(PilotProgressData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var at = pilotsProgress.FindIndex(r => r.pilotId == record.pilotId);
        if (at >= 0)
        {
            pilotsProgress[at] = record;
        }
        else
        {
            pilotsProgress.Add(record);
        }
    }

    public bool HasPilotProgress(string pilotId) => pilotsProgress.Exists(r => r.pilotId == pilotId);

    void IJsonOnDeserialized.OnDeserialized()
    {
        // Missing or null members of a stored text read as empty, so no caller meets a null list or record.
        hiredPilots ??= [];
        pilotsProgress ??= [];
        hiredPilots.RemoveAll(static id => id is null);
        pilotsProgress.RemoveAll(static r => r is null);
        foreach (var record in pilotsProgress)
        {
            record.pilotId ??= "";
        }
    }
}
