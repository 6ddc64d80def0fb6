using System.Collections;
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// Under the rework balance, a player with one plane whose gems pay for the second: the right arrow is
/// lifted above the dim until the carousel moves on (then both arrows rest), and the Buy button is lifted
/// for 2.5 s or until tapped. It completes either way; the purchase is the button's own. The second plane
/// must be on sale: not locked by level or by a plane still to buy, so the Buy button is there to point at.
/// </summary>
public sealed class BuyPlaneTutorial : HighlightTutorial
{
    public const float BuyStepTimeout = 2.5f;
    public const float BuyStepDelay = 0.5f;
    public const float BuyHandRise = 50f;
    public const float BuyHandRotation = 55f;

    private readonly Action _onCarouselChanged;
    private readonly Action _onBuy;
    private UiPlaneSelector? _selector;
    private Button? _buy;
    private bool _carouselSwitched;
    private bool _buyFinished;

    public BuyPlaneTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, IGameAnalytics? analytics = null)
        : base(runner, overlay, analytics)
    {
        _onCarouselChanged = OnCarouselChanged;
        _onBuy = () => _buyFinished = true;
    }

    public override TutorialId Id => TutorialId.BuyPlane;

    public override TutorialTrigger[] Triggers =>
        [TutorialTrigger.HangarOpened, TutorialTrigger.GemsCurrencyChanged, TutorialTrigger.UIViewClosed];

    public override bool RequiresCompletion => true;

    public override int Priority => 20;

    public override bool CanExecute()
    {
        if (!CanHighlightInHangar || !GameAbTests.IsReworkGameBalanceActive() || ProjectContext.Instance is not { planeSaves: { } saves } context
            || saves.OwnedPlanes.Count != 1)
        {
            return false;
        }

        var group = context.ActivePlaneConfigsGroup;
        return group.list.Count > 1 && group.GetBy(1) is { } second
               && (ProjectInstance<PlayerService>.Value?.Gems ?? 0) >= second.price
               && second.IsRequiredLvlReachedToUnlock() && second.IsRequiredPlaneBoughtToUnlock();
    }

    public override IEnumerator Execute()
    {
        yield return RunStep(0, SwitchToNextPlane());
        yield return RunStep(1, ClickBuy());
    }

    protected override void OnEnd()
    {
        base.OnEnd();
        if (_selector is not null)
        {
            _selector.OnCorouselChanged -= _onCarouselChanged;
            SetArrowsInteractable(_selector, true);
        }

        UnsubscribeBuy();
        _selector = null;
    }

    private IEnumerator SwitchToNextPlane()
    {
        if (UiPlaneSelector.Instance is not { switchPlanesArrowRight: { } arrow } selector)
        {
            yield break;
        }

        _selector = selector;
        _carouselSwitched = false;
        selector.OnCorouselChanged += _onCarouselChanged;
        yield return SpotlightUntil(arrow.Transform, PlaneTutorialPoints.RightArrow(arrow.Transform), PlaneTutorialPoints.RightArrowRotation,
            () => _carouselSwitched);
        selector.OnCorouselChanged -= _onCarouselChanged;
        yield return Highlighter!.Undim();
    }

    private IEnumerator ClickBuy()
    {
        yield return Wait.Seconds(BuyStepDelay);
        if (_selector?.buyBtn is not { } buy)
        {
            yield break;
        }

        _buyFinished = false;
        _buy = buy;
        buy.OnClick.AddListener(_onBuy);
        yield return Spotlight(buy.Transform, buy.Transform.Position + new Vector3(0f, BuyHandRise, 0f), BuyHandRotation);
        var waited = 0f;
        var time = GameHost.Current?.Time;
        while (!_buyFinished && waited < BuyStepTimeout)
        {
            yield return null;
            waited += time?.DeltaTime ?? 0f;
        }

        UnsubscribeBuy();
        Release(buy.Transform);
        yield return Highlighter!.Undim();
    }

    // Once the carousel has moved on it stays on the plane now shown.
    private void OnCarouselChanged()
    {
        _carouselSwitched = true;
        if (_selector is not null)
        {
            SetArrowsInteractable(_selector, false);
        }
    }

    private static void SetArrowsInteractable(UiPlaneSelector selector, bool on)
    {
        if (selector.switchPlanesArrowLeft is { } left)
        {
            left.Interactable = on;
        }

        if (selector.switchPlanesArrowRight is { } right)
        {
            right.Interactable = on;
        }
    }

    private void UnsubscribeBuy()
    {
        if (_buy is not null)
        {
            _buy.OnClick.RemoveListener(_onBuy);
            _buy = null;
        }
    }
}
