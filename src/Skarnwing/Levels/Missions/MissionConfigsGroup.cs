namespace Skarnwing.Levels.Missions;

/// <summary>The game's missions in order; a mission's index in <see cref="list"/> is its mission index.</summary>
public sealed class MissionConfigsGroup
{
    public List<MissionConfig> list = [];

    /// <summary>Missions come from the remote content catalogue.</summary>
    public bool isRemoteMissions = true;
}
