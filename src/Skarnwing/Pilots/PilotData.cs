using System.Text.Json.Serialization;
using Skarnwing.Pilots.Skills;

namespace Skarnwing.Pilots;

/// <summary>One pilot of the roster, as authored in the pilots' general configuration.</summary>
public sealed class PilotData
{
    /// <summary>Stable id: the key of the hired list, the progress records and the planes' pilot marker.</summary>
    public string pilotId = "";

    /// <summary>How the pilot flies and what its skills are worth.</summary>
    public PilotBehaviourSettingsConfig pilotsBehaviourSettingsConfig = new();

    /// <summary>Display name; also the unit id of the pilot's plane in a level, so kills are credited by it.</summary>
    public string pilotName = "";

    /// <summary>Term of the description, formatted with the name as {0}.</summary>
    public string descriptionLocKey = "";

    /// <summary>Name of the portrait picture shown in every pilot screen.</summary>
    public string pilotAvatar = "";

    /// <summary>Hire price in gems.</summary>
    public int price;

    public string PilotId => pilotId;

    [JsonIgnore]
    public PilotBehaviourSettingsConfig PilotBehaviourSettingsConfig => pilotsBehaviourSettingsConfig;
}
