using Skarnwing.Core.UI;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// The one-time sale of a weapon or plane: its picture, name and description, the buy button for its store
/// product and "No, thanks". Without a store price the button hides and "unavailable" shows.
/// </summary>
public sealed class OneTimeOfferSalePopup : ProductPopupBase
{
    public Label? nameText;
    public Label? descriptionText;

    /// <summary>The frame the offer's picture is drawn in.</summary>
    public RectTransform? itemImage;

    public Button? buyButton;
    public Button? noThanksButton;
    public Label? priceText;
    public Engine.Scenes.SceneObject? wheel;

    private IAPType _storeIAPType = IAPType.None;
    private readonly Action _onNoThanks;

    public OneTimeOfferSalePopup()
    {
        _onNoThanks = CloseThroughManager;
    }

    public override string ViewName => WindowNameConstants.Popups.OneTimeOfferSalePopup;

    public IAPType StoreIAPType => _storeIAPType;

    /// <summary>The product on sale; null before <see cref="InitOffer"/>.</summary>
    public IOfferProduct? Offer { get; private set; }

    public void InitOffer(IOfferProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        Offer = product;
        if (nameText is not null)
        {
            nameText.Text = product.GetName();
        }

        if (descriptionText is not null)
        {
            descriptionText.Text = product.GetDescription();
        }

        if (itemImage is not null)
        {
            OfferPicture.Draw(itemImage, product);
        }

        _storeIAPType = product.GetStoreIAPType();
        _uiButtonIAP = buyButton?.SceneObject.GetComponent<UIButtonIAP>();
        if (_uiButtonIAP is not null)
        {
            _uiButtonIAP.type = _storeIAPType;
            _uiButtonIAP.ResetState();
        }

        Bind();
        SetupPriceAndButtons();
        Subscribe();
    }

    public void SetupPriceAndButtons()
    {
        SetupPrice();
        if (noThanksButton is not null)
        {
            noThanksButton.OnClick.RemoveAllListeners();
            noThanksButton.OnClick.AddListener(_onNoThanks);
        }
    }

    /// <summary>Success closes the popup; failure makes the buy button ready again.</summary>
    public void FinishedPurchasing(bool success)
    {
        if (success)
        {
            CloseThroughManager();
        }
        else
        {
            _uiButtonIAP?.ResetState();
        }
    }

    public override void Dispose()
    {
        noThanksButton?.OnClick.RemoveAllListeners();
        base.Dispose();
    }

    // The button is bound when the offer arrives, not at initialisation.
    protected override UIButtonIAP? FindButton() => null;
}
