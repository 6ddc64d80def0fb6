/*
 * Shows one skill's level and turns button taps into events that carry the skill type; it spends
 * no points itself. The owner calls Hook to connect the buttons and Refresh to build the pips and
 * draw the state. After an upgrade, UpgradeSkill redraws from the new level and the points left in
 * the record.
 */
using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Pilots.UI;

/// <summary>One skill of the upgrade page: its level as pips, the upgrade button and the info button.</summary>
public sealed class PilotSkillUpItem : Component
{
    public Button? upgradePrettyButton;
    public Button? infoButton;
    public SceneObject? maxLevelIndicator;
    public Transform? skillUpgradeItemParent;
    public PilotSkillType skillType;

    private readonly List<SkillUpgradeItem> _skillUpgradeItems = [];
    private readonly Action _onUpgrade;
    private readonly Action _onInfo;

    public PilotSkillUpItem()
    {
        // skillType is read at the tap, not at construction, so it can be assigned after the
        // component is created.
        _onUpgrade = () => OnUpgradeRequested?.Invoke(skillType);
        _onInfo = () => OnInfoRequested?.Invoke(skillType);
    }

    public event Action<PilotSkillType>? OnUpgradeRequested;

    public event Action<PilotSkillType>? OnInfoRequested;

    public PilotSkillType SkillType => skillType;

    public IReadOnlyList<SkillUpgradeItem> Pips => _skillUpgradeItems;

    public void Hook()
    {
        upgradePrettyButton?.OnClick.AddListener(_onUpgrade);
        infoButton?.OnClick.AddListener(_onInfo);
    }

    public void Refresh(PilotProgressData record, int maxLevel)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Pips are built once, on the first call with a positive maxLevel and a parent. A later
        // call with another maxLevel changes the button and the indicator but not the number of
        // pips.
        if (_skillUpgradeItems.Count == 0 && maxLevel > 0 && skillUpgradeItemParent is not null)
        {
            for (var i = 0; i < maxLevel; i++)
            {
                var pip = UiFactory.CreateImage(skillUpgradeItemParent, "Pip" + i, SkillUpgradeItem.NotGraded, new Vector2(16f, 16f), 8f);
                // Keeps the pips from taking pointer hits meant for controls around them.
                pip.RaycastTarget = false;
                _skillUpgradeItems.Add(pip.SceneObject.AddComponent<SkillUpgradeItem>());
            }
        }

        var level = record.GetSkillLevel(skillType);
        ShowButton(level, maxLevel, record.availableSkillPoints);
        UpdateLevelIndicators(level);
    }

    public void UpdateLevelIndicators(int currentLevel)
    {
        for (var i = 0; i < _skillUpgradeItems.Count; i++)
        {
            // Index i stands for level i + 1: at level 2 of 5, pips 0 and 1 are graded and 2 to 4
            // are not. Level 0 grades none.
            if (i < currentLevel)
            {
                _skillUpgradeItems[i].SetGrade();
            }
            else
            {
                _skillUpgradeItems[i].SetNonGrade();
            }
        }
    }

    /// <summary>
    /// The level comes from newLevel, but the points come from the record, so the record must
    /// already have the spent point taken off. A newLevel below 1 or above the pip count leaves the
    /// pips alone, yet the button is still updated.
    /// </summary>
    public void UpgradeSkill(PilotProgressData record, int newLevel, int maxLevel)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (newLevel >= 1 && newLevel <= _skillUpgradeItems.Count)
        {
            UpdateLevelIndicators(newLevel);
        }

        ShowButton(newLevel, maxLevel, record.availableSkillPoints);
    }

    protected override void OnDestroyed()
    {
        // Clears every listener on both buttons, including any added from outside this class.
        upgradePrettyButton?.OnClick.RemoveAllListeners();
        infoButton?.OnClick.RemoveAllListeners();
        OnUpgradeRequested = null;
        base.OnDestroyed();
    }

    private void ShowButton(int level, int maxLevel, int points)
    {
        if (upgradePrettyButton is not null)
        {
            // Below the maximum the button stays visible but is disabled without points: level 2
            // of 5 with 0 points shows a dead button, and level 5 of 5 swaps it for the indicator.
            upgradePrettyButton.SceneObject.SetActive(level < maxLevel);
            upgradePrettyButton.Interactable = level < maxLevel && points > 0;
        }

        maxLevelIndicator?.SetActive(level >= maxLevel);
    }
}
