using Skarnwing.Engine.Scenes;

namespace Skarnwing.Desktop.Scenes;

/// <summary>A scene the desktop can start in with --scene: its name, a line for --help, and its builder.</summary>
/// <param name="Name">The --scene name (also the engine scene name).</param>
/// <param name="Description">One line shown by --help.</param>
/// <param name="Build">Builds the scene's objects; the host is <c>GameHost.Current</c>.</param>
internal sealed record DemoScene(string Name, string Description, Action<Scene> Build);
