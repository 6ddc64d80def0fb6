/*
 * Builds the purchase screen from code for each confirmation and turns a click into its answer.
 * Show creates the canvas, the texts and the buttons, and every button only calls Resolve on the
 * confirmation. LocalStore awaits that answer and then calls Hide, so the screen does not close
 * itself. The canvas is the only state kept between the two calls.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Engine.Services.Store;

/// <summary>
/// The desktop's purchase screen, drawn with the UI toolkit: a window "Confirm purchase" with the product
/// and its price, and the buttons "BuyButton", "CancelButton", "FailButton" and "DeferButton"; the window's
/// close cross cancels. Nothing is paid: the choice only decides what the store reports.
/// </summary>
public sealed class PurchaseConfirmPresenter(UiStyle? style = null) : IPurchaseConfirmPresenter
{
    /// <summary>Name of the screen's canvas object.</summary>
    public const string CanvasName = "PurchaseConfirm";

    private readonly UiStyle _style = style ?? UiStyle.Default;
    private Canvas? _canvas;

    /// <summary>The screen's canvas while it shows, else null.</summary>
    public Canvas? Canvas => _canvas;

    public void Show(PurchaseConfirmation confirmation)
    {
        // Removes a canvas left from an earlier Show, so that two screens are not stacked. On the
        // first call the field is still null.
        ServiceScreens.Destroy(_canvas);
        var style = _style;
        var canvas = ServiceScreens.CreateCanvas(CanvasName, ServiceScreens.StoreSortOrder);
        UiFactory.CreateScreenDim(canvas.Transform, style: style);
        var window = UiFactory.CreateWindow(canvas.Transform, "Window", "Confirm purchase", new Vector2(1180f, 640f), style);
        ServiceScreens.Centred(window.RectTransform, 0f, 0f, 1180f, 640f);
        // The child names "Body" here and "CloseButton" below must match what
        // UiFactory.CreateWindow builds. If one is missing, Show throws, and LocalStore then
        // treats the purchase as cancelled.
        var body = window.Transform.Find("Body")!;

        var product = confirmation.Product;
        var name = UiFactory.CreateLabel(body, "Product", product.Id, style.HeadingFontSize * 0.8f, TextAlignment.Center, style: style);
        name.Color = style.Title;
        ServiceScreens.At(name.RectTransform, 0f, 10f, 1124f, 60f);
        var kind = product.Type == ProductType.Consumable ? "consumable" : "owned for good";
        var price = UiFactory.CreateLabel(body, "Price", product.LocalizedPriceString + "  (" + kind + ")",
            style.HeadingFontSize, TextAlignment.Center, style: style);
        price.Color = style.Coin;
        price.Bold = true;
        ServiceScreens.At(price.RectTransform, 0f, 90f, 1124f, 70f);
        // Uses the deferred setting as it was when the confirmation was created; changing the
        // option while the screen is up does not change this text.
        var note = UiFactory.CreateLabel(body, "Note", confirmation.PaymentsDeferred
                ? "Payments are deferred: a purchase is accepted now and paid later."
                : "Local store: nothing is charged. Choose how the payment ends.",
            style.SmallFontSize, TextAlignment.Center, style: style);
        note.Color = style.TextMuted;
        ServiceScreens.At(note.RectTransform, 0f, 180f, 1124f, 40f);

        var buttonSize = new Vector2(250f, 96f);
        AddButton(body, "BuyButton", "Buy", ButtonVariant.Success, 0, buttonSize, confirmation, PurchaseChoice.Buy);
        AddButton(body, "CancelButton", "Cancel", ButtonVariant.Secondary, 1, buttonSize, confirmation, PurchaseChoice.Cancel);
        AddButton(body, "FailButton", "Fail", ButtonVariant.Danger, 2, buttonSize, confirmation, PurchaseChoice.Fail);
        AddButton(body, "DeferButton", "Pay later", ButtonVariant.Primary, 3, buttonSize, confirmation, PurchaseChoice.Defer);

        var close = window.Transform.Find("CloseButton")!.SceneObject.GetComponent<Button>()!;
        // Gives the same answer as the Cancel button, so the store cannot tell the two apart.
        close.OnClick.AddListener(() => confirmation.Resolve(PurchaseChoice.Cancel));
        _canvas = canvas;
    }

    /// <summary>
    /// Does not look at the confirmation; whichever canvas is up is removed.
    /// </summary>
    public void Hide(PurchaseConfirmation confirmation)
    {
        ServiceScreens.Destroy(_canvas);
        _canvas = null;
    }

    private void AddButton(Scenes.Transform body, string name, string text, ButtonVariant variant, int index,
        Vector2 size, PurchaseConfirmation confirmation, PurchaseChoice choice)
    {
        var button = UiFactory.CreateButton(body, name, text, variant, size, _style);
        // Places the buttons in a row with a gap of 26. With a width of 250, indexes 0 to 3 start
        // at 16, 292, 568 and 844, and the last ends at 1094, inside the 1124 used for the labels.
        ServiceScreens.At(button.RectTransform, 16f + index * (size.X + 26f), 300f, size.X, size.Y);
        // The first click decides; Resolve ignores further clicks made before the screen is gone.
        button.OnClick.AddListener(() => confirmation.Resolve(choice));
    }
}
