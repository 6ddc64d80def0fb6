using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// Puts the pilot button under the plane on show and the pilot panel beside it into the hangar's HUD, keeps
/// the button telling who flies the plane, and opens and closes the panel from it. A tap on the hangar's
/// background or another plane on the carousel puts the panel away. Everything it subscribed to is let go
/// when the hangar goes.
/// </summary>
public sealed class HangarPilotsBinder : Component
{
    public const string ButtonObjectName = "PilotButtonHud";
    public const string PanelObjectName = "PilotsAssignmentHud";
    public static readonly Vector2 ButtonPosition = new(0f, 160f);

    public PilotButtonHud? pilotButton;
    public PilotsAssignmentHud? panel;
    public UiPlaneSelector? selector;

    private readonly Action _onChanged;
    private readonly Action<string> _onPlane;
    private readonly Action _onButton;
    private readonly Action _onClosed;
    private readonly Action _onAppear;
    private readonly Action _onBackground;
    private readonly Action _onCarousel;
    private PilotsService? _pilots;
    private HangarSceneContext? _hub;

    public HangarPilotsBinder()
    {
        _onChanged = Refresh;
        _onPlane = _ => Refresh();
        _onButton = TogglePanel;
        _onClosed = PanelClosed;
        _onAppear = Refresh;
        _onBackground = TryHidePanel;
        _onCarousel = HidePanel;
    }

    /// <summary>Builds the button and the panel under <paramref name="hud"/>.</summary>
    public static HangarPilotsBinder Build(Transform hud, UiPlaneSelector? selector)
    {
        var host = hud.SceneObject.Host;
        var binder = new SceneObject(nameof(HangarPilotsBinder), hud).AddComponent<HangarPilotsBinder>();
        binder.selector = selector;
        if (host.Templates.Contains(PilotsHangarTemplates.ButtonName))
        {
            var button = host.Templates.Instantiate(PilotsHangarTemplates.ButtonName, Vector3.Zero, Quaternion.Identity);
            button.Name = ButtonObjectName;
            button.Transform.SetParent(hud, worldPositionStays: false);
            button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), ButtonPosition, new Vector2(240f, 70f));
            binder.pilotButton = button.GetComponent<PilotButtonHud>();
            var panel = host.Templates.Instantiate(PilotsHangarTemplates.PanelName, Vector3.Zero, Quaternion.Identity);
            panel.Name = PanelObjectName;
            panel.Transform.SetParent(hud, worldPositionStays: false);
            binder.panel = panel.GetComponent<PilotsAssignmentHud>();
        }

        binder.Hook();
        binder.Refresh();
        return binder;
    }

    /// <summary>Shows the button only for a bought plane while pilots fly, telling who flies it.</summary>
    public void Refresh()
    {
        if (pilotButton is null)
        {
            return;
        }

        var pilots = ProjectInstance<PilotsService>.Value;
        var saves = ProjectContext.Instance?.planeSaves;
        var config = selector?.GetPlaneConfig();
        var owned = config is not null && saves is not null && saves.IsOwn(config.id);
        if (pilots is not { IsInitialized: true } || !owned || !pilots.IsPilotFeatureAvailable())
        {
            pilotButton.Hide();
            return;
        }

        pilotButton.SceneObject.SetActive(true);
        var id = pilots.GetPilotAssignedOnSelectedPlane();
        if (string.IsNullOrEmpty(id))
        {
            pilotButton.SetNone();
        }
        else if (id.Contains(PilotsConstants.RvPilotID, StringComparison.Ordinal))
        {
            pilotButton.SetAsRv();
        }
        else if (pilots.GetPilotDataByID(id) is { } pilot)
        {
            pilotButton.SetupAsPilot(pilot);
        }
        else
        {
            pilotButton.SetupAsPlayer();
        }
    }

    /// <summary>
    /// The pilot button: whatever was picked in the inventory is put down first; then an open panel goes (and
    /// the selection is dropped again), a closed one opens and the hangar is told, so the side buttons and
    /// badges make room for it.
    /// </summary>
    public void TogglePanel()
    {
        if (panel is null)
        {
            return;
        }

        DeselectAll();
        if (panel.SceneObject.ActiveSelf)
        {
            panel.Hide();
            DeselectAll();
        }
        else
        {
            panel.Show();
            HangarHUD.RaisePilotAssignedOpened();
        }

        SfxManager.Instance?.PlayUISound(PilotAssignmentItem.ClickSound);
    }

    /// <summary>A tap on the hangar's background puts the panel away and brings the button up to date.</summary>
    public void TryHidePanel()
    {
        panel?.Hide();
        Refresh();
    }

    protected override void OnStart()
    {
        // Premium no-ads owners have the mercenary for good: available, though on no plane until chosen.
        if (Core.Saves.SaveService.LoadBool(PilotsAssignmentHud.PremiumNoAdsKey, false) && _pilots is { IsInitialized: true } pilots)
        {
            pilots.UnlockRvPilot(false);
        }

        _hub = HangarSceneContext.Instance;
        if (_hub is not null)
        {
            _hub.OnBackgroundClicked += _onBackground;
        }
    }

    protected override void OnDestroyed()
    {
        if (_pilots is not null)
        {
            _pilots.OnChanged -= _onChanged;
        }

        if (selector is not null)
        {
            selector.OnPlanePreviewChangedID -= _onPlane;
            selector.OnPlaneAppear -= _onAppear;
        }

        pilotButton?.actionButton?.OnClick.RemoveListener(_onButton);
        if (panel is not null)
        {
            panel.OnClosed -= _onClosed;
        }

        if (_hub is not null)
        {
            _hub.OnBackgroundClicked -= _onBackground;
        }

        if (selector is not null)
        {
            selector.OnCorouselChanged -= _onCarousel;
        }

        base.OnDestroyed();
    }

    private void Hook()
    {
        _pilots = ProjectInstance<PilotsService>.Value;
        if (_pilots is not null)
        {
            _pilots.OnChanged += _onChanged;
        }

        if (selector is not null)
        {
            selector.OnPlanePreviewChangedID += _onPlane;
            selector.OnPlaneAppear += _onAppear;
            selector.OnCorouselChanged += _onCarousel;
        }

        pilotButton?.actionButton?.OnClick.AddListener(_onButton);
        if (panel is not null)
        {
            panel.OnClosed += _onClosed;
        }
    }

    /// <summary>The panel's own close: the button shows who flies now, and nothing stays selected.</summary>
    private void PanelClosed()
    {
        Refresh();
        DeselectAll();
    }

    private void HidePanel() => panel?.Hide();

    private static void DeselectAll() => HangarSceneContext.Instance?.inventoryInteractionManager?.DeselectAll();
}
