/*
 * Offers the season registration and carries it out, by a free or a paid path. Initialize picks
 * the path from HasEverRegistered, shows the matching button and, on the paid path only, follows
 * the gem balance so that button and price colour stay current. A free join registers at once,
 * while a paid join hands the registration to the fee animation as a callback; both end by showing
 * the league window. Dispose undoes the subscriptions, with _gemsBound recording whether the gem
 * event was ever bound.
 */
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch.League;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// Joining the season: free the first time in the user's life, later for the fee of the league of the
/// user's rank now. A short balance leaves the paid button inert with its price red; the fee leaves the gem
/// counter through the fee animation before the registration is made.
/// </summary>
public sealed class SkyArenaRegistrationPopup : BasePopup
{
    public const string FreeButtonName = "SkyArenaJoinFreeButton";
    public const string PaidButtonName = "SkyArenaJoinPaidButton";

    public static readonly Color PriceColor = new(1f, 1f, 1f, 1f);
    public static readonly Color ShortPriceColor = new(1f, 0f, 0f, 1f);

    internal Image? _leagueIcon;
    internal Label? _leagueNameTxt;
    internal Label? _messageTxt;
    internal Button? _backgroundButton;
    internal Button? _freeButton;
    internal Label? _freeButtonTxt;
    internal Button? _paidButton;
    internal RectTransform? _paidButtonGemIcon;
    internal Label? _paidButtonPriceTxt;

    /// <summary>
    /// The handlers are kept as delegates, so that Initialize adds and Dispose removes the very
    /// same objects.
    /// </summary>
    private readonly Action _hide;
    private readonly Action _freeJoin;
    private readonly Action _paidJoin;
    private readonly Action<int> _gemsChanged;
    /// <summary>
    /// True only between the paid branch of Initialize and Dispose; the free branch never
    /// subscribes to the gem event.
    /// </summary>
    private bool _gemsBound;

    public SkyArenaRegistrationPopup()
    {
        _hide = Hide;
        _freeJoin = OnFreeJoinClicked;
        _paidJoin = OnPaidJoinClicked;
        _gemsChanged = OnGemsChanged;
    }

    public override string ViewName => WindowNameConstants.Popups.SkyArenaRegistrationPopup;

    public bool IsFreeShown => _freeButton is { SceneObject.ActiveSelf: true };

    public bool IsPaidShown => _paidButton is { SceneObject.ActiveSelf: true };

    public bool IsPaidInteractable => _paidButton is { Interactable: true };

    public string PriceText => _paidButtonPriceTxt?.Text ?? string.Empty;

    public Color PriceTextColor => _paidButtonPriceTxt?.Color ?? PriceColor;

    public string MessageText => _messageTxt?.Text ?? string.Empty;

    private static SkyArenaService League => SkyArenaService.Instance;

    /// <summary>
    /// A balance equal to the price is enough: for a price of 50, 50 gems give PriceColor and 49
    /// give ShortPriceColor. RefreshPaidButton uses the same comparison for the button, so colour
    /// and button agree.
    /// </summary>
    public static Color PriceColorFor(int price) => PlayerService.Instance.Gems >= price ? PriceColor : ShortPriceColor;

    public override void Initialize()
    {
        base.Initialize();
        _backgroundButton?.OnClick.AddListener(_hide);
        _freeButton?.OnClick.AddListener(_freeJoin);
        _paidButton?.OnClick.AddListener(_paidJoin);
        var league = League.CurrentLeague;
        if (_leagueIcon is not null)
        {
            _leagueIcon.Color = SkyArenaTemplates.LeagueColor(league);
        }

        if (_leagueNameTxt is not null)
        {
            _leagueNameTxt.Text = SkyArenaSeasonTimer.Term(LocalizationKeys.SkyArena.LeagueName, league.ToString());
        }

        // Decides the whole path: exactly one of the two buttons is shown, and the free one needs
        // neither a fee nor the gem event, hence the early return below.
        var free = !League.HasEverRegistered;
        _freeButton?.SceneObject.SetActive(free);
        _paidButton?.SceneObject.SetActive(!free);
        if (free)
        {
            if (_messageTxt is not null)
            {
                _messageTxt.Text = SkyArenaSeasonTimer.Term(LocalizationKeys.SkyArena.RegistrationFreeMessage);
            }

            if (_freeButtonTxt is not null)
            {
                _freeButtonTxt.Text = SkyArenaSeasonTimer.Term(LocalizationKeys.SkyArena.RegistrationJoinFree);
            }

            return;
        }

        if (_messageTxt is not null)
        {
            _messageTxt.Text = SkyArenaSeasonTimer.Term(LocalizationKeys.SkyArena.RegistrationPaidMessage);
        }

        var fee = League.Configuration.GetRegistrationFee(league);
        if (_paidButtonPriceTxt is not null)
        {
            _paidButtonPriceTxt.Text = fee.ToString(CultureInfo.InvariantCulture);
        }

        // Sets the starting state by hand, because the event bound next only reports later
        // changes.
        RefreshPaidButton(fee);
        PlayerService.Instance.OnGemsChanged += _gemsChanged;
        _gemsBound = true;
    }

