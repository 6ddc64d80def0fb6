using System.Globalization;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar.Inventory;

namespace Skarnwing.Pilots;

/// <summary>
/// The one place that knows who flies which plane: each owned plane carries "player", a roster pilot's id,
/// the mercenary's id, or nobody. It looks pilots up, moves them between planes, unlocks and re-locks the
/// mercenary, picks before a level which pilots fly, and keeps the level's pilot planes, enemies and pilot
/// records. The feature is on only while the player owns more than one plane. Built once by the project
/// scope; <see cref="Initialize"/> runs after the cloud save is merged. Main thread only.
/// </summary>
public sealed class PilotsService
{
    public const float DieMessageSeconds = 2f;
    public const int DieMessageFontSize = 55;

    private readonly ConfigProvider _configProvider;
    private PilotsRepository? _repository;
    private readonly Dictionary<string, PilotSessionData> _sessionData = [];
    private readonly List<UnitController> _enemiesOnSession = [];
    private PlaneSaves? _subscribedSaves;

    // Takes what the container builds first, so the services are created in their fixed order.
    public PilotsService(ConfigProvider configProvider)
    {
        _configProvider = configProvider;
        ProjectInstance<PilotsService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static PilotsService Instance => ProjectInstance<PilotsService>.Require();

    /// <summary>Raised after every change of hiring, assignment or the mercenary's unlock.</summary>
    public event Action? OnChanged;

    /// <summary>Raised by <see cref="AssignPilot"/> right after <see cref="OnChanged"/>.</summary>
    public event Action? OnAssignPilot;

    /// <summary>The pilot planes spawned in the current level.</summary>
    public List<PlayerAirplaneControllerBase> PilotInstances { get; set; } = [];

    /// <summary>Owned planes whose pilot flies in the next level, in owned order.</summary>
    public List<OwnedPlane> ReadyToBattlePilotsAsOwnedPlanes { get; set; } = [];

    /// <summary>Owned planes that carry a pilot but no usable weapon, so stay home.</summary>
    public List<OwnedPlane> NotReadyToBattlePilotsAsOwnedPlans { get; set; } = [];

    /// <summary>The roster asset, fetched from the provider on every access.</summary>
    public PilotsGeneralDatabaseConfiguration PilotsGeneralDatabaseConfiguration =>
        _configProvider.Get<PilotsGeneralDatabaseConfiguration>();

    /// <summary>The pilots document's owner; created by <see cref="Initialize"/>.</summary>
    public PilotsRepository Repository =>
        _repository ?? throw new InvalidOperationException("PilotsService.Initialize has not run yet.");

    /// <summary>The pilots document is loaded (<see cref="Initialize"/> has run).</summary>
    public bool IsInitialized => _repository is not null;

    /// <summary>The enemies present when the pilots were spawned; only these pay experience.</summary>
    public IReadOnlyList<UnitController> EnemiesOnSession => _enemiesOnSession;

    private static PlaneSaves? Saves => ProjectContext.Instance?.planeSaves;

    private static List<OwnedPlane> OwnedPlanes => Saves?.OwnedPlanes ?? [];

    /// <summary>
    /// Loads the pilots document, puts the user on a plane when nobody flies one, repairs weapons mounted on
    /// several planes once, and keeps the user on the selected plane while only one plane is owned.
    /// </summary>
    public void Initialize()
    {
        _repository = new PilotsRepository();
        if (!IsPilotFeatureAvailable() && _repository.Data.isAttachmentsResolved)
        {
            // The repair runs again once a second plane is owned.
            _repository.Data.isAttachmentsResolved = false;
            _repository.SaveData();
        }

        TryAssignPlayerOnPlane();
        TryResolvePlanesAttachments();

        if (_subscribedSaves is not null)
        {
            _subscribedSaves.OnSelectedPlaneChanged -= TryAssignUserToSelectedPlane;
        }

        _subscribedSaves = Saves;
        if (_subscribedSaves is not null)
        {
            _subscribedSaves.OnSelectedPlaneChanged += TryAssignUserToSelectedPlane;
        }
    }

    /// <summary>Pilots fly only while the player owns more than one plane.</summary>
    public bool IsPilotFeatureAvailable() => OwnedPlanes.Count > 1;

    /// <summary>Puts the user on a plane when no plane carries "player".</summary>
    public void TryAssignPlayerOnPlane()
    {
        var saves = Saves;
        if (saves is null || IsPlayerAssignedAsPilotToAnyPlane())
        {
            return;
        }

        var planes = saves.OwnedPlanes;
        var target = string.IsNullOrEmpty(saves.SelectedId) ? null : FindPlane(saves.SelectedId);
        if (target is null && planes.Count == 1)
        {
            target = planes[0];
        }
        else if (target is null)
        {
            for (var i = planes.Count - 1; i >= 0; i--)
            {
                if (string.IsNullOrEmpty(planes[i].assignedByPilotID))
                {
                    target = planes[i];
                    break;
                }
            }
        }

        if (target is null)
        {
            return;
        }

        target.assignedByPilotID = PilotsConstants.PlayerPilotID;
        saves.Save(syncCloud: true);
    }

    /// <summary>
    /// The one-time repair of owned weapons mounted on several planes at once. The selected plane keeps its
    /// loadout; on every other plane only the entries whose weapon is already mounted elsewhere (on the
    /// selected plane or an earlier plane) are taken off, so no plane loses a weapon that is its alone.
    /// </summary>
    public void TryResolvePlanesAttachments()
    {
        var saves = Saves;
        var data = _repository?.Data;
        var available = IsPilotFeatureAvailable();
        if (saves is null || data is null || !available || data.isAttachmentsResolved)
        {
            return;
        }

        var wasResolved = data.isAttachmentsResolved;
        var all = new List<string>();
        foreach (var plane in saves.OwnedPlanes)
        {
            if (plane.inventory?.equipment is { } equipment)
            {
                foreach (var entry in equipment)
                {
                    all.Add(entry.id);
                }
            }
        }

        var hasDuplicates = all.Count != all.Distinct(StringComparer.Ordinal).Count();
        if (hasDuplicates)
        {
            RemoveDuplicateMounts(saves);
            saves.Save(syncCloud: true);
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "|Pilot Service| : Successfully resolved planes || IsPilotFeatureAvailable {0}" +
            "|| isAttachmentsResolved : {1} || hasDuplicates : {2}",
            available ? "True" : "False", wasResolved ? "True" : "False", hasDuplicates ? "True" : "False"));

        data.isAttachmentsResolved = true;
        _repository!.SaveData();
    }

