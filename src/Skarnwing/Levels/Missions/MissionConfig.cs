namespace Skarnwing.Levels.Missions;

/// <summary>One mission of the group. Only its identity exists so far: the key of its saved state.</summary>
public sealed class MissionConfig
{
    /// <summary>Unique within the group; the mission's save keys end with it.</summary>
    public string _id = "";

    /// <summary>No wingmen fly this mission, even with pilots assigned.</summary>
    public bool soloMission;

    /// <summary>The level progress bar stays hidden in this mission.</summary>
    public bool hideProgressBar;

    /// <summary>The term key of the mission's title.</summary>
    public string name = "";

    public string GetId() => _id;

    public string GetName() => name;

    /// <summary>Whether the mission was completed before; its completion flag is a save key ending with its id.</summary>
    public bool IsMissionCompleted() => Core.Saves.SaveService.LoadBool("missionCompleted_" + _id, false);
}
