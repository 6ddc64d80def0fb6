/*
 * Builds and runs the result window of a won level, from its scene objects to the handlers that
 * take an offer or leave. The static Build creates the layout and stores references in the
 * window's and the panel's fields; Initialize then binds buttons and keys to those objects,
 * translates the captions and fills the panel. Which buttons show is decided separately by
 * ConfigureRewardButtons, TryApplyEarlyBalanceCompletionState or ShowAbSkipMode, which must come
 * after Build because they work on its fields. The handlers share the _leaving flag and the
 * delayed calls targeted at the window, which Tweens.Kill(this) cancels.
 */
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.Windows;

/// <summary>
/// The result window of a won regular level. When it opens the result is committed (the level is one higher,
/// the coins are banked). It shows the <see cref="WinPanel"/> and offers a rewarded ad that doubles the
/// coins (x2, key X) or the gems (key G). Next (Enter) plays the next level at once; no-thanks or to-hangar
/// (Escape) pays the gems, waits three seconds and leaves through the interstitial step. The gems are paid
/// before any scene change, once.
/// </summary>
public sealed class LevelCompletedWindow : RewardedOffersWindow
{
    /// <summary>
    /// Each name is used twice: Build gives it to the button object and Initialize binds the click
    /// handler under it.
    /// </summary>
    public const string X2ButtonName = "ButtonX2";
    public const string GemsButtonName = "ButtonGems";
    public const string NoThanksButtonName = "ButtonNoThanks";
    public const string ToHangarButtonName = "ButtonToHangar";
    public const string NextButtonName = "ButtonGoNext";

    /// <summary>Seconds from no-thanks to the interstitial step.</summary>
    public const float LeaveDelay = 3f;

    /// <summary>
    /// Translation keys. Initialize passes each one together with an English text that repeats the
    /// wording in Build, so a change of wording has to be made in both places.
    /// </summary>
    public const string TitleTerm = "level_completed_title";
    public const string TargetsHitTerm = "targets_destroyed";
    public const string X2Term = "collect_x2";
    public const string GemsTerm = "double_gems";
    public const string NoThanksTerm = "no_thanks";
    public const string ToHangarTerm = "to_hangar";
    public const string NextTerm = "next_level";

    /// <summary>
    /// These references are null until Build assigns them, which is why the handlers test them
    /// before use.
    /// </summary>
    internal WinPanel? _regularWinPanel;
    internal SceneObject? _buttonX2;
    internal SceneObject? _buttonGems;
    internal SceneObject? _buttonNoThanks;
    internal SceneObject? _buttonToHangar;
    internal SceneObject? _buttonGoNext;
    internal Label? titleText;
    internal Label? targetsCaption;

    /// <summary>
    /// Set by OnNoThanks and not cleared again, so the leave sequence starts once. It also refuses
    /// offers and stops a late ShowNoThanks.
    /// </summary>
    private bool _leaving;

    public override string ViewName => WindowNameConstants.Windows.LevelCompletedWindow;

    public WinPanel? RegularWinPanel => _regularWinPanel;

    /// <summary>The template builder, registered under the window's view name.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var window = root.AddComponent<LevelCompletedWindow>();
        var style = ViewLayout.Style;
        var parts = ViewLayout.BuildWindow(window, "Level completed!", closable: false);
        window.titleText = parts.Title;
        parts.Title.Color = style.Primary;
        var content = parts.Content.Transform;

        var panelObject = UiFactory.CreateElement(content, "WinPanel");
        panelObject.StretchToParent();
        // The icons and labels created below are assigned to this panel's fields one by one. An
        // element that is replaced or removed needs its assignment changed too, because Initialize
        // later fills the panel through this component.
        var panel = panelObject.SceneObject.AddComponent<WinPanel>();
        window._regularWinPanel = panel;

