/*
 * Debug console options for choosing a pilot, editing that pilot's skills, rank and skill points,
 * and resetting pilot data in bulk. The choice is held as an id in one field, which the per-pilot
 * options read; with nothing chosen, reads fall back to 1 and edits return without effect.
 * Per-pilot edits run through the repository's ForPilot chain, ending in SaveChanges, and then
 * call SaveData. Reading or changing progress also needs the pilot service to be initialized,
 * while listing and choosing pilots needs only that it exists.
 */
using System.ComponentModel;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.Pilots;

namespace Skarnwing.DevTools;

public sealed partial class SROptions
{
    private const string PilotsCategory = "Pilots";
    public const string NoPilot = "None";

    /// <summary>
    /// Null means "None". Holds the PilotId, not the displayed name, and lasts only as long as this
    /// instance.
    /// </summary>
    private string? _selectedPilotIdForCheats;

    /// <summary>"None", then the names of the authored pilots, as the pilot choice lists them.</summary>
    [Browsable(false)]
    public IReadOnlyList<string> PilotNames()
    {
        List<string> names = [NoPilot];
        if (Pilots is { } pilots)
        {
            foreach (var pilot in pilots.GetAllPilots())
            {
                names.Add(pilot.pilotName);
            }
        }

        return names;
    }

    /// <summary>The pilot the skill and rank edits apply to, by name; an unknown name clears the choice.</summary>
    [Category(PilotsCategory), DisplayName("Select Pilot"), DebugSort(0), DebugChoices(nameof(PilotNames))]
    public string SelectedPilot
    {
        // Looks the name up from the id on each read, so it shows "None" when the service is
        // absent or knows no such pilot, even if an id is still held.
        get => SelectedPilotData() is { } pilot ? pilot.pilotName : NoPilot;
        set
        {
            // Cleared before the search, so a failed lookup can't leave the previous pilot as the
            // target of later edits.
            _selectedPilotIdForCheats = null;
            if (!string.IsNullOrEmpty(value) && !string.Equals(value, NoPilot, StringComparison.OrdinalIgnoreCase))
            {
                // Case is ignored and the first match wins. With no service the search runs over
                // an empty array and ends in the warning below.
                var found = Array.Find(Pilots?.GetAllPilots() ?? [], p => string.Equals(p.pilotName, value, StringComparison.OrdinalIgnoreCase));
                if (found is null)
                {
                    Log.Warning("[SRCheats] Pilot with name '" + value + "' not found in database.");
                }
                else
                {
                    _selectedPilotIdForCheats = found.PilotId;
                }
            }

            RefreshAll();
        }
    }

    /// <summary>
    /// The range of 1 to 10 here is the same for every pilot; the pilot's own maximum is applied in
    /// SetSkillLevel, so a chosen 10 may be stored as less.
    /// </summary>
    [Category(PilotsCategory), DisplayName("Bombing Distance Lvl"), DebugSort(1), DebugRange(1, 10)]
    public int BombingDistanceLevel
    {
        get => SkillLevel(PilotSkillType.BombingDistance);
        set => SetSkillLevel(PilotSkillType.BombingDistance, value);
    }

    [Category(PilotsCategory), DisplayName("Bombing Accuracy Lvl"), DebugSort(2), DebugRange(1, 10)]
    public int BombingAccuracyLevel
    {
        get => SkillLevel(PilotSkillType.BombingAccuracy);
        set => SetSkillLevel(PilotSkillType.BombingAccuracy, value);
    }

    [Category(PilotsCategory), DisplayName("Shooting Accuracy Lvl"), DebugSort(3), DebugRange(1, 10)]
    public int ShootingAccuracyLevel
    {
        get => SkillLevel(PilotSkillType.ShootingAccuracy);
        set => SetSkillLevel(PilotSkillType.ShootingAccuracy, value);
    }

    [Category(PilotsCategory), DisplayName("Alertness Lvl"), DebugSort(4), DebugRange(1, 10)]
    public int AlertnessLevel
    {
        get => SkillLevel(PilotSkillType.Alertness);
        set => SetSkillLevel(PilotSkillType.Alertness, value);
    }

    [Category(PilotsCategory), DisplayName("Missile Lvl"), DebugSort(5), DebugRange(1, 10)]
    public int MissileLevel
    {
        get => SkillLevel(PilotSkillType.Missile);
        set => SetSkillLevel(PilotSkillType.Missile, value);
    }

