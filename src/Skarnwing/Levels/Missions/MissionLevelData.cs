using System.Text.Json;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// A mission level as content: the JSON description <see cref="MissionLevelBuilder"/> turns into a level
/// template. Points are [x, y] (camera points [x, y, z]); ids name the units the objectives point at.
/// </summary>
public sealed class MissionLevelData
{
    /// <summary>The resource name the template is registered under; the mission's configuration names it.</summary>
    public string name = "";

    /// <summary>The mission's id, as in its configuration: a 36-character lower-case GUID text.</summary>
    public string missionId = "";

    /// <summary>The mission's own configuration, for a level that is not in the missions group (the checkpoint level).</summary>
    public MissionConfig? config;

    /// <summary>The ground's look: 0 grass, 1 sand, 2 snow; -1 leaves the level's own.</summary>
    public int _visualTerainType = -1;

    /// <summary>The ground line from left to right.</summary>
    public List<float[]> terrain = [];

    /// <summary>Where the player's plane waits for the start; none leaves the default spawn.</summary>
    public float[]? playerStart;

    public List<MissionUnitData> units = [];

    public List<string> objectsToDestroy = [];

    public List<string> objectsToKeep = [];

    public MissionZoneData? winZone;

    public MissionZoneData? loseZone;

    /// <summary>Where the camera shows a lost kept object from (its z); none leaves it out.</summary>
    public float[]? lostCamera;

    /// <summary>The completed view's camera point; none leaves the view out.</summary>
    public float[]? completedCamera;

    /// <summary>The rings, in the order they are flown.</summary>
    public List<float[]> checkpoints = [];

    public MissionScenarioData scenario = new();
}

/// <summary>One unit of a mission level: a template placed at a point, facing right (1) or left (-1).</summary>
public sealed class MissionUnitData
{
    public string id = "";

    public string template = "";

    public float[] position = [0f, 0f];

    public int facing = 1;
}

/// <summary>A trigger box of a mission level, its centre and size.</summary>
public sealed class MissionZoneData
{
    public float[] position = [0f, 0f];

    public float[] size = [10f, 10f];
}

/// <summary>The script of a mission: a scenario class (or plain "Mission") and the values of its fields.</summary>
public sealed class MissionScenarioData
{
    public string @class = "Mission";

    public Dictionary<string, JsonElement> settings = [];
}
