namespace Skarnwing.Pilots;

/// <summary>
/// One pilot's progress in the level being played, in memory only. The record at the start is a copy, so
/// changes to the stored record during the level never reach it.
/// </summary>
public sealed class PilotSessionData
{
    public string pilotId;

    public PilotProgressData progressAtStart;

    /// <summary>Experience earned in this level.</summary>
    public float sessionExperience;

    /// <summary>Unit ids of the enemies this pilot killed, in kill order.</summary>
    public List<string> killedEnemies = [];

    public PilotSessionData(string pilotId, PilotProgressData progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        this.pilotId = pilotId;
        progressAtStart = CloneProgress(progress);
    }

    public static PilotProgressData CloneProgress(PilotProgressData source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Clone();
    }

    /// <summary>One point per level crossed: floor(start + experience) - floor(start).</summary>
    public int GetNewSkillPointsEarned() =>
        (int)(MathF.Floor(progressAtStart.rank + sessionExperience) - MathF.Floor(progressAtStart.rank));

    public bool HasRankUp() => MathF.Floor(progressAtStart.rank + sessionExperience) > MathF.Floor(progressAtStart.rank);

    /// <summary>The start record with this level's experience and points added.</summary>
    public PilotProgressData GetProjectedProgress()
    {
        var projected = progressAtStart.Clone();
        projected.rank += sessionExperience;
        projected.availableSkillPoints += GetNewSkillPointsEarned();
        return projected;
    }
}
