/*
 * Fills a carousel by copying an item template for the configured missions, then keeps the
 * description and the start button in step with the scroller's target panel. The template and
 * scroll view must be assigned before Initialize, which hooks the events that lead to
 * OnPanelChanged and ShowSelected. The target panel links the parts: it is saved for the next
 * opening, read again when start is pressed, and used as the index into both the item list and the
 * missions group. OnStartMission puts the choice in the project context before it calls the
 * hangar's OnGo. OnDestroyed undoes the item and scroller hooks.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.RemoteContent;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Pilots;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// Where the player chooses a mission: a snapping carousel of <see cref="MissionContainer"/> items in the
/// missions group's order, the chosen mission's description and a start button. Start downloads a missing
/// downloadable mission (never launching it in the same press), pre-loads a downloaded one, and launches the
/// mission through the hangar's Go. Left and Right (or the mouse wheel) move the carousel by one mission,
/// Enter presses start, R retries a failed download, Escape closes.
/// </summary>
public sealed class MissionsWindow : BaseWindow
{
    /// <summary>
    /// ShowSelected stores a position in the missions group here, not a mission id, so reordering
    /// the group makes a stored value point at another mission.
    /// </summary>
    public const string LastSelectedMissionIndexKey = "lastSelectedMissionIndex";
    public const float DescriptionFadeSeconds = 0.1f;

    internal MissionConfigsGroup? _missionConfigsGroup;
    /// <summary>
    /// BuildWindow sets this to an inactive item inside the carousel; Initialize copies it, then
    /// destroys it and clears the field.
    /// </summary>
    internal SceneObject? _missionContainerTemplate;
    internal ScrollRect? _scrollRect;
    internal Label? _textDescription;
    internal Button? startMissionButton;
    internal SceneObject? noBombWarningMessage;

    /// <summary>
    /// Looked up by panel number, so its positions have to match the scroller's panels.
    /// </summary>
    private readonly List<MissionContainer> _items = [];
    /// <summary>
    /// The handlers are kept in fields so that -= gets the delegate that += was given; a lambda
    /// written out again would be a new delegate and remove nothing.
    /// </summary>
    private readonly Action _onStart;
    private readonly Action _onPanelChanged;
    private readonly MissionContainer.TimerOverHandler _onTimerOver;
    private readonly Action<MissionContainer> _onItemClicked;
    private MissionSnapScroller? _scroll;
    private bool _noBombWarningShown;
    private Routine? _warningRoutine;
    private IObjectResolver? _container;
    private bool _canCheckCompletedMissions;
    /// <summary>
    /// True while a downloaded mission is being pre-loaded; a second press in that time does not
    /// start another load.
    /// </summary>
    private bool _starting;

    public MissionsWindow()
    {
        _onStart = () => OnStartMission().Forget("[Missions] start");
        _onPanelChanged = OnPanelChanged;
        _onTimerOver = ContainerTimerOver;
        // The scroller is read at the moment of the click, so the handler can be made here
        // although _scroll is not set until Initialize.
        _onItemClicked = item => _scroll?.GoToPanel(item.index);
    }

    public delegate void GetCompletedMissionsCount(int count);

    /// <summary>Told the number of completed missions before the first incomplete one, after each item (nothing sets it).</summary>
    public static GetCompletedMissionsCount? OnGetCompletedMissionsCount { get; set; }

    public override string ViewName => WindowNameConstants.Windows.MissionWindow;

    public IReadOnlyList<MissionContainer> Items => _items;

    public MissionSnapScroller? Scroller => _scroll;

    public bool IsStartShown => startMissionButton is { SceneObject.ActiveSelf: true };

    /// <summary>
    /// Call this before Initialize: with a container the items are instantiated through it, without
    /// one through the host's template registry.
    /// </summary>
    public void Construct(IObjectResolver container) => _container = container;

    public override void Initialize()
    {
        base.Initialize();
        _missionConfigsGroup ??= ProjectContext.Instance?.missionConfigsGroup;
        _scroll = _scrollRect?.GetComponent<MissionSnapScroller>();
        startMissionButton?.OnClick.AddListener(_onStart);
        noBombWarningMessage?.SetActive(false);
        _noBombWarningShown = false;

        _canCheckCompletedMissions = true;
        var count = 0;
        var content = _scrollRect?.Content?.Transform;
        var missions = _missionConfigsGroup?.list ?? [];
        // The count grows along the leading run of complete missions: for complete, complete,
        // incomplete, complete the delegate is told 1, 2, 2, 2.
        for (var i = 0; i < missions.Count; i++)
        {
            if (_missionContainerTemplate is null || content is null)
            {
                break;
            }

            var copy = _container is not null
                ? _container.Instantiate(_missionContainerTemplate, content)
                : Host.Templates.Instantiate(_missionContainerTemplate, content);
            copy.SetActive(true);
            if (copy.GetComponent<MissionContainer>() is not { } item)
            {
                continue;
            }

            // Subscribed before Init, so an event raised while the item sets itself up is not
            // missed.
            item.OnTimerOver += _onTimerOver;
            item.Clicked += _onItemClicked;
            _items.Add(item);
            item.Init(missions[i], i);
            if (_canCheckCompletedMissions)
            {
                if (missions[i].IsComplete())
                {
                    count++;
                }
                else
                {
                    _canCheckCompletedMissions = false;
                }
            }

            OnGetCompletedMissionsCount?.Invoke(count);
        }

        // Destroyed after the last copy and before the scroller is set up, since the template lies
        // in the same content as the items but stands for no mission.
        _missionContainerTemplate?.Destroy();
        _missionContainerTemplate = null;
        if (_scroll is not null)
        {
            _scroll.StartingPanel = SaveService.LoadInt(LastSelectedMissionIndexKey, 0);
            _scroll.OnPanelSelected += _onPanelChanged;
            _scroll.Setup();
        }

        // Shows the first selection whether or not Setup raised the event; it also plays the click
        // sound on opening.
        OnPanelChanged();
    }

    /// <summary>The carousel settled: the description and the start button follow the mission on show.</summary>
    public void OnPanelChanged()
    {
        SfxManager.Instance?.PlayUISound(ClickSound);
        if (_textDescription is null)
        {
            ShowSelected();
            return;
        }

        var text = _textDescription;
        // A fade still running for an earlier panel is dropped and the new one starts from the
        // current alpha: at 0.4 it goes from 0.4 to 0, with no jump back to full.
        Tweens.Kill(this);
        Tweens.Float(text.Color.A, 0f, DescriptionFadeSeconds, a => text.Color = text.Color with { A = a })
            .SetTarget(this).SetUpdate(true)
            .OnComplete(() =>
            {
                // The text is swapped at alpha 0, where the change is not seen. The saved index
                // and the start button follow here too, about 0.1 s after the panel changed.
                ShowSelected();
                Tweens.Float(0f, 1f, DescriptionFadeSeconds, a => text.Color = text.Color with { A = a })
                    .SetTarget(this).SetUpdate(true);
            });
    }

    /// <summary>The start button's press: warn once, download, pre-load or launch, in that order.</summary>
    public async Task OnStartMission()
    {
        if (ShouldShowNoBombWarning())
        {
            // Set before returning, so the next press passes this check and goes on to the
            // mission.
            _noBombWarningShown = true;
            HangarSceneContext.Instance?.MarkNoBombWarningShown();
            ShowNoBombWarning();
            SfxManager.Instance?.PlayUISound(ClickSound);
            return;
        }

        // Taken from the scroller, not from the saved index, which lags behind by the length of
        // the fade.
        var index = _scroll?.TargetPanel ?? 0;
        if (_missionConfigsGroup?.GetBy(index) is not { } mission || _starting)
        {
            return;
        }

        var id = mission.GetId();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[Missions] CLICK PLAY. Mission: {0}, Index: {1}", id, index));
        if (mission.IsRemoteMission)
        {
            var bundles = ProjectInstance<MissionBundleManager>.Value;
            if (bundles is null || !bundles.IsMissionDownloaded(id))
            {
                Log.Info("[Missions] Mission " + id + " is NOT downloaded. Starting download...");
                bundles?.ForceDownloadMissionAsync(id, prioritize: true).Forget("[Missions] forced download");
                SfxManager.Instance?.PlayUISound(ClickSound);
                return;
            }

            // Both are set before the await, where control goes back to the caller and another
            // press could come in.
            SetStartInteractable(false);
            _starting = true;
            Log.Info("[Missions] Pre-loading asset for '" + id + "'...");
            // The success flag is what counts here; the loaded template is not passed on to the
            // launch.
            var (success, _) = await AddressableLoaderService.LoadAssetAsync<MissionTemplate>(mission.RemoteLevelReference ?? string.Empty);
            _starting = false;
            if (!success)
            {
                SetStartInteractable(true);
                Log.Error("[Missions] Pre-load FAILED for '" + id + "'. Asset missing or corrupted!");
                SfxManager.Instance?.PlayUISound(ClickSound);
                return;
            }

            Log.Info("[Missions] Pre-load SUCCESS.");
            // The window may have been closed or destroyed during the await, and a late result
            // must not launch a mission from it.
            if (IsDestroyed || State != WindowState.Open)
            {
                return;
            }
        }

        SetStartInteractable(false);
        if (ProjectContext.Instance is { } context)
        {
            // This is the index in the group, not the id from GetId, and it is set before OnGo so
            // that it is in place when the launch begins.
            context.currentMissionId = index;
        }

        var pilots = ProjectInstance<PilotsService>.Value;
        if (pilots is null || !pilots.IsPilotFeatureAvailable())
        {
            HangarSceneContext.Instance?.OnGo();
        }
        else if (pilots.IsPlayerAssignedAsPilotToAnyPlane())
        {
            if (ProjectContext.Instance?.planeSaves is { } saves && pilots.GetPlayerAssignedPlane() is { } plane)
            {
                // The plane the player is assigned to becomes the selected one before the launch,
                // whichever was selected until then.
                saves.SelectedId = plane.planeId;
            }

            HangarSceneContext.Instance?.OnGo();
        }
        else
        {
            PopUpManager.Instance?.ShowAssignYourselfOnPlaneMessage();

            // The toast says what to do; the player may fix it and press start again.
            SetStartInteractable(true);
            if (ProjectContext.Instance is { } ctx)
            {
                // Takes back the index set above, as no launch follows; -1 lies outside the
                // group's positions.
                ctx.currentMissionId = -1;
            }
        }

        SfxManager.Instance?.PlayUISound(ClickSound);
    }

    /// <summary>An item's time lock ran out: its start button shows when it is the one on screen.</summary>
    public void ContainerTimerOver(MissionContainer item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The event can come from an item off screen, which must not bring up the button for
        // another mission. The panel number is checked against the list before the lookup.
        if (_scroll is { PanelCount: > 0 } scroll && scroll.TargetPanel < _items.Count && _items[scroll.TargetPanel] == item
            && IsStartable(item.Config))
        {
            startMissionButton?.SceneObject.SetActive(true);
        }
    }

    /// <summary>A warning once per opening when no bomb is mounted and a mount slot is empty.</summary>
    public bool ShouldShowNoBombWarning()
    {
        var inventory = HangarSceneContext.Instance?.planeInventory;
        if (_noBombWarningShown || inventory is null || inventory.HasBomb())
        {
            return false;
        }

        // Compares the repository's items with the slots: 3 items for 4 slots warns, 4 for 4 does
        // not. A missing service or repository counts as 0 items.
        var listed = InventoryService.InstanceOrNull?.PlaneRepository?.GetItems()?.Count ?? 0;
        return listed != inventory.slotViews.Count;
    }

    public void ShowNoBombWarning()
    {
        // Stops an earlier run, whose remaining steps would otherwise hide the new warning too
        // soon.
        StopRoutine(_warningRoutine);
        _warningRoutine = StartRoutine(NoBombWarning(), "MissionsWindow.NoBombWarning");
    }

    public override void Dispose()
    {
        base.Dispose();
        startMissionButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>The window goes at once.</summary>
    protected override void AnimateHide()
    {
        State = WindowState.Closed;
        SceneObject.SetActive(false);
        CompleteHide();
    }

    protected override void OnUpdate()
    {
        if (State != WindowState.Open || _scroll is null || Host.GetModule<InputModule>() is not { } input)
        {
            return;
        }

        // At most one branch runs per update, in the order Right, Left, wheel, R. The wheel's sign
        // alone matters: a delta of -3 still moves on by one mission. R needs the shown item's
        // retry button to be active in the hierarchy.
        if (input.GetKeyDown(Key.Right))
        {
            _scroll.Step(1);
        }
        else if (input.GetKeyDown(Key.Left))
        {
            _scroll.Step(-1);
        }
        else if (input.ScrollDelta != 0f)
        {
            _scroll.Step(input.ScrollDelta < 0f ? 1 : -1);
        }
        else if (input.GetKeyDown(Key.R) && _scroll.TargetPanel < _items.Count
                 && _items[_scroll.TargetPanel]._retryButton is { SceneObject.ActiveInHierarchy: true } retry)
        {
            retry.Press();
        }
    }

    protected override void OnDestroyed()
    {
        if (_scroll is not null)
        {
            _scroll.OnPanelSelected -= _onPanelChanged;
        }

        foreach (var item in _items)
        {
            item.OnTimerOver -= _onTimerOver;
            item.Clicked -= _onItemClicked;
        }

        // The fade's callbacks write to the label and start further tweens, so they are stopped
        // before the base class finishes the teardown.
        Tweens.Kill(this);
        base.OnDestroyed();
    }

    private void ShowSelected()
    {
        if (_scroll is null || _missionConfigsGroup is null)
        {
            startMissionButton?.SceneObject.SetActive(false);
            return;
        }

        // Saved when a mission is shown, not when it is started, so the window reopens on the last
        // one viewed.
        SaveService.SaveInt(LastSelectedMissionIndexKey, _scroll.TargetPanel);
        var mission = _missionConfigsGroup.GetBy(SaveService.LoadInt(LastSelectedMissionIndexKey, 0));
        if (_textDescription is not null)
        {
            _textDescription.Text = mission?.GetDescription() ?? string.Empty;
        }

        startMissionButton?.SceneObject.SetActive(IsStartable(mission));
    }

    // Free (or completed, despite a time lock) and, for a downloadable mission, downloaded.
    private static bool IsStartable(MissionConfig? mission)
    {
        if (mission is null)
        {
            return false;
        }

        // Completion overrides both locks but not the download: a complete, time-locked mission is
        // startable when built in, but not when remote and missing. Without a bundle manager the
        // state is null, which does not equal Downloaded, so a remote mission stays unstartable.
        var free = (!mission.IsLevelLocked() && !TimeMissionLocker.IsLocked(mission.GetId()))
                   || mission.IsComplete();
        return free && (!mission.IsRemoteMission
                        || ProjectInstance<MissionBundleManager>.Value?.GetMissionState(mission.GetId()) == MissionDownloadState.Downloaded);
    }

    private void SetStartInteractable(bool interactable)
    {
        if (startMissionButton is not null)
        {
            startMissionButton.Interactable = interactable;
        }
    }

    private IEnumerator NoBombWarning()
    {
        var warning = noBombWarningMessage;
        if (warning is null)
        {
            yield break;
        }

        SfxManager.Instance?.PlayUISound(ShowHideSound);
        warning.SetActive(true);
        warning.Transform.LocalScale = Vector3.Zero;
        // A scale tween left from a stopped run would compete with the new one for the same
        // transform.
        Tweens.Kill(warning.Transform);
        warning.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(warning.Transform).SetUpdate(true);
        // The wait includes the 0.3 s of growth, so the message stands at full size for about 1.2
        // s.
        yield return new WaitForSecondsRealtime(1.5f);
        warning.Transform.TweenScale(0f, 0.1f).SetEase(Ease.InBack).SetTarget(warning.Transform).SetUpdate(true);
        yield return new WaitForSecondsRealtime(0.1f);
        warning.SetActive(false);
    }
}
