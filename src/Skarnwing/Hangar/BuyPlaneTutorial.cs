using System.Collections;
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// Under the rework balance, a player with one plane and the gems for the second is shown the way to it: the
/// right arrow first, then the Buy button, which is left to the player for 2.5 s; recorded either way.
/// </summary>
public sealed class BuyPlaneTutorial : Tutorial
{
    public const float BuyStepTimeout = 2.5f;
    public const float BuyHandOffset = 50f;

    private readonly TutorialOverlay? _overlay;
    private readonly UiPlaneSelector? _selector;
    private readonly TutorialHighlighter? _highlighter;
    private readonly Action _onSwitched;
    private readonly Action _onBuy;
    private UiPlaneSelector? _subscribed;
    private bool _carouselSwitched;
    private bool _buyFinished;

    public BuyPlaneTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, UiPlaneSelector? planeSelector = null)
        : base(runner)
    {
        _overlay = overlay;
        _selector = planeSelector;
        _highlighter = overlay is null ? null : new TutorialHighlighter(overlay);
        _onSwitched = () => _carouselSwitched = true;
        _onBuy = () => _buyFinished = true;
    }

    public override TutorialId Id => TutorialId.BuyPlane;

    public override int Priority => 20;

    public override TutorialTrigger[] Triggers =>
        [TutorialTrigger.HangarOpened, TutorialTrigger.GemsCurrencyChanged, TutorialTrigger.UIViewClosed];

    public override bool RequiresCompletion => true;

    public override bool CanExecute()
    {
        var context = ProjectContext.Instance;
        var group = context?.ActivePlaneConfigsGroup;
        var second = group?.GetBy(1);
        return GameHost.Current?.Scenes.ActiveScene.Name == SceneNames.Hangar
               && IsDue(GameAbTests.IsReworkGameBalanceActive(), context?.planeSaves?.OwnedPlanes.Count ?? 0,
                   group?.list.Count ?? 0, ProjectInstance<PlayerService>.Value?.Gems ?? 0, second?.price ?? int.MaxValue,
                   second is not null && IsUnlocked(second));
    }

    /// <summary>
    /// Rework balance, exactly one owned plane, more than one in the group, the gems for the second, and (the
    /// ruling) the second plane not locked by level or by a plane it needs, so its Buy button shows.
    /// </summary>
    public static bool IsDue(bool rework, int owned, int inGroup, int gems, int price, bool secondUnlocked) =>
        rework && owned == 1 && inGroup > 1 && gems >= price && secondUnlocked;

    public override IEnumerator Execute()
    {
        yield return RunStep(0, Step0());
        yield return RunStep(1, Step1());
    }

    public override void Abort()
    {
        base.Abort();
        if (_overlay is not null)
        {
            Runner.StartManagedCoroutine(_overlay.FadeOut(0.3f));
        }
    }

    protected override void OnEnd()
    {
        _overlay?.HideHandPointer();
        if (_subscribed is not null)
        {
            _subscribed.OnCorouselChanged -= _onSwitched;
            SetArrowsInteractable(_subscribed, true);
            _subscribed.buyBtn?.OnClick.RemoveListener(_onBuy);
            _subscribed = null;
        }

        _highlighter?.RestoreAll();
    }

    private IEnumerator Step0()
    {
        var selector = _selector ?? UiPlaneSelector.Instance;
        if (selector is null || _overlay is null || _highlighter is null)
        {
            yield break;
        }

        _subscribed = selector;
        _carouselSwitched = false;
        selector.OnCorouselChanged += _onSwitched;
        if (selector.switchPlanesArrowRight is { } arrow)
        {
            _highlighter.Lift(arrow.Transform);
            var at = arrow.Transform.Position;
            _overlay.ShowHandPointer(new Vector3(at.X + SwitchPlanesTutorial.ArrowHandOffset, at.Y, 0f), SwitchPlanesTutorial.ArrowHandRotation);
        }

        yield return _overlay.FadeIn(0.3f, 0.7f);
        while (!_carouselSwitched)
        {
            yield return null;
        }

        // The carousel stays on the plane it now shows.
        SetArrowsInteractable(selector, false);
        selector.OnCorouselChanged -= _onSwitched;
        if (selector.switchPlanesArrowRight is { } lifted)
        {
            _highlighter.Restore(lifted.Transform);
        }

        _overlay.HideHandPointer();
        yield return _overlay.FadeOut(0.3f);
    }

    private IEnumerator Step1()
    {
        var selector = _subscribed;
        if (selector?.buyBtn is not { } buy || _overlay is null || _highlighter is null)
        {
            yield break;
        }

        yield return new WaitForSeconds(0.5f);
        _buyFinished = false;
        buy.OnClick.AddListener(_onBuy);
        _highlighter.Lift(buy.Transform);
        var at = buy.Transform.Position;
        _overlay.ShowHandPointer(new Vector3(at.X, at.Y + BuyHandOffset, 0f), SwitchPlanesTutorial.ArrowHandRotation);
        yield return _overlay.FadeIn(0.3f, 0.7f);
        var waited = 0f;
        while (!_buyFinished && waited < BuyStepTimeout)
        {
            waited += GameHost.RequireCurrent().Time.DeltaTime;
            yield return null;
        }

        buy.OnClick.RemoveListener(_onBuy);
        _highlighter.Restore(buy.Transform);
        _overlay.HideHandPointer();
        yield return _overlay.FadeOut(0.3f);
    }

    private static bool IsUnlocked(Aircraft.Planes.PlaneConfig second) =>
        second.IsRequiredLvlReachedToUnlock() && second.IsRequiredPlaneBoughtToUnlock();

    private static void SetArrowsInteractable(UiPlaneSelector selector, bool interactable)
    {
        if (selector.switchPlanesArrowRight is { } right)
        {
            right.Interactable = interactable;
        }

        if (selector.switchPlanesArrowLeft is { } left)
        {
            left.Interactable = interactable;
        }
    }
}
