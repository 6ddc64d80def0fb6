using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Windows;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.Flow;

/// <summary>
/// The revive offer of the HUD after a crash: for five seconds a radial fill runs round the revive button;
/// revive plays a rewarded ad whose reward revives the plane; no-thanks, the timer running out, or an ad that
/// closes early or fails ends the level through the session's game over. Every offer ends one way only.
/// Enter revives, Backspace refuses (Escape stays the pause's key in play).
/// </summary>
public class SecondChanceController : Component
{
    public const string GroupName = "ButtonSecondChance";
    public const string AcceptButtonName = "ReviveButton";
    public const string DiscardButtonName = "NoThanksReviveButton";
    public const string AcceptTerm = "revive";
    public const string DiscardTerm = "no_thanks";
    public const string TitleTerm = "revive_title";

    /// <summary>Seconds the offer stands.</summary>
    public const float OfferSeconds = 5f;

    public const string AdPlacement = "Revive";
    public const string DesignEvent = "RV_second_chance";

    /// <summary>The revive button group; hidden except while offering.</summary>
    public SceneObject? _buttonSecondChance;

    public Button? acceptButton;

    public Button? discardButton;

    internal Label? titleText;

    private readonly Action _onAccept;
    private readonly Action _onDiscard;
    private readonly Action<bool> _onAdFinished;
    private AdvertisingService? _advertisingService;
    private IGameAnalytics? _analytics;
    private Image? _progressImage;
    private bool _offering;
    private bool _waitingForAd;
    private bool _wired;

    public SecondChanceController()
    {
        _onAccept = OnAcceptClicked;
        _onDiscard = OnDiscardClicked;
        _onAdFinished = OnAdFinished;
    }

    /// <summary>The offer was refused, ran out, or its ad paid nothing.</summary>
    public event Action? OnDiscarded;

    public int OfferCount { get; private set; }

    /// <summary>True from the offer until it is answered (or its ad has answered).</summary>
    public bool IsOffering => _offering || _waitingForAd;

    public float Progress => _progressImage?.FillAmount ?? 0f;

    public void Construct(AdvertisingService advertisingService, IGameAnalytics analytics)
    {
        _advertisingService = advertisingService;
        _analytics = analytics;
    }

    /// <summary>
    /// Builds the revive group under <paramref name="parent"/> (the HUD canvas), hidden, and the controller on
    /// it. The group's first child is the ring whose fill shows the time left.
    /// </summary>
    public static SecondChanceController Create(Transform parent)
    {
        var style = ViewLayout.Style;
        var group = UiFactory.CreateElement(parent, GroupName, new Vector2(760f, 560f));
        group.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(760f, 560f));

        var card = group.SceneObject.AddComponent<Image>();
        card.Color = style.Panel with { A = 0.9f };
        card.CornerRadius = style.CornerRadius;
        card.OutlineColor = style.PanelBorder;
        card.OutlineThickness = style.BorderThickness;

