/*
 * Shows a season's league board and lets the player start a paid match or claim the season reward.
 * Initialize creates the sticky row, hooks the buttons and the gem wallet, then calls RefreshView,
 * which redraws the league, the rows and the buttons from SkyArenaService. After that OnUpdate
 * swaps the sticky row with the motivation text as the player's own row scrolls out of or into
 * view, and redraws the buttons when the season state changes. Both clicks disable buttons, run a
 * gem animation and hide the window from its callback. Dispose stops the scroll tween and removes
 * the subscriptions.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch.League;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.UI;
using Skarnwing.LiveOps;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The league window: the season's league and timer, the board of fifty with the user's row highlighted, a
/// sticky copy of the user's row while the real one is scrolled away (with an arrow that scrolls to it), the
/// play button (the deathmatch fee, inert in the last seconds of the season) and the season reward claim.
/// </summary>
public sealed class SkyArenaWindow : BaseWindow
{
    public const string PlayButtonName = "SkyArenaPlayButton";
    public const string ClaimButtonName = "SkyArenaClaimButton";
    public const string GemRewardAnimationName = "GemRewardAnimation";
    public const float SnapSeconds = 0.3f;

    public static readonly string[] MotivationKeys =
    [
        LocalizationKeys.SkyArena.Motivation0, LocalizationKeys.SkyArena.Motivation1, LocalizationKeys.SkyArena.Motivation2,
        LocalizationKeys.SkyArena.Motivation3, LocalizationKeys.SkyArena.Motivation4,
    ];

    internal Image? _leagueIcon;
    internal Label? _leagueTxt;
    internal SkyArenaSeasonTimer? _seasonTimer;
    internal ScrollRect? _scrollRect;
    internal Transform? _leaderboardContainer;
    internal Transform? _stickyRowContainer;
    /// <summary>
    /// Makes a new row under the given parent. It serves both the board and the sticky row; while
    /// it is null neither gets any.
    /// </summary>
    internal Func<Transform, SkyArenaLeaderboardRow>? _rowPrefab;
    internal Button? _playButton;
    internal Button? _claimButton;
    internal Label? _playButtonCostTxt;
    internal Label? _claimButtonRewardTxt;
    internal Label? _motivationTxt;
    internal RectTransform? gemsOnPlayButtonTransform;

    private readonly List<SkyArenaLeaderboardRow> _spawnedRows = [];
    /// <summary>
    /// Built once in the constructor, so Initialize and Dispose hand the same delegates to the add
    /// and remove calls.
    /// </summary>
    private readonly Action _play;
    private readonly Action _claim;
    private readonly Action _snap;
    private readonly Action<int> _gemsChanged;
    private SkyArenaLeaderboardRow? _stickyPlayerRow;
    /// <summary>
    /// The player's row inside the board, not the sticky copy. Null when no entry carries the
    /// player's id, and then snapping and the visibility switch do nothing.
    /// </summary>
    private SkyArenaLeaderboardRow? _playerRowRect;
    /// <summary>
    /// Visibility found by the previous update; comparing with it picks a motivation text once per
    /// appearance instead of on every frame.
    /// </summary>
    private bool _wasPlayerVisible;
    /// <summary>
    /// The season state the buttons were last drawn for, written by both RefreshView and OnUpdate.
    /// </summary>
    private SkyArenaSeasonState _lastSeasonState = SkyArenaSeasonState.Active;
    private PlayFabService? _playFab;
    private Tween _snapTween;

    public SkyArenaWindow()
    {
        _play = OnPlayClicked;
        _claim = OnClaimClicked;
        _snap = SnapToPlayer;
        _gemsChanged = OnGemsChanged;
    }

    public override string ViewName => WindowNameConstants.Windows.SkyArenaWindow;

    public IReadOnlyList<SkyArenaLeaderboardRow> Rows => _spawnedRows;

    public SkyArenaLeaderboardRow? StickyRow => _stickyPlayerRow;

    public SkyArenaLeaderboardRow? PlayerRow => _playerRowRect;

    /// <summary>
    /// The property pattern tests for null too, so a missing button reads as not shown.
    /// </summary>
    public bool IsPlayShown => _playButton is { SceneObject.ActiveSelf: true };

    public bool IsPlayInteractable => _playButton is { Interactable: true };

    public bool IsClaimShown => _claimButton is { SceneObject.ActiveSelf: true };

    public bool IsMotivationShown => _motivationTxt is { SceneObject.ActiveSelf: true };

    public string MotivationText => _motivationTxt?.Text ?? string.Empty;

    public string LeagueText => _leagueTxt?.Text ?? string.Empty;

    public string ClaimText => _claimButtonRewardTxt?.Text ?? string.Empty;

    public ScrollRect? Scroll => _scrollRect;

    /// <summary>The gem fly of the claim, while it runs.</summary>
    public GemRewardAnimation? ClaimAnimation { get; private set; }

    private static SkyArenaService League => SkyArenaService.Instance;

    public void Construct(PlayFabService playFabService) => _playFab = playFabService;

    /// <summary>
    /// Meant to run once per window: a second call would add another sticky row and subscribe to
    /// the wallet again.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        // A service handed over through Construct beforehand wins; the project-wide one only fills
        // the gap.
        _playFab ??= ProjectInstance<PlayFabService>.Value;
        if (_rowPrefab is not null && _stickyRowContainer is not null)
        {
            _stickyPlayerRow = _rowPrefab(_stickyRowContainer);
            _stickyPlayerRow.RectTransform.StretchToParent();
            _stickyPlayerRow.SetSnapCallback(_snap);
        }

        _playButton?.OnClick.AddListener(_play);
        _claimButton?.OnClick.AddListener(_claim);
        PlayerService.Instance.OnGemsChanged += _gemsChanged;
        // Comes last because the refresh fills the sticky row created above.
        RefreshView();
    }

    public void RefreshView()
    {
        // Runs before the league, state and position are read, so the values drawn below include
        // its effect.
        League.ApplyMockBotPressure();
        var league = League.SeasonLeague;
        var state = League.SeasonState;
        _lastSeasonState = state;
        var playerId = _playFab?.EntityId ?? string.Empty;
        var position = League.PlayerPosition;
        if (_leagueIcon is not null)
        {
            _leagueIcon.Color = SkyArenaTemplates.LeagueColor(league);
        }

        if (_leagueTxt is not null)
        {
            _leagueTxt.Text = SkyArenaSeasonTimer.Term(LocalizationKeys.SkyArena.LeagueName, league.ToString());
        }

        BuildLeaderboard(league, playerId);
        RefreshStickyRow(league, position, playerId);
        RefreshButtons(state, league, position);
    }

    public void SnapToPlayer()
    {
        if (_playerRowRect is null || _scrollRect?.Content is not { } content)
        {
            return;
        }

        // Brings the layout up to date first, since rows may have just been built and the sizes
        // and positions measured below depend on it.
        Host.GetModule<UiModule>()?.ForceUpdate();
        var h = content.Size.Y;
        var v = (_scrollRect.Viewport ?? _scrollRect.RectTransform).Size.Y;
        // Content no taller than the view has nowhere to scroll, and the difference is the divisor
        // further down.
        if (h - v <= 0f)
        {
            return;
        }

        if (!content.ScreenToLocal(_playerRowRect.RectTransform.ScreenCenter, out var local))
        {
            return;
        }

        // Centres the row in the view, with 1 as the top and 0 as the bottom. For content 1000
        // high and a view of 400, a row at local Y -500 gives 1 - (-200 + 500) / 600 = 0.5. A row
        // at -900 gives about -0.17, clamped to 0, so rows near the ends stop at the edge.
        var target = Math.Clamp(1f - (-0.5f * v - local.Y) / (h - v), 0f, 1f);
        var scroll = _scrollRect;
        // An earlier snap and any leftover scroll movement are stopped so that only the new tween
        // drives the position.
        _snapTween.Kill();
        _scrollRect.StopMovement();
        _snapTween = Tweens.Float(scroll.VerticalNormalizedPosition, target, SnapSeconds, p => scroll.VerticalNormalizedPosition = p)
            .SetEase(Ease.InOutQuad).SetUpdate(unscaled: true).SetTarget(scroll);
    }

    /// <summary>True while the row's band on screen overlaps the scroll view's.</summary>
    public bool IsVisibleInViewport(SkyArenaLeaderboardRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_scrollRect is null)
        {
            return false;
        }

        var view = (_scrollRect.Viewport ?? _scrollRect.RectTransform).ScreenRect;
        var rect = row.RectTransform.ScreenRect;
        // Only the vertical extent counts, and touching edges do not overlap: with a view from 100
        // to 500, a row from 40 to 100 is hidden and one from 40 to 101 is visible.
        return rect.YMax > view.Y && rect.Y < view.YMax;
    }

    /// <summary>The claim's gem fly: from the claim button to the hangar's gem counter, a tenth of the reward (3 to 10 gems).</summary>
    public RewardAnimationData CreateClaimAnimationData(int reward)
    {
        // Start and target are both converted against this window's transform, the same one passed
        // along with the animation data.
        var start = SkyArenaTemplates.LocalPoint(_claimButton?.GetComponent<RectTransform>(), Transform);
        var target = SkyArenaTemplates.LocalPoint(HangarHUD.GemsCounter?.SceneObject.GetComponent<RectTransform>(), Transform);
        return new RewardAnimationData(PrefabManager.GemReward, start, target, SkyArenaService.ClaimGemCount(reward), Transform);
    }

    public void OnPlayClicked()
    {
        if (!GameService.Instance.CanAffordDeathmatchResources)
        {
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
            return;
        }

        // Blocks a second click while the fee animation runs. The close button stays usable, so
        // the callback has to check whether the window is still open.
        SetButtons(false, closeToo: false);
        var fee = GameService.Instance.DeathmatchConfiguration.Fee;
        var target = SkyArenaTemplates.AnchoredTarget(gemsOnPlayButtonTransform, Transform.Parent);
        var shown = DeathmatchFeeAnimation.Show(fee, target, Transform.Parent, () =>
        {
            if (!SceneObject.IsDestroyed && State is WindowState.Open or WindowState.Opening)
            {
                UIManagementService.Instance.HideWindow(ViewName);
            }

            // Outside the check above: the match starts even if the player closed the window
            // during the animation.
            new StartSkyArenaCommand().Execute();
            new StartDeathmatchCommand(isFromInterstitial: false, isFreeEntry: false).Execute(ProjectInstance<CoroutineRunner>.Require());
        });
        if (!shown)
        {
            // No animation means the window stays open, so the buttons disabled above are turned
            // back on before the shop appears.
            SetButtons(true, closeToo: false);
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
        }
    }

    public void OnClaimClicked()
    {
        // The running animation doubles as the guard against a second claim; the final callback
        // clears it.
        if (ClaimAnimation is not null)
        {
            return;
        }

        SetButtons(false, closeToo: true);
        // Read before ClaimReward runs, so the animation is sized from the position and league as
        // they stand at the click.
        var reward = League.Configuration.GetReward(League.PlayerPosition, League.SeasonLeague);
        var fly = new SceneObject(GemRewardAnimationName).AddComponent<GemRewardAnimation>();
        ClaimAnimation = fly;
        // Booked when the first gem lands: the gems and the claimed flag go into one save.
        fly.Execute(CreateClaimAnimationData(reward), () => League.ClaimReward(), () =>
        {
            ClaimAnimation = null;
            if (!SceneObject.IsDestroyed && State is WindowState.Open or WindowState.Opening)
            {
                UIManagementService.Instance.HideWindow(ViewName);
            }
        });
    }

    public override void Dispose()
    {
        base.Dispose();
        _snapTween.Kill();
        _playButton?.OnClick.RemoveListener(_play);
        _claimButton?.OnClick.RemoveListener(_claim);
        // This lookup may yield null, so disposal without a wallet skips the unsubscribe.
        if (ProjectInstance<PlayerService>.Value is { } wallet)
        {
            wallet.OnGemsChanged -= _gemsChanged;
        }
    }

    protected override void OnUpdate()
    {
        if (ProjectInstance<SkyArenaService>.Value is not { SessionData: not null } league)
        {
            return;
        }

        var state = league.SeasonState;
        // A season that changes state while the window is open redraws the buttons only; the rows
        // stay as they were built.
        if (state != _lastSeasonState)
        {
            _lastSeasonState = state;
            RefreshButtons(state, league.SeasonLeague, league.PlayerPosition);
        }

        if (_playerRowRect is null)
        {
            return;
        }

        var visible = IsVisibleInViewport(_playerRowRect);
        // True only on the step from hidden to visible, so the text holds still while the row
        // stays in view.
        if (visible && !_wasPlayerVisible && _motivationTxt is not null)
        {
            _motivationTxt.Text = SkyArenaSeasonTimer.Term(MotivationKeys[Rng.Range(0, MotivationKeys.Length)]);
        }

        _wasPlayerVisible = visible;
        _stickyPlayerRow?.SceneObject.SetActive(!visible);
        _motivationTxt?.SceneObject.SetActive(visible);
    }

    private void BuildLeaderboard(SkyArenaLeague league, string playerId)
    {
        foreach (var row in _spawnedRows)
        {
            row.SceneObject.Destroy();
        }

        _spawnedRows.Clear();
        // Cleared before the early return below, so neither snapping nor OnUpdate can reach a
        // destroyed row.
        _playerRowRect = null;
        if (_rowPrefab is null || _leaderboardContainer is null || League.SessionData is not { } data)
        {
            return;
        }

        for (var i = 0; i < data.CachedLeaderboard.Count; i++)
        {
            // The cached order is the ranking: index 0 becomes "Row1" with the reward for position
            // 1.
            var entry = data.CachedLeaderboard[i];
            var row = _rowPrefab(_leaderboardContainer);
            row.SceneObject.Name = "Row" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var isPlayer = entry.PlayerId == playerId;
            row.Setup(i + 1, entry, League.Configuration.GetReward(i + 1, league), isPlayer);
            _spawnedRows.Add(row);
            if (isPlayer)
            {
                _playerRowRect = row;
            }
        }
    }

    private void RefreshStickyRow(SkyArenaLeague league, int position, string playerId)
    {
        // Without session data the entry is null, yet Setup still runs with the position and its
        // reward.
        var entry = League.SessionData?.CachedLeaderboard.Find(e => e.PlayerId == playerId);
        _stickyPlayerRow?.Setup(position, entry, League.Configuration.GetReward(position, league), true);
    }

    private void RefreshButtons(SkyArenaSeasonState state, SkyArenaLeague league, int position)
    {
        // Active and RewardClaimed show play, Ended shows claim, and any other state shows
        // neither, so the two never appear together.
        _playButton?.SceneObject.SetActive(state is SkyArenaSeasonState.Active or SkyArenaSeasonState.RewardClaimed);
        _claimButton?.SceneObject.SetActive(state == SkyArenaSeasonState.Ended);
        if (_playButton is not null)
        {
            // The minimum itself still counts: if it were 30, then 30.0 seconds left would allow
            // play and 29.9 would not.
            _playButton.Interactable = League.SeasonTimeRemaining.TotalSeconds >= League.Configuration.MinSecondsBeforeSeasonEnd;
        }

        var fee = GameService.Instance.DeathmatchConfiguration.Fee;
        if (_playButtonCostTxt is not null)
        {
            _playButtonCostTxt.Text = fee.ToString(CultureInfo.InvariantCulture);
            _playButtonCostTxt.Color = SkyArenaRegistrationPopup.PriceColorFor(fee);
        }

        if (_claimButtonRewardTxt is not null)
        {
            _claimButtonRewardTxt.Text = League.Configuration.GetReward(position, league).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OnGemsChanged(int gems)
    {
        // A changed balance affects only the colour of the price, so the fee text is left alone.
        if (_playButtonCostTxt is not null)
        {
            _playButtonCostTxt.Color = SkyArenaRegistrationPopup.PriceColorFor(GameService.Instance.DeathmatchConfiguration.Fee);
        }
    }

    /// <summary>
    /// Changes whether buttons react, not whether they are shown. With closeToo false the close
    /// button keeps its present state.
    /// </summary>
    private void SetButtons(bool on, bool closeToo)
    {
        if (_playButton is not null)
        {
            _playButton.Interactable = on;
        }

        if (_claimButton is not null)
        {
            _claimButton.Interactable = on;
        }

        if (closeToo && CloseButton is not null)
        {
            CloseButton.Interactable = on;
        }
    }
}
