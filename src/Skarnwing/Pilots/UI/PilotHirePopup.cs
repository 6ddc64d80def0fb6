using System.Collections;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// Hiring one pilot for gems: the pilot's description and either the hire button or, short of gems, the
/// get-gems button. Hiring pays once, hires, puts the pilot on the selected plane and closes.
/// </summary>
public sealed class PilotHirePopup : BasePopup
{
    public const string ShopWindow = "IAPShopWindow";
    public const float ShopDelaySeconds = 0.3f;
    public const int PilotsDimension = 3;
    public const string PilotsDimensionValue = "pilots";

    public Button? hireButton;

    public Button? getGemsButton;

    public Label? titleText;

    public Label? descriptionText;

    public Label? priceText;

    private readonly Action _onHire;
    private readonly Action _onShop;
    private PilotData? _pilotData;

    public PilotHirePopup()
    {
        _onHire = Hire;
        _onShop = OpenShop;
    }

    public override string ViewName => WindowNameConstants.Popups.PilotHirePopup;

    public PilotData? Pilot => _pilotData;

    public bool IsOfferingHire => hireButton?.SceneObject.ActiveSelf ?? false;

    private static PlayerService? Player => ProjectInstance<PlayerService>.Value;

    public void ResolveDependencies(PilotData pilot)
    {
        _pilotData = pilot ?? throw new ArgumentNullException(nameof(pilot));
        var tr = ProjectInstance<LocalizationService>.Value;
        if (titleText is not null)
        {
            titleText.Text = tr?.GetTranslationText("pilot_hire_popup_title") ?? "";
        }

        if (descriptionText is not null)
        {
            descriptionText.Text = tr?.GetTranslationText(pilot.descriptionLocKey, pilot.pilotName) ?? pilot.pilotName;
        }

        if (priceText is not null)
        {
            priceText.Text = pilot.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        ShowButtons(Player?.HasEnoughGems(pilot.price) ?? false);
    }

    public override void Initialize()
    {
        base.Initialize();
        hireButton?.OnClick.AddListener(_onHire);
        getGemsButton?.OnClick.AddListener(_onShop);
    }

    public override void Dispose()
    {
        base.Dispose();
        hireButton?.OnClick.RemoveListener(_onHire);
        getGemsButton?.OnClick.RemoveListener(_onShop);
    }

    /// <summary>
    /// Pays and hires. A balance that dropped since the popup opened hires nobody and turns the popup to
    /// get-gems instead.
    /// </summary>
    public void Hire()
    {
        if (_pilotData is not { } pilot || Player is not { } player || State != WindowState.Open)
        {
            return;
        }

        if (!player.HasEnoughGems(pilot.price))
        {
            ShowButtons(false);
            return;
        }

        // Paid once: a second tap while the popup closes finds no pilot to hire.
        _pilotData = null;
        player.SpendGems(pilot.price);
        var pilots = PilotsService.Instance;
        pilots.HirePilot(pilot.pilotId);
        pilots.AssignPilot(pilot.pilotId);
        Analytics()?.SetCustomDimension(PilotsDimension, PilotsDimensionValue);
        Hide();
    }

    /// <summary>Closes, then opens the gem shop 300 ms later on the unscaled clock.</summary>
    public void OpenShop()
    {
        Hide();
        Host.Routines.Start(OpenShopLater());
    }

    private static IEnumerator OpenShopLater()
    {
        yield return Wait.RealSeconds(ShopDelaySeconds);
        var windows = ProjectInstance<UIManagementService>.Value;
        if (windows is not null && windows.CanShow(ShopWindow))
        {
            windows.ShowWindow(ShopWindow);
        }
        else
        {
            Log.Info("[PilotHirePopup] Short of gems; the gem shop '" + ShopWindow + "' is not built yet.");
        }
    }

    private void ShowButtons(bool canPay)
    {
        hireButton?.SceneObject.SetActive(canPay);
        getGemsButton?.SceneObject.SetActive(!canPay);
    }

    private IGameAnalytics? Analytics() =>
        Host.GetModule<ProjectScope>() is { } scope && scope.TryResolve<IGameAnalytics>(out var analytics) ? analytics : null;
}
