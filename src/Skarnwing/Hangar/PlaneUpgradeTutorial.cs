using System.Collections;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Progression;
using Skarnwing.Core.Context;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Hangar.Upgrades;

namespace Skarnwing.Hangar;

/// <summary>
/// Under the rework balance, on the early levels, once the coins pay for a plane upgrade: a copy of that
/// upgrade button sits above the dim (the engine's when it pays) and its tap is the real button's, which
/// opens the confirmation; then the confirmation's upgrade button is taken onto the overlay, which blocks
/// everything else without dimming, until it is tapped.
/// </summary>
public sealed class PlaneUpgradeTutorial : HighlightTutorial
{
    public const int NewbieMaxLevel = 15;
    public const int NewbieMinLevel = 3;
    public const float ButtonRotation = 55f;
    public const float PopupButtonRotation = 73f;

    private static readonly UpgradeType[] UpgradeTypes = [UpgradeType.Armor, UpgradeType.Wings, UpgradeType.Engine];

    private readonly Action _onCopyClicked;
    private readonly Action _onPopupClicked;
    private UIUpgradeButton? _target;
    private SceneObject? _upgradeBtnCopy;
    private Button? _popupButton;
    private Transform? _popupBtnTransform;
    private bool _step1Clicked;
    private bool _step2Clicked;

