using Skarnwing.Core.Configs;

namespace Skarnwing.Levels.Missions;

/// <summary>The game's missions in the order of the missions window; a mission's index is its mission index.</summary>
[ConfigAsset]
public sealed class MissionConfigsGroup
{
    public List<MissionConfig> list = [];

    /// <summary>Missions come from the remote content catalogue at start-up.</summary>
    public bool _isRemoteMissions = true;

    public bool IsRemoteMissions => _isRemoteMissions;

    /// <summary>The first mission whose id is exactly <paramref name="id"/>, or null.</summary>
    public MissionConfig? GetBy(string id)
    {
        foreach (var mission in list)
        {
            if (string.Equals(mission.GetId(), id, StringComparison.Ordinal))
            {
                return mission;
            }
        }

        return null;
    }

    /// <summary>The mission at <paramref name="index"/>, or null outside the list.</summary>
    public MissionConfig? GetBy(int index) => index >= 0 && index < list.Count ? list[index] : null;
}
