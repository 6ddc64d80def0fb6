using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Network;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// The shop: the starter, premium and VIP pack cards (those still for sale; in a carousel when the VIP pack is
/// on sale), the gem and coin packs, and the no-ads or premium no-ads card. Every listed buy button buys its
/// product through the purchase service; a button shows only with a store price. A purchase of a product on
/// one of its buttons closes the window, a failure or deferral makes that button ready again, and losing the
/// connection hides the window. It opens at once, without an animation.
/// </summary>
public sealed class IAPShopWindow : BaseWindow
{
    public const string StarterKey = "starter";
    public const string PremiumKey = "premium";
    public const string NoAdsKey = "noads";
    public const string VipVariantKey = "vip";
    public const string VipBoughtKey = "vipBought";
    public const string PremiumNoAdsVariantKey = "premiumnoads";
    public const string PremiumNoAdsBoughtKey = "premiumNoAdsBought";
    public const int PremiumNoAdsFromLevel = 100;

    public RectTransform? premiumPack;
    public RectTransform? starterPack;
    public RectTransform? vipPack;
    public SceneObject? noAds;
    public SceneObject? premiumNoAdsButton;
    public PackCarouselController? _packCarousel;

    /// <summary>Where the still-for-sale starter and premium cards stand without the carousel.</summary>
    public RectTransform? staticPacksParent;

    /// <summary>The buttons whose clicks buy; the template lists them.</summary>
    public List<UIButtonIAP> iapButtons = [];

    private readonly List<UIButtonIAP> _allButtons = [];
    private readonly List<RectTransform> _carouselPacks = [];
    private readonly Action<IAPType, UIButtonIAP> _onBuyClicked;
    private readonly Action<string> _onSuccess;
    private readonly Action<string> _onFailed;
    private readonly Action<bool> _onInitialized;
    private readonly Action _onRefreshed;
    private readonly Action<bool> _onInternet;
    private IAPService? _iapService;
    private IAPEventStream? _eventStream;
    private IAPProductCatalog? _catalog;
    private NetworkService? _network;
    private bool _subscribed;

    public IAPShopWindow()
    {
        _onBuyClicked = OnBuyClicked;
        _onSuccess = OnPurchaseSuccess;
        _onFailed = OnPurchaseFailedOrDeferred;
        _onInitialized = OnInitializationFinished;
        _onRefreshed = RefreshIAPPrices;
        _onInternet = OnInternetStatusChanged;
    }

    public override string ViewName => WindowNameConstants.Windows.IAPShopWindow;

    /// <summary>The packs handed to the carousel, in their shuffled order; empty in the static layout.</summary>
    public IReadOnlyList<RectTransform> CarouselPacks => _carouselPacks;

    public void Construct(IAPService iapService, IAPEventStream eventStream, IAPProductCatalog catalog, NetworkService network)
    {
        _iapService = iapService;
        _eventStream = eventStream;
        _catalog = catalog;
        _network = network;
    }

    /// <summary>Which pack cards are still for sale: (starter, premium, VIP).</summary>
    public static (bool Starter, bool Premium, bool Vip) PacksForSale()
    {
        var context = ProjectContext.Instance;
        var group = context?.ActivePlaneConfigsGroup;
        var saves = context?.planeSaves;
        bool Owned(int index) => group?.GetBy(index) is { } plane && saves?.IsOwn(plane.id) == true;

        var starter = !(SaveService.LoadBool(StarterKey, false) || Owned(PremiumRewardStrategy.StarterPlaneIndex));
        var premium = !(SaveService.LoadBool(PremiumKey, false) || Owned(PremiumRewardStrategy.PremiumPlaneIndex));
        var vipHidden = SaveService.LoadInt(VipVariantKey, 0) <= 0 || SaveService.LoadBool(VipBoughtKey, false)
                        || (group is { Count: > 4 } && Owned(PremiumRewardStrategy.VipPlaneIndex));
        return (starter, premium, !vipHidden);
    }

    /// <summary>
    /// The no-ads card shows while none of "noads", "starter" and "premium" is set; the premium no-ads card only
    /// above level 100, with its variant on, for a player who has "noads" and has not bought it.
    /// </summary>
    public static (bool NoAds, bool PremiumNoAds) NoAdsCards()
    {
        var noAds = SaveService.LoadBool(NoAdsKey, false);
        var showNoAds = !(noAds || SaveService.LoadBool(StarterKey, false) || SaveService.LoadBool(PremiumKey, false));
        var showPremium = SaveService.LoadInt(PremiumNoAdsVariantKey, 0) > 0 && SaveService.LoadInt("level", 0) > PremiumNoAdsFromLevel
                          && noAds && !SaveService.LoadBool(PremiumNoAdsBoughtKey, false);
        return (showNoAds, showPremium);
    }

