using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// A buy button of a store product: it shows the store's price (and shows at all only with one) and, while a
/// purchase it started is under way, a busy spinner in place of its face.
/// </summary>
public class UIButtonIAP : Component
{
    public Label? priceText;

    public SceneObject? wheel;

    public SceneObject? graphic;

    public IAPType type = IAPType.None;

    /// <summary>Set on the template; not read.</summary>
    public bool consumable;

    private Button? _button;
    private readonly Action _onBuy;

    public UIButtonIAP()
    {
        _onBuy = OnBuy;
    }

    /// <summary>Raised by a click with the button's product and the button.</summary>
    public event Action<IAPType, UIButtonIAP>? OnBuyClicked;

    public Button? Button => _button ??= SceneObject.GetComponent<Button>();

    /// <summary>True while the spinner shows (a purchase started here is under way).</summary>
    public bool IsBusy => wheel is { ActiveSelf: true };

    /// <summary>Shows the button only with a price, and writes the price on it; without a price label nothing changes.</summary>
    public void SetPrice(string? price)
    {
        if (priceText is null)
        {
            return;
        }

        SceneObject.SetActive(!string.IsNullOrEmpty(price));
        priceText.Text = price ?? string.Empty;
    }

    public void OnBuy()
    {
        SetInteractable(false);
        if (wheel is not null)
        {
            wheel.SetActive(true);
            graphic?.SetActive(false);
        }

        OnBuyClicked?.Invoke(type, this);
    }

    public void SetInteractable(bool interactable)
    {
        if (Button is { } button)
        {
            button.Interactable = interactable;
        }
    }

    /// <summary>Ready again: interactable, no spinner, the face back.</summary>
    public void ResetState()
    {
        SetInteractable(true);
        wheel?.SetActive(false);
        graphic?.SetActive(true);
    }

    protected override void OnCreated()
    {
        Button?.OnClick.AddListener(_onBuy);
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.RemoveListener(_onBuy);
    }
}
