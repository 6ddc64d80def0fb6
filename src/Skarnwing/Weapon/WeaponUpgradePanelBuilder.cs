/*
 * Assembles the weapon upgrade panel in code and returns its UiWeaponUpgrade, which does the work
 * at run time. Build creates the elements from top to bottom, with Row making each caption and
 * value pair, then adds the view and hands it the elements it has to change. Fixed captions get
 * their text from localization terms, while the name, level, stats and price start empty and are
 * filled by the view's UpdateUi when a weapon is selected. The class keeps no reference to what it
 * builds, so a second call makes a second, independent panel.
 */
using System.Numerics;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar.Upgrades;

namespace Skarnwing.Weapon;

/// <summary>
/// Builds the weapon upgrade panel of the hangar in its panel style, at the top right of the 1920x1080
/// canvas: the weapon's picture, name and level, the damage, fire-rate and fragments rows, and along the
/// bottom the upgrade button with the coin price and its U key, or the max-level note.
/// </summary>
public static class WeaponUpgradePanelBuilder
{
    public const string PanelName = "WeaponUpgradePanel";
    public const string UpgradeButtonName = "WeaponUpgradeButton";
    public const string DamageTerm = "weapon_damage";
    public const string FireRateTerm = "weapon_fire_rate";
    public const string FragmentsTerm = "weapon_fragments";
    public const string MaxLevelTerm = "weapon_max_level";
    public const string UpgradeTerm = "weapon_upgrade";
    public const string LevelTerm = "weapon_level_short";

    /// <summary>
    /// The offsets in Build are fixed numbers fitted to this size. Measured down from the top, the
    /// picture ends at 114, the rows run from 120 to 232, and the button from 238 to 314, leaving
    /// 16 below. A change of height or width means checking them again.
    /// </summary>
    public static readonly Vector2 Size = new(470f, 330f);

    /// <summary>Where the panel rests, from the canvas's top right corner (its pivot is its own top right).</summary>
    public static readonly Vector2 RestingPosition = new(-25f, -130f);

    /// <summary>
    /// Read once when the class is initialised; panels built later use the same style object.
    /// </summary>
    private static readonly UiStyle Style = UiStyle.Default;

