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
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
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
public sealed class LevelCompletedWindow : BaseWindow
{
    public const string X2ButtonName = "ButtonX2";
    public const string GemsButtonName = "ButtonGems";
    public const string NoThanksButtonName = "ButtonNoThanks";
    public const string ToHangarButtonName = "ButtonToHangar";
    public const string NextButtonName = "ButtonGoNext";

    /// <summary>Seconds from no-thanks to the interstitial step.</summary>
    public const float LeaveDelay = 3f;

    public const string TitleTerm = "level_completed_title";
    public const string TargetsHitTerm = "targets_destroyed";
    public const string X2Term = "collect_x2";
    public const string GemsTerm = "double_gems";
    public const string NoThanksTerm = "no_thanks";
    public const string ToHangarTerm = "to_hangar";
    public const string NextTerm = "next_level";

    internal WinPanel? _regularWinPanel;
    internal SceneObject? _buttonX2;
    internal SceneObject? _buttonGems;
    internal SceneObject? _buttonNoThanks;
    internal SceneObject? _buttonToHangar;
    internal SceneObject? _buttonGoNext;
    internal Label? titleText;
    internal Label? targetsCaption;

    private readonly Action _onX2;
    private readonly Action _onGems;
    private readonly Action _onNoThanks;
    private readonly Action _onNext;
    private AdvertisingService? _advertisingService;
    private IGameAnalytics? _analytics;
    private bool _leaving;

    public LevelCompletedWindow()
    {
        _onX2 = OnX2;
        _onGems = OnExtraGems;
        _onNoThanks = OnNoThanks;
        _onNext = OnGoNext;
    }

    public override string ViewName => WindowNameConstants.Windows.LevelCompletedWindow;

    public WinPanel? RegularWinPanel => _regularWinPanel;

    public void Construct(AdvertisingService advertisingService, IGameAnalytics analytics)
    {
        _advertisingService = advertisingService;
        _analytics = analytics;
    }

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
        var panel = panelObject.SceneObject.AddComponent<WinPanel>();
        window._regularWinPanel = panel;