    public PlaneUpgradeTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, IGameAnalytics? analytics = null)
        : base(runner, overlay, analytics)
    {
        _onCopyClicked = OnCopyClicked;
        _onPopupClicked = () => _step2Clicked = true;
    }

    public override TutorialId Id => TutorialId.PlaneUpgrade;

    public override TutorialTrigger[] Triggers => [TutorialTrigger.CoinsCurrencyChanged, TutorialTrigger.HangarOpened];

    public override bool RequiresCompletion => true;

    public override int Priority => 50;

    /// <summary>The copy on the overlay during the first step.</summary>
    public SceneObject? UpgradeButtonCopy => _upgradeBtnCopy;

    /// <summary>
    /// Among the shown upgrade buttons, the first engine button that can be pressed and whose price the
    /// coins cover; failing that the first such button of any type; else none. A maxed button cannot be pressed.
    /// </summary>
    public static UIUpgradeButton? FindAffordableButton()
    {
        if (UpgradeManager.Instance is not { buttonsContainer: { } container } manager)
        {
            return null;
        }

        UIUpgradeButton? any = null;
        var coins = UpgradeManager.Coins;
        foreach (var button in container.SceneObject.GetComponentsInChildren<UIUpgradeButton>())
        {
            if (button.SceneObject.IsDestroyed || button.button is not { Interactable: true } || manager.GetPrice(button.type) > coins)
            {
                continue;
            }

            if (button.type == UpgradeType.Engine)
            {
                return button;
            }

            any ??= button;
        }

        return any;
    }

    /// <summary>
    /// Whether some upgrade of the selected plane could be pressed and paid now: read from the buttons when
    /// they are built, else from the same facts they show (owned, below the top level, price within the coins),
    /// since the hangar announces its opening before its plane and its buttons are there.
    /// </summary>
    public static bool HasAffordableUpgrade()
    {
        if (UpgradeManager.Instance?.buttonsContainer?.SceneObject.GetComponentsInChildren<UIUpgradeButton>() is { Count: > 0 })
        {
            return FindAffordableButton() is not null;
        }

        var saves = ProjectContext.Instance?.planeSaves;
        var id = saves?.SelectedId;
        if (saves is null || id is null || !saves.IsOwn(id) || saves.GetInventoryFor(id) is not { } inventory)
        {
            return false;
        }

        foreach (var type in UpgradeTypes)
        {
            var level = inventory.GetUpgradeLevel(type);
            if (PlaneProgressionResolver.GetUILevel(type, id, level) < PlaneProgressionResolver.GetUIMaxLevel(type, id)
                && UpgradeManager.CalculatePrice(type, id, level) <= UpgradeManager.Coins)
            {
                return true;
            }
        }

        return false;
    }

    public override bool CanExecute()
    {
        var level = ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0;
        return CanHighlightInHangar && GameAbTests.IsReworkGameBalanceActive() && level > NewbieMinLevel && level <= NewbieMaxLevel
               && HasAffordableUpgrade();
    }

    public override IEnumerator Execute()
    {
        yield return Wait.Until(static () => HangarSceneContext.Instance?.plane is not null);
        yield return Wait.Until(static () => FindAffordableButton() is not null);
        yield return RunStep(1, ClickUpgradeButton());
        yield return RunStep(2, ClickPopupUpgrade());
    }

    protected override void OnEnd()
    {
        base.OnEnd();
        DestroyCopy();
        UnsubscribePopupButton();
        if (_popupBtnTransform is { SceneObject.IsDestroyed: false } moved)
        {
            moved.SceneObject.Destroy();
        }

        _popupBtnTransform = null;
        _target = null;
    }

    private IEnumerator ClickUpgradeButton()
    {
        var highlighter = Highlighter!;
        var overlay = highlighter.Overlay;
        _target = FindAffordableButton();
        if (_target is null)
        {
            yield break;
        }

        var template = UpgradeManager.Instance?.buttonTemplate ?? UpgradeTemplates.UpgradeButtonName;
        _upgradeBtnCopy = overlay.Host.Templates.Instantiate(template, overlay.Transform);
        if (_upgradeBtnCopy.GetComponent<UIUpgradeButton>() is { } copy)
        {
            copy.Init(_target.type);
            copy.button?.OnClick.ReplaceListeners(_onCopyClicked);
        }

        if (_upgradeBtnCopy.GetComponent<RectTransform>() is { } rect && _target.SceneObject.GetComponent<RectTransform>() is { } source)
        {
            rect.SizeDelta = source.Rect.Size;
        }

        _upgradeBtnCopy.Transform.Position = _target.Transform.Position;
        _step1Clicked = false;
        highlighter.Point(_upgradeBtnCopy.Transform, ButtonRotation);
        yield return highlighter.Dim();
        yield return Wait.Until(() => _step1Clicked);
        DestroyCopy();
        overlay.HideHandPointer();
    }

    // The copy's tap is the real button's: the confirmation opens for that type.
    private void OnCopyClicked()
    {
        if (_step1Clicked)
        {
            return;
        }

        _step1Clicked = true;
        _target?.OnBuy();
    }

    private IEnumerator ClickPopupUpgrade()
    {
        var highlighter = Highlighter!;
        var overlay = highlighter.Overlay;
        yield return null;
        var windows = ProjectInstance<UIManagementService>.Value;
        yield return Wait.Until(() => windows?.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup) is
            { State: WindowState.Open, upgradeButton: not null });
        var popup = windows!.GetView<UpgradePopup>(WindowNameConstants.Popups.UpgradePopup)!;
        yield return highlighter.Dim(0f);
        var button = popup.upgradeButton!;
        if (button.Transform.Parent?.SceneObject.GetComponent<LayoutGroup>() is { } layout)
        {
            layout.Enabled = false;
        }

        var moved = button.Transform;
        if (moved.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetParent(overlay.Transform, worldPositionStays: true);
        }
        else
        {
            moved.SetParent(overlay.Transform, worldPositionStays: true);
        }

        _popupBtnTransform = moved;
        _step2Clicked = false;
        _popupButton = button;
        button.OnClick.AddListener(_onPopupClicked);
        highlighter.Point(moved, PopupButtonRotation);
        yield return Wait.Until(() => _step2Clicked);
        UnsubscribePopupButton();
        overlay.HideHandPointer();
        yield return null;
        if (_popupBtnTransform is { SceneObject.IsDestroyed: false })
        {
            _popupBtnTransform.SceneObject.Destroy();
        }

        _popupBtnTransform = null;
        yield return highlighter.Undim();
    }

    private void UnsubscribePopupButton()
    {
        if (_popupButton is not null)
        {
            _popupButton.OnClick.RemoveListener(_onPopupClicked);
            _popupButton = null;
        }
    }

    private void DestroyCopy()
    {
        if (_upgradeBtnCopy is { IsDestroyed: false })
        {
            _upgradeBtnCopy.Destroy();
        }

        _upgradeBtnCopy = null;
    }
}
