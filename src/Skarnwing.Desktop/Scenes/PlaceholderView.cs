/*
 * Keeps a small 2D test screen alive: input changes a few fields in the update, and the late
 * update repaints everything from them. By then the flyer has moved for the frame, so the plane is
 * drawn at its new place. The late update first works out one scale and one origin; P and R use
 * them to turn layout units, with y growing upward, into window pixels, so nothing may be placed
 * before that step. Lengths handed straight to the draw list, such as radii, line widths and text
 * sizes, have to be multiplied by the scale at the call.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// Draws the placeholder screen each frame into the overlay: laid out for 1280x720 and scaled to the window.
/// Escape asks before quitting (Enter quits, Escape stays); a click plays the synthesised click, panned
/// toward the side of the window it was made on.
/// </summary>
internal sealed class PlaceholderView : Component
{
    private const float LayoutWidth = 1280f;
    private const float LayoutHeight = 720f;

    private static readonly Color Sky = Color.FromHex("#101826");
    private static readonly Color Panel = Color.FromHex("#1B2638");
    private static readonly Color PanelEdge = Color.FromHex("#34466380");
    private static readonly Color Ink = Color.FromHex("#F2F5FA");
    private static readonly Color Muted = Color.FromHex("#93A4BF");
    private static readonly Color Accent = Color.FromHex("#F2A93B");
    private static readonly Color Teal = Color.FromHex("#3FC1B0");
    private static readonly Color Coral = Color.FromHex("#E8615A");
    private static readonly Color Cloud = Color.FromHex("#FFFFFF14");

    private static readonly (string Language, string Text)[] Samples =
    [
        ("English", "Ready for take-off? Fly high, pilot!"),
        ("Deutsch", "Größe, Übung, Äpfel – fünf schöne Straßen"),
        ("Français", "À la fenêtre, l'élève répète « très bien »"),
        ("Español", "¡Señor! ¿Mañana volarán los niños?"),
        ("Italiano", "Perché la città è più bella di sera"),
        ("Português", "Não há ação sem coração; põe o pão à mesa"),
    ];

    /// <summary>
    /// One ready string per digit, so DrawNumber can show a changing number without building text.
    /// </summary>
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>
    /// Scratch space shared by Shape and Star, overwritten from index 0 on each call. Star needs 12
    /// entries; a Shape outline of more than 16 points would run off the end.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[16];
    private RenderModule _render = null!;
    private InputModule? _input;
    private AudioSource? _speaker;
    private AudioClip? _click;
    private Vector2 _origin;
    private float _scale = 1f;
    private float _fps = 60f;
    /// <summary>
    /// Starts at the maximum so that the first footer drawn finds the text out of date and builds
    /// it.
    /// </summary>
    private float _statusAge = float.MaxValue;
    private string _status = string.Empty;
    private Vector2 _statusScreen;
    private bool _askingToQuit;
    private Vector2 _rippleAt;
    /// <summary>
    /// Starts past the ring's lifetime, so no ring shows until the first click sets it to 0.
    /// </summary>
    private float _rippleAge = float.MaxValue;

    /// <summary>The animated element drawn as a plane.</summary>
    public PlaceholderFlyer? Flyer { get; set; }

    protected override void OnStart()
    {
        // Drawing cannot work without the renderer, so it is required; input, speaker and click
        // may be null, and HandleInput checks for that.
        _render = Host.RequireModule<RenderModule>();
        _input = Host.GetModule<InputModule>();
        _speaker = GetComponent<AudioSource>();
        // The first request for the clip runs its synthesis, so asking here spends that time at
        // start and not on the first click. The scene has to register the clip before this runs.
        _click = Host.GetModule<AudioModule>()?.GetClip(PlaceholderScene.ClickClip);
        _render.Frame.Background = Sky;
    }

    protected override void OnUpdate()
    {
        HandleInput();
        var dt = Host.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Moves a tenth of the way to this frame's rate, so one slow frame barely shows: from
            // 60, a frame of 1/30 s gives 60 + (30 - 60) * 0.1 = 57. The check above avoids
            // dividing by a zero frame time.
            _fps += (1f / dt - _fps) * 0.1f;
        }
    }

    protected override void OnLateUpdate()
    {
        var screen = _render.ScreenSize;
        // The smaller ratio lets the whole layout fit, and the origin centres what is left over. A
        // 1920x1200 window gives min(1.5, 1.67) = 1.5 and an origin of (0, 60), leaving 60 pixels
        // free below and above.
        _scale = MathF.Min(screen.X / LayoutWidth, screen.Y / LayoutHeight);
        _origin = (screen - new Vector2(LayoutWidth, LayoutHeight) * _scale) * 0.5f;
        var draw = _render.Frame.Overlay;

        // Call order is stacking order: the prompt has to follow the scene it dims, and the ripple
        // comes last so that a click still shows over the prompt.
        DrawSky(draw);
        DrawTitle(draw);
        DrawPlane(draw);
        DrawShapes(draw);
        DrawTexts(draw);
        DrawFooter(draw, screen);
        if (_askingToQuit)
        {
            DrawQuitPrompt(draw, screen);
        }

        DrawRipple(draw);
    }

    private void HandleInput()
    {
        if (_input is null)
        {
            return;
        }

        // Escape is tested first, so if both keys go down in one frame the prompt toggles and
        // Enter is ignored. Enter counts only while the prompt is open.
        if (_input.GetKeyDown(Key.Escape))
        {
            _askingToQuit = !_askingToQuit;
        }
        else if (_askingToQuit && _input.GetKeyDown(Key.Enter))
        {
            Host.Quit();
        }

        foreach (var touch in _input.Touches)
        {
            // Only the moment finger 0 goes down counts, so holding or dragging does not repeat
            // the sound.
            if (touch.FingerId != 0 || touch.Phase != TouchPhase.Began)
            {
                continue;
            }

            _rippleAt = touch.Position;
            _rippleAge = 0f;
            if (_speaker is not null && _click is not null)
            {
                // Pan with the side of the window the click was on: the listener sits at the centre.
                var side = (touch.Position.X / MathF.Max(1f, _input.ScreenSize.X) - 0.5f) * 20f;
                // Set before playing, because a voice's pan is computed as it starts. A click
                // inside the window puts the speaker at most 10 units out, within its minimum
                // distance of 20, so the side changes but not the loudness.
                _speaker.Transform.Position = new Vector3(side, 0f, 0f);
                _speaker.PlayOneShot(_click);
            }
        }
    }

    private void DrawSky(DrawList2D draw)
    {
        // Cloud positions come straight from the clock, with no stored state. Each x wraps over
        // 1580 units and is shifted back by 150, so it runs from -150 to just under 1430, past
        // both edges of the layout.
        var t = Host.Time.Time;
        for (var i = 0; i < 4; i++)
        {
            // Clouds of three puffs on a flat base, the nearer row drifting faster.
            var x = GameMath.Repeat(120f + i * 360f - t * (i % 2 == 0 ? 14f : 22f), LayoutWidth + 300f) - 150f;
            var y = 440f + (i % 2) * 64f;
            var w = 130f + i * 16f;
            draw.FillRoundedRect(R(x, y, w, 30f), 15f * _scale, Cloud);
            draw.FillCircle(P(x + w * 0.32f, y + 30f), 22f * _scale, Cloud);
            draw.FillCircle(P(x + w * 0.58f, y + 32f), 28f * _scale, Cloud);
            draw.FillCircle(P(x + w * 0.8f, y + 24f), 16f * _scale, Cloud);
        }

        draw.Line(P(40f, 418f), P(LayoutWidth - 40f, 418f), PanelEdge, 2f * _scale);
    }

    private void DrawTitle(DrawList2D draw)
    {
        // The box is already in pixels, so the offset is scaled too. Negative y is down, and the
        // shadow is drawn first so the title covers it.
        var shadow = new Vector2(3f, -3f) * _scale;
        var box = R(0f, 590f, LayoutWidth, 100f);
        draw.Text("Skarnwing", box with { X = box.X + shadow.X, Y = box.Y + shadow.Y }, 84f * _scale,
            Color.Black.WithAlpha(0.45f), TextAlignment.Center);
        draw.Text("Skarnwing", box, 84f * _scale, Ink, TextAlignment.Center);
        draw.Text("Engine preview — the game itself is not built yet", R(0f, 556f, LayoutWidth, 34f), 22f * _scale,
            Muted, TextAlignment.Center);
    }

    private void DrawPlane(DrawList2D draw)
    {
        if (Flyer is null)
        {
            return;
        }

        var at = Flyer.Transform.Position;
        var centre = new Vector2(at.X, at.Y);
        var angle = Flyer.PitchDegrees * (MathF.PI / 180f);
        const float size = 1.5f;

        // Trail of fading puffs behind the tail.
        for (var i = 1; i <= 6; i++)
        {
            // Puffs sit on a straight line along the current pitch, not along the path flown. From
            // the first to the sixth, the distance behind the centre grows from 84 to 204 layout
            // units, while the radius shrinks from 9.3 to 3.3 and the opacity from 0.26 to 0.06.
            var back = Rotate(new Vector2(-40f - i * 16f, 0f) * size, angle);
            draw.FillCircle(P(centre + back), (7f - i * 0.8f) * size * _scale, Ink.WithAlpha(0.3f - i * 0.04f));
        }

        // Points are relative to the plane's centre with the nose toward +x, before size and pitch
        // are applied. Later shapes paint over earlier ones.
        Shape(draw, centre, angle, size, Accent, (-38f, 4f), (18f, 8f), (40f, 2f), (44f, -2f), (18f, -8f), (-38f, -5f));
        Shape(draw, centre, angle, size, Coral, (-12f, -2f), (12f, -2f), (-2f, -13f), (-18f, -13f));
        Shape(draw, centre, angle, size, Coral, (-38f, 2f), (-26f, 2f), (-36f, 22f), (-44f, 22f));
        Shape(draw, centre, angle, size, Teal, (14f, 6f), (26f, 5f), (20f, 10f));
    }

    private void DrawShapes(DrawList2D draw)
    {
        var panel = R(50f, 80f, 570f, 320f);
        draw.FillRoundedRect(panel, 14f * _scale, Panel);
        draw.OutlineRoundedRect(panel, 14f * _scale, PanelEdge, 2f * _scale);
        draw.Text("Shapes", R(76f, 352f, 300f, 32f), 24f * _scale, Ink);

        // Top row: rectangles.
        draw.FillRect(R(80f, 252f, 100f, 80f), Teal);
        draw.OutlineRect(R(214f, 252f, 100f, 80f), Teal, 3f * _scale);
        draw.FillRoundedRect(R(348f, 252f, 100f, 80f), 22f * _scale, Accent);
        draw.OutlineRoundedRect(R(482f, 252f, 110f, 80f), 22f * _scale, Accent, 3f * _scale);

        // Middle row: circles, a radial fill sweeping round, and a star.
        draw.FillCircle(P(130f, 184f), 42f * _scale, Coral);
        draw.OutlineCircle(P(264f, 184f), 42f * _scale, Coral, 4f * _scale);
        // At 120 degrees a second the fill goes round once every 3 seconds, then starts again from
        // empty.
        var sweep = GameMath.Repeat(Host.Time.Time * 120f, 360f);
        draw.FillCircle(P(398f, 184f), 42f * _scale, Ink.WithAlpha(0.12f));
        draw.FillRadial(P(398f, 184f), 42f * _scale, 0f, sweep, Teal);
        // These radii stay in layout units because Star maps its points through P, unlike the
        // circles above.
        Star(draw, new Vector2(537f, 184f), 46f, 20f, Accent);

        // Bottom row: lines of growing thickness.
        for (var i = 0; i < 5; i++)
        {
            var x = 80f + i * 104f;
            draw.Line(P(x, 100f), P(x + 84f, 118f), Muted, (1f + i) * _scale);
        }
    }

    private void DrawTexts(DrawList2D draw)
    {
        var panel = R(660f, 80f, 570f, 320f);
        draw.FillRoundedRect(panel, 14f * _scale, Panel);
        draw.OutlineRoundedRect(panel, 14f * _scale, PanelEdge, 2f * _scale);
        draw.Text("Text in six languages", R(686f, 352f, 500f, 32f), 24f * _scale, Ink);

        // Cuts off text that would leave the panel. It must be paired with PopClip, or the footer
        // and everything after it would be clipped as well. The six rows run from y 300 down to
        // 100; a seventh at 60 would fall below the clip's lower edge at 90.
        draw.PushClip(R(670f, 90f, 550f, 250f));
        for (var i = 0; i < Samples.Length; i++)
        {
            var y = 300f - i * 40f;
            draw.Text(Samples[i].Language, R(686f, y, 110f, 30f), 18f * _scale, Accent, TextAlignment.Left);
            draw.Text(Samples[i].Text, R(800f, y, 420f, 30f), 20f * _scale, Ink, TextAlignment.Left);
        }

        draw.PopClip();
    }

    private void DrawFooter(DrawList2D draw, Vector2 screen)
    {
        // The frame number changes every frame: it is drawn digit by digit so no text is made per frame.
        var size = 18f * _scale;
        var x = P(50f, 0f).X;
        var box = R(50f, 22f, 600f, 36f);
        draw.Text("Frame", box, size, Muted, TextAlignment.Left);
        // Measured with a trailing space to leave a gap before the number. From here x is a pen
        // position in pixels, moved on by the width of what was drawn.
        x += _render.Backend.TextMeasurer.Measure("Frame ", size).X;
        x = DrawNumber(draw, Host.Time.FrameCount, x, box, size);

        _statusAge += Host.Time.UnscaledDeltaTime;
        // Rebuilding the string only four times a second, or at once when the window size changes,
        // keeps the footer from making text every frame.
        if (_statusAge >= 0.25f || _statusScreen != screen)
        {
            _statusAge = 0f;
            _statusScreen = screen;
            _status = string.Create(CultureInfo.InvariantCulture, $"·   {_fps:0} fps   ·   {screen.X:0}×{screen.Y:0}");
        }

        draw.Text(_status, box with { X = x + 14f * _scale }, size, Muted, TextAlignment.Left);
        draw.Text("F11 full screen   ·   Esc quit   ·   click for a sound", R(630f, 22f, 600f, 36f), size, Muted,
            TextAlignment.Right);
    }

    /// <summary>
    /// Draws the digits from the left and returns the x just after the last one. The value must not
    /// be negative, as a negative digit would index outside the table.
    /// </summary>
    private float DrawNumber(DrawList2D draw, int value, float x, Rect line, float size)
    {
        // Finds the highest power of ten in the value: 407 gives 100, then the loop below draws 4,
        // 0 and 7. Zero keeps the divisor at 1 and draws a single 0.
        var divisor = 1;
        while (value / divisor >= 10)
        {
            divisor *= 10;
        }

        for (; divisor > 0; divisor /= 10)
        {
            var digit = Digits[value / divisor % 10];
            draw.Text(digit, line with { X = x }, size, Muted, TextAlignment.Left);
            x += _render.Backend.TextMeasurer.Measure(digit, size).X;
        }

        return x;
    }

    private void DrawRipple(DrawList2D draw)
    {
        // A ring spreading from the last click, in screen pixels: where it appears shows the pointer mapping.
        const float life = 0.5f;
        _rippleAge += Host.Time.UnscaledDeltaTime;
        if (_rippleAge >= life)
        {
            return;
        }

        // Runs from 0 to 1 over the ring's life: at 0.25 s it is 0.5, giving a radius of 30 scaled
        // units at half opacity. The centre is already in window pixels and so skips P.
        var k = _rippleAge / life;
        draw.OutlineCircle(_rippleAt, (10f + 40f * k) * _scale, Accent.WithAlpha(1f - k), 3f * _scale);
    }

    private void DrawQuitPrompt(DrawList2D draw, Vector2 screen)
    {
        // Uses the window size and not R, so the margins around the layout are dimmed too.
        draw.FillRect(new Rect(0f, 0f, screen.X, screen.Y), Color.Black.WithAlpha(0.55f));
        var box = R(390f, 270f, 500f, 180f);
        draw.FillRoundedRect(box, 16f * _scale, Panel);
        draw.OutlineRoundedRect(box, 16f * _scale, Accent, 2f * _scale);
        draw.Text("Quit Skarnwing?", R(390f, 370f, 500f, 50f), 32f * _scale, Ink, TextAlignment.Center);
        draw.Text("Enter quits   ·   Esc keeps playing", R(390f, 300f, 500f, 40f), 20f * _scale, Muted,
            TextAlignment.Center);
    }

    private void Shape(DrawList2D draw, Vector2 centre, float angle, float size, Color color, params ReadOnlySpan<(float X, float Y)> local)
    {
        for (var i = 0; i < local.Length; i++)
        {
            // The order matters: size and rotation act about the local origin, then the centre
            // moves the point into the layout, and P maps it to the window.
            _points[i] = P(centre + Rotate(new Vector2(local[i].X, local[i].Y) * size, angle));
        }

        draw.FillPolygon(_points.AsSpan(0, local.Length), color);
    }

    private void Star(DrawList2D draw, Vector2 centre, float outer, float inner, Color color)
    {
        // A fan from the centre: the centre first, then the rim, closed on its first point.
        _points[0] = P(centre);
        for (var i = 0; i <= 10; i++)
        {
            // Starts straight up and goes clockwise in steps of 36 degrees, even steps on the
            // outer radius and odd ones on the inner. Step 10 lands on step 0 again, which closes
            // the rim and makes 12 points with the centre.
            var a = MathF.PI / 2f - i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            _points[i + 1] = P(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        draw.FillPolygon(_points.AsSpan(0, 12), color);
    }

    /// <summary>
    /// Positive angles turn counter-clockwise with y up, so a positive pitch lifts the nose: (1, 0)
    /// turned by 90 degrees becomes (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private Vector2 P(float x, float y) => _origin + new Vector2(x, y) * _scale;

    private Vector2 P(Vector2 layout) => _origin + layout * _scale;

    /// <summary>
    /// The origin shifts only the corner; width and height are just scaled. The corner given is the
    /// lower left, since y grows upward.
    /// </summary>
    private Rect R(float x, float y, float w, float h) => new(_origin.X + x * _scale, _origin.Y + y * _scale, w * _scale, h * _scale);
}
