using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// A scene the desktop can start in with --scene: its name, a line for --help, and either its builder or a
/// start that puts a whole game on the host (which registers and loads its own scenes).
/// </summary>
/// <param name="Name">The --scene name (also the engine scene name).</param>
/// <param name="Description">One line shown by --help.</param>
/// <param name="Build">Builds the scene's objects; the host is <c>GameHost.Current</c>. Null for a start.</param>
/// <param name="Start">Sets up the host and loads the first scene itself; null for a plain scene.</param>
/// <param name="Prewarm">Start-up work that may run on a worker thread while the window opens; or null.</param>
internal sealed record DemoScene(
    string Name,
    string Description,
    Action<Scene>? Build,
    Action<GameHost, DesktopOptions>? Start = null,
    Action? Prewarm = null);
