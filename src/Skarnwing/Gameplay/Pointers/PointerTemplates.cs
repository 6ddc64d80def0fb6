/*
 * Builds HUD guidance objects in code instead of loading them from assets. The pointer frame goes
 * through the template registry: Register stores BuildPointerFrame under a name, and the builder
 * then fills a root handed to it. The arrow and the alerts skip the registry and are built
 * straight onto a canvas, with both alerts sharing BuildAlert. The arrow and the alerts are
 * returned inactive, so the caller must activate them before anything is drawn. No state is kept
 * here between calls.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.Hud;

namespace Skarnwing.Gameplay.Pointers;

/// <summary>
/// The HUD's guidance pieces: the target frame (four corner brackets, the aim picture inside), the direction
/// arrow with its "blink" and "hide" states, and the missile and jammer alerts.
/// </summary>
public static class PointerTemplates
{
    /// <summary>
    /// The three frame sizes depend on each other: two corner bars of 28 on a side of 96 leave a
    /// gap of 40, and a CornerLength above 48 would make them overlap.
    /// </summary>
    public const float FrameSize = 96f;
    public const float CornerLength = 28f;
    public const float CornerThickness = 6f;
    public const float ArrowSize = 90f;

    /// <summary>
    /// Animation tracks find their target by child name, so the arrow's icon and its clips must
    /// both use this constant.
    /// </summary>
    public const string ArrowHeadName = "Head";
    public const string AlarmName = "Alarm";

    public static readonly Color AlarmColor = Color.FromHex("#E0303A");
    public static readonly Color JammerColor = Color.FromHex("#F2C230");

    /// <summary>
    /// Throws on a null registry. Only the builder is handed over, so no frame is built here.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(PrefabManager.PointerFrameTemplate, BuildPointerFrame);
    }

    public static void BuildPointerFrame(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(FrameSize));
        // The bars and the ring hang under this child, not under the root, so Pointer can be given
        // the picture and its group apart from the object that carries Pointer itself.
        var picture = UiFactory.CreateStretched(root.Transform, "Frame");
        var group = picture.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Four corners of two bars each; n must end at exactly 8.
        var corners = new Image[8];
        var half = FrameSize / 2f;
        var n = 0;
        // Pairs are stored in the order (-1,-1), (-1,1), (1,-1), (1,1), each with its horizontal
        // bar first.
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sy in new[] { -1f, 1f })
            {
                // Each corner is an L: one bar along x, one along y, meeting at the corner.
                var h = UiFactory.CreateImage(picture.Transform, "CornerH", Color.White, new Vector2(CornerLength, CornerThickness));
                // Centres are pulled in by half a bar so the outer edges meet the frame's edge: x
                // = 48 - 14 = 34 covers 20 to 48, and y = 48 - 3 = 45 covers 42 to 48.
                h.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f),
                    new Vector2(sx * (half - CornerLength / 2f), sy * (half - CornerThickness / 2f)), new Vector2(CornerLength, CornerThickness));
                var v = UiFactory.CreateImage(picture.Transform, "CornerV", Color.White, new Vector2(CornerThickness, CornerLength));
                v.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f),
                    new Vector2(sx * (half - CornerThickness / 2f), sy * (half - CornerLength / 2f)), new Vector2(CornerThickness, CornerLength));
                h.RaycastTarget = false;
                v.RaycastTarget = false;
                corners[n++] = h;
                corners[n++] = v;
            }
        }

        var aim = UiFactory.CreateIcon(picture.Transform, "AimTarget", UiIcon.Ring, Pointer.AimColor, FrameSize * 0.45f);
        aim.RaycastTarget = false;
        aim.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(FrameSize * 0.45f));
        // The ring starts hidden, while the bars stay active.
        aim.SceneObject.SetActive(false);

        var pointer = root.AddComponent<Pointer>();
        pointer._image = picture.SceneObject;
        pointer._group = group;
        pointer._corners = corners;
        pointer._aimTargetImage = aim;
    }

    /// <summary>The direction arrow on <paramref name="canvas"/>: placed by canvas point, pulsing while shown.</summary>
    public static Arrow BuildArrow(Canvas canvas)
    {
        var root = UiFactory.CreateElement(canvas.Transform, "Arrow", new Vector2(ArrowSize));
        // The anchor is zero and the pivot central, so the position is a canvas point for the
        // arrow's middle.
        root.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(960f, 540f), new Vector2(ArrowSize));
        var head = UiFactory.CreateIcon(root.Transform, ArrowHeadName, UiIcon.ArrowRight, Color.White, ArrowSize);
        head.RaycastTarget = false;
        head.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        head.OutlineThickness = 3f;
        head.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(ArrowSize));

        var animator = root.SceneObject.AddComponent<Animator>();
        // Unscaled time keeps the pulse running at normal speed when game time is slowed or
        // stopped.
        animator.UseUnscaledTime = true;
        // Hide is the default state and does not loop: the head shrinks to nothing in 0.12 s,
        // while the root's own scale is untouched.
        animator.AddState(Arrow.HideTrigger, new AnimationClip(Arrow.HideTrigger)
            .Track(ArrowHeadName, AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.12f, 0f)), isDefault: true);
        // The first and last keys are both 1, so the 0.6 s loop repeats without a jump.
        animator.AddState(Arrow.BlinkTrigger, new AnimationClip(Arrow.BlinkTrigger, loop: true)
            .Track(ArrowHeadName, AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.18f), new Keyframe(0.6f, 1f)));
        animator.AddTransition(null, Arrow.HideTrigger, Arrow.HideTrigger);
        animator.AddTransition(null, Arrow.BlinkTrigger, Arrow.BlinkTrigger);

        var arrow = root.SceneObject.AddComponent<Arrow>();
        arrow.animator = animator;
        root.SceneObject.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// An alert under <paramref name="canvas"/>: a parent shown and hidden as a whole, and under it the
    /// pulsing picture with its animator.
    /// </summary>
    public static Animator BuildAlert(Canvas canvas, string name, UiIcon icon, Color color, Vector2 anchoredPosition)
    {
        var parent = UiFactory.CreateElement(canvas.Transform, name, new Vector2(150f));
        parent.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), anchoredPosition, new Vector2(150f));
        // The animator sits on this child, not on the parent that is switched off below. A caller
        // holding the returned animator must activate its parent object to show the alert.
        var alarm = UiFactory.CreateElement(parent.Transform, AlarmName, new Vector2(150f));
        alarm.StretchToParent();
        var disc = UiFactory.CreateImage(alarm.Transform, "Disc", color, new Vector2(150f));
        disc.Shape = ImageShape.Circle;
        disc.OutlineColor = Color.White;
        disc.OutlineThickness = 6f;
        disc.RaycastTarget = false;
        disc.RectTransform.StretchToParent();
        var glyph = UiFactory.CreateIcon(alarm.Transform, "Icon", icon, Color.White, 96f);
        glyph.RaycastTarget = false;
        glyph.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(96f));

        var animator = alarm.SceneObject.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        // The track names must match the "Disc" and "Icon" children above. Both tracks last 0.4 s
        // and end on their starting value, so swelling and rocking stay in step across loops.
        animator.AddState("alarm", new AnimationClip("alarm", loop: true)
            .Track("Disc", AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.2f, 1.15f), new Keyframe(0.4f, 1f))
            .Track("Icon", AnimatedProperty.RotationZ, new Keyframe(0f, -8f), new Keyframe(0.2f, 8f), new Keyframe(0.4f, -8f)), isDefault: true);
        parent.SceneObject.SetActive(false);
        return animator;
    }

    public static Animator BuildMissileAlarm(Canvas canvas) =>
        BuildAlert(canvas, "AlertMissile", UiIcon.Missile, AlarmColor, new Vector2(-110f, -170f));

    /// <summary>
    /// Mirrors the missile alert across the centre line: at a width of 150 the two leave a gap of
    /// 70, or 47.5 with both discs at their 1.15 peak.
    /// </summary>
    public static Animator BuildJammerAlert(Canvas canvas) =>
        BuildAlert(canvas, "AlertJammer", UiIcon.Bolt, JammerColor, new Vector2(110f, -170f));
}
