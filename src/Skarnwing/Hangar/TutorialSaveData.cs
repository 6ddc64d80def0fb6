using System.Text.Json.Serialization;
using Skarnwing.Core.Saves;

namespace Skarnwing.Hangar;

/// <summary>
/// The saved tutorial progress: the names of the completed tutorials, each once. Stored as
/// {"completed": [...]} under "TutorialSaveData".
/// </summary>
public sealed class TutorialSaveData : ISavable
{
    public const string TUTORIAL_SAVE_DATA_KEY = PrefsIDString.TutorialSaveData;

    [JsonIgnore]
    public string Key { get; set; } = TUTORIAL_SAVE_DATA_KEY;

    [JsonPropertyName("completed")]
    public List<string> completed { get; set; } = [];
}