    [Category(PilotsCategory), DisplayName("Autonomy Lvl"), DebugSort(6), DebugRange(1, 10)]
    public int AutonomyLevel
    {
        get => SkillLevel(PilotSkillType.Autonomy);
        set => SetSkillLevel(PilotSkillType.Autonomy, value);
    }

    [Category(PilotsCategory), DisplayName("Pilot Rank"), DebugSort(11), DebugRange(1, 250)]
    public int PilotRank
    {
        // The stored rank is rounded to a whole number, halves going to the even neighbour: 2.5
        // shows as 2 and 3.5 as 4. A pilot without saved progress shows 1.
        get => _selectedPilotIdForCheats is { } id && Pilots is { IsInitialized: true } pilots && pilots.Repository.Data.HasPilotProgress(id)
            ? (int)Math.Round(pilots.Repository.GetPilotProgress(id).rank, MidpointRounding.ToEven)
            : 1;
        set
        {
            if (_selectedPilotIdForCheats is not { } id || Pilots is not { IsInitialized: true } pilots)
            {
                return;
            }

            pilots.Repository.ForPilot(id).SetRank(value).SaveChanges();
            pilots.Repository.SaveData();
        }
    }

    [Category(PilotsCategory), DisplayName("Add 1 Skill Point"), DebugSort(10)]
    public void AddSkillPointToSelectedPilot()
    {
        if (_selectedPilotIdForCheats is not { } id || Pilots is not { IsInitialized: true } pilots)
        {
            return;
        }

        pilots.Repository.ForPilot(id).AddSkillPoints(1).SaveChanges();
        pilots.Repository.SaveData();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Added 1 skill point to {0}", SelectedPilot));
        RefreshAll();
    }

    [Category(PilotsCategory), DisplayName("Clear all hired pilots")]
    public void ClearHiredPilots()
    {
        if (Pilots is { IsInitialized: true } pilots)
        {
            pilots.Repository.Data.hiredPilots.Clear();
            pilots.Repository.SaveData();
        }
    }

    [Category(PilotsCategory), DisplayName("Reset All Pilot Progress"), DebugSort(20)]
    public void ResetAllPilotProgress()
    {
        if (Pilots is not { IsInitialized: true } pilots)
        {
            return;
        }

        // Replaces the progress of each listed pilot with a fresh record, then saves once after
        // the loop. The chosen pilot stays chosen.
        foreach (var pilot in pilots.GetAllPilots())
        {
            pilots.Repository.UpdatePilotProgress(new PilotProgressData(pilot.PilotId));
        }

        pilots.Repository.SaveData();
        RefreshAll();
        LoadScene(SceneNames.Hangar);
    }

    [Category(PilotsCategory), DisplayName("Unmark Pilots Migration"), DebugSort(21)]
    public void UnmarkPilotsMigration()
    {
        if (Pilots is { IsInitialized: true } pilots)
        {
            pilots.Repository.Data.isAttachmentsResolved = false;
            pilots.Repository.SaveData();
        }
    }

    /// <summary>
    /// Looked up anew on each access and possibly null, so callers bind it to a local and check and
    /// use that one instance.
    /// </summary>
    private static PilotsService? Pilots => ProjectInstance<PilotsService>.Value;

    private PilotData? SelectedPilotData() =>
        _selectedPilotIdForCheats is { } id ? Pilots?.GetPilotDataByID(id) : null;

    private int SkillLevel(PilotSkillType type) =>
        SelectedPilotData() is { } pilot && Pilots is { IsInitialized: true } pilots && pilots.Repository.Data.HasPilotProgress(pilot.PilotId)
            ? pilots.Repository.GetPilotProgress(pilot.PilotId).GetSkillLevel(type)
            : 1;

    private void SetSkillLevel(PilotSkillType type, int level)
    {
        if (SelectedPilotData() is not { } pilot || Pilots is not { IsInitialized: true } pilots)
        {
            return;
        }

        // The inner Max keeps the upper bound at 1 or more, since Math.Clamp throws when the
        // minimum exceeds the maximum. With a maximum of 5, level 8 is stored as 5 and level 0 as
        // 1; with a maximum of 0, any level becomes 1.
        var max = pilot.pilotsBehaviourSettingsConfig.PilotSkillsConfig.GetMaxLevel(type);
        pilots.Repository.ForPilot(pilot.PilotId).SetSkillLevel(type, Math.Clamp(level, 1, Math.Max(1, max))).SaveChanges();
        pilots.Repository.SaveData();
        // Has the console re-read the level, which may differ from the one entered after clamping.
        RefreshAll();
    }
}
