using Skarnwing.LiveOps;

namespace Skarnwing.Pilots;

/// <summary>
/// Changes one pilot's record in the pilots document, call after call. <see cref="SaveChanges"/> puts the record
/// back into the document; the caller then persists the document.
/// </summary>
public sealed class PilotProgressBuilder
{
    private readonly PilotsSaveData _data;
    private readonly PilotProgressData _progress;

    public PilotProgressBuilder(PilotsSaveData data, string pilotId)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _progress = data.GetOrCreatePilotProgress(pilotId);
    }

    public PilotProgressData Progress => _progress;

    public PilotProgressBuilder AddRank(float amount)
    {
        _progress.rank += amount;
        return this;
    }

    public PilotProgressBuilder SetRank(float rank)
    {
        _progress.rank = rank;
        return this;
    }

    public PilotProgressBuilder AddSkillPoints(int points)
    {
        _progress.AddSkillPoints(points);
        return this;
    }

    /// <summary>Takes a point and raises that skill by one, and counts it for the daily challenges; nothing without a point.</summary>
    public PilotProgressBuilder SpendSkillPoint(PilotSkillType type)
    {
        if (!_progress.SpendSkillPoint())
        {
            return this;
        }

        _progress.SetSkillLevel(type, _progress.GetSkillLevel(type) + 1);
        DailyChallengeService.Instance?.ReportEvent(ChallengeType.UpgradeAnyPilot, _progress.pilotId, 1);
        return this;
    }

    public PilotProgressBuilder SetSkillLevel(PilotSkillType type, int level)
    {
        _progress.SetSkillLevel(type, level);
        return this;
    }

    /// <summary>Writes the record into the document; nothing is persisted here.</summary>
    public void SaveChanges() => _data.UpdatePilotProgress(_progress);
}
