/*
 * Builds and runs the window of a lost level and decides what becomes of the coins collected in
 * it. Build creates the layout and Initialize binds the handlers; ConfigureRewardState then picks
 * one of the outcomes by level type, balance variant, coins and ad readiness. Its choice leads to
 * OnKeepMoney, OnX2Lose or OnGoToHangar. Three flags carry state between these steps: _coinsBanked
 * stops a second payment, _pendingMissionAbTestCoinAnimation puts a count-down before the
 * departure, and _leaving marks that the departure has begun.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.Windows;

/// <summary>
/// The window of a lost level. A lost regular level banks none of its coins by itself: by the balance variant
/// and the ad's readiness the window offers to keep them for an ad (key K), banks them and offers to double
/// them (key X), or lets them go. To-hangar (Enter) and no-thanks (Escape) leave through the interstitial
/// step. Every offer acts once; the coins are banked at most once by the window itself.
/// </summary>
public sealed class LoseWindow : RewardedOffersWindow
{
    /// <summary>
    /// As in the win window, each name is given to the object in Build and used again for the
    /// binding in Initialize.
    /// </summary>
    public const string KeepMoneyButtonName = "ButtonKeepMoney";
    public const string X2LoseButtonName = "ButtonX2Lose";
    public const string NoThanksButtonName = "ButtonNoThanksLose";
    public const string ToHangarButtonName = "ButtonToHangarLose";
    public const string X2GemsButtonName = "ButtonX2Gems";

    /// <summary>Seconds an offer stands before no-thanks shows.</summary>
    public const float NoThanksDelay = 2.5f;

    /// <summary>Seconds the mission's coins count down before the level is left.</summary>
    public const float MissionCoinAnimationSeconds = 2.5f;

    /// <summary>
    /// The save key of the player's whole coin balance, not of the coins from this level.
    /// </summary>
    public const string CoinsKey = "coins";
    public const string TitleTerm = "lose_title";
    public const string CoinsCaptionTerm = "coins_this_flight";
    public const string KeepMoneyTerm = "keep_coins";
    public const string X2Term = "collect_x2";
    public const string NoThanksTerm = "no_thanks";
    public const string ToHangarTerm = "to_hangar";

    /// <summary>
    /// Two different ids, so that taking one offer cancels the no-thanks wait that belongs to it.
    /// </summary>
    private const int NoThanksIdX2 = 0x51D2;
    private const int NoThanksIdKeep = 0x51D3;

    internal SceneObject? _buttonKeepMoney;
    internal SceneObject? _buttonX2Lose;
    internal Label? _x2LoseCoinsText;
    internal Label? _x2LoseX2Text;
    internal SceneObject? _buttonNoThanksLose;
    internal SceneObject? _buttonToHangarLose;
    internal SceneObject? _buttonX2Gems;
    internal Label? titleText;
    internal Label? coinsCaption;
    internal RectTransform? _coinsRow;
    internal SceneObject? _x2Group;

    /// <summary>
    /// Created in the constructor because a field initializer cannot refer to an instance method.
    /// The same delegate is then passed to each keep-money ad.
    /// </summary>
    private readonly Action<bool> _onKeepMoneyAdFinished;
    /// <summary>
    /// Set when a mission's coins have been banked. The next to-hangar press then plays the
    /// count-down instead of leaving at once, and clears the flag.
    /// </summary>
    private bool _pendingMissionAbTestCoinAnimation;
    /// <summary>
    /// Both ids stay 0 until the matching offer schedules its no-thanks button.
    /// </summary>
    private int _noThanksDelayIdX2;
    private int _noThanksDelayIdKeep;
    /// <summary>
    /// Set by the first BankCoins call and not cleared, so configuring the window again cannot pay
    /// the same coins twice.
    /// </summary>
    private bool _coinsBanked;
    /// <summary>
    /// Set when the window departs. From then on OnGoToHangar does nothing, and a late ad answer no
    /// longer brings the window back.
    /// </summary>
    private bool _leaving;

    public LoseWindow()
    {
        _onKeepMoneyAdFinished = OnKeepMoneyAdFinished;
    }

    public override string ViewName => WindowNameConstants.Windows.LoseWindow;

    public bool PendingMissionCoinAnimation => _pendingMissionAbTestCoinAnimation;

    /// <summary>
    /// Empty as long as Build has not assigned the label.
    /// </summary>
    public string CoinsText => _x2LoseCoinsText?.Text ?? string.Empty;

    public string X2CoinsText => _x2LoseX2Text?.Text ?? string.Empty;

    /// <summary>The template builder, registered under the window's view name.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var window = root.AddComponent<LoseWindow>();
        var style = ViewLayout.Style;
        var parts = ViewLayout.BuildWindow(window, "You were shot down", closable: false);
        window.titleText = parts.Title;
        parts.Title.Color = style.Danger;
        var content = parts.Content.Transform;

        var wreck = UiFactory.CreateIcon(content, "LoseIcon", UiIcon.Shield, style.Danger, 200f);
        wreck.RaycastTarget = false;
        wreck.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(200f));
        var cross = UiFactory.CreateIcon(wreck.Transform, "Cross", UiIcon.Close, style.Panel, 100f);
        cross.RaycastTarget = false;
        cross.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(100f));

        var card = GameplayViewKit.CreateCard(content, "CoinsCard", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f),
            new Vector2(900f, 360f));
        window.coinsCaption = GameplayViewKit.CreateCaption(card.Transform, "CoinsCaption", "Coins this flight", style.BodyFontSize,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(800f, 50f));
        var coins = GameplayViewKit.CreateAmount(card.Transform, "Coins", UiIcon.Coin, style.Coin, "0", style.TitleFontSize, new Vector2(360f, 90f));
        // The returned label sits inside a row with its icon. The row is kept because ShowDoubled
        // moves icon and number together.
        window._coinsRow = coins.RectTransform.ParentRectTransform!;
        window._coinsRow.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -130f), new Vector2(360f, 90f));
        window._x2LoseCoinsText = coins;

        // What the x2 offer would make of them; shown with that offer only.
        var x2Group = UiFactory.CreateElement(card.Transform, "X2Group");
        x2Group.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -130f), new Vector2(800f, 90f));
        window._x2LoseX2Text = GameplayViewKit.CreateDoubledCoins(x2Group.Transform, new Vector2(0.5f), Vector2.Zero,
            new Vector2(200f, 0f));
        window._x2Group = x2Group.SceneObject;
        x2Group.SceneObject.SetActive(false);

        var offers = UiFactory.CreateElement(card.Transform, "Offers");
        offers.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(820f, 112f));
        var offerSize = new Vector2(460f, 112f);
        window._buttonKeepMoney = GameplayViewKit.CreateOfferButton(offers.Transform, KeepMoneyButtonName, UiIcon.Coin, style.Coin,
            "Keep the coins", "K", offerSize).SceneObject;
        // Keep and x2 are placed on the same spot. This works because ConfigureRewardState and
        // ShowRegularAbTestX2LoseOffer switch one off whenever they show the other.
        window._buttonKeepMoney.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, offerSize);
        window._buttonX2Lose = GameplayViewKit.CreateOfferButton(offers.Transform, X2LoseButtonName, UiIcon.Coin, style.Coin,
            "Collect x2", "X", offerSize).SceneObject;
        window._buttonX2Lose.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, offerSize);
        window._buttonX2Gems = GameplayViewKit.CreateOfferButton(offers.Transform, X2GemsButtonName, UiIcon.Gem, style.Gem,
            "Double gems", "G", offerSize).SceneObject;

        window._buttonNoThanksLose = GameplayViewKit.CreateButton(parts.Buttons.Transform, NoThanksButtonName, "No, thanks", "Esc",
            ButtonVariant.Plain).SceneObject;
        window._buttonToHangarLose = GameplayViewKit.CreateButton(parts.Buttons.Transform, ToHangarButtonName, "To hangar", "Enter",
            ButtonVariant.Primary, new Vector2(420f, style.ButtonSize.Y)).SceneObject;

        window._buttonKeepMoney.SetActive(false);
        window._buttonX2Lose.SetActive(false);
        window._buttonX2Gems.SetActive(false);
        // To-hangar is left on, so the window has an exit even before ConfigureRewardState has
        // run.
        window._buttonNoThanksLose.SetActive(false);
    }

    /// <summary>
    /// Needs the references from Build. It shows the level's coins but chooses no offer and banks
    /// nothing; that is left to ConfigureRewardState.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        BindButton(KeepMoneyButtonName, _buttonKeepMoney, OnKeepMoney);
        BindButton(X2LoseButtonName, _buttonX2Lose, OnX2Lose);
        BindButton(NoThanksButtonName, _buttonNoThanksLose, OnGoToHangar);
        // No-thanks and to-hangar share one handler, so the count-down and the _leaving guard
        // apply to both.
        BindButton(ToHangarButtonName, _buttonToHangarLose, OnGoToHangar);
        BindButton(X2GemsButtonName, _buttonX2Gems);
        BindKey(Key.Enter, _buttonToHangarLose);
        // Escape serves both exits. While an offer stands to-hangar is hidden and no-thanks
        // appears after the delay; without an offer to-hangar is there from the start.
        BindKey(Key.Escape, _buttonNoThanksLose, _buttonToHangarLose);
        BindKey(Key.K, _buttonKeepMoney);
        BindKey(Key.X, _buttonX2Lose);
        GameplayViewKit.Translate(titleText, TitleTerm, "You were shot down");
        GameplayViewKit.Translate(coinsCaption, CoinsCaptionTerm, "Coins this flight");
        GameplayViewKit.TranslateOffer(_buttonKeepMoney, KeepMoneyTerm, "Keep the coins");
        GameplayViewKit.TranslateOffer(_buttonX2Lose, X2Term, "Collect x2");
        GameplayViewKit.TranslateButton(Button(_buttonNoThanksLose), NoThanksTerm, "No, thanks", "Esc");
        GameplayViewKit.TranslateButton(Button(_buttonToHangarLose), ToHangarTerm, "To hangar", "Enter");
        ShowCoins(Coins);
    }

    /// <summary>Chooses the offer (or none) and banks the coins where that case banks them.</summary>
    public void ConfigureRewardState()
    {
        // Hidden in every case; the two offers bring it back through ScheduleNoThanks.
        GameplayViewKit.SetActive(_buttonNoThanksLose, false);
        var hub = LevelManager.Instance;
        var isMission = hub?.IsMission() ?? false;
        var rework = GameAbTests.IsReworkGameBalanceActive();
        var coins = Coins;
        var adReady = Ads?.IsRewardedAdReady() ?? false;
        ShowCoins(coins);

        // A mission on the rework balance keeps its coins without an ad. They are saved here,
        // before the player presses anything, and the later count-down is for show. A mission
        // without coins, or on the other balance, falls through to the default buttons at the end.
        if (isMission && rework && coins > 0)
        {
            BankCoins();
            _pendingMissionAbTestCoinAnimation = true;
            ShowDefaultButtons();
            return;
        }

        if (!isMission && rework)
        {
            // The threshold rises by 10 per saved level from 100 and stops at 500, which it
            // reaches at level 40. Level 7 gives 170: with 171 coins and an ad ready the player
            // gets the x2 offer, while exactly 170 are banked without one.
            var threshold = Math.Min(SaveService.LoadInt("level", 0) * 10 + 100, 500);
            if (coins > threshold && adReady)
            {
                ShowRegularAbTestX2LoseOffer();
            }
            else if (coins <= 0)
            {
                // Nothing was collected, so there is nothing to bank or offer.
                ShowDefaultButtons();
            }
            else
            {
                // Reached with coins at or below the threshold, or above it when no ad is ready.
                // The player keeps them either way.
                BankCoins();
                ShowDefaultButtons();
            }

            return;
        }

        // A regular level without the rework balance. The coins are not banked at this point, so
        // choosing no-thanks gives them up.
        if (!isMission && coins > 0 && adReady)
        {
            if (Button(_buttonKeepMoney) is { } keep)
            {
                // OnKeepMoney disables the button when it is used, so it has to be enabled again
                // before the offer is shown.
                keep.Interactable = true;
            }

            GameplayViewKit.SetActive(_buttonKeepMoney, true);
            GameplayViewKit.SetActive(_buttonX2Lose, false);
            GameplayViewKit.SetActive(_buttonToHangarLose, false);
            GameplayViewKit.SetActive(_buttonX2Gems, false);
            _noThanksDelayIdKeep = NoThanksIdKeep;
            ScheduleNoThanks(_noThanksDelayIdKeep);
            return;
        }

        // Nothing is banked on this path. It is taken by missions that did not match the first
        // case, and by regular levels on the other balance that have no coins or no ready ad.
        ShowDefaultButtons();
    }

    /// <summary>The coins are banked now and the player may double them for an ad.</summary>
    public void ShowRegularAbTestX2LoseOffer()
    {
        // Banked before the offer appears, so the single amount is the player's even if the ad is
        // declined or fails.
        BankCoins();
        var coins = Coins;
        ShowCoins(coins);
        if (Button(_buttonX2Lose) is { } x2)
        {
            x2.Interactable = true;
        }

        GameplayViewKit.SetActive(_buttonX2Lose, true);
        ShowDoubled(true);
        GameplayViewKit.SetActive(_buttonKeepMoney, false);
        GameplayViewKit.SetActive(_buttonToHangarLose, false);
        GameplayViewKit.SetActive(_buttonX2Gems, false);
        // The id is stored before scheduling so that OnX2Lose can cancel exactly this wait.
        _noThanksDelayIdX2 = NoThanksIdX2;
        ScheduleNoThanks(_noThanksDelayIdX2);
    }

    public void HideKeepMoneyButton() => GameplayViewKit.SetActive(_buttonKeepMoney, false);

    /// <summary>
    /// Keep-money: one ad. The window steps aside until the ad's answer: when it pays, the reward banks the
    /// coins and the level is left for the hangar; otherwise the window comes back with to-hangar.
    /// </summary>
    public void OnKeepMoney()
    {
        // The button must be both enabled and switched on; otherwise the call does nothing.
        // Disabling it next makes a repeated press fail here.
        if (Button(_buttonKeepMoney) is not { Interactable: true } keep || _buttonKeepMoney is not { ActiveSelf: true })
        {
            return;
        }

        keep.Interactable = false;
        // Without this, the waiting call would switch no-thanks back on behind the ad.
        Tweens.KillById(_noThanksDelayIdKeep);
        SfxManager.Instance?.PlaySound(ClickSound);
        GameplayViewKit.SetActive(_buttonKeepMoney, false);
        GameplayViewKit.SetActive(_buttonNoThanksLose, false);
        // Must come before the ad is requested. If the answer arrived at once, hiding the window
        // afterwards would undo the return made in OnKeepMoneyAdFinished.
        SceneObject.SetActive(false);
        Analytics?.AddDesignEvent("RV_keep_money");
        if (Ads is { } ads)
        {
            ads.ShowRewardedAd(RewardType.KeepMoney, "KeepMoney", _onKeepMoneyAdFinished);
        }
        else
        {
            // Without an ad service the outcome is treated as an unpaid ad, so the window returns
            // at once with to-hangar.
            OnKeepMoneyAdFinished(false);
        }
    }

    public void OnX2Lose()
    {
        // The same double test as in OnKeepMoney: the offer has to be enabled and showing, which
        // lets it act once.
        if (Button(_buttonX2Lose) is not { Interactable: true } x2 || _buttonX2Lose is not { ActiveSelf: true })
        {
            return;
        }

        x2.Interactable = false;
        // Otherwise no-thanks would still appear 2.5 seconds after the offer was shown, although
        // the player has taken it.
        Tweens.KillById(_noThanksDelayIdX2);
        // Removes the doubled amount and moves the coins row back to the middle.
        ShowDoubled(false);
        SfxManager.Instance?.PlaySound(ClickSound);
        Ads?.ShowRewardedAd(RewardType.X2OnLose, "X2Lose");
        GameplayViewKit.SetActive(_buttonX2Lose, false);
        GameplayViewKit.SetActive(_buttonNoThanksLose, false);
        Analytics?.AddDesignEvent("RV_X2_lose");
    }

    /// <summary>To-hangar and no-thanks: the mission's coin count-down first when one is due, else the interstitial step.</summary>
    public void OnGoToHangar()
    {
        // Tested before _leaving because the count-down is a step ahead of the departure and sets
        // that flag itself when it ends.
        if (_pendingMissionAbTestCoinAnimation)
        {
            PlayPendingMissionCoinAnimation();
            return;
        }

        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Ads?.TryShowInterstitial();
        SceneObject.SetActive(false);
        SfxManager.Instance?.PlaySound(ClickSound);
    }

    /// <summary>
    /// Read from the hub at each use, with 0 when there is no LevelManager.
    /// </summary>
    private static int Coins => LevelManager.Instance?.Coins.OnLevel ?? 0;

    /// <summary>Adds the level's coins to the balance, once for this window.</summary>
    private void BankCoins()
    {
        if (_coinsBanked)
        {
            return;
        }

        // Set before the amount is looked at, so a call with no coins also uses up the one
        // banking.
        _coinsBanked = true;
        var coins = Coins;
        if (coins > 0)
        {
            // Adds to the stored balance, where a missing entry counts as 0: a balance of 250 and
            // 40 coins from the level are saved as 290.
            SaveService.SaveInt(CoinsKey, SaveService.LoadInt(CoinsKey, 0) + coins);
        }
    }

    /// <summary>
    /// Writes both labels, including the doubled one while its group is hidden, so the x2 offer has
    /// the right number when it appears. The invariant culture keeps the digits the same in every
    /// language.
    /// </summary>
    private void ShowCoins(int coins)
    {
        if (_x2LoseCoinsText is not null)
        {
            _x2LoseCoinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        }

        if (_x2LoseX2Text is not null)
        {
            // The multiplication is done in long, because doubling an int above 1,073,741,823
            // would overflow: 1,500,000,000 coins show as 3000000000.
            _x2LoseX2Text.Text = (coins * 2L).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The doubled amount beside the coins, while the x2 offer stands.</summary>
    private void ShowDoubled(bool shown)
    {
        GameplayViewKit.SetActive(_x2Group, shown);
        if (_coinsRow is not null)
        {
            // Moves the row sideways and keeps its height. Centred on -180 and 360 wide it spans
            // -360 to 0, which clears the right half of the card for the doubled amount.
            _coinsRow.AnchoredPosition = new Vector2(shown ? -180f : 0f, _coinsRow.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// The state without an offer. It does not touch no-thanks, which ConfigureRewardState has
    /// already hidden.
    /// </summary>
    private void ShowDefaultButtons()
    {
        GameplayViewKit.SetActive(_buttonKeepMoney, false);
        GameplayViewKit.SetActive(_buttonX2Lose, false);
        GameplayViewKit.SetActive(_buttonToHangarLose, true);
        GameplayViewKit.SetActive(_buttonX2Gems, false);
    }

    /// <summary>
    /// The id lets a taken offer cancel its own wait through KillById, while the target ties the
    /// call to this window. Unscaled time keeps it independent of the game's time scale.
    /// </summary>
    private void ScheduleNoThanks(int id) =>
        Tweens.DelayedCall(NoThanksDelay, () => GameplayViewKit.SetActive(_buttonNoThanksLose, true), unscaled: true)
            .SetTarget(this).SetId(id);

    /// <summary>
    /// Answers the keep-money ad. The answer can arrive late, so a destroyed or departing window is
    /// left alone.
    /// </summary>
    private void OnKeepMoneyAdFinished(bool rewarded)
    {
        if (rewarded || SceneObject.IsDestroyed || _leaving)
        {
            // Paid: the reward banked the coins and the advertising service leaves for the hangar.
            return;
        }

        // An unpaid ad brings the window back without a second try at the offer. To-hangar has to
        // be shown explicitly because the offer had hidden it, and no coins are banked on this
        // path.
        SceneObject.SetActive(true);
        GameplayViewKit.SetActive(_buttonKeepMoney, false);
        GameplayViewKit.SetActive(_buttonNoThanksLose, false);
        GameplayViewKit.SetActive(_buttonToHangarLose, true);
    }

    private void PlayPendingMissionCoinAnimation()
    {
        // Cleared first, so a later call to OnGoToHangar takes the normal path instead of starting
        // the count-down again.
        _pendingMissionAbTestCoinAnimation = false;
        if (Button(_buttonToHangarLose) is { } toHangar)
        {
            // Keeps the player from pressing to-hangar again during the 2.5 seconds of the
            // count-down.
            toHangar.Interactable = false;
        }

        var hub = LevelManager.Instance;
        if (hub?.CurrentCoinsCounter is { } counter)
        {
            // The counter becomes a child of this window but keeps its world position, so it does
            // not jump when it moves over.
            counter.Transform.SetParent(Transform, worldPositionStays: true);
            counter.SceneObject.SetActive(true);
        }

        // The coins were added to the balance in ConfigureRewardState, so this changes the
        // displayed amount and pays nothing.
        hub?.Coins.SetDisplayed(0);
        SfxManager.Instance?.PlaySound(ClickSound);
        // Captured now, so the callback uses the service found here and does not ask the window
        // for it after the wait.
        var ads = Ads;
        Tweens.DelayedCall(MissionCoinAnimationSeconds, () =>
        {
            // The departure counts as begun when the count-down ends, not at the press that
            // started it.
            _leaving = true;
            SceneObject.SetActive(false);
            ads?.TryShowInterstitial();
        }, unscaled: true).SetTarget(this);
    }
}
