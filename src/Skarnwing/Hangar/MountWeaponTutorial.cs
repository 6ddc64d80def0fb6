using System.Collections;
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// Right after the free weapon lands in the stock: a copy of its stock slot and a copy of the plane slot it
/// fits sit above the dim; the hand taps the weapon, then glides to the plane slot. Each tap on a copy is
/// the real tap on the slot below, so the two-tap move mounts the weapon as it would without the tutorial.
/// </summary>
public sealed class MountWeaponTutorial : HighlightTutorial
{
    /// <summary>The hand's turn on the stock slot.</summary>
    public const float OriginRotation = 73f;

    /// <summary>From this saved level on the player is expected to know the move.</summary>
    public const int LastLevel = 10;

    private readonly Action _onOrigin;
    private readonly Action _onDestination;
    private UiInventorySlot? _slot1;
    private UiInventorySlot? _slot2;
    private SceneObject? _originCopy;
    private SceneObject? _destinationCopy;
    private bool _originClicked;
    private bool _destinationClicked;
    private string? _preparedId;

    public MountWeaponTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, IGameAnalytics? analytics = null)
        : base(runner, overlay, analytics)
    {
        _onOrigin = OnOriginClicked;
        _onDestination = OnDestinationClicked;
    }

    public override TutorialId Id => TutorialId.MountWeapon;

    public override TutorialTrigger[] Triggers => [TutorialTrigger.FreeWeaponReceived];

    public override bool RequiresCompletion => true;

    public override int Priority => 60;

    /// <summary>The stock slot showing the received weapon.</summary>
    public UiInventorySlot? OriginSlot => _slot1;

    /// <summary>The plane slot the weapon should go to.</summary>
    public UiInventorySlot? DestinationSlot => _slot2;

    /// <summary>The copy of the stock slot on the overlay while the tutorial runs.</summary>
    public SceneObject? OriginCopy => _originCopy;

    /// <summary>The copy of the plane slot on the overlay while the tutorial runs.</summary>
    public SceneObject? DestinationCopy => _destinationCopy;

    /// <summary>Set by the free-weapon popup just before it tells the orchestrator the weapon arrived.</summary>
    public void PrepareSlots(UiInventorySlot? origin, UiInventorySlot? destination)
    {
        _slot1 = origin;
        _slot2 = destination;
        _preparedId = origin?.Data?.id;
    }

    /// <summary>
    /// Whether the prepared move can still be shown: the stock slot still shows the weapon it was prepared
    /// with and the plane slot is still free. Once the weapon has been mounted (by hand, or by the pilots
    /// tutorial's own guidance) there is nothing left to show.
    /// </summary>
    public bool CanGuide() =>
        CanHighlight && _slot1 is { SceneObject.IsDestroyed: false } && _slot2 is { SceneObject.IsDestroyed: false }
        && _preparedId is not null && string.Equals(_slot1.Data?.id, _preparedId, StringComparison.Ordinal)
        && InventoryService.InstanceOrNull?.PlaneRepository?.GetItem(_slot2.slotId) is not { isEmpty: false };

    public override bool CanExecute() => CanGuide() && (ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0) < LastLevel;

    public override IEnumerator Execute()
    {
        yield return GuideSteps(numbered: true);
        yield return Highlighter!.Undim();
    }

    /// <summary>The guided move without numbered steps or the fade-out, for a tutorial that ends with it.</summary>
    public IEnumerator Guide() => GuideSteps(numbered: false);

    /// <summary>Removes the hand and the copies.</summary>
    public void CleanUpGuide() => CleanUp();

    private IEnumerator GuideSteps(bool numbered)
    {
        _originClicked = false;
        _destinationClicked = false;
        var highlighter = Highlighter!;
        _originCopy = CopySlot(_slot1!, _onOrigin);
        _destinationCopy = CopySlot(_slot2!, _onDestination);
        if (_slot2!.Transform.Parent is { } parent)
        {
            _destinationCopy.Transform.LocalScale = parent.LocalScale;
        }

        _destinationCopy.SetActive(false);
        highlighter.Point(_originCopy.Transform, OriginRotation);
        yield return highlighter.Dim();
        var origin = TutorialSteps.Until(() => _originClicked);
        yield return numbered ? RunStep(0, origin) : origin;
        var destination = TutorialSteps.Until(() => _destinationClicked);
        yield return numbered ? RunStep(1, destination) : destination;
        CleanUp();
    }

    protected override void OnEnd()
    {
        base.OnEnd();
        CleanUp();
    }

    // A fresh slot view on the overlay over the real one, showing the same weapon; its tap comes here.
    private SceneObject CopySlot(UiInventorySlot slot, Action onClick)
    {
        var view = HangarWidgetTemplates.BuildSlot(Overlay!.Transform, slot.SceneObject.Name + "Copy", slot.slotId, slot.type,
            Vector2.Zero, withConnector: false);
        if (view.SceneObject.GetComponent<RectTransform>() is { } rect && slot.SceneObject.GetComponent<RectTransform>() is { } source)
        {
            rect.SizeDelta = source.Rect.Size;
        }

        view.Transform.Position = slot.Transform.Position;
        view.ShowContent(slot.Data);
        view.onClick += _ => onClick();
        view.button?.OnClick.ReplaceListeners(onClick);
        return view.SceneObject;
    }

    private void OnOriginClicked()
    {
        if (_originClicked || _originCopy is null || _destinationCopy is null)
        {
            return;
        }

        _originClicked = true;
        if (_originCopy.GetComponent<UiInventorySlot>() is { } copy)
        {
            copy.Select();
            if (copy.button is { } button)
            {
                button.Interactable = false;
            }
        }

        _destinationCopy.SetActive(true);
        _slot1?.OnClick();
        Highlighter?.PointOnTo(_destinationCopy.Transform);
    }

    private void OnDestinationClicked()
    {
        if (!_originClicked || _destinationClicked)
        {
            return;
        }

        _destinationClicked = true;
        _slot2?.OnClick();
    }

    private void CleanUp()
    {
        Overlay?.HideHandPointer();
        if (_originCopy is { IsDestroyed: false })
        {
            _originCopy.Destroy();
        }

        if (_destinationCopy is { IsDestroyed: false })
        {
            _destinationCopy.Destroy();
        }

        _originCopy = null;
        _destinationCopy = null;
    }
}
