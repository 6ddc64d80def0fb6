/*
 * Lets the player leave a won mission for the hangar or the next level, and plays the gem
 * countdown. Build makes the widgets and stores them on the component, so it has to run before
 * Initialize, which binds the buttons, reads the mission from LevelManager and starts the
 * countdown on a first completion. The countdown is a delayed routine that works on the reward
 * field, the count label and the gem icon. It is display only: no code here changes the player's
 * gem balance. OnUpdate turns Enter and Escape into presses of the same buttons that take clicks.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Core.Haptics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Windows;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The result window of a won mission ("MissionCompletedWindow"): the mission's picture and name and, on its
/// first completion, the gem reward counting down while the gems fall off the screen; to the hangar (Escape)
/// and next (Enter). It opens before the mission pays, so its creation still tells a first completion from a
/// repeat. It shows at once, with no animation.
/// </summary>
public sealed class UIWinPanelMisssion : BaseWindow
{
    public const string NextButtonName = "ButtonGoNext";
    public const string ToHangarButtonName = "ButtonToHangar";
    public const string GemsRoutineName = "GemsFall";
    public const string GemKnockSound = "gemKnock";
    public const string TitleTerm = "mission_completed_title";
    public const string QualificationTerm = "qualification_complete";

    /// <summary>Seconds before the gems start to fall.</summary>
    public const float GemsFallDelay = 2f;

    /// <summary>Seconds between two falling gems.</summary>
    public const float GemInterval = 0.05f;

    internal Label? _gemsCountTMP;
    internal SceneObject? _gemIcon;
    internal Label? _completeText;
    internal Label? _nameText;
    internal Image? _picture;
    /// <summary>
    /// What HideButtons switches off. Build puts just the hangar button here, and BindButtons takes
    /// element 0 as that button, so it must stay first.
    /// </summary>
    internal SceneObject[] _buttons = [];
    internal Button? _nextButton;
    /// <summary>
    /// Null until BindButtons looks it up in _buttons, so before Initialize there is no hangar
    /// button to press or translate.
    /// </summary>
    internal Button? _endMissionButton;

    /// <summary>Gems still to count down.</summary>
    public int reward;

    /// <summary>
    /// Both handlers are kept as delegates so that BindButtons and Dispose add and remove the same
    /// instances.
    /// </summary>
    private readonly Action _goToHangar;
    private readonly Action _next;
    private bool _firstCompletion;
    private int _fallingGems;

    public UIWinPanelMisssion()
    {
        _goToHangar = OnGoToHangar;
        _next = OnLoadNextLevel;
    }

    public override string ViewName => WindowNameConstants.Windows.MissionCompletedWindow;

    public bool IsNextInteractable => _nextButton?.Interactable ?? false;

    /// <summary>This window counts a first completion's reward.</summary>
    public bool IsFirstCompletion => _firstCompletion;

    /// <summary>Gem copies still falling.</summary>
    public int FallingGems => _fallingGems;

    public string GemsText => _gemsCountTMP?.Text ?? string.Empty;

    /// <summary>
    /// Looks at the parents too, so it is also false when StartGemsAnimation has hidden the
    /// counter's group while the label itself is still on.
    /// </summary>
    public bool IsGemCounterShown => _gemsCountTMP is { SceneObject.ActiveInHierarchy: true };

    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var style = ViewLayout.Style;
        var window = root.AddComponent<UIWinPanelMisssion>();
        var parts = ViewLayout.BuildWindow(window, "Mission completed!", closable: false);
        window._completeText = parts.Title;
        parts.Title.Color = style.Primary;
        var content = parts.Content.Transform;

        var card = UiFactory.CreateImage(content, "MissionCard", style.Surface, new Vector2(1100f, 560f), style.CornerRadius);
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1100f, 560f));
        window._picture = MissionIcons.Build(card.Transform, "Picture", 220f);
        // Measured down from the card's top edge, the picture takes 40 to 260 and the name 280 to
        // 350. The gem row, 130 high and 60 above the bottom edge, starts at 370 of the card's
        // 560, which leaves 20 units free above it.
        window._picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(220f));
        var name = UiFactory.CreateLabel(card.Transform, "MissionName", string.Empty, style.TitleFontSize, TextAlignment.Center, style: style);
        name.Bold = true;
        name.RaycastTarget = false;
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(1000f, 70f));
        window._nameText = name;

        // The reward: a gem and its count, the group the count's parent hides when there is nothing to pay.
        var gemRow = UiFactory.CreateElement(card.Transform, "GemRow");
        gemRow.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(600f, 130f));
        var gem = UiFactory.CreateIcon(gemRow.Transform, "GemIcon", UiIcon.Gem, style.Gem, 100f);
        gem.RaycastTarget = false;
        gem.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-80f, 0f), new Vector2(100f));
        window._gemIcon = gem.SceneObject;
        // The label gets a parent of its own because StartGemsAnimation hides the label's parent
        // when the reward is zero. The gem icon is a sibling of this group, so it is not hidden
        // along with it.
        var counterGroup = UiFactory.CreateElement(gemRow.Transform, "GemsCounter");
        counterGroup.Place(new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-10f, 0f), new Vector2(300f, 120f));
        var count = UiFactory.CreateLabel(counterGroup.Transform, "GemsCount", "+0", style.TitleFontSize * 1.3f, TextAlignment.Left, style: style);
        count.Bold = true;
        count.Color = style.Gem;
        count.RaycastTarget = false;
        count.RectTransform.StretchToParent();
        window._gemsCountTMP = count;

        var toHangar = GameplayViewKit.CreateButton(parts.Buttons.Transform, ToHangarButtonName, "To hangar", "Esc",
            ButtonVariant.Secondary);
        window._buttons = [toHangar.SceneObject];
        window._nextButton = GameplayViewKit.CreateButton(parts.Buttons.Transform, NextButtonName, "Next", "Enter",
            ButtonVariant.Primary, new Vector2(420f, style.ButtonSize.Y));
    }

    public override void Initialize()
    {
        base.Initialize();
        // Comes before the translations because it assigns _endMissionButton, which
        // TranslateButton needs below.
        BindButtons();
        GameplayViewKit.Translate(_completeText, TitleTerm, "Mission completed!");
        GameplayViewKit.TranslateButton(_endMissionButton, LevelCompletedWindow.ToHangarTerm, "To hangar", "Esc");
        GameplayViewKit.TranslateButton(_nextButton, LevelCompletedWindow.NextTerm, "Next", "Enter");

        // Decided now: the mission pays only after this window has opened.
        var config = LevelManager.Instance?.mission?.config;
        // With no level manager, mission or config this is false, and the window then shows an
        // empty name and no reward.
        _firstCompletion = config is not null && !config.IsMissionCompleted();
        if (_nameText is not null)
        {
            _nameText.Text = config?.GetName() ?? string.Empty;
        }

        MissionIcons.Apply(_picture, config?.GetIcon());
        GameplayViewKit.SetActive(_gemIcon, _firstCompletion);
        GameplayViewKit.SetActive(_gemsCountTMP?.SceneObject, _firstCompletion);
        if (_firstCompletion)
        {
            // The config cannot be null here, since _firstCompletion is true only when one was
            // found.
            StartGemsAnimation(config!.GetRewardCount());
        }
    }

    /// <summary>Only the next button stays.</summary>
    public void ShowAbSkipMode()
    {
        HideButtons();
        // HideButtons does not touch the next button, so it is switched on here in case it was
        // hidden before.
        GameplayViewKit.SetActive(_nextButton?.SceneObject, true);
    }

    public void HideButtons()
    {
        foreach (var button in _buttons)
        {
            GameplayViewKit.SetActive(button, false);
        }
    }

    /// <summary>
    /// One way: no method here makes the button interactable again.
    /// </summary>
    public void UnInteractNextButton()
    {
        if (_nextButton is not null)
        {
            _nextButton.Interactable = false;
        }
    }

    public void OnGoToHangar()
    {
        SfxManager.Instance?.PlaySound(ClickSound, 1f);
        LevelManager.Instance?.GoToHangar();
    }

    public void OnLoadNextLevel()
    {
        SfxManager.Instance?.PlaySound(ClickSound, 1f);
        LevelManager.Instance?.LoadNextLevelImmediate();
    }

    public override void Dispose()
    {
        _endMissionButton?.OnClick.RemoveListener(_goToHangar);
        _nextButton?.OnClick.RemoveListener(_next);
        base.Dispose();
    }

    /// <summary>
    /// Completes the show within the same call, so there is no tween to wait for.
    /// </summary>
    protected override void AnimateShow() => CompleteShow();

    protected override void OnStart()
    {
        base.OnStart();
        // Only a stored level of exactly 1 changes the title. This must run after Initialize,
        // which would otherwise put the usual title back.
        if (SaveService.LoadInt("level", 0) == 1)
        {
            GameplayViewKit.Translate(_completeText, QualificationTerm, "Qualification complete!");
        }
    }

    protected override void OnUpdate()
    {
        // Keys count only while the window is open, so a press during another state cannot leave
        // the level.
        if (State != WindowState.Open)
        {
            return;
        }

        if (GameplayViewKit.KeyDown(this, Key.Enter))
        {
            // Enter falls back to the hangar button when the next button did not take the press.
            // Enter is also tested first, so it wins over Escape in the same frame.
            if (!GameplayViewKit.PressIfLive(_nextButton))
            {
                GameplayViewKit.PressIfLive(_endMissionButton);
            }
        }
        else if (GameplayViewKit.KeyDown(this, Key.Escape))
        {
            GameplayViewKit.PressIfLive(_endMissionButton);
        }
    }

    private void BindButtons()
    {
        _endMissionButton = _buttons.Length > 0 ? _buttons[0].GetComponent<Button>() : null;
        // Removing before adding keeps one subscription per button if Initialize runs again;
        // otherwise a single click would run the handler twice.
        _endMissionButton?.OnClick.RemoveListener(_goToHangar);
        _endMissionButton?.OnClick.AddListener(_goToHangar);
        _nextButton?.OnClick.RemoveListener(_next);
        _nextButton?.OnClick.AddListener(_next);
    }

    /// <summary>
    /// Sets the starting count and schedules the fall. A reward of 5 shows "+5" until the delay is
    /// over.
    /// </summary>
    private void StartGemsAnimation(int amount)
    {
        reward = amount;
        if (reward <= 0)
        {
            GameplayViewKit.SetActive(_gemsCountTMP?.SceneObject.Transform.Parent?.SceneObject, false);
        }
        else if (_gemsCountTMP is not null)
        {
            _gemsCountTMP.Text = "+" + reward.ToString(CultureInfo.InvariantCulture);
        }

        // Scheduled for a zero reward as well: GemsFall then skips its loop and just hides the
        // icon and the label. The delay is unscaled, so a changed time scale does not stretch it.
        Tweens.DelayedCall(GemsFallDelay, () => StartRoutine(GemsFall()), unscaled: true).SetTarget(SceneObject);
    }

    private IEnumerator GemsFall()
    {
        yield return Wait.EndOfFrame;
        // Reads the public field on each pass, so a value written from outside changes how many
        // gems are left. A reward of 3 shows 2, 1 and 0, dropping one gem at each step, and 40
        // gems take about 2 seconds at GemInterval.
        while (reward > 0)
        {
            reward--;
            if (_gemsCountTMP is not null)
            {
                _gemsCountTMP.Text = reward.ToString(CultureInfo.InvariantCulture);
            }

            FallGem();
            yield return Wait.RealSeconds(GemInterval);
        }

        // Reached right after the last interval, when copies may still be falling; those go on and
        // are tracked by _fallingGems.
        GameplayViewKit.SetActive(_gemIcon, false);
        GameplayViewKit.SetActive(_gemsCountTMP?.SceneObject, false);
    }

    // A copy of the gem drops behind the others to below the screen's bottom edge, shrinking as it goes.
    private void FallGem()
    {
        // Counts a copy only when one was really dropped, because OnGemLanded takes one off for
        // each landing and the two must balance.
        if (GameplayViewKit.DropGemCopy(_gemIcon, UiIcon.Gem, ViewLayout.Style.Gem, OnGemLanded))
        {
            _fallingGems++;
        }
    }

    /// <summary>
    /// Called back once a dropped copy has finished its fall; the vibration and the knock are
    /// skipped when their service is absent.
    /// </summary>
    private void OnGemLanded()
    {
        _fallingGems--;
        ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 1);
        SfxManager.Instance?.PlaySound(GemKnockSound);
    }
}