        // The badge: a ring of the badge's metal round its star, the percentage under it.
        var badgeCard = GameplayViewKit.CreateCard(panelObject.Transform, "BadgeCard", new Vector2(0.5f, 0.5f), new Vector2(0.5f),
            new Vector2(-380f, 10f), new Vector2(620f, 560f));
        var ring = UiFactory.CreateIcon(badgeCard.Transform, "BadgeRing", UiIcon.Ring, Color.White, 280f);
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(280f));
        var badge = UiFactory.CreateIcon(ring.Transform, "Badge", UiIcon.Star, GameplayViewKit.BadgeColors[0], 200f);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f));
        ring.Color = new Color(1f, 1f, 1f, 0.35f);
        panel.badgeIcon = badge;
        var percent = UiFactory.CreateLabel(badgeCard.Transform, "TargetsHit", "%", style.TitleFontSize * 1.5f,
            TextAlignment.Center, style: style);
        percent.Bold = true;
        percent.RaycastTarget = false;
        // Measured from the bottom of the 560-high card, the caption takes 70 to 120, this label
        // 120 to 220 and the ring 250 to 530, so a taller label has 30 units to grow before it
        // meets the ring.
        percent.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 100f));
        panel._targetsHitText = percent;
        window.targetsCaption = GameplayViewKit.CreateCaption(badgeCard.Transform, "TargetsCaption", "targets destroyed",
            style.BodyFontSize, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(560f, 50f));

        // The earnings: the gems of the badge and the coins of the level, with what x2 would make of them.
        var earnings = GameplayViewKit.CreateCard(panelObject.Transform, "EarningsCard", new Vector2(0.5f, 0.5f), new Vector2(0.5f),
            new Vector2(380f, 10f), new Vector2(820f, 560f));
        var gemRow = UiFactory.CreateElement(earnings.Transform, "GemRow");
        gemRow.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(700f, 120f));
        var gem = UiFactory.CreateIcon(gemRow.Transform, "GemIcon", UiIcon.Gem, style.Gem, 96f);
        gem.RaycastTarget = false;
        gem.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-70f, 0f), new Vector2(96f));
        panel.gemIcon = gem.SceneObject;
        var gems = UiFactory.CreateLabel(gemRow.Transform, "GemsCount", "+0", style.TitleFontSize * 1.2f, TextAlignment.Left, style: style);
        gems.Bold = true;
        gems.Color = style.Gem;
        gems.RaycastTarget = false;
        // The label is pinned by its left edge at -10, so a longer number grows to the right. The
        // 96-wide icon centred at -70 ends at -22, which leaves a gap of 12.
        gems.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-10f, 0f), new Vector2(300f, 110f));
        panel.gemsCountTMP = gems;

        var divider = UiFactory.CreateImage(earnings.Transform, "Divider", style.PanelBorder, new Vector2(700f, style.BorderThickness));
        divider.RaycastTarget = false;
        divider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -210f), new Vector2(700f, style.BorderThickness));

        var coins = GameplayViewKit.CreateAmount(earnings.Transform, "Coins", UiIcon.Coin, style.Coin, "0",
            style.TitleFontSize, new Vector2(700f, 90f));
        // CreateAmount returns the label, while the icon and label sit together in its parent row,
        // so it is the parent that gets placed. At 360 wide and centred on -160 the row spans -340
        // to 20, and the doubled amount starts from 20.
        coins.RectTransform.ParentRectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(-160f, -300f), new Vector2(360f, 90f));
        panel._coinsText = coins;
        panel._x2Text = GameplayViewKit.CreateDoubledCoins(earnings.Transform, new Vector2(0.5f, 1f), new Vector2(20f, -300f),
            new Vector2(220f, -300f));
        GameplayViewKit.CreateCaption(earnings.Transform, "X2Caption", "with x2", style.SmallFontSize, new Vector2(0.5f, 1f),
            new Vector2(0.5f), new Vector2(220f, -360f), new Vector2(300f, 40f));

        var offers = UiFactory.CreateElement(earnings.Transform, "Offers");
        offers.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(760f, 112f));
        var offerRow = offers.SceneObject.AddComponent<Engine.Ui.Layout.HorizontalLayoutGroup>();
        offerRow.Spacing = style.Spacing;
        offerRow.ChildAlignment = TextAlignment.Center;
        // Two offers of 370 fill 740 of the row's 760 units, so the style's spacing has 20 units
        // before the pair becomes wider than its row.
        var offerSize = new Vector2(370f, 112f);
        window._buttonX2 = GameplayViewKit.CreateOfferButton(offers.Transform, X2ButtonName, UiIcon.Coin, style.Coin,
            "Collect x2", "X", offerSize).SceneObject;
        window._buttonGems = GameplayViewKit.CreateOfferButton(offers.Transform, GemsButtonName, UiIcon.Gem, style.Gem,
            "Double gems", "G", offerSize).SceneObject;

        window._buttonNoThanks = GameplayViewKit.CreateButton(parts.Buttons.Transform, NoThanksButtonName, "No, thanks", "Esc",
            ButtonVariant.Plain).SceneObject;
        window._buttonToHangar = GameplayViewKit.CreateButton(parts.Buttons.Transform, ToHangarButtonName, "To hangar", "Esc",
            ButtonVariant.Secondary).SceneObject;
        window._buttonGoNext = GameplayViewKit.CreateButton(parts.Buttons.Transform, NextButtonName, "Next level", "Enter",
            ButtonVariant.Primary, new Vector2(420f, style.ButtonSize.Y)).SceneObject;

        // As the template leaves them: the set-up shows the offers it makes.
        window._buttonX2.SetActive(false);
        window._buttonGems.SetActive(false);
        window._buttonNoThanks.SetActive(false);
        // The next button is not switched off with the others, so a way forward is on screen
        // before any set-up method has run.
        window._buttonToHangar.SetActive(false);
    }

    /// <summary>
    /// Relies on the references that Build stored. The panel is filled last, when the handlers and
    /// captions are already in place.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        BindButton(X2ButtonName, _buttonX2, OnX2);
        BindButton(GemsButtonName, _buttonGems, OnExtraGems);
        BindButton(NoThanksButtonName, _buttonNoThanks, OnNoThanks);
        // Both leave buttons run the same handler, so the _leaving guard covers a press on either
        // of them.
        BindButton(ToHangarButtonName, _buttonToHangar, OnNoThanks);
        BindButton(NextButtonName, _buttonGoNext, OnGoNext);
        BindKey(Key.Enter, _buttonGoNext);
        // The two buttons can share Escape because ConfigureRewardButtons shows to-hangar when x2
        // is not offered, and no-thanks comes up later when it is.
        BindKey(Key.Escape, _buttonNoThanks, _buttonToHangar);
        BindKey(Key.X, _buttonX2);
        BindKey(Key.G, _buttonGems);
        GameplayViewKit.Translate(titleText, TitleTerm, "Level completed!");
        GameplayViewKit.Translate(targetsCaption, TargetsHitTerm, "targets destroyed");
        GameplayViewKit.TranslateOffer(_buttonX2, X2Term, "Collect x2");
        GameplayViewKit.TranslateOffer(_buttonGems, GemsTerm, "Double gems");
        GameplayViewKit.TranslateButton(Button(_buttonNoThanks), NoThanksTerm, "No, thanks", "Esc");
        GameplayViewKit.TranslateButton(Button(_buttonToHangar), ToHangarTerm, "To hangar", "Esc");
        GameplayViewKit.TranslateButton(Button(_buttonGoNext), NextTerm, "Next level", "Enter");
        _regularWinPanel?.Fill();
    }

    /// <summary>
    /// On the first levels of the rework balance only the next button stays: true, and the reward and leave
    /// buttons are hidden.
    /// </summary>
    public bool TryApplyEarlyBalanceCompletionState()
    {
        // The saved level must be 0, 1 or 2 and the rework balance active; a saved level of 3
        // already returns false. The level is tested first, so the A/B test is not asked about
        // later levels. On false no button has been touched, and the caller still has to configure
        // them.
        if (SaveService.LoadInt("level", 0) > 2 || !GameAbTests.IsReworkGameBalanceActive())
        {
            return false;
        }

        HideRewardAndLeaveButtons();
        return true;
    }

    /// <summary>Decides the offers: x2 and gems by level, coins and ad; to-hangar exactly when x2 is not offered.</summary>
    public void ConfigureRewardButtons()
    {
        // A bought no-ads purchase counts as able to pay, so offers can appear even when no
        // rewarded ad is ready.
        var canPay = (Ads?.IsRewardedAdReady() ?? false) || SaveService.LoadBool("premiumNoAdsBought", false);
        var level = SaveService.LoadInt("level", 0);
        // With 40 coins and an ad ready, a saved level of 6 gets the x2 offer and a level of 5
        // does not. Without a LevelManager the coins count as 0, which rules the offer out.
        var x2 = canPay && level > 5 && (LevelManager.Instance?.Coins.OnLevel ?? 0) > 0;
        // The random draw comes last in the condition, so it is made from level 16 on and when the
        // offer can be paid. Calling the method again draws again and may change the answer.
        var gems = canPay && level > 15 && Rng.Value < 0.5f;
        GameplayViewKit.SetActive(_buttonGems, gems);
        GameplayViewKit.SetActive(_buttonX2, x2);
        GameplayViewKit.SetActive(_buttonToHangar, !x2);
        GameplayViewKit.SetActive(_buttonNoThanks, false);
        if (x2)
        {
            // The wait comes from the save, with 0 when none is stored, and runs on unscaled time.
            // The target matters: it lets Tweens.Kill(this) cancel the call. Without it, no-thanks
            // would appear after the player had already taken an offer, since _leaving is still
            // false then.
            Tweens.DelayedCall(SaveService.LoadInt("noThanksDelay", 0), ShowNoThanks, unscaled: true).SetTarget(this);
        }
    }

    /// <summary>Only the next button stays.</summary>
    public void ShowAbSkipMode()
    {
        HideRewardAndLeaveButtons();
        GameplayViewKit.SetActive(_buttonGoNext, true);
    }

    /// <summary>
    /// Disables the button without hiding it. OnGoNext tests the same state, so a direct call to
    /// the handler is refused as well.
    /// </summary>
    public void UnInteractNextButton()
    {
        if (Button(_buttonGoNext) is { } next)
        {
            next.Interactable = false;
        }
    }

    /// <summary>
    /// Starts the ad for this reward type; the method itself changes no coins.
    /// </summary>
    public void OnX2() => TakeOffer(_buttonX2, RewardType.X2, "X2", "RV_X2");

    public void OnExtraGems() => TakeOffer(_buttonGems, RewardType.Gems, "Gems", "RV_Gems");

    /// <summary>No-thanks and to-hangar: the gems fall, and three seconds later the interstitial step leaves.</summary>
    public void OnNoThanks()
    {
        if (_leaving)
        {
            return;
        }

        // Set before anything else happens, so a second press during the three-second wait returns
        // at the guard above.
        _leaving = true;
        SfxManager.Instance?.PlaySound(ClickSound);
        var hub = LevelManager.Instance;
        // Stops the tweens that target the hub's water object before the leave sequence goes on.
        if (hub?.water is { } water)
        {
            Tweens.Kill(water);
        }

        HideRewardAndLeaveButtons();
        // The win was already banked when the window opened, so clearing the level's count does
        // not take it from the player.
        hub?.Coins.Reset();
        _regularWinPanel?.RunGemsFallAnimation();
        // The lock is requested when the hub reports such a pilot in the session, the service
        // exists and its feature is available. If one of these fails, leaving simply continues.
        if (hub is { IsRvPilotInSession: true } && ProjectInstance<PilotsService>.Value is { } pilots &&
            pilots.IsPilotFeatureAvailable())
        {
            pilots.TryLockRvPilot();
        }

        // Read now and captured, so the callback does not have to ask the window for its ad
        // service three seconds later. This call has no target, so Tweens.Kill(this) cannot cancel
        // the departure once it is scheduled.
        var ads = Ads;
        Tweens.DelayedCall(LeaveDelay, () => ads?.TryShowInterstitial(), unscaled: true);
    }

    /// <summary>The next level: the gems are paid first, then the level reloads.</summary>
    public void OnGoNext()
    {
        // A missing button is treated like a disabled one: no sound, no gems and no level load.
        if (Button(_buttonGoNext) is not { } next || !next.IsInteractable())
        {
            return;
        }

        SfxManager.Instance?.PlaySound(ClickSound);
        _regularWinPanel?.RunGemsFallAnimation();
        LevelManager.Instance?.LoadNextLevelImmediate();
    }

    /// <summary>A shown offer taken: the click, the offers go, and its rewarded ad plays.</summary>
    private void TakeOffer(SceneObject? offer, RewardType type, string placement, string designEvent)
    {
        // The offer must exist and be switched on, and the window must not be leaving. This holds
        // for key presses and direct calls as well as clicks.
        if (offer is not { ActiveSelf: true } || _leaving)
        {
            return;
        }

        SfxManager.Instance?.PlaySound(ClickSound);
        // Hidden before the ad is requested, so a second press finds the offer inactive and is
        // refused above. Both offers go together: taking x2 also withdraws the gems.
        HideOffers();
        Tweens.Kill(this);
        Ads?.ShowRewardedAd(type, placement);
        Analytics?.AddDesignEvent(designEvent);
    }

    /// <summary>
    /// Runs from the delayed call in ConfigureRewardButtons, so the window may have begun to leave
    /// in the meantime.
    /// </summary>
    private void ShowNoThanks()
    {
        if (!_leaving)
        {
            GameplayViewKit.SetActive(_buttonNoThanks, true);
        }
    }

    /// <summary>
    /// Leaves to-hangar and next as they are, so taking the gems offer does not remove the way out.
    /// </summary>
    private void HideOffers()
    {
        GameplayViewKit.SetActive(_buttonX2, false);
        GameplayViewKit.SetActive(_buttonGems, false);
        GameplayViewKit.SetActive(_buttonNoThanks, false);
    }

    /// <summary>
    /// Cancels the delayed no-thanks first; otherwise it could show the button again after
    /// everything here was hidden.
    /// </summary>
    private void HideRewardAndLeaveButtons()
    {
        Tweens.Kill(this);
        HideOffers();
        GameplayViewKit.SetActive(_buttonToHangar, false);
    }
}
