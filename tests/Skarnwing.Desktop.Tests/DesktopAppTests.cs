/*
 * Drives DesktopApp.Run and DataFolder.Resolve inside the test process. Each Run call gets the
 * arguments, two in-memory writers, a one-scene list and a delegate in place of the game loop, so
 * a test picks the loop's outcome: throw, or return an exit code. The results are then read from
 * the exit code, the error writer and the log files in the data folder.
 */
using Skarnwing.Engine.Persistence;
using Skarnwing.Desktop.Scenes;

namespace Skarnwing.Desktop.Tests;

/// <summary>The program's start-up and error handling, run in-process with a stand-in game loop.</summary>
[Collection("Statics")]
public sealed class DesktopAppTests : IDisposable
{
    private static readonly IReadOnlyList<DemoScene> Scenes = [new("only", "a test scene", _ => { })];

    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives every test its own
    /// folder and no log carries over.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skarnwing-app-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose()
    {
        // The data-folder test never creates this folder, and deleting a missing one would throw.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_crash_in_the_loop_is_written_to_the_log_and_exits_with_1()
    {
        // The exception must not escape Run: it has to come back as exit code 1, with its type in
        // the log and its message on the error writer.
        var code = DesktopApp.Run(["--headless", "--data-dir", _dataDir], _out, _err, Scenes,
            _ => throw new InvalidOperationException("engine fell over"));

        Assert.Equal(1, code);
        var log = File.ReadAllText(Path.Combine(_dataDir, DesktopApp.LogFileName));
        Assert.Contains("InvalidOperationException: engine fell over", log);
        Assert.Contains("engine fell over", _err.ToString());
    }

    [Fact]
    public void The_previous_log_is_kept_beside_the_new_one()
    {
        DesktopApp.Run(["--data-dir", _dataDir, "--headless"], _out, _err, Scenes, _ => 0);
        // Marks the first run's log, so the marker's place after the second run shows which file
        // it ended up in.
        File.AppendAllText(Path.Combine(_dataDir, DesktopApp.LogFileName), "first run\n");

        var code = DesktopApp.Run(["--data-dir", _dataDir, "--headless"], _out, _err, Scenes, _ => 0);

        Assert.Equal(0, code);
        Assert.Contains("first run", File.ReadAllText(Path.Combine(_dataDir, DesktopApp.PreviousLogFileName)));
        Assert.DoesNotContain("first run", File.ReadAllText(Path.Combine(_dataDir, DesktopApp.LogFileName)));
    }

    [Fact]
    public void The_data_folder_comes_from_the_flag_then_the_environment_then_local_data()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails.
        var previous = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-env");
            // The environment variable is set here too, so this shows that the flag wins and that
            // a relative path is made absolute.
            Assert.Equal(Path.GetFullPath("flag-dir"), DataFolder.Resolve("flag-dir").Root);
            Assert.Equal("/tmp/from-env", DataFolder.Resolve(null).Root);

            // Setting null removes the variable, which leaves only the local data folder to fall
            // back on.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            Assert.Equal(Path.Combine(local, "Skarnwing"), DataFolder.Resolve(null).Root);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, previous);
        }
    }
}