    /// <summary>While only one plane is owned, the user always flies the selected plane.</summary>
    public void TryAssignUserToSelectedPlane(string planeId)
    {
        if (!IsPilotFeatureAvailable())
        {
            AssignPilot(PilotsConstants.PlayerPilotID);
        }
    }

    /// <summary>The roster entry with that id; null for "player" and unknown ids.</summary>
    public PilotData? GetPilotDataByID(string? pilotId) => PilotsGeneralDatabaseConfiguration.GetPilotDataById(pilotId);

    /// <summary>The roster in order.</summary>
    public PilotData[] GetAllPilots() => [.. PilotsGeneralDatabaseConfiguration.Pilots];

    public bool IsPilotHired(string pilotId) => _repository?.Data.hiredPilots.Contains(pilotId) ?? false;

    public bool HasAnyPilotToHire() =>
        (_repository?.Data.hiredPilots.Count ?? 0) < PilotsGeneralDatabaseConfiguration.Pilots.Count;

    public bool HasAnyHiredPilot() => _repository?.Data.hiredPilots.Count > 0;

    /// <summary>
    /// Hires the pilot once: a second hire of the same pilot adds nothing (nor counts for the daily challenges),
    /// yet still saves and raises <see cref="OnChanged"/>. True when the pilot was not hired before.
    /// </summary>
    public bool HirePilot(string pilotId)
    {
        var isNew = !Repository.Data.hiredPilots.Contains(pilotId);
        Repository.AddHiredPilotByID(pilotId);
        Repository.SaveData();
        if (isNew)
        {
            LiveOps.DailyChallengeService.Instance?.ReportEvent(LiveOps.ChallengeType.HireAnyPilot, null, 1);
        }

        OnChanged?.Invoke();
        return isNew;
    }

