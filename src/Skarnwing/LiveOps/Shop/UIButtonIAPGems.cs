using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Ui;

namespace Skarnwing.LiveOps.Shop;

/// <summary>A gem pack's buy button: it also writes the pack's size ("gems_number") on its card.</summary>
public sealed class UIButtonIAPGems : UIButtonIAP
{
    public const string GemsNumberTerm = "gems_number";

    public Label? amountText;

    /// <summary>Gems in a pack; 0 for a product that is no gem pack.</summary>
    public static int PackSize(IAPType type) => type switch
    {
        IAPType.Gems50 => 50,
        IAPType.Gems200 => 200,
        IAPType.Gems1000 => 1000,
        IAPType.Gems5000 => 5000,
        _ => 0,
    };

    protected override void OnStart()
    {
        var size = PackSize(type);
        if (size > 0 && amountText is not null && ProjectInstance<LocalizationService>.Value is { } loc)
        {
            amountText.Text = loc.GetTranslationText(GemsNumberTerm, size);
        }
    }
}
