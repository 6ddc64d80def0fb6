/*
 * Simulates ad loading and showing for each ad unit through a small state machine. A unit starts
 * Idle, becomes Loading on a load request, then Ready or Idle again, and Showing until its ad is
 * gone. Loads, initialisation and failed shows run as forgotten tasks that wait through
 * ServiceCallbacks.Latency, while a shown ad runs as a host routine that advances an AdSession
 * once a frame. The field _showing links the two sides: while it is set, every other show request
 * fails. Callers initialise, load, wait for Loaded, then show.
 */
using System.Collections;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Services.Ads;

/// <summary>
/// The desktop's ad network: loads take <see cref="AdNetworkOptions.LoadSeconds"/> and are filled at the
/// fill rate of their kind (<see cref="AdNetworkOptions.InterstitialFillRate"/>,
/// <see cref="AdNetworkOptions.RewardedFillRate"/>); a shown ad is a full-screen overlay with a countdown drawn by
/// <see cref="Presenter"/>. A rewarded ad pays when its countdown runs out; closed earlier it pays nothing.
/// Each ad is shown once: after it closes or fails, the unit must be loaded again.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private const string Tag = "[LocalAds] ";

    /// <summary>
    /// Keys are compared case-sensitively. The two formats keep separate tables, so the same id can
    /// be Ready as an interstitial and Idle as a rewarded ad.
    /// </summary>
    private readonly Dictionary<string, UnitState> _interstitialUnits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UnitState> _rewardedUnits = new(StringComparer.Ordinal);
    private readonly RandomGenerator _random;
    /// <summary>
    /// Covers the wait between Initialize and IsInitialized, so that a second call in that time
    /// does not start another initialisation.
    /// </summary>
    private bool _initializing;
    private AdSession? _showing;

    public LocalAdNetwork(AdNetworkOptions? options = null, IAdOverlayPresenter? presenter = null)
    {
        Options = options ?? new AdNetworkOptions();
        Presenter = presenter ?? new AutoAdPresenter();
        // Seeded once from the options here, so a seed changed later does not affect this
        // generator.
        _random = new RandomGenerator(Options.Seed);
    }

    public event Action? Initialized;

    public AdNetworkOptions Options { get; }

    /// <summary>Draws the ad overlay; the headless <see cref="AutoAdPresenter"/> until the UI sets its own.</summary>
    public IAdOverlayPresenter Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    public string UserId { get; private set; } = string.Empty;

    public bool HasUserConsent { get; private set; }

    public bool DoNotSell { get; private set; }

    public AdUnitEvents Interstitial { get; } = new();

    public AdUnitEvents Rewarded { get; } = new();

    public bool IsShowingAd => _showing is not null;

    /// <summary>The ad on screen, or null.</summary>
    public AdSession? CurrentAd => _showing;

    public void SetUserId(string userId) => UserId = userId ?? string.Empty;

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    /// <summary>
    /// Returns at once; IsInitialized turns true only after the configured wait.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialized || _initializing)
        {
            return;
        }

        _initializing = true;
        InitializeAsync().Forget(this);
    }

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(_interstitialUnits, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(_rewardedUnits, adUnitId);

    public void ShowInterstitial(string adUnitId, string placement = "", string customData = "") =>
        Show(AdFormat.Interstitial, adUnitId, placement, customData);

    public void ShowRewardedAd(string adUnitId, string placement = "", string customData = "") =>
        Show(AdFormat.Rewarded, adUnitId, placement, customData);

    private static bool IsReady(Dictionary<string, UnitState> units, string adUnitId) =>
        adUnitId is not null && units.TryGetValue(adUnitId, out var unit) && unit.Status == UnitStatus.Ready;

    private async Task InitializeAsync()
    {
        await ServiceCallbacks.Latency(Options.InitializeSeconds);
        // Both flags are set before the event is raised, so a handler of Initialized already sees
        // the network as initialised.
        IsInitialized = true;
        _initializing = false;
        Log.Info(Tag + "Initialised.");
        ServiceCallbacks.Raise(Initialized, this);
    }

    /// <summary>
    /// Starts a load unless the unit is already loading or on screen; such a request is dropped
    /// without a callback of its own. The unit's state is created at its first load, so a unit
    /// never loaded has no entry and counts as not ready.
    /// </summary>
    private void Load(AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var units = Units(format);
        if (!units.TryGetValue(adUnitId, out var unit))
        {
            unit = new UnitState();
            units.Add(adUnitId, unit);
        }

        if (unit.Status is UnitStatus.Loading or UnitStatus.Showing)
        {
            return;
        }

        LoadAsync(format, adUnitId, unit).Forget(this);
    }

    private async Task LoadAsync(AdFormat format, string adUnitId, UnitState unit)
    {
        var events = Events(format);
        // Remembered before the status is overwritten. A unit that was Ready keeps its fill: the
        // reload waits zero seconds and skips the fill roll, yet it can still fail when the
        // network is uninitialised or offline.
        var wasReady = unit.Status == UnitStatus.Ready;
        // Set before the first await, so it holds by the time Load returns and a second request
        // for the unit is ignored. A unit that was Ready also reports not ready until this load
        // ends.
        unit.Status = UnitStatus.Loading;
        await ServiceCallbacks.Latency(wasReady ? 0f : Options.LoadSeconds);
        // If the status was changed during the wait, this load no longer owns the unit and ends
        // without a callback.
        if (unit.Status != UnitStatus.Loading)
        {
            return;
        }

        AdError? error = null;
        // Conditions are tested when the wait ends, not when the load was requested. With 1 second
        // to initialise and 2 seconds to load, a load requested together with Initialize still
        // passes this test.
        if (!IsInitialized)
        {
            error = new AdError(AdErrorCode.NotInitialized, "The ad network is not initialised.");
        }
        else if (Options.Offline)
        {
            error = new AdError(AdErrorCode.NoNetwork, "No connection.");
        }
        else if (!wasReady && Options.FillRateOf(format) is var fillRate && !(fillRate >= 1f || _random.Value < fillRate))
        {
            error = new AdError(AdErrorCode.NoFill, "No fill.");
        }

        if (error is not null)
        {
            unit.Status = UnitStatus.Idle;
            events.RaiseLoadFailed(adUnitId, error);
            return;
        }

        unit.Status = UnitStatus.Ready;
        // The status is Ready before the callback, so a Loaded handler may show the ad straight
        // away. Revenue is 0 here; the real amount is put in when the ad is shown.
        events.RaiseLoaded(NewInfo(format, adUnitId, string.Empty, string.Empty, 0));
    }

    /// <summary>
    /// Checks in order that the screen is free, that the unit is Ready and that display is not set
    /// to fail. The first two refusals leave the unit's status alone, so an ad refused because
    /// another is on screen stays loaded for later.
    /// </summary>
    private void Show(AdFormat format, string adUnitId, string placement, string customData)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        placement ??= string.Empty;
        customData ??= string.Empty;
        var units = Units(format);
        var info = NewInfo(format, adUnitId, placement, customData, 0);
        if (_showing is not null)
        {
            FailLater(format, new AdError(AdErrorCode.AlreadyShowing, "Another ad is on screen."), info);
            return;
        }

        if (!units.TryGetValue(adUnitId, out var unit) || unit.Status != UnitStatus.Ready)
        {
            FailLater(format, new AdError(AdErrorCode.NotReady, "No ad is loaded for this unit."), info);
            return;
        }

        // A shown ad is used up whether it displays or not.
        if (Options.FailToShow)
        {
            unit.Status = UnitStatus.Idle;
            FailLater(format, new AdError(AdErrorCode.DisplayFailed, "The ad failed to display."), info);
            return;
        }

        var revenue = format == AdFormat.Rewarded ? Options.RewardedRevenue : Options.InterstitialRevenue;
        var duration = format == AdFormat.Rewarded ? Options.RewardedSeconds : Options.InterstitialSeconds;
        // A NaN, infinite or negative duration becomes 0, so the session gets a finite countdown.
        var session = new AdSession(info with { Revenue = revenue }, float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f);
        // Unit and screen are claimed before the routine starts. A second show in the same frame
        // therefore gets AlreadyShowing, although nothing has been drawn yet.
        unit.Status = UnitStatus.Showing;
        _showing = session;
        GameHost.RequireCurrent().Routines.Start(ShowRoutine(session, unit), "LocalAdNetwork.Show");
    }

    /// <summary>
    /// Runs one ad from display to close. The finally block frees the unit and the screen even when
    /// a callback throws or the started routine is disposed; Hidden is raised after it, so only
    /// when the loop ended normally.
    /// </summary>
    private IEnumerator ShowRoutine(AdSession session, UnitState unit)
    {
        var events = Events(session.Format);
        try
        {
            // The ad appears on the next frame, so no callback runs inside the show call.
            yield return null;
            CallPresenter(PresenterCall.Show, session);
            events.RaiseDisplayed(session.Info);
            // Revenue is paid for the impression, so it comes at display, before any reward.
            events.RaiseRevenuePaid(session.Info);
            while (!session.CloseRequested)
            {
                yield return null;
                // Unscaled time keeps the countdown going when the game's time scale is changed.
                // Without a current host the clock stands still.
                session.Advance(GameHost.Current?.Time.UnscaledDeltaTime ?? 0f);
                // Catches up on clicks counted since the last frame: with 3 counted and 1
                // reported, Clicked is raised twice.
                while (session.ClicksReported < session.ClickCount)
                {
                    session.ClicksReported++;
                    events.RaiseClicked(session.Info);
                }

                // RewardEarned makes the reward a single payment, however many frames the finished
                // ad stays open.
                if (session.Format == AdFormat.Rewarded && session.Finished && !session.RewardEarned)
                {
                    session.RewardEarned = true;
                    events.RaiseRewardReceived(new AdReward(Options.RewardLabel, Options.RewardAmount), session.Info);
                }

                CallPresenter(PresenterCall.Update, session);
            }
        }
        finally
        {
            // All state is released before Hidden is raised, so a Hidden handler can load the unit
            // again or show another ad.
            session.IsClosed = true;
            unit.Status = UnitStatus.Idle;
            _showing = null;
            CallPresenter(PresenterCall.Hide, session);
        }

        events.RaiseHidden(session.Info);
    }

    /// <summary>
    /// Runs one presenter call so that its exception is logged instead of ending the routine. After
    /// a failed Show, the Displayed and RevenuePaid callbacks still follow, and the close request
    /// then ends the loop. Presenter is read at each call, so a replacement takes over in the
    /// middle of an ad.
    /// </summary>
    private void CallPresenter(PresenterCall call, AdSession session)
    {
        try
        {
            switch (call)
            {
                case PresenterCall.Show:
                    Presenter.Show(session);
                    break;
                case PresenterCall.Update:
                    Presenter.Update(session);
                    break;
                default:
                    Presenter.Hide(session);
                    break;
            }
        }
        catch (Exception e)
        {
            // A broken overlay must not leave the ad stuck on screen.
            Log.Exception(e, this);
            session.Close();
        }
    }

    private void FailLater(AdFormat format, AdError error, AdInfo info) => FailAsync(format, error, info).Forget(this);

    private async Task FailAsync(AdFormat format, AdError error, AdInfo info)
    {
        // The wait stays even at zero seconds, because callers rely on DisplayFailed not being
        // raised inside their show call.
        await ServiceCallbacks.Latency(0f);
        Log.Warning(Tag + format + " show failed: " + error.Message);
        Events(format).RaiseDisplayFailed(error, info);
    }

    private AdInfo NewInfo(AdFormat format, string unit, string placement, string customData, double revenue) =>
        new(unit, format, Options.NetworkName, placement, customData, revenue);

    private Dictionary<string, UnitState> Units(AdFormat format) =>
        format == AdFormat.Rewarded ? _rewardedUnits : _interstitialUnits;

    private AdUnitEvents Events(AdFormat format) => format == AdFormat.Rewarded ? Rewarded : Interstitial;

    private enum UnitStatus
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    /// <summary>
    /// Names the presenter method to run, so that the three calls share one try/catch.
    /// </summary>
    private enum PresenterCall
    {
        Show,
        Update,
        Hide,
    }

    /// <summary>
    /// A class, not a struct: the table, a pending load and a running show hold the same object, so
    /// a status set by one is seen by the others.
    /// </summary>
    private sealed class UnitState
    {
        public UnitStatus Status { get; set; }
    }
}
