using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// One mission as the menus, the level loader and the save store see it. Every saved key of a mission ends
/// with its id, a lower-case GUID text made once when the mission is authored.
/// </summary>
public sealed class MissionConfig
{
    public string _id = "";

    /// <summary>The mission's level as remote content; used when it has no local level.</summary>
    public string? _remoteLevel;

    /// <summary>The resource name of the mission's level template when it ships with the game.</summary>
    public string? _localLevel;

    /// <summary>The name of the mission's picture (a procedural icon).</summary>
    public string _icon = "";

    public string nameLocalizationKey = "";

    public string descriptionLocalizationKey = "";

    public string loseReasonLocalizationKey = "";

    /// <summary>Gems paid on the first completion.</summary>
    public int _reward;

    /// <summary>Locked until the player's level number is above this.</summary>
    public int _unlockLevelNum;

    /// <summary>No wingmen fly this mission, even with pilots assigned.</summary>
    public bool _soloMission;

    /// <summary>The level's progress bar stays hidden in this mission.</summary>
    public bool _hideProgressBar;

    public string? RemoteLevelReference => _remoteLevel;

    public bool IsRemoteMission => string.IsNullOrEmpty(_localLevel);

    public string? LocalLevel => _localLevel;

    public string GetId() => _id;

    public string GetIcon() => _icon;

    public int GetRewardCount() => _reward;

    public int GetUnlockLevelNum() => _unlockLevelNum;

    public bool IsSoloMission() => _soloMission;

    public bool IsHideProgressBar() => _hideProgressBar;

    public string GetName() => Translate(nameLocalizationKey);

    public string GetDescription() => Translate(descriptionLocalizationKey);

    public string GetLoseReason() => Translate(loseReasonLocalizationKey);

    public bool IsMissionCompleted() => SaveService.LoadBool(PrefsIDBool.MissionCompleted + _id, false);

    public bool IsComplete() => IsMissionCompleted();

    public void SetIsCompleteStatus() => SaveService.SaveBool(PrefsIDBool.MissionCompleted + _id, true);

    public bool IsLevelLocked() => PlayerService.Instance.LevelsPassed <= _unlockLevelNum;

    public bool IsTimeLocked() => TimeMissionLocker.IsLocked(_id);

    /// <summary>Whether the mission can be played now: not completed, not level-locked, not time-locked.</summary>
    public bool IsIncompleteAndAvailable() => !IsMissionCompleted() && !IsLevelLocked() && !IsTimeLocked();

    /// <summary>Authoring only: gives the mission a new id.</summary>
    public void GenerateId() => _id = Guid.NewGuid().ToString("D");

    private static string Translate(string key) =>
        string.IsNullOrEmpty(key) ? string.Empty : LocalizationService.Instance.GetTranslationText(key);
}
