using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// A popup that sells one product through its buy button: priced from the store (without a price the button
/// hides and "unavailable" shows in its place), a success of its product closes it, a failure or deferral makes
/// the button ready again.
/// </summary>
public abstract class ProductPopupBase : BasePopup
{
    /// <summary>Shown in the button's place when the store has no price for the product.</summary>
    public SceneObject? unavailableText;

    protected UIButtonIAP? _uiButtonIAP;
    protected IAPService? _iapService;
    protected IAPEventStream? _eventStream;
    protected IAPProductCatalog? _catalog;

    private readonly Action<IAPType, UIButtonIAP> _onBuyClicked;
    private readonly Action<string> _onSuccess;
    private readonly Action<string> _onFailed;
    private readonly Action<string> _onDeferred;
    private readonly Action _onRefreshed;
    private bool _subscribed;

    protected ProductPopupBase()
    {
        _onBuyClicked = OnBuyClicked;
        _onSuccess = OnPurchaseSuccessHandler;
        _onFailed = OnPurchaseFailedHandler;
        _onDeferred = OnPurchaseDeferredHandler;
        _onRefreshed = OnProductsRefreshedHandler;
    }

    /// <summary>The popup's buy button, or null.</summary>
    public UIButtonIAP? BuyButton => _uiButtonIAP;

    /// <summary>Whether the popup is listening to the purchase events.</summary>
    public bool IsSubscribed => _subscribed;

    /// <summary>Re-prices the button whenever the store refreshes its products.</summary>
    protected virtual bool RepricesOnRefresh => false;

    public void Construct(IAPService iapService, IAPEventStream eventStream, IAPProductCatalog catalog)
    {
        _iapService = iapService;
        _eventStream = eventStream;
        _catalog = catalog;
    }

    public override void Initialize()
    {
        base.Initialize();
        _uiButtonIAP ??= FindButton();
        if (_uiButtonIAP is null)
        {
            return;
        }

        Bind();
        SetupPrice();
        Subscribe();
    }

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    public void OnBuyClicked(IAPType type, UIButtonIAP button) => _iapService?.Buy(type);

    public void OnPurchaseSuccessHandler(string productId)
    {
        if (Matches(productId))
        {
            CloseThroughManager();
        }
    }

    public void OnPurchaseFailedHandler(string productId)
    {
        if (Matches(productId))
        {
            _uiButtonIAP?.ResetState();
        }
    }

    public void OnPurchaseDeferredHandler(string productId) => OnPurchaseFailedHandler(productId);

    public void OnProductsRefreshedHandler() => SetupPrice();

    /// <summary>Prices the button; without a price it hides and "unavailable" shows.</summary>
    public void SetupPrice()
    {
        if (_uiButtonIAP is null)
        {
            return;
        }

        var price = _iapService?.GetProductCost(_uiButtonIAP.type) ?? string.Empty;
        _uiButtonIAP.SetPrice(price);
        _uiButtonIAP.SceneObject.SetActive(price.Length > 0);
        unavailableText?.SetActive(price.Length == 0);
    }

    /// <summary>Drops the button's binding and the event subscriptions (safe to call twice).</summary>
    public void Unsubscribe()
    {
        if (_uiButtonIAP is not null)
        {
            _uiButtonIAP.OnBuyClicked -= _onBuyClicked;
        }

        if (_subscribed && _eventStream is not null)
        {
            _eventStream.OnPurchaseSuccess -= _onSuccess;
            _eventStream.OnPurchaseFailed -= _onFailed;
            _eventStream.OnPurchaseDeferred -= _onDeferred;
            _eventStream.OnProductsRefreshed -= _onRefreshed;
        }

        _subscribed = false;
    }

    /// <summary>The popup's buy button; null leaves the popup without binding or subscribing.</summary>
    protected abstract UIButtonIAP? FindButton();

    protected void Bind()
    {
        if (_uiButtonIAP is not null)
        {
            _uiButtonIAP.OnBuyClicked -= _onBuyClicked;
            _uiButtonIAP.OnBuyClicked += _onBuyClicked;
        }
    }

    protected void Subscribe()
    {
        if (_subscribed || _eventStream is null)
        {
            return;
        }

        _subscribed = true;
        _eventStream.OnPurchaseSuccess += _onSuccess;
        _eventStream.OnPurchaseFailed += _onFailed;
        _eventStream.OnPurchaseDeferred += _onDeferred;
        if (RepricesOnRefresh)
        {
            _eventStream.OnProductsRefreshed += _onRefreshed;
        }
    }

    protected void CloseThroughManager()
    {
        if (State is WindowState.Closed or WindowState.Hiding)
        {
            return;
        }

        if (ProjectInstance<UIManagementService>.Value is { } windows)
        {
            windows.HidePopup(ViewName);
        }
        else
        {
            Hide();
        }
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        base.OnDestroyed();
    }

    private bool Matches(string productId) =>
        _uiButtonIAP is not null && _catalog is not null && _catalog.ToIAPType(productId) == _uiButtonIAP.type;
}
