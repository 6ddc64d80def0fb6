using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.LiveOps.Promo;

/// <summary>The small popup of the promo field: the outcome's title and message, and the button that closes it.</summary>
public sealed class PromoPopup : Component
{
    public Label? titleText;
    public Label? descriptionText;
    public Button? applyButton;

    public Button? ApplyButton => applyButton;
}
