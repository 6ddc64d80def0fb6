using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The name plate of a plane on the gameplay canvas: a dark rounded plate with a flag (or an avatar) and the
/// name. It keeps 60 pixels above its plane on screen, and when the plane is off screen or near the edge it
/// pins itself to the edge in the plane's direction, so the user always sees where the others are. It sits
/// first among the canvas's children, beneath the HUD, and goes with its plane.
/// </summary>
public sealed class PlayerNameLabel : Component
{
    public const string TemplateName = "PlayerNameLabel";

    /// <summary>Pixels between the plane and its plate.</summary>
    public const float PixelLift = 60f;

    public static readonly Vector2 PlateSize = new(300f, 52f);
    public static readonly Vector2 FlagSize = new(48f, 32f);

    public static readonly Color BotNameColor = Color.White;
    public static readonly Color UserNameColor = new(1f, 0.86f, 0.2f, 1f);

    private Label? _label;
    private RectTransform? _flag;
    private RectTransform? _rectTransform;
    private Transform? _owner;
    private Canvas? _canvas;

    public string Text => _label?.Text ?? string.Empty;

    public Transform? Owner => _owner;

    /// <summary>The flag shown, or null (no country, or an avatar instead).</summary>
    public CountryFlag? Flag { get; private set; }

    public string? Avatar { get; private set; }

    /// <summary>Where the plate was put last, in screen pixels (origin bottom-left).</summary>
    public Vector2 ScreenPosition { get; private set; }

    public Label? NameLabel => _label;

    public static void Build(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, PlateSize);
        var plate = root.AddComponent<Image>();
        plate.Color = new Color(0.08f, 0.1f, 0.14f, 0.78f);
        plate.CornerRadius = 14f;
        plate.RaycastTarget = false;
        var label = root.AddComponent<PlayerNameLabel>();
        label._rectTransform = rect;

