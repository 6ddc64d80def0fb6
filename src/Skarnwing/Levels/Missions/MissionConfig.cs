namespace Skarnwing.Levels.Missions;

/// <summary>One mission of the group. Only its identity exists so far: the key of its saved state.</summary>
public sealed class MissionConfig
{
    /// <summary>Unique within the group; the mission's save keys end with it.</summary>
    public string _id = "";

    public string GetId() => _id;
}