    public override void Initialize()
    {
        base.Initialize();
        foreach (var button in iapButtons)
        {
            button.OnBuyClicked -= _onBuyClicked;
            button.OnBuyClicked += _onBuyClicked;
        }

        RefreshIAPPrices();
        if (!_subscribed)
        {
            _subscribed = true;
            if (_eventStream is not null)
            {
                _eventStream.OnPurchaseSuccess += _onSuccess;
                _eventStream.OnPurchaseFailed += _onFailed;
                _eventStream.OnPurchaseDeferred += _onFailed;
                _eventStream.OnInitializationFinished += _onInitialized;
                _eventStream.OnProductsRefreshed += _onRefreshed;
            }

            if (_network is not null)
            {
                _network.OnInternetStatusChanged += _onInternet;
            }
        }
    }

    public override void Dispose()
    {
        foreach (var button in iapButtons)
        {
            button.OnBuyClicked -= _onBuyClicked;
        }

        if (_subscribed)
        {
            _subscribed = false;
            if (_eventStream is not null)
            {
                _eventStream.OnPurchaseSuccess -= _onSuccess;
                _eventStream.OnPurchaseFailed -= _onFailed;
                _eventStream.OnPurchaseDeferred -= _onFailed;
                _eventStream.OnInitializationFinished -= _onInitialized;
                _eventStream.OnProductsRefreshed -= _onRefreshed;
            }

            if (_network is not null)
            {
                _network.OnInternetStatusChanged -= _onInternet;
            }
        }

        base.Dispose();
    }

    /// <summary>Prices every buy button under the window (hidden ones too); a button without a price hides.</summary>
    public void RefreshIAPPrices()
    {
        _allButtons.Clear();
        SceneObject.GetComponentsInChildren(_allButtons, includeInactive: true);
        foreach (var button in _allButtons)
        {
            button.SetPrice(_iapService?.GetProductCost(button.type) ?? string.Empty);
        }

        RefreshNoAdsState();
    }

    public void RefreshNoAdsState()
    {
        var (showNoAds, showPremium) = NoAdsCards();
        noAds?.SetActive(showNoAds);
        premiumNoAdsButton?.SetActive(showPremium);
    }

    public void ResetButtons()
    {
        foreach (var button in iapButtons)
        {
            button.ResetState();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var (starter, premium, vip) = PacksForSale();
        starterPack?.SceneObject.SetActive(starter);
        premiumPack?.SceneObject.SetActive(premium);
        vipPack?.SceneObject.SetActive(vip);
        _carouselPacks.Clear();
        if (SaveService.LoadInt(VipVariantKey, 0) <= 0)
        {
            // No VIP on sale: the remaining cards stand still in the window.
            var parent = (staticPacksParent ?? Body.SceneObject.GetComponent<RectTransform>())?.Transform;
            var slot = 0;
            foreach (var card in new[] { starterPack, premiumPack })
            {
                if (card is not null && card.SceneObject.ActiveSelf && parent is not null)
                {
                    card.SetParent(parent, false);
                    card.AnchorMin = card.AnchorMax = new System.Numerics.Vector2(0f, 0.5f);
                    card.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
                    card.AnchoredPosition = new System.Numerics.Vector2(card.SizeDelta.X / 2f + slot * (card.SizeDelta.X + 20f) + 20f, 0f);
                    slot++;
                }
            }

            _packCarousel?.SceneObject.SetActive(false);
            RefreshNoAdsState();
            return;
        }

        foreach (var card in new[] { starterPack, premiumPack, vipPack })
        {
            if (card is null)
            {
                continue;
            }

            var group = card.SceneObject.GetComponent<CanvasGroup>() ?? card.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            if (card.SceneObject.ActiveSelf)
            {
                _carouselPacks.Add(card);
            }
        }

        // Fisher-Yates from the last place down.
        for (var i = _carouselPacks.Count - 1; i > 0; i--)
        {
            var j = Rng.Range(0, i + 1);
            (_carouselPacks[i], _carouselPacks[j]) = (_carouselPacks[j], _carouselPacks[i]);
        }

        _packCarousel?.Setup(_carouselPacks);
        RefreshNoAdsState();
    }

    // The shop opens at once.
    protected override void AnimateShow()
    {
        Body.LocalScale = System.Numerics.Vector3.One;
        CompleteShow();
    }

    private void OnBuyClicked(IAPType type, UIButtonIAP button) => _iapService?.Buy(type);

    private void OnPurchaseSuccess(string productId)
    {
        RefreshNoAdsState();
        var type = _catalog?.ToIAPType(productId) ?? IAPType.None;
        foreach (var button in iapButtons)
        {
            if (button.type == type)
            {
                CloseWindow();
                return;
            }
        }
    }

    private void OnPurchaseFailedOrDeferred(string productId)
    {
        var type = _catalog?.ToIAPType(productId) ?? IAPType.None;
        foreach (var button in iapButtons)
        {
            if (button.type == type)
            {
                button.ResetState();
                return;
            }
        }
    }

    private void OnInitializationFinished(bool success)
    {
        if (success)
        {
            RefreshIAPPrices();
        }
    }

    private void OnInternetStatusChanged(bool online)
    {
        if (!online)
        {
            CloseWindow();
        }
    }

    private void CloseWindow()
    {
        if (State is WindowState.Closed or WindowState.Hiding)
        {
            return;
        }

        if (ProjectInstance<UIManagementService>.Value is { } windows)
        {
            windows.HideWindow(ViewName);
        }
        else
        {
            Hide();
        }
    }
}