    public void RefreshPaidButton(int fee)
    {
        if (_paidButton is not null)
        {
            _paidButton.Interactable = PlayerService.Instance.Gems >= fee;
        }

        if (_paidButtonPriceTxt is not null)
        {
            _paidButtonPriceTxt.Color = PriceColorFor(fee);
        }
    }

    public void OnFreeJoinClicked()
    {
        League.RegisterForSeason();
        Hide();
        UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.SkyArenaWindow);
    }

    /// <summary>
    /// The fee is worked out anew for the league at the time of the tap, and the balance is checked
    /// again before anything is started.
    /// </summary>
    public void OnPaidJoinClicked()
    {
        var fee = League.Configuration.GetRegistrationFee(League.CurrentLeague);
        if (PlayerService.Instance.Gems < fee)
        {
            return;
        }

        // Switched off before the animation starts, so the paid, background and close buttons do
        // not react while Show is taking the fee.
        SetInputs(false);
        var target = _paidButtonGemIcon is null ? (System.Numerics.Vector2?)null : _paidButtonGemIcon.ScreenCenter;
        // Show returns whether the fee animation started. The registration sits in the callback,
        // so a refused start registers nothing and opens no window.
        var shown = DeathmatchFeeAnimation.Show(fee, target, Transform.Parent, () =>
        {
            League.RegisterForSeason();
            // The popup may have been closed or destroyed by the time the callback runs, so it is
            // hidden only while open or opening. The registration above and the window below do
            // not depend on that.
            if (!SceneObject.IsDestroyed && State is WindowState.Open or WindowState.Opening)
            {
                Hide();
            }

            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.SkyArenaWindow);
        });
        if (!shown)
        {
            // Nothing was taken: the popup stays as it was.
            SetInputs(true);
            // Must follow SetInputs, which turns the paid button on whatever the balance is; this
            // puts the balance rule back.
            RefreshPaidButton(fee);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        _backgroundButton?.OnClick.RemoveListener(_hide);
        _freeButton?.OnClick.RemoveListener(_freeJoin);
        _paidButton?.OnClick.RemoveListener(_paidJoin);
        // Asks for the service through ProjectInstance, where a missing one is simply null, so the
        // popup can be disposed after the player service is gone.
        if (_gemsBound && ProjectInstance<PlayerService>.Value is { } wallet)
        {
            wallet.OnGemsChanged -= _gemsChanged;
        }

        // Cleared so that a second Dispose does not unsubscribe again.
        _gemsBound = false;
    }

    /// <summary>
    /// The event's amount is not used: RefreshPaidButton reads the balance from PlayerService
    /// itself.
    /// </summary>
    private void OnGemsChanged(int gems) => RefreshPaidButton(League.Configuration.GetRegistrationFee(League.CurrentLeague));

    /// <summary>
    /// Serves the paid path only, so the free button is not touched. The background button is
    /// switched through Enabled, the other two through Interactable.
    /// </summary>
    private void SetInputs(bool on)
    {
        if (_paidButton is not null)
        {
            _paidButton.Interactable = on;
        }

        if (_backgroundButton is not null)
        {
            _backgroundButton.Enabled = on;
        }

        if (CloseButton is not null)
        {
            CloseButton.Interactable = on;
        }
    }
}
