using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Desktop;

/// <summary>
/// The game loop without a window: null back-ends and the fixed frame time of the virtual clock, run as fast as
/// the machine goes (no waiting), so a run of N frames is the same on every machine.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(GameSession session)
    {
        using var host = new GameHost(new GameHostOptions { Headless = true });
        host.AddModule(new InputModule(new SimulatedInput()));
        host.AddModule(new RenderModule(new NullRenderBackend()));
        host.AddModule(new WorldRenderModule());
        host.AddModule(new AudioModule(new NullAudioBackend()));
        host.AddModule(new UiModule());
        session.Begin(host);

        var frameSeconds = host.Options.FrameSeconds;
        while (session.RunFrame(host, frameSeconds))
        {
        }

        session.End(host);
        if (session.Options.ScreenshotPath is { } path)
        {
            Log.Warning($"--screenshot: headless runs draw no pixels, so '{path}' was not written.");
        }

        return 0;
    }
}
