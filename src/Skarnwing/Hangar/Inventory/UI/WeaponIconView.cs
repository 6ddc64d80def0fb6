/*
 * Turns an icon value into a small tree of UI images under this component, so no picture asset is
 * chosen here. Setting the icon or the tint leads to one rebuild, which discards the old
 * container, makes a new one and picks the shapes in a switch. The shapes go through a short-lived
 * painter that holds the container, the tint and the length used for corner radii. Bombs and
 * missiles share helper silhouettes, and some cases add marks after them.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>
/// Draws a <see cref="WeaponIcon"/> from rounded shapes, as a side view pointing right, fitted into its
/// rectangle. The parts are rebuilt only when the picture changes.
/// </summary>
public sealed class WeaponIconView : Component
{
    private static readonly Color Steel = Color.FromHex("#A9B4C0");
    private static readonly Color Gunmetal = Color.FromHex("#4A5563");
    private static readonly Color Olive = Color.FromHex("#7D8A3E");
    private static readonly Color OliveDark = Color.FromHex("#525C26");
    private static readonly Color Signal = Color.FromHex("#E0524A");
    private static readonly Color Amber = Color.FromHex("#F2C94C");
    private static readonly Color Flame = Color.FromHex("#F28C28");
    private static readonly Color Bone = Color.FromHex("#EDEFF2");

    private WeaponIcon _icon;
    /// <summary>
    /// White leaves the part colours unchanged when multiplied in, so a view whose tint is not set
    /// shows the palette as written.
    /// </summary>
    private Color _tint = Color.White;
    /// <summary>
    /// Null until the first rebuild, which is how the icon setter tells "never built" from "already
    /// showing this picture".
    /// </summary>
    private RectTransform? _parts;

    public WeaponIcon Icon
    {
        get => _icon;
        set
        {
            // The null test lets the first assignment through even when it equals the field's
            // default, None; after that, repeating a value costs nothing.
            if (value == _icon && _parts is not null)
            {
                return;
            }

            _icon = value;
            Rebuild();
        }
    }

    /// <summary>Multiplied into every part; the kind pictures are drawn in one colour.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            // There is no equality check here, so each assignment rebuilds the current icon, and
            // setting both tint and icon can build twice.
            _tint = value;
            Rebuild();
        }
    }

    private void Rebuild()
    {
        _parts?.SceneObject.DestroyImmediate();
        _parts = UiFactory.CreateStretched(Transform, "Parts");
        // Read only at rebuild time, with 100 by 100 used when there is no RectTransform. The
        // shorter side feeds corner radii alone; a later resize moves the anchored parts but
        // leaves their radii as they were.
        var size = SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(100f);
        var painter = new Painter(_parts.Transform, MathF.Min(size.X, size.Y), _tint);
        // None has no case, so it leaves an empty container and shows nothing.
        switch (_icon)
        {
            case WeaponIcon.BasicBomb:
                Bomb(painter, Olive, OliveDark, 0.32f, 0.68f);
                // The band repeats the 0.32 to 0.68 passed as the body's height; change both
                // together or it will stick out or fall short.
                painter.Box(0.52f, 0.32f, 0.57f, 0.68f, Amber, 0f);
                break;
            case WeaponIcon.ClusterBomb:
                Bomb(painter, Gunmetal, Color.FromHex("#2E3640"), 0.3f, 0.7f);
                painter.Dot(0.4f, 0.5f, 0.07f, Amber);
                painter.Dot(0.56f, 0.5f, 0.07f, Amber);
                painter.Dot(0.72f, 0.5f, 0.07f, Amber);
                break;
            case WeaponIcon.HeavyBomb:
                Bomb(painter, Color.FromHex("#5D6B4A"), Color.FromHex("#3A4430"), 0.22f, 0.78f);
                painter.Box(0.46f, 0.22f, 0.52f, 0.78f, Signal, 0f);
                painter.Box(0.56f, 0.22f, 0.62f, 0.78f, Signal, 0f);
                break;
            case WeaponIcon.MiningBomb:
                Bomb(painter, OliveDark, Gunmetal, 0.3f, 0.7f);
                // Spans 0.70 to 0.82 in height, so it rests on the body's top edge at 0.7.
                painter.Dot(0.6f, 0.76f, 0.06f, Signal);
                break;
            case WeaponIcon.MachineGun:
                painter.Box(0.1f, 0.4f, 0.5f, 0.64f, Gunmetal, 0.3f);
                painter.Box(0.45f, 0.47f, 0.93f, 0.56f, Steel, 0.5f);
                painter.Box(0.22f, 0.16f, 0.36f, 0.42f, OliveDark, 0.2f);
                painter.Box(0.88f, 0.44f, 0.94f, 0.6f, Gunmetal, 0.3f);
                break;
            case WeaponIcon.Autocannon:
                painter.Box(0.06f, 0.36f, 0.46f, 0.68f, Gunmetal, 0.25f);
                painter.Box(0.42f, 0.45f, 0.86f, 0.59f, Steel, 0.5f);
                painter.Box(0.82f, 0.4f, 0.95f, 0.64f, Gunmetal, 0.25f);
                painter.Dot(0.24f, 0.3f, 0.13f, OliveDark);
                break;
            case WeaponIcon.Missile:
                Missile(painter, Bone, Signal);
                break;
            case WeaponIcon.AirMissile:
                Missile(painter, Steel, Color.FromHex("#3B6EA8"));
                painter.Box(0.6f, 0.36f, 0.66f, 0.64f, Color.FromHex("#3B6EA8"), 0f);
                break;
            case WeaponIcon.HeatTrap:
                painter.Box(0.08f, 0.32f, 0.5f, 0.68f, Gunmetal, 0.3f);
                painter.Dot(0.62f, 0.6f, 0.1f, Flame);
                painter.Dot(0.78f, 0.42f, 0.08f, Amber);
                painter.Dot(0.9f, 0.66f, 0.06f, Flame);
                painter.Icon(0.56f, 0.28f, 0.96f, 0.84f, UiIcon.Star, Amber.WithAlpha(0.35f));
                break;
            case WeaponIcon.KindAny:
                // White times the tint is the tint itself, so the kind pictures take exactly the
                // colour the owner sets.
                painter.Icon(0.1f, 0.1f, 0.9f, 0.9f, UiIcon.Star, Color.White);
                break;
            case WeaponIcon.KindCannon:
                painter.Box(0.1f, 0.38f, 0.68f, 0.62f, Color.White, 0.5f);
                painter.Icon(0.6f, 0.3f, 0.92f, 0.7f, UiIcon.Play, Color.White);
                break;
            case WeaponIcon.KindMissile:
                painter.Box(0.16f, 0.42f, 0.74f, 0.58f, Color.White, 0.5f);
                painter.Icon(0.7f, 0.36f, 0.94f, 0.64f, UiIcon.Play, Color.White);
                painter.Box(0.08f, 0.26f, 0.26f, 0.74f, Color.White, 0.3f);
                break;
            case WeaponIcon.KindBomb:
                painter.Box(0.28f, 0.28f, 0.86f, 0.72f, Color.White, 1f);
                painter.Box(0.08f, 0.24f, 0.3f, 0.76f, Color.White, 0.2f);
                break;
        }
    }

    private static void Bomb(Painter p, Color body, Color dark, float y0, float y1)
    {
        p.Box(0.06f, 0.24f, 0.24f, 0.76f, dark, 0.15f);
        p.Box(0.16f, 0.44f, 0.34f, 0.56f, dark, 0f);
        p.Box(0.22f, y0, 0.92f, y1, body, 1f);
        // A translucent shine placed from the body's top edge, so it follows any height: for 0.32
        // to 0.68 it runs from 0.572 to about 0.637. It comes after the body because it overlaps
        // it.
        p.Box(0.3f, y1 - (y1 - y0) * 0.3f, 0.78f, y1 - (y1 - y0) * 0.12f, Color.White.WithAlpha(0.25f), 1f);
    }

    private static void Missile(Painter p, Color body, Color trim)
    {
        p.Box(0.04f, 0.44f, 0.14f, 0.56f, Flame, 0.5f);
        p.Box(0.12f, 0.42f, 0.8f, 0.58f, body, 0.5f);
        p.Icon(0.74f, 0.4f, 0.96f, 0.6f, UiIcon.Play, trim);
        // Added last because the fins cross the body, reaching 0.28 to 0.72 around its 0.42 to
        // 0.58.
        p.Box(0.12f, 0.28f, 0.28f, 0.72f, trim, 0.3f);
    }

    // Places parts by fractions of the icon box (0 bottom-left, 1 top-right).
    private readonly struct Painter(Transform parent, float side, Color tint)
    {
        public void Box(float x0, float y0, float x1, float y1, Color color, float roundness)
        {
            var image = Part(x0, y0, x1, y1).SceneObject.AddComponent<Image>();
            image.Color = color * tint;
            // Roundness 1 gives half the part's shorter edge, a full pill: a 0.7 by 0.36 body at
            // side 100 gets radius 18. This treats the icon box as square.
            image.CornerRadius = roundness * 0.5f * MathF.Min(x1 - x0, y1 - y0) * side;
            image.RaycastTarget = false;
        }

        public void Dot(float x, float y, float radius, Color color)
        {
            // The radius is a fraction on both axes, so the area is square only in a square icon
            // box.
            var image = Part(x - radius, y - radius, x + radius, y + radius).SceneObject.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Color = color * tint;
            image.RaycastTarget = false;
        }

        public void Icon(float x0, float y0, float x1, float y1, UiIcon icon, Color color)
        {
            var image = Part(x0, y0, x1, y1).SceneObject.AddComponent<Image>();
            image.Icon = icon;
            image.Color = color * tint;
            image.RaycastTarget = false;
        }

        private RectTransform Part(float x0, float y0, float x1, float y1)
        {
            var rect = UiFactory.CreateElement(parent, "Part");
            rect.SetAnchors(new Vector2(x0, y0), new Vector2(x1, y1));
            // With zero offsets the part fills exactly the area between its anchors and scales
            // with the container.
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            return rect;
        }
    }
}