    /// <summary>Some hired pilot of the roster still has a skill below its maximum; points are not looked at.</summary>
    public bool HasAnyPilotWithUpgradeableSkills()
    {
        if (_repository is null || _repository.Data.hiredPilots.Count == 0)
        {
            return false;
        }

        foreach (var pilotId in _repository.Data.hiredPilots)
        {
            if (GetPilotDataByID(pilotId) is not { } pilot)
            {
                continue;
            }

            var config = pilot.pilotsBehaviourSettingsConfig.PilotSkillsConfig;
            var progress = _repository.GetPilotProgress(pilotId);
            for (var type = PilotSkillType.BombingDistance; type <= PilotSkillType.Autonomy; type++)
            {
                if (progress.GetSkillLevel(type) < config.GetMaxLevel(type))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Puts the pilot (or "player", or the mercenary) on the selected plane. A pilot already on another plane
    /// swaps with the one displaced; otherwise the displaced one moves to the first plane with nobody, or to
    /// no plane when none is free.
    /// </summary>
    public void AssignPilot(string pilotId)
    {
        var saves = Saves;
        var selected = saves is null ? null : FindPlane(saves.SelectedId);
        if (saves is null || selected is null)
        {
            return;
        }

        var displaced = selected.assignedByPilotID;
        var carrier = FindPlaneByPilot(pilotId);
        if (carrier is not null)
        {
            carrier.assignedByPilotID = displaced;
        }
        else if (!string.IsNullOrEmpty(displaced))
        {
            var free = saves.OwnedPlanes.Find(p => string.IsNullOrEmpty(p.assignedByPilotID));
            if (free is not null)
            {
                free.assignedByPilotID = displaced;
            }
        }

        selected.assignedByPilotID = pilotId;
        saves.Save(syncCloud: true);
        OnChanged?.Invoke();
        OnAssignPilot?.Invoke();
    }

    /// <summary>Takes whoever flies that plane off it; nothing happens for an unknown plane or one with nobody.</summary>
    public void UnAssignPilotByPlaneID(string planeId)
    {
        var saves = Saves;
        var plane = FindPlane(planeId);
        if (saves is null || plane is null || string.IsNullOrEmpty(plane.assignedByPilotID))
        {
            return;
        }

        plane.assignedByPilotID = string.Empty;
        saves.Save(syncCloud: true);
        OnChanged?.Invoke();
    }

    /// <summary>Some plane carries a pilot (the mercenary counts); always false while the feature is off.</summary>
    public bool IsAnyPilotAssignedOnPlane()
    {
        if (!IsPilotFeatureAvailable())
        {
            return false;
        }

        foreach (var plane in OwnedPlanes)
        {
            if (IsPilot(plane.assignedByPilotID))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsPlayerAssignedAsPilotToAnyPlane() => FindPlaneByPilot(PilotsConstants.PlayerPilotID) is not null;

    public OwnedPlane? GetPlayerAssignedPlane() => FindPlaneByPilot(PilotsConstants.PlayerPilotID);

    public OwnedPlane? GetOwnedPlaneByPilotId(string? pilotId) => FindPlaneByPilot(pilotId);

    public List<OwnedPlane> GetUnassignedPlanes() =>
        OwnedPlanes.FindAll(p => string.IsNullOrEmpty(p.assignedByPilotID));

    public bool IsPilotAssignedOnSelectedPlane(string? pilotId)
    {
        var saves = Saves;
        var selected = saves is null ? null : FindPlane(saves.SelectedId);
        return selected is not null && selected.assignedByPilotID == pilotId;
    }

    public bool IsPilotAssignedOnPlaneByID(string? pilotId) => FindPlaneByPilot(pilotId) is not null;

    /// <summary>The configuration of the plane that pilot flies, or null when nobody carries it.</summary>
    public PlaneConfig? GetPlaneConfigByPilotID(string? pilotId)
    {
        var plane = FindPlaneByPilot(pilotId);
        return plane is null ? null : ProjectContext.Instance?.ActivePlaneConfigsGroup.GetBy(plane.planeId);
    }

    /// <summary>Who flies the selected plane (empty for nobody), or null when the selection matches no owned plane.</summary>
    public string? GetPilotAssignedOnSelectedPlane()
    {
        var saves = Saves;
        return saves is null ? null : FindPlane(saves.SelectedId)?.assignedByPilotID;
    }

    /// <summary>Unlocks the mercenary, first putting it on the selected plane when asked to.</summary>
    public void UnlockRvPilot(bool isAssignOnSelectedPlane)
    {
        if (isAssignOnSelectedPlane)
        {
            AssignPilot(PilotsConstants.RvPilotID);
        }

        Repository.Data.hasRvPilot = true;
        Repository.SaveData();
        OnChanged?.Invoke();
    }

    /// <summary>A rewarded mercenary flies one level: it is taken off its plane and locked again.</summary>
    public void TryLockRvPilot()
    {
        if (_repository is null || !_repository.Data.hasRvPilot)
        {
            return;
        }

        var carrier = FindPlaneByPilot(PilotsConstants.RvPilotID);
        if (carrier is not null)
        {
            UnAssignPilotByPlaneID(carrier.planeId);
        }

        _repository.Data.hasRvPilot = false;
        _repository.SaveData();
    }

    /// <summary>Forgets the last level's pilot planes, ready lists, enemies and records.</summary>
    public void ClearPilotsPreviousSessionCache()
    {
        PilotInstances.Clear();
        ReadyToBattlePilotsAsOwnedPlanes.Clear();
        NotReadyToBattlePilotsAsOwnedPlans.Clear();
        _enemiesOnSession.Clear();
        _sessionData.Clear();
    }

    /// <summary>
    /// Splits the planes flown by pilots (the mercenary too) into those that carry a usable weapon, which fly
    /// in the next level in this order, and those that stay home.
    /// </summary>
    public void CacheReadyToBattlePilotSession()
    {
        ReadyToBattlePilotsAsOwnedPlanes.Clear();
        NotReadyToBattlePilotsAsOwnedPlans.Clear();
        foreach (var plane in OwnedPlanes)
        {
            if (!IsPilot(plane.assignedByPilotID))
            {
                continue;
            }

            (PlaneInventory.CarriesUsableWeapon(plane) ? ReadyToBattlePilotsAsOwnedPlanes : NotReadyToBattlePilotsAsOwnedPlans).Add(plane);
        }
    }

    /// <summary>One record per ready pilot, a copy of its stored one; the mercenary earns nothing.</summary>
    public void StartSessionProgressTracking()
    {
        _sessionData.Clear();
        foreach (var plane in ReadyToBattlePilotsAsOwnedPlanes)
        {
            var pilotId = plane.assignedByPilotID;
            if (pilotId == PilotsConstants.RvPilotID || _sessionData.ContainsKey(pilotId))
            {
                continue;
            }

            _sessionData[pilotId] = new PilotSessionData(pilotId, Repository.Data.GetOrCreatePilotProgress(pilotId));
        }
    }

    /// <summary>Adds a spawned pilot plane once.</summary>
    public void AddPilotInstance(PlayerAirplaneControllerBase plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        if (!PilotInstances.Contains(plane))
        {
            plane.OnDie += ShowDiePilotMessage;
            PilotInstances.Add(plane);
        }
    }

    /// <summary>
    /// The level's enemies become every active unit in the loaded scenes that is not a player-side plane (so
    /// neither the user's nor a pilot's).
    /// </summary>
    public void SetEnemiesOnSession()
    {
        _enemiesOnSession.Clear();
        var host = GameHost.Current;
        if (host is null)
        {
            return;
        }

        var units = new List<UnitController>();
        host.Scenes.FindObjectsOfType(units);
        foreach (var unit in units)
        {
            if (unit.IsActiveAndEnabled && unit.GetComponent<PlayerAirplaneControllerBase>() is null)
            {
                _enemiesOnSession.Add(unit);
            }
        }
    }

    /// <summary>
    /// A kill outside a match: credited to the pilot whose plane made it (found among the level's pilot planes
    /// by the killer's unit id, never by a roster name, so a user named like a pilot feeds nobody), when the
    /// victim is one of the level's enemies and the pilot has a record this level. Each kill pays less the
    /// higher the pilot already stands.
    /// </summary>
    public void TryPilotsSessionProcessKill(string? killerName, string? killedEnemyId)
    {
        if (killedEnemyId is null || string.IsNullOrEmpty(killerName))
        {
            return;
        }

        var enemy = _enemiesOnSession.Find(e => e.UnitId == killedEnemyId);
        var pilot = FindPilotOfPlane(killerName);
        if (enemy is null || pilot is null || !_sessionData.TryGetValue(pilot.pilotId, out var record))
        {
            return;
        }

        var skills = pilot.pilotsBehaviourSettingsConfig.PilotSkillsConfig;
        var rank = record.progressAtStart.rank + record.sessionExperience;
        record.sessionExperience += skills.experienceMultiplier * enemy.cost /
            MathF.Pow(skills.nextLevelExperienceFactor, MathF.Floor(rank) - 1f);
        record.killedEnemies.Add(killedEnemyId);
    }

    /// <summary>
    /// Writes each pilot's gain of the won level into its stored record (rank and one point per level crossed)
    /// and saves the pilots document once. The records stay for the result screens.
    /// </summary>
    public void CommitSessionProgress()
    {
        foreach (var record in _sessionData.Values)
        {
            if (record.sessionExperience <= 0f)
            {
                continue;
            }

            Repository.ForPilot(record.pilotId)
                .AddSkillPoints(record.GetNewSkillPointsEarned())
                .AddRank(record.sessionExperience)
                .SaveChanges();
        }

        Repository.SaveData();
    }

    /// <summary>A pilot plane is lost: "<name> down!" on the message line for two seconds.</summary>
    public void ShowDiePilotMessage(Collider2D? collider, PlayerAirplaneControllerBase plane, bool alreadyDead)
    {
        ArgumentNullException.ThrowIfNull(plane);
        var name = plane.PlayerData?.PilotData?.pilotName ?? plane.Name;
        var text = name + " " + (ProjectInstance<LocalizationService>.Value?.GetTranslationText("down") ?? "down") + "!";
        Log.Info(text);
        GameplayHUD.Instance?.ShowMessage(text, UIMessage.AnimRise, DieMessageSeconds, DieMessageFontSize,
            UiMessagePriority.Low);
    }

    /// <summary>Drops the level's pilot progress: a lost level pays nothing.</summary>
    public void ClearSessionProgress() => _sessionData.Clear();

    public PilotSessionData? GetSessionData(string pilotId) => _sessionData.GetValueOrDefault(pilotId);

    public List<PilotSessionData> GetAllSessionData() => [.. _sessionData.Values];

    public bool HasActiveSession() => _sessionData.Count > 0;

    private static bool IsPilot(string? id) => !string.IsNullOrEmpty(id) && id != PilotsConstants.PlayerPilotID;

    private static OwnedPlane? FindPlane(string? planeId)
    {
        foreach (var plane in OwnedPlanes)
        {
            if (plane.planeId == planeId)
            {
                return plane;
            }
        }

        return null;
    }

    private static OwnedPlane? FindPlaneByPilot(string? pilotId)
    {
        foreach (var plane in OwnedPlanes)
        {
            if (plane.assignedByPilotID == pilotId)
            {
                return plane;
            }
        }

        return null;
    }

    private static void RemoveDuplicateMounts(PlaneSaves saves)
    {
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        var selected = FindPlane(saves.SelectedId);
        if (selected?.inventory?.equipment is { } kept)
        {
            foreach (var entry in kept)
            {
                claimed.Add(entry.id);
            }
        }

        foreach (var plane in saves.OwnedPlanes)
        {
            if (ReferenceEquals(plane, selected) || plane.inventory?.equipment is not { } equipment)
            {
                continue;
            }

            equipment.RemoveAll(entry => !claimed.Add(entry.id));
        }
    }

    // The pilot flying the level's plane with that unit id; nobody when the user's plane carries the same id.
    private PilotData? FindPilotOfPlane(string unitId)
    {
        if (LevelManager.Instance?.plane is { } user && user.UnitId == unitId)
        {
            return null;
        }

        foreach (var plane in PilotInstances)
        {
            if (plane is not null && plane.UnitId == unitId && plane.PlayerData?.PilotData is { } pilot)
            {
                return pilot;
            }
        }

        return null;
    }
}
