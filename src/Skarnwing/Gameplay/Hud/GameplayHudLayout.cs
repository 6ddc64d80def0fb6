/*
 * Assembles the HUD's object tree in code and hands out references to its pieces. Build adds the
 * GameplayHUD to the canvas object, creates the pieces directly or through the private builders,
 * and stores them in the HUD, which shows and hides them, or in the level manager. The parent
 * decides what vanishes together: pieces under the panel go with it, while the title, timer,
 * kills, steering indicator and tap hint hang on the canvas and are switched one by one. The
 * tutorial view comes last because it takes the finished indicator and bomb button. The class
 * itself holds only constants and fixed anchors.
 */
using System.Numerics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Layout;
using Skarnwing.Gameplay.Widgets;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The HUD's layout on the 1920x1080 reference canvas: coins and the bomb strip top left, the level title and
/// the progress bar top centre, the deathmatch timer and kills where the title would be and top right, the
/// bomb button with the missile button beside it bottom right, the consumable counters' place above them, the
/// steering indicator round the plane and the tap hint below it. The right edge's top corner stays free for
/// the pause button.
/// </summary>
public static class GameplayHudLayout
{
    public const float BombButtonSize = 176f;
    public const float MissileButtonSize = 140f;
    /// <summary>
    /// The face is made smaller by this on both sides, so with a 176 button it is 176 - 2 * 12 =
    /// 152 across and a band of 12 stays visible round it.
    /// </summary>
    public const float RingWidth = 12f;
    public static readonly Vector2 ProgressBarSize = new(640f, 30f);

