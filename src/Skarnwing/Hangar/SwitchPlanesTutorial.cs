using System.Collections;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// Shows a player of the ordinary balance with several planes that the carousel switches planes: the hand
/// points at the right arrow until the player moves the carousel. Nothing is dimmed; it is recorded at start.
/// </summary>
public sealed class SwitchPlanesTutorial : Tutorial
{
    public const int FromLevelAbove = 21;
    public const float ArrowHandRotation = 55f;
    public const float ArrowHandOffset = 50f;

    private readonly TutorialOverlay? _overlay;
    private readonly UiPlaneSelector? _selector;
    private readonly Action _onSwitched;
    private UiPlaneSelector? _subscribed;
    private bool _switched;

    public SwitchPlanesTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, UiPlaneSelector? planeSelector = null)
        : base(runner)
    {
        _overlay = overlay;
        _selector = planeSelector;
        _onSwitched = () => _switched = true;
    }

    public override TutorialId Id => TutorialId.SwitchPlanes;

    public override TutorialTrigger[] Triggers => [TutorialTrigger.HangarOpened];

    public override bool RequiresCompletion => false;

    /// <summary>Ordinary balance, a level above 21 and a multiple of 3, and no switch yet.</summary>
    public override bool CanExecute() => IsDue(GameAbTests.IsReworkGameBalanceActive(),
        ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0, SaveService.LoadBool(UiPlaneSelector.SwitchedBetweenPlanesKey, false));

    public static bool IsDue(bool rework, int level, bool switched) =>
        !rework && level > FromLevelAbove && !switched && level % 3 == 0;

    public override IEnumerator Execute()
    {
        yield return RunStep(0, Step0());
    }

    protected override void OnEnd()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnCorouselChanged -= _onSwitched;
            _subscribed = null;
        }

        _overlay?.HideHandPointer();
    }

    private IEnumerator Step0()
    {
        var selector = _selector ?? UiPlaneSelector.Instance;
        _switched = false;
        if (selector is null)
        {
            yield break;
        }

        selector.OnCorouselChanged += _onSwitched;
        _subscribed = selector;
        if (selector.switchPlanesArrowRight is { } arrow)
        {
            var at = arrow.Transform.Position;
            _overlay?.ShowHandPointer(new System.Numerics.Vector3(at.X + ArrowHandOffset, at.Y, 0f), ArrowHandRotation);
        }

        while (!_switched)
        {
            yield return null;
        }
    }
}
