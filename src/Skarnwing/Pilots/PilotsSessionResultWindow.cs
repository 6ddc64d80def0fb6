/*
 * Two pages share one content area here, a result page and an upgrade page, and the page-switching
 * methods keep one of them active at a time. Build creates the controls and fills the public
 * fields; Initialize then attaches the handlers and starts ResultRoutine, which makes one item per
 * session record and animates the gains in turn. An item's button leads to
 * ShowUpgradeScreenForPilot, which stores the pilot id that later skill requests act on. Gains are
 * read from the session records of PilotsService, while points and skill levels come from the
 * pilots document through its repository. Dispose detaches what Initialize and the routine
 * attached.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Pilots.UI;

namespace Skarnwing.Pilots;

/// <summary>
/// What the wingmen earned in a won level: a rank bar per pilot that fills through its rank-ups, then each
/// pilot's upgrade button; the upgrade page spends skill points on six skills, saving each point at once.
/// Continue (Enter, the cross or Escape) closes it.
/// </summary>
public sealed class PilotsSessionResultWindow : BaseWindow
{
    public const string ContinueButtonName = "ContinueButton";
    public const string BackButtonName = "PilotUpgradeBackButton";
    public const float StartDelaySeconds = 1.2f;
    public const float BetweenItemsSeconds = 0.2f;

    /// <summary>
    /// The position of a term is the numeric value of its PilotSkillType, because
    /// HandleSkillInfoRequest indexes with the cast value. Reordering the entries would show one
    /// skill's text under another.
    /// </summary>
    public static readonly string[] SkillDescriptionTerms =
    [
        "bombing_distance_skill_description", "bombing_accuracy_skill_description", "shooting_accuracy_skill_description",
        "alertness_skill_description", "missile_skill_description", "autonomy_skill_description",
    ];

    /// <summary>
    /// Follows the same skill order as SkillDescriptionTerms, so one index fits both arrays.
    /// </summary>
    public static readonly string[] SkillNameTerms =
    [
        "bombing_distance_skill", "bombing_accuracy_skill", "shooting_accuracy_skill", "alertness_skill", "missile_skill",
        "autonomy_skill",
    ];

    public SceneObject? bodyResultGo;
    public Transform? resultBodyPilotItemsLayouter;
    public SceneObject? bodyRankUpGo;
    public PilotCard? avatarIcon;
    public List<PilotSkillUpItem> skillUpItems = [];
    public Label? pilotNameText;
    public Label? titleSkillPointsText;
    public Button? upgradeBackButton;
    public SkillPointInfoTooltip? skillPointInfoTooltip;

    internal Button? continueButton;

    /// <summary>
    /// The handlers are kept in fields so that Dispose removes the same delegates Initialize added.
    /// A lambda written anew at removal, as for _back, would not equal the first one and the
    /// listener would stay attached.
    /// </summary>
    private readonly Action _close;
    private readonly Action _back;
    private readonly Action<PilotSkillType> _onUpgrade;
    private readonly Action<PilotSkillType> _onInfo;
    private readonly List<PilotRankProgressItem> _pilotsProgressItems = [];
    /// <summary>
    /// Null when the pilots service is absent or not initialized; skill requests and row refreshes
    /// then return without doing anything.
    /// </summary>
    private PilotsRepository? _pilotsRepository;
    /// <summary>
    /// Null until an upgrade page is first opened. Going back to the results does not clear it.
    /// </summary>
    private string? _currentPilotForUpgradeId;

    public PilotsSessionResultWindow()
    {
        _close = Close;
        _back = () => ShowMainResultScreen(true);
        _onUpgrade = HandleSkillUpgradeRequest;
        _onInfo = HandleSkillInfoRequest;
    }

    public override string ViewName => WindowNameConstants.Windows.PilotsSessionResultWindow;

    public IReadOnlyList<PilotRankProgressItem> Items => _pilotsProgressItems;

    /// <summary>The result routine has shown every bar and refreshed the upgrade buttons.</summary>
    public bool IsResultShown { get; private set; }

    public string? CurrentPilotForUpgrade => _currentPilotForUpgradeId;

    /// <summary>
    /// Creates the object tree only: no handler is attached and no page is hidden until Initialize
    /// runs.
    /// </summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var window = root.AddComponent<PilotsSessionResultWindow>();
        var parts = ViewLayout.BuildWindow(window, "");
        GameplayViewKit.Translate(parts.Title, "pilots_session_result_rank_up_title", "Rank up!");

        var result = UiFactory.CreateStretched(parts.Content.Transform, "ResultPage");
        // Child sizing and expansion are switched off below, so the group stacks the pilot items
        // from the top, 10 apart, at their own sizes.
        var stack = result.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 10f;
        stack.ChildAlignment = TextAlignment.Top;
        stack.ChildControlWidth = false;
        stack.ChildControlHeight = false;
        stack.ChildForceExpandWidth = false;
        stack.ChildForceExpandHeight = false;
        window.bodyResultGo = result.SceneObject;
        window.resultBodyPilotItemsLayouter = result.Transform;

        var upgrade = UiFactory.CreateStretched(parts.Content.Transform, "UpgradePage");
        window.bodyRankUpGo = upgrade.SceneObject;
        var card = PilotsResultTemplates.Card(upgrade.Transform, "Avatar", 80f);
        card.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -6f), new Vector2(80f));
        window.avatarIcon = card;
        window.pilotNameText = PilotsResultTemplates.Text(upgrade.Transform, "PilotName", 34f, new Vector2(110f, -10f), new Vector2(360f, 44f));
        window.titleSkillPointsText = PilotsResultTemplates.Text(upgrade.Transform, "SkillPoints", 34f, new Vector2(110f, -52f), new Vector2(360f, 40f));
        // The loop index doubles as the skill's enum value and its row position: skill 0 sits at y
        // = -110 and skill 5 at -110 - 5 * 52 = -370.
        for (var i = 0; i < 6; i++)
        {
            window.skillUpItems.Add(PilotsResultTemplates.SkillRow(upgrade.Transform, (PilotSkillType)i, new Vector2(10f, -110f - i * 52f)));
        }

        window.skillPointInfoTooltip = PilotsResultTemplates.InfoTooltip(upgrade.Transform, new Vector2(560f, -110f));
        window.upgradeBackButton = ViewLayout.AddButton(parts, BackButtonName, "<", ButtonVariant.Secondary);
        window.continueButton = ViewLayout.AddButton(parts, ContinueButtonName, GameplayViewKit.WithKey("Continue", "Enter"));
    }

    public override void Initialize()
    {
        base.Initialize();
        continueButton?.OnClick.AddListener(_close);
        GameplayViewKit.TranslateButton(continueButton, "continue", "Continue", "Enter");
        upgradeBackButton?.OnClick.AddListener(_back);
        // IsInitialized is tested first because the Repository getter throws before
        // PilotsService.Initialize has run.
        _pilotsRepository = ProjectInstance<PilotsService>.Value is { IsInitialized: true } pilots ? pilots.Repository : null;
        foreach (var row in skillUpItems)
        {
            row.OnUpgradeRequested += _onUpgrade;
            row.OnInfoRequested += _onInfo;
        }

        bodyRankUpGo?.SetActive(false);
        upgradeBackButton?.SceneObject.SetActive(false);
        bodyResultGo?.SetActive(true);
        StartRoutine(ResultRoutine());
    }

    public override void Dispose()
    {
        continueButton?.OnClick.RemoveListener(_close);
        upgradeBackButton?.OnClick.RemoveListener(_back);
        foreach (var item in _pilotsProgressItems)
        {
            // These listeners are lambdas made per item and not kept anywhere, so they can only be
            // removed all together.
            item.UpgradeButton?.OnClick.RemoveAllListeners();
        }

        _pilotsProgressItems.Clear();
        foreach (var row in skillUpItems)
        {
            row.OnUpgradeRequested -= _onUpgrade;
            row.OnInfoRequested -= _onInfo;
        }

        base.Dispose();
    }

    public void ShowUpgradeScreenForPilot(string pilotId)
    {
        // Rank-up effects are turned off for all items, and ShowMainResultScreen does not turn
        // them on again.
        foreach (var item in _pilotsProgressItems)
        {
            item.RankUpEffect?.SetActive(false);
        }

        // Must be set before RefreshAllSkillItems below, which reads the id from this field.
        _currentPilotForUpgradeId = pilotId;
        bodyResultGo?.SetActive(false);
        bodyRankUpGo?.SetActive(true);
        upgradeBackButton?.SceneObject.SetActive(true);
        // An id outside the roster has no data, so the avatar and name are left as they were.
        if (PilotsService.Instance.GetPilotDataByID(pilotId) is { } pilot)
        {
            avatarIcon?.Setup(pilot.pilotAvatar, pilot.pilotName);
            if (pilotNameText is not null)
            {
                pilotNameText.Text = pilot.pilotName;
            }
        }

        if (_pilotsRepository is { } repository)
        {
            RefreshSkillPointsText(repository.GetPilotProgress(pilotId));
        }

        RefreshAllSkillItems();
    }

    /// <summary>
    /// With immediateRefresh the items re-evaluate their upgrade buttons, which matters after
    /// points were spent on the upgrade page; the back button passes true.
    /// </summary>
    public void ShowMainResultScreen(bool immediateRefresh)
    {
        bodyRankUpGo?.SetActive(false);
        upgradeBackButton?.SceneObject.SetActive(false);
        bodyResultGo?.SetActive(true);
        if (immediateRefresh)
        {
            foreach (var item in _pilotsProgressItems)
            {
                item.RefreshUpgradeButton();
            }
        }
    }

    public void RefreshSkillPointsText(PilotProgressData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (titleSkillPointsText is not null)
        {
            titleSkillPointsText.Text = record.availableSkillPoints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void RefreshAllSkillItems()
    {
        if (_currentPilotForUpgradeId is not { } id || _pilotsRepository is null)
        {
            return;
        }

        // Current levels come from the pilot's record, their maximums from the roster
        // configuration.
        var record = _pilotsRepository.GetPilotProgress(id);
        var config = SkillsOf(id);
        foreach (var row in skillUpItems)
        {
            row.Refresh(record, config.GetMaxLevel(row.SkillType));
        }
    }

    /// <summary>Spends one point on the skill and stores the pilots document at once.</summary>
    public void HandleSkillUpgradeRequest(PilotSkillType type)
    {
        if (_currentPilotForUpgradeId is not { } id || _pilotsRepository is not { } repository)
        {
            return;
        }

        // SaveChanges completes the edit of the record in the document; SaveData then stores the
        // whole document and asks for the cloud upload.
        repository.ForPilot(id).SpendSkillPoint(type).SaveChanges();
        repository.SaveData();
        // Fetched after the edit, so the text and rows show the new point count and level.
        var record = repository.GetPilotProgress(id);
        RefreshSkillPointsText(record);
        var config = SkillsOf(id);
        // The skills draw on one pool of points, so every row is updated: the chosen one through
        // UpgradeSkill with its new level, the others through a plain refresh.
        foreach (var row in skillUpItems)
        {
            if (row.SkillType == type)
            {
                row.UpgradeSkill(record, record.GetSkillLevel(type), config.GetMaxLevel(type));
            }
            else
            {
                row.Refresh(record, config.GetMaxLevel(row.SkillType));
            }
        }
    }

    public void HandleSkillInfoRequest(PilotSkillType type)
    {
        var index = (int)type;
        // A value outside the array gives an empty text instead of an exception: 4 picks the
        // missile description, 6 picks "". Without a localization service the term itself is
        // shown.
        var term = index >= 0 && index < SkillDescriptionTerms.Length ? SkillDescriptionTerms[index] : "";
        skillPointInfoTooltip?.Show(term.Length == 0 ? "" : ProjectInstance<LocalizationService>.Value?.GetTranslationText(term) ?? term);
    }

    protected override void OnUpdate()
    {
        // Enter goes through the button, so it takes the same path as a click. Page switches never
        // hide continueButton, so the key serves the upgrade page too.
        if (State == WindowState.Open && GameplayViewKit.KeyDown(this, Key.Enter))
        {
            GameplayViewKit.PressIfLive(continueButton);
        }
    }

    private IEnumerator ResultRoutine()
    {
        IsResultShown = false;
        foreach (var item in _pilotsProgressItems)
        {
            // Items left from an earlier run are removed first, skipping those whose scene object
            // is already destroyed.
            if (!item.SceneObject.IsDestroyed)
            {
                item.SceneObject.Destroy();
            }
        }

        _pilotsProgressItems.Clear();
        if (ProjectInstance<PilotsService>.Value is not { } pilots || resultBodyPilotItemsLayouter is null)
        {
            // Ending here leaves IsResultShown false.
            yield break;
        }

        foreach (var record in pilots.GetAllSessionData())
        {
            var item = PilotsResultTemplates.RankItem(resultBodyPilotItemsLayouter);
            item.Initialize(record);
            // The click handler captures this iteration's id, so each button opens its own pilot.
            var id = record.pilotId;
            item.UpgradeButton?.OnClick.AddListener(() => ShowUpgradeScreenForPilot(id));
            _pilotsProgressItems.Add(item);
        }

        yield return Wait.Seconds(StartDelaySeconds);
        foreach (var item in _pilotsProgressItems)
        {
            // The record is looked up again because the service may have dropped it during the
            // waits. Pilots without experience are skipped along with their pause: gains of 0.4, 0
            // and 1.2 give two animations and two 0.2 second pauses.
            if (item.SessionData is { } record && pilots.GetSessionData(record.pilotId) is { sessionExperience: > 0f } current)
            {
                yield return item.AnimateRankProgress(current);
                yield return Wait.Seconds(BetweenItemsSeconds);
            }
        }

        // Runs only after the last animation, so no button is refreshed while bars are still
        // filling.
        foreach (var item in _pilotsProgressItems)
        {
            item.RefreshUpgradeButton();
        }

        IsResultShown = true;
    }

    /// <summary>
    /// A pilot missing from the roster gets a default configuration, so callers can ask for maximum
    /// levels without a null check.
    /// </summary>
    private static Skills.PilotSkillsConfig SkillsOf(string pilotId) =>
        PilotsService.Instance.GetPilotDataByID(pilotId)?.pilotsBehaviourSettingsConfig.PilotSkillsConfig ?? new Skills.PilotSkillsConfig();
}
