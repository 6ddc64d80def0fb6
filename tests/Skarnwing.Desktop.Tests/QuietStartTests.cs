using System.Runtime.ExceptionServices;
using Skarnwing.Desktop.Scenes;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Desktop.Tests;

/// <summary>
/// A normal start throws nothing: not on a first run (no saves, no settings yet) and not on the next one. An
/// exception caught inside start-up still costs its stack walk and hides the real faults among the expected ones.
/// </summary>
[Collection("Statics")]
public sealed class QuietStartTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skarnwing-quiet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void Start_up_to_the_first_game_scene_throws_no_exception_on_a_first_run_nor_on_the_next()
    {
        Assert.Empty(ExceptionsUntilTheGameScene());
        Assert.Empty(ExceptionsUntilTheGameScene());
    }

    private List<string> ExceptionsUntilTheGameScene()
    {
        var thread = Environment.CurrentManagedThreadId;
        var thrown = new List<string>();
        using var log = new LogCapture();
        EventHandler<FirstChanceExceptionEventArgs> onThrown = (_, e) =>
        {
            // Other tests run on other threads; and the quit at the end may cancel waits, which is not start-up.
            if (Environment.CurrentManagedThreadId == thread && !log.Contains("Scene 'Gameplay' active."))
            {
                thrown.Add(e.Exception.GetType().Name + ": " + e.Exception.Message);
            }
        };

        AppDomain.CurrentDomain.FirstChanceException += onThrown;
        try
        {
            var code = DesktopApp.Run(["--headless", "--frames", "60", "--data-dir", _dataDir], TextWriter.Null,
                TextWriter.Null, DemoScenes.All, loop: null);
            Assert.Equal(0, code);
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= onThrown;
        }

        Assert.True(log.Contains("Scene 'Gameplay' active."), "Start-up did not reach the game scene in 60 frames.");
        return thrown;
    }
}