        // The badge: a ring of the badge's metal round its star, the percentage under it.
        var badgeCard = UiFactory.CreateImage(panelObject.Transform, "BadgeCard", style.Surface, new Vector2(620f, 560f), style.CornerRadius);
        badgeCard.RaycastTarget = false;
        badgeCard.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(-380f, 10f), new Vector2(620f, 560f));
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
        percent.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 100f));
        panel._targetsHitText = percent;
        var caption = UiFactory.CreateLabel(badgeCard.Transform, "TargetsCaption", "targets destroyed", style.BodyFontSize,
            TextAlignment.Center, style: style);
        caption.Color = style.TextMuted;
        caption.RaycastTarget = false;
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(560f, 50f));
        window.targetsCaption = caption;

        // The earnings: the gems of the badge and the coins of the level, with what x2 would make of them.
        var earnings = UiFactory.CreateImage(panelObject.Transform, "EarningsCard", style.Surface, new Vector2(820f, 560f), style.CornerRadius);
        earnings.RaycastTarget = false;
        earnings.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(380f, 10f), new Vector2(820f, 560f));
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
        gems.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-10f, 0f), new Vector2(300f, 110f));
        panel.gemsCountTMP = gems;

        var divider = UiFactory.CreateImage(earnings.Transform, "Divider", style.PanelBorder, new Vector2(700f, style.BorderThickness));
        divider.RaycastTarget = false;
        divider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -210f), new Vector2(700f, style.BorderThickness));

        var coins = GameplayViewKit.CreateAmount(earnings.Transform, "Coins", UiIcon.Coin, style.Coin, "0",
            style.TitleFontSize, new Vector2(700f, 90f));
        coins.RectTransform.ParentRectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(-160f, -300f), new Vector2(360f, 90f));
        panel._coinsText = coins;
        var arrow = UiFactory.CreateIcon(earnings.Transform, "X2Arrow", UiIcon.ArrowRight, style.TextMuted, 56f);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(20f, -300f), new Vector2(56f));
        var doubled = GameplayViewKit.CreateAmount(earnings.Transform, "X2Coins", UiIcon.Coin, style.Coin, "0",
            style.TitleFontSize, new Vector2(360f, 90f));
        doubled.Color = style.Primary;
        doubled.RectTransform.ParentRectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(220f, -300f), new Vector2(360f, 90f));
        panel._x2Text = doubled;
        var x2Caption = UiFactory.CreateLabel(earnings.Transform, "X2Caption", "with x2", style.SmallFontSize, TextAlignment.Center, style: style);
        x2Caption.Color = style.TextMuted;
        x2Caption.RaycastTarget = false;
        x2Caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(220f, -360f), new Vector2(300f, 40f));

        var offers = UiFactory.CreateElement(earnings.Transform, "Offers");
        offers.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(760f, 112f));
        var offerRow = offers.SceneObject.AddComponent<Engine.Ui.Layout.HorizontalLayoutGroup>();
        offerRow.Spacing = style.Spacing;
        offerRow.ChildAlignment = TextAlignment.Center;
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
        window._buttonToHangar.SetActive(false);
    }

    public override void Initialize()
    {
        base.Initialize();
        Listen(_buttonX2, _onX2);
        Listen(_buttonGems, _onGems);
        Listen(_buttonNoThanks, _onNoThanks);
        Listen(_buttonToHangar, _onNoThanks);
        Listen(_buttonGoNext, _onNext);
        GameplayViewKit.Translate(titleText, TitleTerm, "Level completed!");
        GameplayViewKit.Translate(targetsCaption, TargetsHitTerm, "targets destroyed");
        TranslateOffer(_buttonX2, X2Term, "Collect x2");
        TranslateOffer(_buttonGems, GemsTerm, "Double gems");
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
        var canPay = (_advertisingService?.IsRewardedAdReady() ?? false) || SaveService.LoadBool("premiumNoAdsBought", false);
        var level = SaveService.LoadInt("level", 0);
        var x2 = canPay && level > 5 && (LevelManager.Instance?.Coins.OnLevel ?? 0) > 0;
        var gems = canPay && level > 15 && Rng.Value < 0.5f;
        GameplayViewKit.SetActive(_buttonGems, gems);
        GameplayViewKit.SetActive(_buttonX2, x2);
        GameplayViewKit.SetActive(_buttonToHangar, !x2);
        GameplayViewKit.SetActive(_buttonNoThanks, false);
        if (x2)
        {
            Tweens.DelayedCall(SaveService.LoadInt("noThanksDelay", 0), ShowNoThanks, unscaled: true).SetTarget(this);
        }
    }

    /// <summary>Only the next button stays.</summary>
    public void ShowAbSkipMode()
    {
        HideRewardAndLeaveButtons();
        GameplayViewKit.SetActive(_buttonGoNext, true);
    }

    public void UnInteractNextButton()
    {
        if (Button(_buttonGoNext) is { } next)
        {
            next.Interactable = false;
        }
    }

    public void OnX2()
    {
        if (_buttonX2 is not { ActiveSelf: true } || _leaving)
        {
            return;
        }

        SfxManager.Instance?.PlaySound(ClickSound);
        HideOffers();
        Tweens.Kill(this);
        _advertisingService?.ShowRewardedAd(RewardType.X2, "X2");
        _analytics?.AddDesignEvent("RV_X2");
    }

    public void OnExtraGems()
    {
        if (_buttonGems is not { ActiveSelf: true } || _leaving)
        {
            return;
        }

        SfxManager.Instance?.PlaySound(ClickSound);
        HideOffers();
        Tweens.Kill(this);
        _advertisingService?.ShowRewardedAd(RewardType.Gems, "Gems");
        _analytics?.AddDesignEvent("RV_Gems");
    }

    /// <summary>No-thanks and to-hangar: the gems fall, and three seconds later the interstitial step leaves.</summary>
    public void OnNoThanks()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        SfxManager.Instance?.PlaySound(ClickSound);
        var hub = LevelManager.Instance;
        if (hub?.water is { } water)
        {
            Tweens.Kill(water);
        }

        HideRewardAndLeaveButtons();
        hub?.Coins.Reset();
        _regularWinPanel?.RunGemsFallAnimation();
        if (hub is { IsRvPilotInSession: true } && ProjectInstance<PilotsService>.Value is { } pilots &&
            pilots.IsPilotFeatureAvailable())
        {
            pilots.TryLockRvPilot();
        }

        var ads = _advertisingService;
        Tweens.DelayedCall(LeaveDelay, () => ads?.TryShowInterstitial(), unscaled: true);
    }

    /// <summary>The next level: the gems are paid first, then the level reloads.</summary>
    public void OnGoNext()
    {
        if (Button(_buttonGoNext) is not { } next || !next.IsInteractable())
        {
            return;
        }

        SfxManager.Instance?.PlaySound(ClickSound);
        _regularWinPanel?.RunGemsFallAnimation();
        LevelManager.Instance?.LoadNextLevelImmediate();
    }

    /// <summary>True when the button of that name shows.</summary>
    public bool IsButtonShown(string buttonName) => ButtonObject(buttonName) is { ActiveSelf: true };

    public override void Dispose()
    {
        Unlisten(_buttonX2, _onX2);
        Unlisten(_buttonGems, _onGems);
        Unlisten(_buttonNoThanks, _onNoThanks);
        Unlisten(_buttonToHangar, _onNoThanks);
        Unlisten(_buttonGoNext, _onNext);
        Tweens.Kill(this);
        base.Dispose();
    }

    protected override void AnimateShow() => CompleteShow();

    protected override void AnimateHide() => CompleteHide();

    protected override void OnUpdate()
    {
        if (State != WindowState.Open)
        {
            return;
        }

        if (GameplayViewKit.KeyDown(this, Key.Enter))
        {
            GameplayViewKit.PressIfLive(Button(_buttonGoNext));
        }
        else if (GameplayViewKit.KeyDown(this, Key.Escape))
        {
            _ = GameplayViewKit.PressIfLive(Button(_buttonNoThanks)) || GameplayViewKit.PressIfLive(Button(_buttonToHangar));
        }
        else if (GameplayViewKit.KeyDown(this, Key.X))
        {
            GameplayViewKit.PressIfLive(Button(_buttonX2));
        }
        else if (GameplayViewKit.KeyDown(this, Key.G))
        {
            GameplayViewKit.PressIfLive(Button(_buttonGems));
        }
    }

    private static Button? Button(SceneObject? piece) => piece?.GetComponent<Button>();

    private static void Listen(SceneObject? piece, Action action) => Button(piece)?.OnClick.AddListener(action);

    private static void Unlisten(SceneObject? piece, Action action) => Button(piece)?.OnClick.RemoveListener(action);

    private static void TranslateOffer(SceneObject? piece, string term, string fallback)
    {
        if (piece?.Transform.Find("Label")?.SceneObject.GetComponent<Label>() is { } label)
        {
            label.Text = GameplayViewKit.Term(term, fallback);
        }
    }

    private void ShowNoThanks()
    {
        if (!_leaving)
        {
            GameplayViewKit.SetActive(_buttonNoThanks, true);
        }
    }

    private void HideOffers()
    {
        GameplayViewKit.SetActive(_buttonX2, false);
        GameplayViewKit.SetActive(_buttonGems, false);
        GameplayViewKit.SetActive(_buttonNoThanks, false);
    }

    private void HideRewardAndLeaveButtons()
    {
        Tweens.Kill(this);
        HideOffers();
        GameplayViewKit.SetActive(_buttonToHangar, false);
    }

    private SceneObject? ButtonObject(string name) => name switch
    {
        X2ButtonName => _buttonX2,
        GemsButtonName => _buttonGems,
        NoThanksButtonName => _buttonNoThanks,
        ToHangarButtonName => _buttonToHangar,
        NextButtonName => _buttonGoNext,
        _ => null,
    };
}
