using System.Numerics;
using Skarnwing.Core.Configs;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Pilots;

/// <summary>The roster of allied pilots and where their planes fly beside the user's.</summary>
[ConfigAsset]
public sealed class PilotsGeneralDatabaseConfiguration : ILintedConfig
{
    /// <summary>Offset of a spawned pilot plane from the plane before it, in x and y.</summary>
    public Vector2 xyOffset = new(-3f, 2f);

    /// <summary>Depth offset of the same.</summary>
    public float zOffset = 2f;

    /// <summary>The roster in display order; it holds the mercenary and never the id "player".</summary>
    public List<PilotData> pilots = [];

    /// <summary>Name of the user's own portrait in the pilot screens.</summary>
    public string playerAvatar = "";

    public List<PilotData> Pilots => pilots;

    public string PlayerAvatar => playerAvatar;

    /// <summary>The first pilot with exactly this id, or null.</summary>
    public PilotData? GetPilotDataById(string? pilotId)
    {
        foreach (var pilot in pilots)
        {
            if (pilot is not null && string.Equals(pilot.pilotId, pilotId, StringComparison.Ordinal))
            {
                return pilot;
            }
        }

        return null;
    }

    /// <summary>The first pilot with exactly this name, or null.</summary>
    public PilotData? GetPilotDataByName(string? pilotName)
    {
        foreach (var pilot in pilots)
        {
            if (pilot is not null && string.Equals(pilot.pilotName, pilotName, StringComparison.Ordinal))
            {
                return pilot;
            }
        }

        return null;
    }

    /// <summary>A new list of the roster; callers may change it.</summary>
    public List<PilotData> GetAllPilots() => [.. pilots];

    /// <summary>Where the next pilot plane spawns, beside <paramref name="target"/>.</summary>
    public Vector3 GetSpawnPosition(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var at = target.Position;
        return new Vector3(at.X + xyOffset.X, at.Y + xyOffset.Y, at.Z + zOffset);
    }

    /// <summary>
    /// What is wrong with the roster, all at once: the mercenary must be in it (the hangar and the level set-up
    /// look it up by id) and no entry may use "player" (the screens read it as the user).
    /// </summary>
    public void Lint(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (GetPilotDataById(PilotsConstants.RvPilotID) is null)
        {
            problems.Add("the roster has no mercenary pilot '" + PilotsConstants.RvPilotID + "'");
        }

        if (GetPilotDataById(PilotsConstants.PlayerPilotID) is not null)
        {
            problems.Add("a roster pilot uses the id '" + PilotsConstants.PlayerPilotID + "', which marks the user");
        }

        foreach (var pilot in pilots)
        {
            if (pilot?.pilotsBehaviourSettingsConfig is not { } settings)
            {
                continue;
            }

            // Without a radius a wingman never keeps clear of other aircraft; without priorities it weighs every kind alike.
            if (settings.safeDistanceRadius <= 0f)
            {
                problems.Add("pilot '" + pilot.pilotName + "' has no safe distance radius");
            }

            if (settings.targetPriorities.Count == 0)
            {
                problems.Add("pilot '" + pilot.pilotName + "' has no target priorities");
            }
        }
    }
}
