using System.Collections;
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// A player of the ordinary balance far along who never switched planes is shown the carousel's right arrow
/// on every third level, without dimming: the hangar stays usable. It is recorded as it starts, so it shows once.
/// </summary>
public sealed class SwitchPlanesTutorial : Tutorial
{
    /// <summary>The tutorial waits for a saved level above this one.</summary>
    public const int AfterLevel = 21;

    private readonly TutorialOverlay? _overlay;
    private readonly Action _onSwitched;
    private UiPlaneSelector? _subscribed;
    private bool _switched;

    public SwitchPlanesTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, IGameAnalytics? analytics = null)
        : base(runner, analytics)
    {
        _overlay = overlay;
        _onSwitched = () => _switched = true;
    }

    public override TutorialId Id => TutorialId.SwitchPlanes;

    public override TutorialTrigger[] Triggers => [TutorialTrigger.HangarOpened];

    public override bool RequiresCompletion => false;

    public override bool CanExecute()
    {
        var level = ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0;
        return _overlay is not null && !GameAbTests.IsReworkGameBalanceActive() && level > AfterLevel
               && !SaveService.LoadBool(UiPlaneSelector.SwitchedBetweenPlanesKey, false) && level % 3 == 0;
    }

    public override IEnumerator Execute()
    {
        yield return RunStep(0, SwitchCarousel());
    }

    protected override void OnEnd()
    {
        Unsubscribe();
        _overlay?.HideHandPointer();
    }

    private IEnumerator SwitchCarousel()
    {
        _switched = false;
        if (UiPlaneSelector.Instance is not { } selector)
        {
            yield break;
        }

        _subscribed = selector;
        selector.OnCorouselChanged += _onSwitched;
        if (selector.switchPlanesArrowRight is { } arrow)
        {
            _overlay!.ShowHandPointer(PlaneTutorialPoints.RightArrow(arrow.Transform), PlaneTutorialPoints.RightArrowRotation);
        }

        yield return Wait.Until(() => _switched);
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnCorouselChanged -= _onSwitched;
            _subscribed = null;
        }
    }
}
