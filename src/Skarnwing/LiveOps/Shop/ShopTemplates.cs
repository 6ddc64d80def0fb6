/*
 * Builds the element tree of the shop window and connects its parts to the IAPShopWindow
 * component. Register hands Build to the template registry; Build creates the frame, the counters,
 * the carousel with its cards, and the currency column. BuildPack serves both the real cards and
 * the carousel's copies, and all purchase buttons come from the generic BuyButton. The real
 * buttons are collected in the window's iapButtons, while those of the copies are not. Names are
 * looked up through the localization service, with a fallback when it is absent.
 */
using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.UI;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// The shop window as a template on the 1920x1080 canvas, in the windows' frame: the gem and coin counters in
/// the title bar; on the left the pack cards (starter, premium, VIP, each with its plane drawn from shapes, its
/// contents and price) in the carousel viewport with its arrows; on the right a grid of four gem and three coin
/// packs above the no-ads and premium no-ads cards, which share one place (they never show together).
/// </summary>
public static class ShopTemplates
{
    public const string StarterTerm = "starter_pack";
    public const string PremiumTerm = "premium_pack";
    public const string VipTerm = "vip_pack";
    public const string NoAdsTerm = "no_ads";
    public const string NoAdsDescriptionTerm = "no_ads_description";
    public const string PremiumNoAdsTerm = "premium_no_ads";
    public const string PremiumNoAdsDescriptionTerm = "premium_no_ads_description";
    public const string CoinsNumberTerm = "coins_number";
    public const string MercenaryTerm = "mercenary_pilot";
    public const string TitleTerm = "shop_title";

    /// <summary>
    /// In a viewport 720 wide, a centred card of 360 leaves 180 on each side, so parts of both
    /// neighbours stay visible.
    /// </summary>
    public static readonly Vector2 PackSize = new(360f, 580f);
    public static readonly Vector2 ViewportSize = new(720f, 640f);
    public static readonly Vector2 SmallPackSize = new(190f, 220f);
    /// <summary>
    /// The width matches the currency grid above it: four cards of 190 and three gaps of 14 make
    /// 802. The grid's two rows take 454 of the column's 640, which leaves 36 between the grid and
    /// this strip.
    /// </summary>
    public static readonly Vector2 StripSize = new(802f, 150f);

