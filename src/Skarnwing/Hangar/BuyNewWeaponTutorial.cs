using System.Collections;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Hangar;

/// <summary>
/// Once the gems pay for some weapon: the armory button is lifted above the dim and the hand taps it; its
/// own click opens the armory as usual. Under the rework balance the first levels keep the armory to itself.
/// </summary>
public sealed class BuyNewWeaponTutorial : HighlightTutorial
{
    public const float HandRotation = 55f;

    /// <summary>Under the rework balance the tutorial waits for this saved level.</summary>
    public const int ReworkFirstLevel = 6;

    private readonly Action _onClicked;
    private Button? _armory;
    private bool _clicked;

    public BuyNewWeaponTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, IGameAnalytics? analytics = null)
        : base(runner, overlay, analytics)
    {
        _onClicked = () => _clicked = true;
    }

    public override TutorialId Id => TutorialId.BuyNewWeapon;

    public override TutorialTrigger[] Triggers => [TutorialTrigger.GemsCurrencyChanged, TutorialTrigger.HangarOpened];

    public override bool RequiresCompletion => true;

    public override int Priority => 30;

    /// <summary>Whether the gems pay for the first level of some weapon of the active group, owned or not.</summary>
    public static bool HasAffordableWeapon()
    {
        var gems = ProjectInstance<PlayerService>.Value?.Gems ?? 0;
        if (ProjectContext.Instance?.ActiveWeaponsGroup.list is not { } weapons)
        {
            return false;
        }

        foreach (var config in weapons)
        {
            if (config.GetData(0).price <= gems)
            {
                return true;
            }
        }

        return false;
    }

    public override bool CanExecute() =>
        CanHighlightInHangar && !(GameAbTests.IsReworkGameBalanceActive() && (ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0) < ReworkFirstLevel)
        && HasAffordableWeapon();

    public override IEnumerator Execute()
    {
        yield return RunStep(0, ClickArmory());
    }

    protected override void OnEnd()
    {
        base.OnEnd();
        if (_armory is not null)
        {
            _armory.OnClick.RemoveListener(_onClicked);
            _armory = null;
        }
    }

    private IEnumerator ClickArmory()
    {
        if (HangarSceneContext.Instance?.buttonArmory is not { } armory)
        {
            yield break;
        }

        _armory = armory;
        _clicked = false;
        armory.OnClick.AddListener(_onClicked);
        yield return Spotlight(armory.Transform, armory.Transform.Position, HandRotation);
        yield return Wait.Until(() => _clicked);

        // The hand stays on the armory while the dim fades; the tutorial's end takes it away.
        Highlighter!.Restore(armory.Transform);
        yield return Highlighter.Undim();
    }
}
