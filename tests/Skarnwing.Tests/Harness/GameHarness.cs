using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Testing;

namespace Skarnwing.Tests.Harness;

/// <summary>
/// The game on a headless host, for scenario tests: the real project scope over in-memory preference
/// stores, a manual wall clock, the virtual frame clock and null back-ends. Seed the stores, call
/// <see cref="Start"/>, step frames until something holds, then assert on the scene, the services and the
/// captured log. Tests using it go in the "Statics" collection; dispose it at the end.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <param name="preferences">
    /// The progress store of an earlier harness, to play the game started again over what it left; a new one by default.
    /// </param>
    public GameHarness(InMemoryPreferenceStore? preferences = null)
        : this(drawingBackEnds: null, preferences)
    {
    }

    /// <summary>
    /// A harness whose host draws: <paramref name="drawingBackEnds"/> adds the render modules of a real window
    /// in place of the null renderer (the host is then not headless); input stays simulated.
    /// <paramref name="developerBuild"/> false plays a build without the developer tools.
    /// </summary>
    public GameHarness(Action<GameHost>? drawingBackEnds, InMemoryPreferenceStore? preferences = null, bool developerBuild = true)
    {
        Preferences = preferences ?? new InMemoryPreferenceStore();
        Log = new LogCapture();
        Host = new GameHost(new GameHostOptions { Headless = drawingBackEnds is null, Seed = 1234, DeveloperBuild = developerBuild });
        Host.AddModule(new PreferencesModule(Preferences, PlainPreferences));
        Host.AddModule(new InputModule(Input));
        if (drawingBackEnds is null)
        {
            Host.AddModule(new RenderModule(Render));
        }
        else
        {
            drawingBackEnds(Host);
        }
    }

    public GameHost Host { get; }

    /// <summary>The game's progress store; seed it before <see cref="Start"/> to play a returning player.</summary>
    public InMemoryPreferenceStore Preferences { get; }

    public InMemoryPreferenceStore PlainPreferences { get; } = new();

    public ManualTimeProvider Clock { get; } = new();

    public SimulatedInput Input { get; } = new();

    public NullRenderBackend Render { get; } = new();

    /// <summary>Every message logged on the test's thread since the harness was made.</summary>
    public LogCapture Log { get; }

    public ProjectScope Project => _project ?? throw new InvalidOperationException("Start the harness first.");

    /// <summary>Finds, clicks, drags and types on the game's UI through the real pointer pipeline.</summary>
    public UiTestDriver Ui => _ui ??= new UiTestDriver(Host, Input);

    public Scene ActiveScene => Host.Scenes.ActiveScene;

    private ProjectScope? _project;
    private UiTestDriver? _ui;

    /// <summary>
    /// Puts the game on the host (the harness's clock unless <paramref name="options"/> brings another) and
    /// runs the frame at whose end the start scene loads.
    /// </summary>
    public GameHarness Start(GameStartupOptions? options = null)
    {
        options ??= new GameStartupOptions();
        _project = GameStartup.Configure(Host, new GameStartupOptions
        {
            DataFolder = options.DataFolder,
            TimeProvider = ReferenceEquals(options.TimeProvider, TimeProvider.System) ? Clock : options.TimeProvider,
            ConfigsFolder = options.ConfigsFolder,
            StartScene = options.StartScene,
            VersionText = options.VersionText,
            VersionName = options.VersionName,
            Settings = options.Settings,
            ConfigureProject = options.ConfigureProject,
            ShellLauncher = options.ShellLauncher,
        });
        Host.RunFrame(Host.Options.FrameSeconds);
        return this;
    }

    public T Resolve<T>() where T : notnull => Project.Resolve<T>();

    /// <summary>
    /// Taps the UI element named (or at the path) <paramref name="pathOrName"/>; fails when it cannot be hit.
    /// </summary>
    public void Click(string pathOrName) => Ui.Click(pathOrName);

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds; fails the test when it does not in time.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 60f, string? what = null) =>
        Assert.True(Host.RunUntil(condition, maxSeconds),
            (what ?? "The condition") + " did not hold within " + maxSeconds + " s of game time.");

    /// <summary>Steps frames until <paramref name="sceneName"/> is the active scene.</summary>
    public void RunUntilScene(string sceneName, float maxSeconds = 60f) =>
        RunUntil(() => ActiveScene.Name == sceneName, maxSeconds, "Scene '" + sceneName + "'");

    /// <summary>Loads a scene and runs the frame at whose end it appears.</summary>
    public void LoadScene(string sceneName)
    {
        Host.Scenes.LoadScene(sceneName);
        Host.RunFrame(Host.Options.FrameSeconds);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? Find<T>(bool includeInactive = false) where T : class =>
        Host.Scenes.FindObjectOfType<T>(includeInactive);

    /// <summary>
    /// The first object named <paramref name="name"/> in the loaded scenes (inactive included), or null.
    /// </summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (FindByName(root, name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The plain text of the logged messages, in order.</summary>
    public List<string> LogLines() => Log.Entries.Select(e => e.PlainMessage).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            if (FindByName(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
