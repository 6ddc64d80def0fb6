/*
 * Builds a fixed demonstration screen in code: a canvas with a backdrop, two captions and six
 * titled panels in three columns and two rows. Build makes sure a UI module exists, then calls
 * Section for each panel and hands the returned body to the method that fills it. Those methods
 * place their elements by hand through At, in units measured from the body's top-left, except
 * where a layout group does the placing. The coordinates depend on each other, so a changed panel
 * size, padding or element width has to be followed through the sums. Listeners attached here keep
 * the click counter and the volume label up to date.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Engine.Ui.Gallery;

/// <summary>
/// A screen that shows every UI element in the default look, for screenshots and for trying the controls in
/// the window: buttons, toggles, a slider, an input field, rich and auto-sized text, the icons, fills,
/// canvas-group alpha, a list and a snapping carousel. Adds a <see cref="UiModule"/> when the host has none.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";

    /// <summary>
    /// Panel size that the hand-written coordinates rest on. The sections treat 544 as their full
    /// width, which equals 600 less both side paddings only when the style's padding is 28.
    /// </summary>
    private const float ColumnWidth = 600f;
    private const float RowHeight = 450f;

    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        // A module is added only when the host has none, so building the gallery again on the same
        // host reuses the first one.
        if (host.GetModule<UiModule>() is null)
        {
            host.AddModule(new UiModule());
        }

        var style = UiStyle.Default;
        var canvas = UiFactory.CreateCanvas("GalleryCanvas");
        var root = canvas.Transform;
        // Created before the other children of the canvas so that it lies behind them, and taken
        // out of raycasts so that it is never the graphic a pointer hits.
        var backdrop = UiFactory.CreateStretched(root, "Backdrop").SceneObject.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#0B1521");
        backdrop.RaycastTarget = false;

        var title = UiFactory.CreateLabel(root, "Title", "<b>Skarnwing UI</b>", style.TitleFontSize, TextAlignment.Left,
            style: style);
        At(title.RectTransform, 30f, 18f, 700f, 70f);
        var subtitle = UiFactory.CreateLabel(root, "Subtitle",
            "Every element of the engine's UI toolkit, drawn from primitives", style.SmallFontSize,
            TextAlignment.Right, style: style);
        subtitle.Color = style.TextMuted;
        // The right edge is 1090 + 800 = 1890, the same as that of the last panel column, so the
        // right-aligned text lines up with it.
        At(subtitle.RectTransform, 1090f, 36f, 800f, 40f);

        Buttons(Section(root, "Buttons", 0, 0, style), style);
        Controls(Section(root, "Toggles, slider, field", 1, 0, style), style);
        Text(Section(root, "Text", 2, 0, style), style);
        Icons(Section(root, "Icons", 0, 1, style), style);
        Fills(Section(root, "Fills and groups", 1, 1, style), style);
        Scrolling(Section(root, "Scroll views", 2, 1, style), style);
    }

    /// <summary>Places an element by its top-left corner, measured from its parent's top-left.</summary>
    private static void At(RectTransform rect, float x, float yFromTop, float width, float height) =>
        rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -yFromTop), new Vector2(width, height));

    /// <summary>
    /// Makes one titled panel and returns the empty area below its heading, which the caller uses
    /// as the origin for its own coordinates. The title also serves as the panel object's name.
    /// </summary>
    private static Transform Section(Transform root, string title, int column, int row, UiStyle style)
    {
        var panel = UiFactory.CreatePanel(root, title, new Vector2(ColumnWidth, RowHeight), style);
        // Columns start at 30, 660 and 1290 and rows at 110 and 580, so the grid ends at 1890
        // across and 1030 down.
        At(panel.RectTransform, 30f + column * (ColumnWidth + 30f), 110f + row * (RowHeight + 20f), ColumnWidth, RowHeight);
        var heading = UiFactory.CreateLabel(panel.Transform, "Heading", title, style.HeadingFontSize * 0.85f,
            TextAlignment.Left, style: style);
        heading.Bold = true;
        heading.Color = style.Title;
        At(heading.RectTransform, style.Padding, 14f, ColumnWidth - 2f * style.Padding, 50f);
        var body = UiFactory.CreateElement(panel.Transform, "Body");
        // The heading ends 14 + 50 = 64 below the panel's top, so an inset of 76 leaves 12 between
        // it and the body. With a padding of 28 the body is 450 - 76 - 28 = 346 high.
        body.StretchToParent(style.Padding, style.Padding, style.Padding, 76f);
        return body.Transform;
    }

    private static void Buttons(Transform body, UiStyle style)
    {
        // Captured by the listeners below, so the count lives on after this method returns and is
        // shared by all the buttons made through Add.
        var clicks = 0;
        var counter = UiFactory.CreateLabel(body, "Clicks", "Clicks: 0", style.SmallFontSize, TextAlignment.Right, style: style);
        counter.Color = style.TextMuted;
        // The negative offset lifts the counter out of the body into the heading strip: 76 - 52
        // puts it 24 below the panel's top. Its right edge, 294 + 250, meets the body's at 544.
        At(counter.RectTransform, 294f, -52f, 250f, 40f);
        void Add(string name, string text, ButtonVariant variant, float x, float y, bool interactable = true)
        {
            var button = UiFactory.CreateButton(body, name, text, variant, new Vector2(262f, 72f), style);
            At(button.RectTransform, x, y, 262f, 72f);
            button.Interactable = interactable;
            button.OnClick.AddListener(() =>
            {
                clicks++;
                counter.Text = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
            });
        }

        // Two columns of 262 with a gap of 20 fill the 544 width, and rows step by 88, which is
        // the 72 height plus 16.
        Add("Play", "Play", ButtonVariant.Primary, 0f, 0f);
        Add("Options", "Options", ButtonVariant.Secondary, 282f, 0f);
        Add("Delete", "Delete", ButtonVariant.Danger, 0f, 88f);
        Add("Collect", "Collect", ButtonVariant.Success, 282f, 88f);
        Add("Locked", "Locked", ButtonVariant.Primary, 0f, 176f, interactable: false);
        Add("Plain", "Plain text", ButtonVariant.Plain, 282f, 176f);

        UiIcon[] icons = [UiIcon.Play, UiIcon.Pause, UiIcon.Gear, UiIcon.Home, UiIcon.Plus, UiIcon.Close];
        for (var i = 0; i < icons.Length; i++)
        {
            // The first icon gets the primary look, the last the danger look and those between the
            // secondary one, so reordering the array also changes which icon gets which look.
            var variant = i == 0 ? ButtonVariant.Primary : i == icons.Length - 1 ? ButtonVariant.Danger : ButtonVariant.Secondary;
            var button = UiFactory.CreateIconButton(body, icons[i] + "Button", icons[i], variant, 76f, style);
            // A step of 93.6 spreads six buttons of 76 over the full width: the last starts at 468
            // and ends at 544. These buttons get no listener, so they leave the click counter
            // alone.
            At(button.RectTransform, i * 93.6f, 270f, 76f, 76f);
        }
    }

    private static void Controls(Transform body, UiStyle style)
    {
        var caption = UiFactory.CreateLabel(body, "DifficultyCaption", "Difficulty", style.SmallFontSize, TextAlignment.Left, style: style);
        caption.Color = style.TextMuted;
        At(caption.RectTransform, 0f, 0f, 300f, 32f);
        var group = UiFactory.CreateElement(body, "Difficulty").SceneObject.AddComponent<ToggleGroup>();
        At(group.RectTransform, 0f, 36f, 544f, 60f);
        (string Name, float X, float Width)[] levels = [("Easy", 0f, 160f), ("Normal", 176f, 200f), ("Hard", 392f, 152f)];
        // The three widths with gaps of 16 add up to 544, the width of the group.
        foreach (var (name, x, width) in levels)
        {
            var toggle = UiFactory.CreateToggle(group.Transform, name, name, isOn: name == "Normal", width: width, style: style);
            At(toggle.RectTransform, x, 0f, width, 60f);
            // Joining registers the toggle, and one that is already on turns the others in the
            // group off. AllowSwitchOff is not set here, so once Normal has joined, a click on the
            // toggle that is on has no effect and one level stays chosen.
            toggle.Group = group;
        }

        var sound = UiFactory.CreateToggle(body, "Sound", "Sound", isOn: true, width: 250f, style: style);
        At(sound.RectTransform, 0f, 112f, 250f, 60f);
        var music = UiFactory.CreateToggle(body, "Music", "Music", isOn: false, width: 250f, style: style);
        At(music.RectTransform, 282f, 112f, 250f, 60f);

        // The text is written out to match the slider's starting value of 0.6, because the
        // listener below is attached after the slider is made and runs only on later changes.
        var volume = UiFactory.CreateLabel(body, "VolumeLabel", "Volume 60%", style.SmallFontSize, TextAlignment.Left, style: style);
        volume.Color = style.TextMuted;
        At(volume.RectTransform, 0f, 190f, 200f, 44f);
        var slider = UiFactory.CreateSlider(body, "Volume", 0.6f, new Vector2(340f, 44f), style);
        At(slider.RectTransform, 200f, 190f, 340f, 44f);
        // Rounds before the cast, which would otherwise cut the fraction off: 0.678 shows as 68%,
        // not 67%. The figure is a true percentage only while the slider's range is 0 to 1.
        slider.OnValueChanged.AddListener(v =>
            volume.Text = "Volume " + ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%");

        var field = UiFactory.CreateInputField(body, "PilotName", "Pilot name", new Vector2(544f, 76f), style);
        At(field.RectTransform, 0f, 266f, 544f, 76f);
        field.CharacterLimit = 16;
    }

    private static void Text(Transform body, UiStyle style)
    {
        // One string mixes bold, colour, size and link tags; the link tag wraps a colour tag,
        // which shows that tags can nest.
        var rich = UiFactory.CreateLinkLabel(body, "RichText",
            "<b>Rich text</b> in <color=#F6C544>gold</color>, <color=#5BD1F5>sky</color> and " +
            "<color=#E0524A>red</color>, <size=40>big</size> and <size=22>small</size>; read the " +
            "<link=\"rules\"><color=#36C2B4>rules</color></link>.",
            new Vector2(544f, 120f), 30f, style);
        At(rich.RectTransform, 0f, 0f, 544f, 120f);

        var paragraph = UiFactory.CreateLabel(body, "Paragraph",
            "Long text wraps at word boundaries inside its rectangle and is aligned left, centred or right, " +
            "from the top, the middle or the bottom.", style.SmallFontSize, TextAlignment.TopLeft, style: style);
        paragraph.Color = style.TextMuted;
        At(paragraph.RectTransform, 0f, 128f, 544f, 90f);

        // Created with a zero size because At sets the real one on the next line; the other boxes
        // in this gallery that pass a zero size and then call At do the same.
        var fitBox = UiFactory.CreateImage(body, "AutoSizeBox", style.Surface, Vector2.Zero, style.SmallCornerRadius);
        At(fitBox.RectTransform, 0f, 232f, 262f, 110f);
        var fit = UiFactory.CreateLabel(fitBox.Transform, "AutoSize", "Auto-size fits the box", 48f, TextAlignment.Center, style: style);
        fit.RectTransform.StretchToParent(14f, 10f, 14f, 10f);
        // The insets leave 262 - 28 = 234 by 110 - 20 = 90 for the text. The upper limit equals
        // the size the label was created with, so fitting can only shrink it, down to 12 at the
        // least.
        fit.AutoSize = true;
        fit.MinFontSize = 12f;
        fit.MaxFontSize = 48f;

        var alignBox = UiFactory.CreateImage(body, "AlignBox", style.Surface, Vector2.Zero, style.SmallCornerRadius);
        At(alignBox.RectTransform, 282f, 232f, 262f, 110f);
        // Two labels share the same inset rectangle in one box, so only their alignment sets them
        // apart.
        var aligned = UiFactory.CreateLabel(alignBox.Transform, "BottomRight", "bottom right", style.SmallFontSize,
            TextAlignment.BottomRight, style: style);
        aligned.RectTransform.StretchToParent(14f, 10f, 14f, 10f);
        var topLeft = UiFactory.CreateLabel(alignBox.Transform, "TopLeft", "top left", style.SmallFontSize,
            TextAlignment.TopLeft, style: style);
        topLeft.RectTransform.StretchToParent(14f, 10f, 14f, 10f);
        topLeft.Color = style.Accent;
    }

    private static void Icons(Transform body, UiStyle style)
    {
        var grid = UiFactory.CreateElement(body, "IconGrid");
        grid.StretchToParent();
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Six cells of 84 with five gaps of 8 make exactly 544, the body's width. Rows step by 90,
        // so a change to the cell size or column count needs this sum done again.
        layout.CellSize = new Vector2(84f, 84f);
        layout.Spacing = new Vector2(8f, 6f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 6;
        layout.ChildAlignment = TextAlignment.Top;
        // Reads the icons from the enum, so a newly added one appears here without a change, in
        // the order of the enum's numeric values.
        var icons = Enum.GetValues<UiIcon>();
        foreach (var icon in icons)
        {
            // None means no icon and would only leave an empty cell in the grid.
            if (icon == UiIcon.None)
            {
                continue;
            }

            // The zero size is a placeholder, as the grid gives each cell its 84 by 84. Inside it
            // the picture takes 8 to 52 from the top and the name 56 to 80, so the two do not
            // overlap.
            var cell = UiFactory.CreateImage(grid.Transform, icon.ToString(), style.Surface, Vector2.Zero, style.SmallCornerRadius);
            var picture = UiFactory.CreateIcon(cell.Transform, "Icon", icon, IconColor(icon, style), 44f);
            picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(44f));
            var name = UiFactory.CreateLabel(cell.Transform, "Name", icon.ToString(), 18f, TextAlignment.Center, style: style);
            name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(80f, 24f));
            // Long icon names shrink from 18 towards 11 on a single line; with wrapping left on
            // they could break onto a second line that the 24 high strip has no room for.
            name.AutoSize = true;
            name.MinFontSize = 11f;
            name.MaxFontSize = 18f;
            name.WordWrap = false;
            name.Color = style.TextMuted;
        }
    }

    /// <summary>
    /// Shared by the icon grid and the carousel cards, so an icon has the same colour in both.
    /// Icons not listed fall through to the text colour, so a new one works without an entry.
    /// </summary>
    private static Color IconColor(UiIcon icon, UiStyle style) => icon switch
    {
        UiIcon.Coin or UiIcon.Star => style.Coin,
        UiIcon.Gem or UiIcon.Info => style.Gem,
        UiIcon.Heart or UiIcon.Close => style.Danger,
        UiIcon.Check or UiIcon.Plus => style.Success,
        UiIcon.Bolt => style.Warning,
        UiIcon.Play or UiIcon.Shield => style.Accent,
        _ => style.Text,
    };

    private static void Fills(Transform body, UiStyle style)
    {
        float[] amounts = [0.25f, 0.5f, 0.75f, 1f];
        for (var i = 0; i < amounts.Length; i++)
        {
            // Each ring is a stack of circles 100, 88 and 52 across: track, radial fill and hole.
            // The hole has the panel's colour, so the fill shows as a band 18 thick. This relies
            // on later children being drawn over earlier ones, so keep the creation order.
            var ring = UiFactory.CreateImage(body, "Radial" + i, style.Track, Vector2.Zero);
            ring.Shape = ImageShape.Circle;
            At(ring.RectTransform, 17f + i * 136f, 0f, 100f, 100f);
            var fill = UiFactory.CreateImage(ring.Transform, "Fill", style.Accent, Vector2.Zero);
            fill.RectTransform.StretchToParent(6f, 6f, 6f, 6f);
            fill.Shape = ImageShape.Circle;
            fill.FillMethod = ImageFillMethod.Radial360;
            fill.FillAmount = amounts[i];
            var hole = UiFactory.CreateImage(ring.Transform, "Hole", style.Panel, Vector2.Zero);
            hole.RectTransform.StretchToParent(24f, 24f, 24f, 24f);
            hole.Shape = ImageShape.Circle;
            // The plain cast is exact for these amounts, since quarters have exact float values
            // and give 25, 50, 75 and 100. An amount such as 0.29 would need rounding first.
            var text = UiFactory.CreateLabel(ring.Transform, "Amount",
                ((int)(amounts[i] * 100f)).ToString(CultureInfo.InvariantCulture) + "%", 20f, TextAlignment.Center, style: style);
            text.RectTransform.StretchToParent();
        }

        Bar(body, "Health", 0.7f, style.Success, 122f, style);
        Bar(body, "Fuel", 0.3f, style.Danger, 170f, style);

        float[] alphas = [1f, 0.6f, 0.3f];
        for (var i = 0; i < alphas.Length; i++)
        {
            var card = UiFactory.CreateImage(body, "Group" + i, style.Secondary, Vector2.Zero, style.SmallCornerRadius);
            // Three cards of 174 at steps of 185 end at 370 + 174 = 544.
            At(card.RectTransform, i * 185f, 232f, 174f, 110f);
            // The alpha is set on a group on the card's own object rather than in its colour, so
            // the icon and label below it fade together with the card.
            card.SceneObject.AddComponent<CanvasGroup>().Alpha = alphas[i];
            UiFactory.CreateIcon(card.Transform, "Icon", UiIcon.Shield, style.Text, 44f).RectTransform.AnchoredPosition = new Vector2(0f, 16f);
            var label = UiFactory.CreateLabel(card.Transform, "Alpha",
                "alpha " + alphas[i].ToString("0.0", CultureInfo.InvariantCulture), style.SmallFontSize, TextAlignment.Center, style: style);
            label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(170f, 34f));
        }
    }

    /// <summary>
    /// Draws a caption with a horizontal bar beside it; the two together span 110 + 434 = 544. The
    /// track starts 4 lower and is 28 high, which centres it on the 36 high caption.
    /// </summary>
    private static void Bar(Transform body, string name, float amount, Color color, float y, UiStyle style)
    {
        var caption = UiFactory.CreateLabel(body, name + "Caption", name, style.SmallFontSize, TextAlignment.Left, style: style);
        caption.Color = style.TextMuted;
        At(caption.RectTransform, 0f, y, 110f, 36f);
        var track = UiFactory.CreateImage(body, name, style.Track, Vector2.Zero, 14f);
        At(track.RectTransform, 110f, y + 4f, 434f, 28f);
        var fill = UiFactory.CreateImage(track.Transform, "Fill", color, Vector2.Zero, 14f);
        // The fill covers the whole track and FillAmount decides how much of it is drawn: 0.7
        // shows about 304 of the 434 units. Its rectangle does not change with the amount.
        fill.RectTransform.StretchToParent();
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = amount;
    }

    private static void Scrolling(Transform body, UiStyle style)
    {
        var list = UiFactory.CreateScrollView(body, "List", new Vector2(262f, 346f), vertical: true, style);
        At(list.RectTransform, 0f, 0f, 262f, 346f);
        // Twelve rows of 56 come to at least 672, well over the 346 high view, so there is
        // something to scroll. Every third row shows a gem and the others a coin.
        for (var i = 1; i <= 12; i++)
        {
            var row = UiFactory.CreateImage(list.Content!.Transform, "Row" + i, style.PanelHeader, new Vector2(0f, 56f), style.SmallCornerRadius);
            var icon = UiFactory.CreateIcon(row.Transform, "Icon", i % 3 == 0 ? UiIcon.Gem : UiIcon.Coin,
                i % 3 == 0 ? style.Gem : style.Coin, 32f);
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(32f));
            var label = UiFactory.CreateLabel(row.Transform, "Label", "Reward " + i.ToString(CultureInfo.InvariantCulture),
                style.SmallFontSize, TextAlignment.Left, style: style);
            // The icon ends at 14 + 32 = 46, so an inset of 58 starts the text 12 after it.
            label.RectTransform.StretchToParent(58f, 0f, 10f, 0f);
        }

        var carousel = UiFactory.CreateScrollView(body, "Carousel", new Vector2(262f, 346f), vertical: false, style);
        At(carousel.RectTransform, 282f, 0f, 262f, 346f);
        carousel.SnapToItems = true;
        // Relies on a horizontal scroll view having this layout group on its content; without it
        // the next line would throw on null.
        var row2 = carousel.Content!.GetComponent<HorizontalLayoutGroup>()!;
        // Side padding of 41 is half of what a 180 wide card leaves free in the 262 wide view, so
        // the first and last cards can also come to rest in the centre. A different card width
        // needs this value worked out again.
        row2.Padding = new UiPadding(41f, 41f, 24f, 24f);
        UiIcon[] cards = [UiIcon.Star, UiIcon.Shield, UiIcon.Bolt, UiIcon.Heart];
        for (var i = 0; i < cards.Length; i++)
        {
            var card = UiFactory.CreatePanel(carousel.Content.Transform, "Card" + i, new Vector2(180f, 0f), style);
            card.Color = style.PanelHeader;
            UiFactory.CreateIcon(card.Transform, "Icon", cards[i], IconColor(cards[i], style), 90f).RectTransform.AnchoredPosition = new Vector2(0f, 30f);
            var label = UiFactory.CreateLabel(card.Transform, "Label", "Card " + (i + 1).ToString(CultureInfo.InvariantCulture),
                style.BodyFontSize, TextAlignment.Center, style: style);
            label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(170f, 44f));
            label.Bold = true;
        }

        // Attached to the carousel itself and not to its content, so the hint stays in place while
        // the cards slide.
        var hint = UiFactory.CreateLabel(carousel.Transform, "Hint", "drag, it snaps", 18f, TextAlignment.Bottom, style: style);
        hint.RectTransform.StretchToParent(0f, 4f, 0f, 0f);
        hint.Color = style.TextMuted;
    }
}