    private static readonly UiStyle Style = UiStyle.Default;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(WindowNameConstants.Windows.IAPShopWindow, Build);
    }

    public static void Build(SceneObject root)
    {
        var window = root.AddComponent<IAPShopWindow>();
        // The title is passed in empty because the LocalizedText attached next takes charge of it.
        var parts = ViewLayout.BuildWindow(window, "");
        LocalizedText.Attach(parts.Title, TitleTerm);
        // Both counters are placed from the panel's top right corner. At 260 wide, the coins end
        // 130 from the edge and the gems 430, which leaves a gap of 40 between them.
        Counter(parts.Panel.Transform, "Gems", UiIcon.Gem, Style.Gem, new Vector2(-430f, -18f), gems: true);
        Counter(parts.Panel.Transform, "Coins", UiIcon.Coin, Style.Coin, new Vector2(-130f, -18f), gems: false);

        // Left: the pack cards, in the carousel or standing still.
        var left = UiFactory.CreateElement(parts.Content.Transform, "Packs", ViewportSize);
        left.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), ViewportSize);
        window.staticPacksParent = left;
        var viewport = UiFactory.CreateElement(left.Transform, "Viewport", ViewportSize);
        viewport.StretchToParent();
        // Clips the cards that slide out of the viewport. The arrows are children of the outer
        // element instead, so they can reach over its edge without being cut.
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UiFactory.CreateElement(viewport.Transform, "Content", new Vector2(10f, ViewportSize.Y));
        // Anchored and pivoted at the left edge, so a content x of 0 lines up with the viewport's
        // left side, as the carousel's position formula requires. The width of 10 has no bearing
        // on the cards, which are placed from the left edge.
        content.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, ViewportSize.Y));
        var carousel = viewport.SceneObject.AddComponent<PackCarouselController>();
        carousel._viewport = viewport;
        carousel._content = content;
        carousel._leftArrow = Arrow(left.Transform, "LeftArrow", UiIcon.ArrowLeft, new Vector2(0f, 0.5f), new Vector2(-8f, 0f));
        carousel._rightArrow = Arrow(left.Transform, "RightArrow", UiIcon.ArrowRight, new Vector2(1f, 0.5f), new Vector2(8f, 0f));
        carousel._leftArrow.BindKey(Engine.Input.Key.Left);
        carousel._rightArrow.BindKey(Engine.Input.Key.Right);
        // A copy is built anew from the source card's object name, so the names given to BuildPack
        // below have to match the cases in KindOf. The copy's button is discarded because the
        // carousel comes to rest on the real cards only.
        carousel.cloneBuilder = (source, parent) => BuildPack(parent, source.SceneObject.Name, KindOf(source.SceneObject.Name), out _);
        window._packCarousel = carousel;

        window.starterPack = BuildPack(content.Transform, "StarterPack", IAPType.Starter, out var starterButton);
        window.premiumPack = BuildPack(content.Transform, "PremiumPack", IAPType.Premium, out var premiumButton);
        window.vipPack = BuildPack(content.Transform, "VipPack", IAPType.Vip, out var vipButton);
        // Adding the button here is what makes it known to the window; a new product needs this
        // step as well as its card.
        window.iapButtons.Add(starterButton);
        window.iapButtons.Add(premiumButton);
        window.iapButtons.Add(vipButton);

        // Right: the currency grid and the no-ads place.
        var right = UiFactory.CreateElement(parts.Content.Transform, "Currency", new Vector2(StripSize.X, ViewportSize.Y));
        right.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(StripSize.X, ViewportSize.Y));
        IAPType[] packs = [IAPType.Gems50, IAPType.Gems200, IAPType.Gems1000, IAPType.Gems5000,
            IAPType.Coins10000, IAPType.Coins50000, IAPType.Coins200000];
        for (var i = 0; i < packs.Length; i++)
        {
            // Fills rows of four from the top left, with y going down. Item 5 falls in row 1,
            // column 1, at (204, -234), where each pitch is the card size plus 14.
            var (row, column) = (i / 4, i % 4);
            var position = new Vector2(column * (SmallPackSize.X + 14f), -row * (SmallPackSize.Y + 14f));
            window.iapButtons.Add(BuildCurrencyPack(right.Transform, packs[i], position));
        }

        // Both strips are placed at the same bottom left corner of the column and overlap, so only
        // one should be active at a time.
        var (noAds, noAdsButton) = BuildStrip(right.Transform, "NoAds", IAPType.NoAds, NoAdsTerm, NoAdsDescriptionTerm, UiIcon.Close);
        var (premiumNoAds, premiumNoAdsButton) = BuildStrip(right.Transform, "PremiumNoAds", IAPType.PremiumNoAds, PremiumNoAdsTerm,
            PremiumNoAdsDescriptionTerm, UiIcon.Star);
        window.noAds = noAds;
        // Despite the field's name, this is the whole strip and not its button; the button goes
        // into iapButtons.
        window.premiumNoAdsButton = premiumNoAds;
        window.iapButtons.Add(noAdsButton);
        window.iapButtons.Add(premiumNoAdsButton);
    }

    /// <summary>The store product of a pack card by its object name.</summary>
    public static IAPType KindOf(string cardName) => cardName switch
    {
        "StarterPack" => IAPType.Starter,
        "PremiumPack" => IAPType.Premium,
        "VipPack" => IAPType.Vip,
        _ => IAPType.None,
    };

    /// <summary>
    /// Builds one card with its texts and its buy button. The caller receives the button separately
    /// so that it can decide whether to register it.
    /// </summary>
    public static RectTransform BuildPack(Transform parent, string name, IAPType type, out UIButtonIAP button)
    {
        // Types other than Starter and Premium take the VIP look and contents, including the None
        // that KindOf returns for an unknown name.
        var (term, accent, planeIndex, contents) = type switch
        {
            IAPType.Starter => (StarterTerm, Style.Accent, PremiumRewardStrategy.StarterPlaneIndex, new[] { "basicbomb", "machinegun" }),
            IAPType.Premium => (PremiumTerm, Style.Primary, PremiumRewardStrategy.PremiumPlaneIndex, new[] { "clusterbomb", "autocannon" }),
            _ => (VipTerm, Color.FromHex("#C77DFF"), PremiumRewardStrategy.VipPlaneIndex, new[] { "heavybomb", "clusterbomb", "autocannon" }),
        };

        var card = UiFactory.CreateImage(parent, name, Style.Panel, PackSize, Style.CornerRadius);
        // Uses the same left anchor and centre pivot that the carousel's Adopt sets, so the card
        // keeps its reference points when it is taken over.
        card.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(PackSize.X / 2f, 0f), PackSize);
        card.OutlineColor = accent;
        card.OutlineThickness = 4f;
        // The carousel uses this group to block input before the first refresh and to make only
        // the focused card interactable.
        card.SceneObject.AddComponent<CanvasGroup>();

        // From the top, the title takes 16 to 72, the plane frame 80 to 250, the plane name 258 to
        // 302 and the contents 302 to 452. The button's upper edge lies at 476 of 580, so longer
        // contents have 24 to spare.
        var title = UiFactory.CreateLabel(card.Transform, "Title", "", Style.HeadingFontSize, TextAlignment.Center, new Vector2(PackSize.X - 30f, 56f));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(PackSize.X - 30f, 56f));
        title.Bold = true;
        title.Color = accent;
        LocalizedText.Attach(title, term);

        var sky = UiFactory.CreateImage(card.Transform, "PlaneFrame", Style.Surface, new Vector2(PackSize.X - 40f, 170f), Style.SmallCornerRadius);
        sky.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(PackSize.X - 40f, 170f));
        sky.RaycastTarget = false;
        PlanePicture.Build(sky.Transform, accent);

        var planeName = UiFactory.CreateLabel(card.Transform, "PlaneName", PlaneName(planeIndex), Style.BodyFontSize, TextAlignment.Center,
            new Vector2(PackSize.X - 30f, 44f));
        planeName.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -258f), new Vector2(PackSize.X - 30f, 44f));
        planeName.Bold = true;
        planeName.Color = Style.Title;

        // The contents are joined into one plain text while the card is built. Starter and premium
        // give three lines; VIP gives five, with its third weapon and the pilot.
        var lines = new List<string>();
        foreach (var weapon in contents)
        {
            lines.Add("+ " + WeaponName(weapon));
        }

        if (type == IAPType.Vip)
        {
            lines.Add("+ " + Term(MercenaryTerm));
        }

        lines.Add("+ " + Term(NoAdsTerm));
        var list = UiFactory.CreateLabel(card.Transform, "Contents", string.Join("\n", lines), Style.SmallFontSize, TextAlignment.Center,
            new Vector2(PackSize.X - 40f, 150f));
        list.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -302f), new Vector2(PackSize.X - 40f, 150f));
        list.Color = Style.Text;

        button = BuyButton(card.Transform, "BuyButton", type, new Vector2(PackSize.X - 80f, 84f), new Vector2(0f, 20f));
        // Only the focused card's button is interactable, so Enter buys the pack in front.
        button.Button?.BindKey(Engine.Input.Key.Enter);
        return card.RectTransform;
    }

    private static UIButtonIAP BuildCurrencyPack(Transform parent, IAPType type, Vector2 position)
    {
        // A range check on the enum, so the gem packs have to stay together in IAPType; a value
        // placed between them would be drawn as gems.
        var gems = type is >= IAPType.Gems50 and <= IAPType.Gems5000;
        var card = UiFactory.CreateImage(parent, type.ToString(), Style.Panel, SmallPackSize, Style.SmallCornerRadius);
        // Anchored and pivoted at the top left, which is why the grid passes negative y values for
        // lower rows.
        card.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), position, SmallPackSize);
        card.OutlineColor = Style.PanelBorder;
        card.OutlineThickness = Style.BorderThickness;
        var icon = UiFactory.CreateIcon(card.Transform, "Icon", gems ? UiIcon.Gem : UiIcon.Coin, gems ? Style.Gem : Style.Coin, 76f);
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(76f));
        icon.RaycastTarget = false;
        var amount = UiFactory.CreateLabel(card.Transform, "Amount", "", Style.SmallFontSize, TextAlignment.Center, new Vector2(SmallPackSize.X - 12f, 40f));
        amount.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(SmallPackSize.X - 12f, 40f));
        amount.Bold = true;
        amount.Color = Style.Title;
        var size = new Vector2(SmallPackSize.X - 24f, 64f);
        // Gem cards leave the amount label empty and hand it to their special button, while coin
        // cards get their text right here.
        if (gems)
        {
            var button = BuyButton<UIButtonIAPGems>(card.Transform, "BuyButton", type, size, new Vector2(0f, 12f));
            button.amountText = amount;
            return button;
        }

        amount.Text = Term(CoinsNumberTerm, CoinPackSize(type));
        return BuyButton(card.Transform, "BuyButton", type, size, new Vector2(0f, 12f));
    }

    /// <summary>
    /// Gives the number shown on a coin card. A coin type without a case here would be displayed
    /// with 0.
    /// </summary>
    public static int CoinPackSize(IAPType type) => type switch
    {
        IAPType.Coins10000 => 10000,
        IAPType.Coins50000 => 50000,
        IAPType.Coins200000 => 200000,
        _ => 0,
    };

    private static (SceneObject Strip, UIButtonIAP Button) BuildStrip(Transform parent, string name, IAPType type, string titleTerm,
        string descriptionTerm, UiIcon glyph)
    {
        var strip = UiFactory.CreateImage(parent, name, Style.Panel, StripSize, Style.SmallCornerRadius);
        // Sits at the bottom left of the column, below the two rows of currency cards.
        strip.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), StripSize);
        strip.OutlineColor = Style.Danger;
        strip.OutlineThickness = Style.BorderThickness;
        var icon = UiFactory.CreateIcon(strip.Transform, "Icon", glyph, Style.Danger, 80f);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(80f));
        icon.RaycastTarget = false;
        var title = UiFactory.CreateLabel(strip.Transform, "Title", "", Style.HeadingFontSize, TextAlignment.Left, new Vector2(420f, 50f));
        // Title and description start at 124, which is the icon's offset of 24, its size of 80 and
        // a gap of 20.
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(124f, -18f), new Vector2(420f, 50f));
        title.Bold = true;
        title.Color = Style.Title;
        LocalizedText.Attach(title, titleTerm);
        var text = UiFactory.CreateLabel(strip.Transform, "Description", "", Style.SmallFontSize, TextAlignment.Left, new Vector2(420f, 60f));
        text.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(124f, 16f), new Vector2(420f, 60f));
        text.WordWrap = true;
        text.Color = Style.TextMuted;
        LocalizedText.Attach(text, descriptionTerm);
        var button = BuyButton(strip.Transform, "BuyButton", type, new Vector2(220f, 84f), Vector2.Zero);
        // BuyButton anchors its result at the bottom centre, so the strip places it again at the
        // right edge, centred in height.
        button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(220f, 84f));
        return (strip.SceneObject, button);
    }

    /// <summary>
    /// The plain variant for callers that need no special button class.
    /// </summary>
    internal static UIButtonIAP BuyButton(Transform parent, string name, IAPType type, Vector2 size, Vector2 bottomOffset) =>
        BuyButton<UIButtonIAP>(parent, name, type, size, bottomOffset);

    /// <summary>
    /// Creates the button and its purchase component in one go; the type parameter lets gem packs
    /// use their own subclass. It relies on CreateButton supplying a rect transform and a child
    /// label, and fails with a null reference otherwise.
    /// </summary>
    private static T BuyButton<T>(Transform parent, string name, IAPType type, Vector2 size, Vector2 bottomOffset) where T : UIButtonIAP, new()
    {
        var button = UiFactory.CreateButton(parent, name, "", ButtonVariant.Primary, size);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), bottomOffset, size);
        var price = button.SceneObject.GetComponentInChildren<Label>()!;
        price.Bold = true;
        price.FontSize = Style.HeadingFontSize * 0.9f;
        // The price label fills two roles: its text is the priceText and its object is the graphic
        // handed over below.
        var face = price.SceneObject;
        var wheel = UiFactory.CreateIcon(button.Transform, "Wheel", UiIcon.Ring, Style.PrimaryText, 52f);
        wheel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(52f));
        wheel.RaycastTarget = false;
        wheel.SceneObject.AddComponent<SpinWheel>();
        // The wheel starts hidden in the middle of the button, so the price alone is visible at
        // first.
        wheel.SceneObject.SetActive(false);
        var iap = button.SceneObject.AddComponent<T>();
        iap.type = type;
        iap.priceText = price;
        iap.wheel = wheel.SceneObject;
        iap.graphic = face;
        // Covers the enum values from Gems50 through Coins200000. Inserting a one-time product in
        // that span would mark it as consumable.
        iap.consumable = type is >= IAPType.Gems50 and <= IAPType.Coins200000;
        return iap;
    }

    /// <summary>
    /// The centre pivot puts the arrow across the viewport's edge: with an offset of -8 and a size
    /// of 76, the left one reaches from -46 to 30.
    /// </summary>
    private static Button Arrow(Transform parent, string name, UiIcon icon, Vector2 anchor, Vector2 offset)
    {
        var button = UiFactory.CreateIconButton(parent, name, icon, ButtonVariant.Secondary, 76f);
        button.GetComponent<RectTransform>()!.Place(anchor, new Vector2(0.5f), offset, new Vector2(76f));
        return button;
    }

    private static void Counter(Transform parent, string name, UiIcon icon, Color color, Vector2 position, bool gems)
    {
        var size = new Vector2(260f, 64f);
        // A corner radius of half the height gives the plate fully rounded ends.
        var plate = UiFactory.CreateImage(parent, name, Style.Surface, size, size.Y / 2f);
        plate.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), position, size);
        plate.RaycastTarget = false;
        var glyph = UiFactory.CreateIcon(plate.Transform, "Icon", icon, color, 46f);
        glyph.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(46f));
        var amount = UiFactory.CreateLabel(plate.Transform, "Amount", "", Style.BodyFontSize, TextAlignment.Right, new Vector2(180f, 60f));
        amount.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(180f, 60f));
        amount.Bold = true;
        var counter = plate.SceneObject.AddComponent<CurrencyCounter>();
        // The label is created empty and passed to the CurrencyCounter, with the flag telling it
        // which currency it stands for.
        counter.amount = amount;
        counter.gems = gems;
    }

    /// <summary>
    /// Needs the project context, a plane with that index and the localization service; if one is
    /// missing, the name is an empty string and the card's line stays blank.
    /// </summary>
    private static string PlaneName(int index) =>
        ProjectContext.Instance?.ActivePlaneConfigsGroup.GetBy(index) is { } plane && ProjectInstance<LocalizationService>.Value is { } loc
            ? loc.GetTranslationText(plane.nameLocalizationKey)
            : string.Empty;

    /// <summary>
    /// Searches the active weapons for the id. Without a project context the list is empty, and
    /// then, as with an unknown weapon or no localization service, the id itself is shown.
    /// </summary>
    private static string WeaponName(string id)
    {
        var loc = ProjectInstance<LocalizationService>.Value;
        foreach (var weapon in ProjectContext.Instance?.ActiveWeaponsGroup.list ?? [])
        {
            if (weapon.id == id)
            {
                return loc?.GetTranslationText(weapon.nameLocalizationKey) ?? id;
            }
        }

        return id;
    }

    /// <summary>
    /// Without the localization service the key itself is returned and the arguments are dropped,
    /// so a coin card would read "coins_number".
    /// </summary>
    private static string Term(string key, params object[] args) =>
        ProjectInstance<LocalizationService>.Value?.GetTranslationText(key, args) ?? key;
}
