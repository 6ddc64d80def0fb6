using Raylib_cs;
using Skarnwing.Desktop.Backends.World;
using Skarnwing.Desktop.Backends;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Desktop;

/// <summary>
/// The game loop in a Raylib window: 1280x720, resizable, v-sync, F11 for full screen. Each frame runs the
/// engine with the real frame time; the render back-end draws at the end of it. Closing the window is a normal
/// quit; Escape is left to the game (it never quits at once). Losing focus pauses the sound.
/// </summary>
internal static class DesktopRunner
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const string Title = "Skarnwing";

    private const string NoWindowMessage =
        "No window can be opened: there is no display. Run with --headless to play without one.";

    /// <summary>Longest frame handed to the engine; a longer stall (a drag of the window) counts as this.</summary>
    private const float MaxFrameSeconds = 0.25f;

    public static int Run(GameSession session)
    {
        // Raylib crashes the process when it finds no display, so the error is raised here instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException(NoWindowMessage);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The glyphs are rasterised on a worker while the window opens; only the upload waits for the window.
        var font = Task.Run(static () => RaylibFont.Prepare(FontLocator.Find()));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        var (width, height) = session.Options.WindowSize ?? (WindowWidth, WindowHeight);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(NoWindowMessage);
        }

        try
        {
            return RunWindow(session, font.GetAwaiter().GetResult());
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunWindow(GameSession session, PreparedFont? preparedFont)
    {
        // Raylib would close the window on Escape; the game decides what Escape does.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var appliedRate = -1;

        using var font = RaylibFont.Load(preparedFont);
        Log.Info($"Text font: {font.Source}.");
        using var render = new RaylibRenderBackend(font);
        using var world = new RaylibWorldRenderer();
        render.WorldRenderer = world;
        using var audio = new RaylibAudioBackend();
        using var host = new GameHost(new GameHostOptions { Headless = false });
        host.AddModule(new InputModule(new RaylibInputBackend(host.SetFocus)));
        host.AddModule(new RenderModule(render));
        host.AddModule(new WorldRenderModule());
        host.AddModule(new AudioModule(audio));
        host.AddModule(new UiModule());
        if (host.Options.DeveloperBuild)
        {
            host.AddModule(new PhysicsDebugOverlay());
        }

        session.Begin(host);

        var running = true;
        while (running && !Raylib.WindowShouldClose())
        {
            if (host.Time.TargetFrameRate != appliedRate)
            {
                appliedRate = host.Time.TargetFrameRate;
                ApplyFrameRate(appliedRate, refresh);
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (session.IsLastFrameNext && session.Options.ScreenshotPath is { } path)
            {
                render.CaptureNextFrame(path);
            }

            // A run with a frame count is a scripted run (screenshots, checks): it steps the same fixed frame
            // as the headless runner, so frame N shows the same moment however fast the machine draws.
            var frameSeconds = session.Options.Frames is null
                ? Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds)
                : host.Options.FrameSeconds;
            running = session.RunFrame(host, frameSeconds);
        }

        if (session.Options.ScreenshotPath is { } requested && render.ScreenshotWritten is null)
        {
            // The run ended before a frame limit (window closed, no --frames): the screen as it was at the end
            // is drawn once more and kept.
            render.CaptureNextFrame(requested);
            host.RunFrame(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
            if (render.ScreenshotWritten is null)
            {
                session.End(host);
                return DesktopApp.ErrorExitCode;
            }
        }

        session.End(host);
        return 0;
    }

    // The game's target rate, never above the display's; 0 (loading) neither waits for v-sync nor caps.
    private static void ApplyFrameRate(int target, int refresh)
    {
        if (target <= 0)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
            return;
        }

        Raylib.SetWindowState(ConfigFlags.VSyncHint);

        // A cap in case the driver ignores v-sync, so the loop never spins the processor.
        Raylib.SetTargetFPS(refresh > 0 ? Math.Min(target, refresh) : target);
    }
}