        var ring = UiFactory.CreateImage(group.Transform, "ProgressRing", style.Primary, new Vector2(300f), 150f);
        ring.Shape = ImageShape.Circle;
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f));

        var title = UiFactory.CreateLabel(group.Transform, "Title", "Second chance?", style.TitleFontSize, TextAlignment.Center, style: style);
        title.Bold = true;
        title.RaycastTarget = false;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(760f, 80f));

        var accept = UiFactory.CreateButton(ring.Transform, AcceptButtonName, string.Empty, ButtonVariant.Success,
            new Vector2(250f), style);
        var acceptImage = accept.SceneObject.GetComponent<Image>()!;
        acceptImage.Shape = ImageShape.Circle;
        acceptImage.OutlineColor = style.Panel;
        acceptImage.OutlineThickness = 8f;
        accept.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(250f));
        var heart = UiFactory.CreateIcon(accept.Transform, "Heart", UiIcon.Heart, Color.White, 96f);
        heart.RaycastTarget = false;
        heart.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 34f), new Vector2(96f));
        var label = accept.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
        label.Text = GameplayViewKit.WithKey("Revive", "Enter");
        label.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -50f), new Vector2(220f, 60f));
        var ad = UiFactory.CreateImage(accept.Transform, "AdMark", style.Primary, new Vector2(56f), 28f);
        ad.RaycastTarget = false;
        ad.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-28f, -28f), new Vector2(56f));
        var play = UiFactory.CreateIcon(ad.Transform, "Play", UiIcon.Play, style.PrimaryText, 30f);
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(2f, 0f), new Vector2(30f));

        var discard = UiFactory.CreateButton(group.Transform, DiscardButtonName,
            GameplayViewKit.WithKey("No, thanks", "Backspace"), ButtonVariant.Plain, new Vector2(420f, 80f), style);
        discard.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(420f, 80f));

        // Hidden before the controller is added, so it wires itself once its fields are set.
        group.SceneObject.SetActive(false);
        var controller = group.SceneObject.AddComponent<SecondChanceController>();
        controller._buttonSecondChance = group.SceneObject;
        controller.acceptButton = accept;
        controller.discardButton = discard;
        controller.titleText = title;
        return controller;
    }

    /// <summary>Starts the five-second offer; nothing while one stands.</summary>
    public virtual void Offer()
    {
        if (IsOffering || _buttonSecondChance is not { IsDestroyed: false } group)
        {
            return;
        }

        EnsureWired();
        OfferCount++;
        _offering = true;
        group.SetActive(true);
        SetProgress(0f);
        Tweens.Float(0f, 1f, OfferSeconds, SetProgress).SetTarget(group).OnComplete(Discard);
    }

    public void OnAcceptClicked()
    {
        if (!_offering)
        {
            return;
        }

        _offering = false;
        _waitingForAd = true;
        SfxManager.Instance?.PlaySound(BaseUIView.ClickSound);
        HideImmediate();
        _analytics?.AddDesignEvent(DesignEvent);
        if (_advertisingService is { } ads)
        {
            ads.ShowRewardedAd(RewardType.Revive, AdPlacement, _onAdFinished);
        }
        else
        {
            OnAdFinished(false);
        }
    }

    public void OnDiscardClicked()
    {
        if (!_offering)
        {
            return;
        }

        SfxManager.Instance?.PlaySound(BaseUIView.ClickSound);
        Discard();
    }

    /// <summary>The offer ends without a revive: the button goes and the session's game over runs, once.</summary>
    public void Discard()
    {
        if (!_offering && !_waitingForAd)
        {
            return;
        }

        _offering = false;
        _waitingForAd = false;
        HideImmediate();
        OnDiscarded?.Invoke();
        LevelManager.Instance?.InitiateGameOver();
    }

    /// <summary>Hides the offer at once, its timer stopped.</summary>
    public void HideImmediate()
    {
        if (_buttonSecondChance is not { IsDestroyed: false } group)
        {
            return;
        }

        Tweens.Kill(group);
        group.SetActive(false);
    }

    protected override void OnCreated() => EnsureWired();

    // The group is built hidden, so it is wired on its creation or on the first offer, whichever comes first.
    private void EnsureWired()
    {
        if (_wired || _buttonSecondChance is null)
        {
            return;
        }

        _wired = true;
        if (_buttonSecondChance is { } group && group.Transform.ChildCount > 0)
        {
            _progressImage = group.Transform.GetChild(0).SceneObject.GetComponent<Image>();
        }

        acceptButton?.OnClick.AddListener(_onAccept);
        discardButton?.OnClick.AddListener(_onDiscard);
        GameplayViewKit.Translate(titleText, TitleTerm, "Second chance?");
        GameplayViewKit.TranslateButton(acceptButton, AcceptTerm, "Revive", "Enter");
        GameplayViewKit.TranslateButton(discardButton, DiscardTerm, "No, thanks", "Backspace");
    }

    protected override void OnUpdate()
    {
        if (!_offering)
        {
            return;
        }

        if (GameplayViewKit.KeyDown(this, Key.Enter))
        {
            OnAcceptClicked();
        }
        else if (GameplayViewKit.KeyDown(this, Key.Backspace))
        {
            OnDiscardClicked();
        }
    }

    protected override void OnDestroyed()
    {
        if (_buttonSecondChance is { } group)
        {
            Tweens.Kill(group);
        }

        acceptButton?.OnClick.RemoveAllListeners();
        discardButton?.OnClick.RemoveAllListeners();
    }

    private void OnAdFinished(bool rewarded)
    {
        if (!_waitingForAd)
        {
            return;
        }

        if (rewarded)
        {
            // The revive strategy has revived the plane.
            _waitingForAd = false;
            return;
        }

        Discard();
    }

    private void SetProgress(float value)
    {
        if (_progressImage is not null)
        {
            _progressImage.FillAmount = value;
        }
    }
}