    /// <summary>
    /// Fractions of the parent with y pointing up. Passing the same value as anchor and pivot
    /// measures an offset from corner to matching corner, so offsets from the top or right edge
    /// must be negative to move a piece inward.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the HUD under <paramref name="canvas"/> and hands its pieces to <paramref name="hub"/>.</summary>
    public static GameplayHUD Build(Canvas canvas, LevelManager hub)
    {
        var style = HudLook.Style;
        // The component sits on the canvas object and not on the panel, so switching the panel off
        // leaves the HUD itself active and able to switch it on again.
        var hud = canvas.SceneObject.AddComponent<GameplayHUD>();

        var panel = UiFactory.CreateStretched(canvas.Transform, "PanelInGame");
        hud._panelInGame = panel.SceneObject;

        // Coins, top left.
        var coinsBox = Panel(panel.Transform, "CoinsCounter", new Vector2(250f, 72f));
        // The box covers 32 to 104 below the top edge, which leaves a gap of 18 before the bomb
        // strip at 122. Move the strip too when this height changes.
        coinsBox.RectTransform.Place(TopLeft, TopLeft, new Vector2(36f, -32f), new Vector2(250f, 72f));
        var coinIcon = UiFactory.CreateIcon(coinsBox.Transform, "Icon", UiIcon.Coin, style.Coin, 52f);
        coinIcon.RaycastTarget = false;
        coinIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(52f, 52f));
        var coinText = UiFactory.CreateLabel(coinsBox.Transform, "Amount", "0", 40f, TextAlignment.Left);
        coinText.Bold = true;
        coinText.Color = Color.White;
        // The icon ends at 12 + 52 = 64, so the text starts 12 further on and ends at 76 + 164 =
        // 240, inside the 250 wide box.
        coinText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(164f, 60f));
        var counter = coinsBox.SceneObject.AddComponent<CurrentCoinsCounter>();
        counter.icon = coinIcon;
        counter.t = coinText;
        hub.currentCoinsCounter = counter;

        // The bomb strip under the coins.
        var strip = UiFactory.CreateElement(panel.Transform, "BombsIndicator", new Vector2(420f, HudTemplates.BombIconSize));
        strip.Place(TopLeft, TopLeft, new Vector2(36f, -122f), new Vector2(420f, HudTemplates.BombIconSize));
        var row = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Icons of 64 with gaps of 14 take 64n + 14(n - 1) units: five need 376 and fit the 420
        // wide strip, six need 454 and do not.
        row.Spacing = 14f;
        hub.bombsIndicator = strip.SceneObject.AddComponent<BombsIndicator>();

        // The level title and the progress bar, top centre.
        var title = UiFactory.CreateLabel(canvas.Transform, "LevelTitle", string.Empty, 40f, TextAlignment.Center);
        title.Bold = true;
        title.Color = Color.White;
        // The title ends 22 + 52 = 74 below the top edge and the progress bar begins at 84, so a
        // taller title has 10 units to grow into.
        title.RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -22f), new Vector2(700f, 52f));
        hud._levelText = title;
        hub.progressBar = BuildProgressBar(panel.Transform);

        // The deathmatch timer in the title's place and the kills top right, below the pause button and its key hint.
        var timerBox = Panel(canvas.Transform, "DeathmatchTimer", new Vector2(180f, 78f));
        timerBox.RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -24f), new Vector2(180f, 78f));
        var timer = UiFactory.CreateLabel(timerBox.Transform, "Time", "0", 54f, TextAlignment.Center);
        timer.Bold = true;
        timer.RectTransform.StretchToParent();
        hud._timerWidget = timerBox.SceneObject.AddComponent<TimerWidget>();
        hud._timerWidget._ugui = timer;
        // The timer and the kills start hidden, and Initialize switches both by whether a
        // deathmatch is selected. The title gets the opposite state, which is why the timer can
        // take its place.
        timerBox.SceneObject.SetActive(false);
        var kills = Panel(canvas.Transform, "PlayerKills", new Vector2(190f, 72f));
        kills.RectTransform.Place(TopRight, TopRight, new Vector2(-36f, -214f), new Vector2(190f, 72f));
        var killIcon = UiFactory.CreateIcon(kills.Transform, "Icon", UiIcon.Star, style.Primary, 48f);
        killIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(48f, 48f));
        var killCount = UiFactory.CreateLabel(kills.Transform, "Count", "0", 40f, TextAlignment.Left);
        killCount.Bold = true;
        killCount.Color = Color.White;
        killCount.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(100f, 60f));
        var killsCounter = kills.SceneObject.AddComponent<UiPlayerKillsCounter>();
        killsCounter._count = killCount;
        killsCounter._icon = killIcon.Transform;
        hud._playerKills = killsCounter;
        kills.SceneObject.SetActive(false);

        // The bomb button, bottom right, and the missile button to its left (hidden until missiles fly).
        var bomb = BuildBombButton(panel.Transform, out var buttonBomb);
        // The two references point to different components on one object: the level manager gets
        // the Button, the HUD gets the ButtonBomb that it hides at game over.
        hub.buttonBomb = bomb;
        hud.bombButton = buttonBomb;
        hud.missileButton = BuildMissileButton(panel.Transform);

        // The consumable counters' place above the buttons.
        var rowWidth = ConsumableCounterTemplates.RowWidth(hangar: false);
        var counters = UiFactory.CreateElement(panel.Transform, "ConsumableCounters", new Vector2(rowWidth, 84f));
        // The bomb button reaches 48 + 176 = 224 above the bottom edge, so 262 leaves 38 between
        // them. The number is written out, so it does not follow a change of BombButtonSize.
        counters.Place(BottomRight, BottomRight, new Vector2(-40f, 262f), new Vector2(rowWidth, 84f));
        counters.SceneObject.AddComponent<UIControlMirrorElement>();
        hud.consumableCounters = counters.SceneObject;
        var container = ConsumableCounterTemplates.Build(counters, hangar: false);
        container.consumableHelp = ConsumableCounterTemplates.BuildHelp(counters.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 90f));

        // The steering indicator round the plane, and the tap hint below it.
        hub.joystick = BuildJoystick(canvas.Transform, hud);
        var hand = UiFactory.CreateIcon(canvas.Transform, "TappingHand", UiIcon.Hand, Color.White, 110f);
        hand.RaycastTarget = false;
        // The hand is 110 high and centred 230 below the middle, so its top is at -175, clear of
        // the indicator's ring, which ends at -110.
        hand.RectTransform.Place(Centre, Centre, new Vector2(0f, -230f), new Vector2(110f, 110f));
        hud._tappingHand = hand.SceneObject;
        // The hand shrinks to 86 percent in 0.55 seconds and grows back in the same time, a beat
        // of 1.1 seconds. The loop count of -1 repeats it without end.
        hand.Transform.TweenScale(0.86f, 0.55f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(hand.Transform);

        // The panel stays off until ShowGameStarted. Pieces under it stay out of sight until then,
        // whatever their own active state.
        panel.SceneObject.SetActive(false);

        // The first flight's demonstration over the HUD: it drives the steering indicator and holds the bomb button.
        Hangar.HowToFlyTutorialView.Build(canvas.Transform, hub.joystick.GetComponent<Joystick>(), bomb);
        return hud;
    }

    private static Image Panel(Transform parent, string name, Vector2 size)
    {
        // A corner radius of half the height rounds the ends fully: 36 for a 72 high box. The
        // radius comes from the size given here, so a caller that places the box afterwards should
        // pass the same size again.
        var box = UiFactory.CreateImage(parent, name, HudLook.PanelFill, size, size.Y * 0.5f);
        box.OutlineColor = HudLook.PanelEdge;
        box.OutlineThickness = 2f;
        box.RaycastTarget = false;
        return box;
    }

    private static ProgressBar BuildProgressBar(Transform parent)
    {
        var size = ProgressBarSize;
        var track = UiFactory.CreateImage(parent, "ProgressBar", HudLook.Track, size, size.Y * 0.5f);
        track.OutlineColor = HudLook.PanelEdge;
        track.OutlineThickness = 2f;
        track.RaycastTarget = false;
        track.RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -84f), size);
        var fill = UiFactory.CreateImage(track.Transform, "Fill", HudLook.Fill, new Vector2(0f, size.Y - 8f), (size.Y - 8f) * 0.5f);
        fill.RaycastTarget = false;
        // The pivot is on the left edge, so the fill grows to the right as its width rises from
        // zero. It is 8 lower than the track and starts 4 in, which gives an even margin of 4; at
        // a width of 640 - 8 = 632 the right end would match.
        fill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(0f, size.Y - 8f));
        var bar = track.SceneObject.AddComponent<ProgressBar>();
        bar.img = fill;
        bar.bar = fill.RectTransform;

        // The marker of the threshold: a white tick through the bar with a flag above it.
        var mark = UiFactory.CreateElement(track.Transform, "Mark", new Vector2(24f, size.Y + 22f));
        // The anchor's x is the bar's threshold, so the mark stands at that fraction of the track:
        // 0.5 would put it at 320 of 640. The ProgressBar must therefore be added before the mark
        // is placed.
        mark.Place(new Vector2(bar.threshold, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(24f, size.Y + 22f));
        var tick = UiFactory.CreateImage(mark.Transform, "Tick", Color.White, new Vector2(5f, size.Y + 6f), 2f);
        tick.RaycastTarget = false;
        tick.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(5f, size.Y + 6f));
        var flag = UiFactory.CreateIcon(mark.Transform, "Flag", UiIcon.ArrowDown, Color.White, 20f);
        flag.RaycastTarget = false;
        flag.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 2f), new Vector2(20f, 20f));
        bar.mark = mark;
        return bar;
    }

    private static Button BuildBombButton(Transform parent, out ButtonBomb buttonBomb)
    {
        var size = BombButtonSize;
        var ring = UiFactory.CreateImage(parent, "ButtonBomb", HudLook.Track, new Vector2(size));
        ring.Shape = ImageShape.Circle;
        // Only the ring is left to receive pointer hits; the fill, face and icon on top turn
        // RaycastTarget off, so a press on any of them reaches the object that carries the Button.
        ring.RectTransform.Place(BottomRight, BottomRight, new Vector2(-48f, 48f), new Vector2(size));
        ring.SceneObject.AddComponent<UIControlMirrorElement>();
        var fill = UiFactory.CreateImage(ring.Transform, "Ring", HudLook.Ring, new Vector2(size));
        fill.Shape = ImageShape.Circle;
        // A radial fill draws the ring as an arc in proportion to FillAmount, and 1 is the full
        // circle. ButtonBomb receives this image as circleBgr.
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        var face = UiFactory.CreateImage(ring.Transform, "Face", HudLook.BombFace, new Vector2(size - 2f * RingWidth));
        face.Shape = ImageShape.Circle;
        face.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        face.OutlineThickness = 3f;
        face.RaycastTarget = false;
        var icon = UiFactory.CreateIcon(ring.Transform, "Icon", UiIcon.Bomb, Color.White, size * 0.5f);
        icon.RaycastTarget = false;

        var button = ring.SceneObject.AddComponent<Button>();
        // The tints go to the face, so the track and ring round it keep their own colours when the
        // button's state changes.
        button.TargetGraphic = face;
        button.Colors = HudLook.ButtonTints;
        button.BindKey(Key.Space, "SPACE");
        buttonBomb = ring.SceneObject.AddComponent<ButtonBomb>();
        buttonBomb.circleBgr = fill;
        buttonBomb.icon = icon.SceneObject;
        return button;
    }

    private static MissileButton BuildMissileButton(Transform parent)
    {
        var size = MissileButtonSize;
        var root = UiFactory.CreateImage(parent, "MissileButton", HudLook.Track, new Vector2(size));
        root.Shape = ImageShape.Circle;
        // The x offset adds up to -260: the bomb button's margin of 48, its width of 176 and a gap
        // of 36. The y offset centres both buttons on one line, as 66 + 140 / 2 and 48 + 176 / 2
        // are both 136. It is written out, so work it out again when either size changes.
        root.RectTransform.Place(BottomRight, BottomRight, new Vector2(-48f - BombButtonSize - 36f, 66f), new Vector2(size));
        root.SceneObject.AddComponent<UIControlMirrorElement>();
        var gradient = UiFactory.CreateImage(root.Transform, "Gradient", Color.White, new Vector2(size - 12f));
        gradient.Shape = ImageShape.Circle;
        gradient.RaycastTarget = false;
        var face = UiFactory.CreateImage(gradient.Transform, "Face", HudLook.MissileFace, new Vector2(size - 20f));
        face.Shape = ImageShape.Circle;
        face.RaycastTarget = false;
        var ground = UiFactory.CreateIcon(root.Transform, "GroundMissile", UiIcon.Missile, Color.White, size * 0.56f);
        ground.RaycastTarget = false;
        var air = UiFactory.CreateIcon(root.Transform, "AirMissile", UiIcon.Bolt, Color.White, size * 0.5f);
        air.RaycastTarget = false;
        air.SceneObject.SetActive(false);

        var button = root.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = HudLook.ButtonTints;
        button.BindKey(Key.F, "F");
        var missile = root.SceneObject.AddComponent<MissileButton>();
        missile.button = button;
        missile._canvasGroup = root.SceneObject.AddComponent<CanvasGroup>();
        missile.missileSprite = ground.SceneObject;
        missile.airMissileSprite = air;
        missile.cirleGradient = gradient;
        // The root is switched off only after the component has all its references, and the button
        // stays hidden until something else activates it.
        root.SceneObject.SetActive(false);
        return missile;
    }

    private static RectTransform BuildJoystick(Transform parent, GameplayHUD hud)
    {
        var root = UiFactory.CreateElement(parent, "Joystick", new Vector2(220f, 220f));
        root.Place(Centre, Centre, Vector2.Zero, new Vector2(220f, 220f));
        var ring = UiFactory.CreateImage(root.Transform, "Ring", Color.Clear, new Vector2(220f, 220f));
        ring.Shape = ImageShape.Circle;
        ring.OutlineColor = new Color(1f, 1f, 1f, 0.16f);
        ring.OutlineThickness = 3f;
        ring.RaycastTarget = false;
        var actual = Pointer(root.Transform, "ArrowActual", new Color(1f, 1f, 1f, 0.85f), 40f);
        var heading = Pointer(root.Transform, "ArrowPlane", HudLook.Fill, 30f);
        var outside = UiFactory.CreateIcon(root.Transform, "OutsideArrow", UiIcon.ArrowRight, Color.White, 60f);
        outside.RaycastTarget = false;
        // The ring's radius is 110 and this arrow covers 120 to 180 from the centre, so it sits
        // wholly outside the ring.
        outside.RectTransform.Place(Centre, Centre, new Vector2(150f, 0f), new Vector2(60f, 60f));
        outside.SceneObject.SetActive(false);

        var joystick = root.SceneObject.AddComponent<Joystick>();
        joystick.arrowActual = actual;
        joystick.arrowPlane = heading;
        joystick.outsideArrow = outside.SceneObject;
        hud._joystick = root.SceneObject;
        // The indicator starts hidden and is shown by the HUD's own calls, such as
        // ShowMissionAccepted, without the panel having to be on.
        root.SceneObject.SetActive(false);
        return root;
    }

    // An arrow on the indicator's rim; turning the pivot turns it round the plane.
    private static Transform Pointer(Transform parent, string name, Color color, float size)
    {
        var pivot = UiFactory.CreateElement(parent, name, new Vector2(220f, 220f));
        // The pivot shares the indicator's centre, so turning it swings the arrow round that
        // point. With its anchor on the right edge, the arrow points right at zero degrees, which
        // matches the angles Joystick sets.
        pivot.Place(Centre, Centre, Vector2.Zero, new Vector2(220f, 220f));
        var arrow = UiFactory.CreateIcon(pivot.Transform, "Arrow", UiIcon.ArrowRight, color, size);
        arrow.RaycastTarget = false;
        // The arrow is pulled inward by a fifth of its size, so its centre circles at 110 - 8 =
        // 102 for the 40 arrow and 110 - 6 = 104 for the 30 one.
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-size * 0.2f, 0f), new Vector2(size, size));
        return pivot.Transform;
    }
}
