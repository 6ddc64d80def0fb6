using Skarnwing.Desktop.Scenes;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Desktop;

/// <summary>
/// What one run of the program plays, shared by the window and the headless loop: the scenes it may load, the
/// one it starts in, the frame limit and the outside quit request.
/// </summary>
internal sealed class GameSession(DesktopOptions options, IReadOnlyList<DemoScene> scenes, DemoScene start, QuitSignal quit)
{
    public DesktopOptions Options { get; } = options;

    public DemoScene StartScene { get; } = start;

    public int FramesRun { get; private set; }

    /// <summary>
    /// Registers every plain scene on the host and loads the start scene, or lets the start entry put its game
    /// on the host (either way the first scene appears at the end of the first frame).
    /// </summary>
    public void Begin(GameHost host)
    {
        foreach (var scene in scenes)
        {
            if (scene.Build is { } build)
            {
                host.Scenes.Register(scene.Name, build);
            }
        }

        Log.Info($"Starting scene '{StartScene.Name}'.");
        if (StartScene.Start is { } start)
        {
            start(host, Options);
        }
        else
        {
            host.Scenes.LoadScene(StartScene.Name);
        }
    }

    /// <summary>True when the frame about to run is the last one the run will have.</summary>
    public bool IsLastFrameNext => Options.Frames is { } limit && FramesRun == limit - 1;

    /// <summary>Runs one frame; false when the run is over (frame limit, the game quit, Ctrl+C).</summary>
    public bool RunFrame(GameHost host, float deltaSeconds)
    {
        if (quit.IsRequested)
        {
            host.Quit();
            return false;
        }

        host.RunFrame(deltaSeconds);
        FramesRun++;
        return !host.QuitRequested && (Options.Frames is not { } limit || FramesRun < limit);
    }

    /// <summary>Ends the run normally: components hear of the quit.</summary>
    public void End(GameHost host)
    {
        host.Quit();
        Log.Info($"Quit after {FramesRun} frames.");
    }
}