    /// <summary>
    /// The parent should be the canvas or an element covering it, since the resting place is
    /// counted from the parent's top right corner.
    /// </summary>
    public static UiWeaponUpgrade Build(Transform parent)
    {
        var panel = UiFactory.CreateImage(parent, PanelName, Style.Panel, Size, Style.CornerRadius);
        // The place must be set before the view starts: its OnCreated stores the anchored position
        // as the end of the slide, and Show begins 300 units to the right of it.
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), RestingPosition, Size);
        panel.OutlineColor = Style.PanelBorder;
        panel.OutlineThickness = Style.BorderThickness;

        // The header: the picture in a slot-like frame, the name and the level badge.
        var frame = UiFactory.CreateImage(panel.Transform, "IconFrame", Style.Surface, new Vector2(96f), 18f);
        frame.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(18f, -18f), new Vector2(96f));
        frame.OutlineColor = Style.FieldBorder;
        frame.OutlineThickness = 2f;
        frame.RaycastTarget = false;
        var picture = UiFactory.CreateElement(frame.Transform, "Icon");
        picture.StretchToParent(10f, 10f, 10f, 10f);
        var icon = picture.SceneObject.AddComponent<WeaponIconView>();

        // The name starts 16 units after the picture frame (18 + 96 = 114, then 130) and ends at
        // 380, exactly where the level badge begins (470 - 18 - 72). A wider box would run under
        // the badge.
        var title = UiFactory.CreateLabel(panel.Transform, "Title", "", Style.HeadingFontSize, TextAlignment.Left, new Vector2(250f, 56f));
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(130f, -22f), new Vector2(250f, 56f));
        HangarPanelParts.FitBold(title, Style.HeadingFontSize);
        title.Color = Style.Title;

        // A corner radius of 36 is half the side of 72, which makes the badge a circle.
        var badge = UiFactory.CreateImage(panel.Transform, "LevelBadge", Style.Primary, new Vector2(72f, 72f), 36f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-18f, -20f), new Vector2(72f));
        badge.RaycastTarget = false;
        var levelCaption = UiFactory.CreateLabel(badge.Transform, "Caption", "", Style.SmallFontSize * 0.6f, TextAlignment.Center,
            new Vector2(72f, 22f));
        levelCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(72f, 22f));
        levelCaption.Color = Style.PrimaryText;
        levelCaption.Bold = true;
        LocalizedText.Attach(levelCaption, LevelTerm);
        // Holds the number alone, apart from its localized caption. UpdateUi writes the stored
        // level plus one, so a level-0 weapon reads 1.
        var level = UiFactory.CreateLabel(badge.Transform, "Level", "", Style.HeadingFontSize * 0.9f, TextAlignment.Center, new Vector2(72f, 44f));
        level.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(72f, 44f));
        level.Color = Style.PrimaryText;
        level.Bold = true;

        // The stat rows.
        var damage = Row(panel.Transform, "Damage", DamageTerm, -120f, out _);
        var speed = Row(panel.Transform, "FireRate", FireRateTerm, -158f, out _);
        // The caption object is kept for this row alone, because the view hides caption and value
        // together when the next level has no fragments.
        var fragments = Row(panel.Transform, "Fragments", FragmentsTerm, -196f, out var fragmentsTitle);

        // The bottom: the upgrade button with its price and key, or the max-level note in its place.
        var button = UiFactory.CreateButton(panel.Transform, UpgradeButtonName, "", ButtonVariant.Primary, new Vector2(434f, 76f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(434f, 76f));
        // Fetched before the price plate puts another label under the button, so the search can
        // only meet the button's own. A button without a label would fail on the next line.
        var caption = button.SceneObject.GetComponentInChildren<Label>()!;
        caption.RectTransform.StretchToParent(24f, 4f, 220f, 4f);
        caption.Alignment = TextAlignment.Left;
        LocalizedText.Attach(caption, UpgradeTerm);
        var price = HangarPanelParts.PricePlate(button.Transform, UiIcon.Coin, new Vector2(190f, 54f), plateAlpha: 0.92f,
            iconSize: 38f, priceSize: new Vector2(132f, 50f), priceInset: 12f, out var pricePlate);
        pricePlate.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-62f, 0f), new Vector2(190f, 54f));
        HangarPanelParts.FitBold(price, Style.BodyFontSize);
        // The badge draws the letter and KeyPress holds the key; they are set separately, so a new
        // shortcut has to be changed in both.
        UpgradeTemplates.KeyBadge(button.Transform, "U", new Vector2(1f, 0.5f), new Vector2(-30f, 0f));
        button.SceneObject.AddComponent<KeyPress>().key = Key.U;

        // Has the same size and place as the button, as UpdateUi switches exactly one of the two
        // on, depending on whether the weapon is at its last level.
        var max = UiFactory.CreateImage(panel.Transform, "MaxInfo", Style.Success.WithAlpha(0.2f), new Vector2(434f, 76f), Style.CornerRadius);
        max.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(434f, 76f));
        max.OutlineColor = Style.Success;
        max.OutlineThickness = 3f;
        max.RaycastTarget = false;
        var star = UiFactory.CreateIcon(max.Transform, "Star", UiIcon.Star, Style.Warning, 44f);
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(44f));
        var maxText = UiFactory.CreateLabel(max.Transform, "Text", "", Style.BodyFontSize, TextAlignment.Center);
        // The left inset of 70 clears the star, which ends at 24 + 44 = 68.
        maxText.RectTransform.StretchToParent(70f, 4f, 20f, 4f);
        maxText.Bold = true;
        maxText.Color = Style.Success;
        LocalizedText.Attach(maxText, MaxLevelTerm);
        max.SceneObject.SetActive(false);

        // The view's fields must be filled before its OnCreated runs, since that is where the
        // click handler is attached to upgradeBtn, and a null button is silently skipped.
        // OnCreated also switches the panel off until a weapon is selected.
        var view = panel.SceneObject.AddComponent<UiWeaponUpgrade>();
        view.title = title;
        view.level = level;
        view.damage = damage;
        view.speed = speed;
        view.price = price;
        view.maxInfo = max.SceneObject;
        view.upgradeBtn = button;
        view.fragmentsTitle = fragmentsTitle;
        view.fragmentsText = fragments;
        view.icon = icon;
        return view;
    }

    /// <summary>
    /// The offset y is the top edge of both labels measured from the panel's top, so it is
    /// negative. The caption hangs from the left edge and the value from the right, each 24 units
    /// in.
    /// </summary>
    private static Label Row(Transform panel, string name, string term, float y, out SceneObject titleObject)
    {
        var caption = UiFactory.CreateLabel(panel, name + "Title", "", Style.BodyFontSize * 0.8f, TextAlignment.Left, new Vector2(200f, 36f));
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(200f, 36f));
        caption.Color = Style.TextMuted;
        LocalizedText.Attach(caption, term);
        titleObject = caption.SceneObject;
        var value = UiFactory.CreateLabel(panel, name, "", Style.BodyFontSize * 0.9f, TextAlignment.Right, new Vector2(240f, 36f));
        value.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, y), new Vector2(240f, 36f));
        value.Bold = true;
        value.Color = Style.Text;
        return value;
    }
}