        var flag = UiFactory.CreateElement(root.Transform, "Flag", FlagSize);
        flag.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), FlagSize);
        label._flag = flag;

        label._label = UiFactory.CreateLabel(root.Transform, "Name", string.Empty, 28f, TextAlignment.Left,
            new Vector2(PlateSize.X - FlagSize.X - 36f, PlateSize.Y));
        label._label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(FlagSize.X + 24f, 0f),
            new Vector2(PlateSize.X - FlagSize.X - 36f, PlateSize.Y));
        label._label.RichText = false;
        label._label.Color = BotNameColor;
    }

    /// <summary>A bot's plate: <paramref name="playerName"/> and the flag of <paramref name="countryCode"/> (none when unknown).</summary>
    public void Initialize(string playerName, string? countryCode, Transform owner)
    {
        Flag = ProjectInstance<NameGenService>.Value?.GetSprite(countryCode);
        Avatar = null;
        Show(playerName, owner, isUser: false);
        DrawFlag();
    }

    /// <summary>A pilot's (or, while pilots fly, the user's) plate: the name and the avatar named <paramref name="avatar"/>.</summary>
    public void Initialize(string name, string? avatar, Transform owner, bool isAvatar)
    {
        Flag = null;
        Avatar = avatar;
        var isUser = ProjectInstance<Core.Player.PlayerService>.Value is { } player && player.DeathmatchName == name &&
                     owner.SceneObject.GetComponent<Aircraft.Planes.PlayerAirplaneControllerBase>() is { IsUserPlane: true };
        Show(name, owner, isUser);
        DrawAvatar();
    }

    private void Show(string name, Transform owner, bool isUser)
    {
        _owner = owner;
        _canvas = GetComponentInParent<Canvas>();
        Transform.SetAsFirstSibling();
        if (_label is not null)
        {
            // Plain text: a colour tag typed into a name shows as typed.
            _label.RichText = false;
            _label.Text = name;
            _label.Color = isUser ? UserNameColor : BotNameColor;
        }

        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    protected override void OnUpdate()
    {
        // The plate goes with its plane.
        if (_owner is not null && _owner.SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }

    private void Follow()
    {
        if (_owner is null || _canvas is null || _owner.SceneObject.IsDestroyed || CameraCache.Main is not { } camera ||
            _rectTransform is null)
        {
            return;
        }

        var screen = camera.ScreenSize;
        var labelPixels = _rectTransform.SizeDelta * _canvas.ScaleFactor;
        var projected = ProjectInFront(camera, _owner.Position);
        var at = Place(new Vector2(projected.X, projected.Y), screen, labelPixels);
        ScreenPosition = at;
        _rectTransform.AnchoredPosition = _canvas.ScreenToCanvas(at);
    }

    /// <summary>The owner's screen point as if it were in front of the camera (a point behind is mirrored).</summary>
    public static Vector3 ProjectInFront(Camera camera, Vector3 world)
    {
        var local = camera.WorldToCameraPoint(world);
        local.Z = MathF.Abs(local.Z);
        return camera.WorldToScreenPoint(camera.CameraToWorldPoint(local));
    }

    /// <summary>
    /// The plate's screen point for a projected plane point: 60 px above it when that stays inside the margins,
    /// else where the line from the screen centre towards it meets the inner rectangle.
    /// </summary>
    public static Vector2 Place(Vector2 projected, Vector2 screen, Vector2 labelPixels)
    {
        var p = projected + new Vector2(0f, PixelLift);
        var c = new Vector2((int)(screen.X / 2f), (int)(screen.Y / 2f));
        var m = new Vector2(labelPixels.X / 2f + 50f, labelPixels.Y / 2f + 20f);
        if (IsPointInsideRectangle(p, m, screen - m))
        {
            return p;
        }

        var offset = p - c;
        var d = offset.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(offset);
        return FindIntersectionWithScreenBounds(c, d, m, screen);
    }

    /// <summary>The nearest point ahead where the ray meets the screen's inner rectangle (inset by <paramref name="offset"/>).</summary>
    public static Vector2 FindIntersectionWithScreenBounds(Vector2 origin, Vector2 direction, Vector2 offset, Vector2 screen)
    {
        var min = offset;
        var max = screen - offset;
        var best = float.PositiveInfinity;
        if (direction.X != 0f)
        {
            Consider((min.X - origin.X) / direction.X, y: true);
            Consider((max.X - origin.X) / direction.X, y: true);
        }

        if (direction.Y != 0f)
        {
            Consider((min.Y - origin.Y) / direction.Y, y: false);
            Consider((max.Y - origin.Y) / direction.Y, y: false);
        }

        return origin + best * direction;

        void Consider(float t, bool y)
        {
            if (t < 0f)
            {
                return;
            }

            var point = origin + t * direction;
            var inside = y ? point.Y >= min.Y - 0.001f && point.Y <= max.Y + 0.001f : point.X >= min.X - 0.001f && point.X <= max.X + 0.001f;
            if (inside && t < best)
            {
                best = t;
            }
        }
    }

    public static bool IsPointInsideRectangle(Vector2 point, Vector2 min, Vector2 max) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;

    private void DrawFlag()
    {
        if (_flag is null)
        {
            return;
        }

        CountryFlagStripes.Clear(_flag);
        if (Flag is not { Stripes.Length: > 0 } flag)
        {
            _flag.SceneObject.SetActive(false);
            return;
        }

        _flag.SceneObject.SetActive(true);
        CountryFlagStripes.Draw(_flag, flag);
    }

    private void DrawAvatar()
    {
        if (_flag is null)
        {
            return;
        }

        CountryFlagStripes.Clear(_flag);
        _flag.SceneObject.SetActive(!string.IsNullOrEmpty(Avatar));
        var avatar = UiFactory.CreateIcon(_flag.Transform, "Avatar", UiIcon.Star, new Color(0.75f, 0.85f, 1f, 1f), FlagSize.Y);
        avatar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FlagSize.Y));
    }
}
