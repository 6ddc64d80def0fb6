/*
 * Checks the program from outside, through what a caller can see: exit code, output streams, log
 * file and screenshot. Each test launches it with DesktopProcess, and those that write files point
 * --data-dir at a folder of their own, which Dispose removes. Exit code 0 stands for a normal
 * quit, including one caused by a signal, and 2 for a refused command line.
 */
namespace Skarnwing.Desktop.Tests;

/// <summary>Runs the real program as a separate process, the way a player or CI starts it.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skarnwing-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests with a bad command line never use the folder, so it may not exist.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [DisplayFact]
    public void The_window_draws_the_placeholder_scene_into_a_screenshot()
    {
        // The "shots" folder is not created here, so the program has to create it before writing.
        var shot = Path.Combine(_dataDir, "shots", "last.png");

        var run = DesktopProcess.Run(needsWindow: true, "--scene", "placeholder", "--frames", "30", "--screenshot", shot,
            "--data-dir", _dataDir);

        // Assert.True is used in place of Assert.Equal so that a failure prints all the program
        // wrote.
        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run.All);
        var png = PngImage.Decode(File.ReadAllBytes(shot));
        // The size is only known on the virtual screen that DesktopProcess sets up; on a real
        // display the window system may size the window differently.
        if (!DesktopProcess.HasDisplay)
        {
            Assert.Equal((1280, 720), (png.Width, png.Height));
        }

        // Shapes in several colours and anti-aliased text give far more than a blank or one-colour frame.
        Assert.True(png.CountDistinctColours() > 50, $"Only {png.CountDistinctColours()} colours in the screenshot.");
        Assert.Contains("Screenshot written", File.ReadAllText(Path.Combine(_dataDir, "skarnwing.log")));
    }

    /// <summary>
    /// The rows cover an unknown flag, a value that is not a number, a stray argument and a scene
    /// name that does not exist. All must end the same way, with the usage on the error stream and
    /// not on standard output.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--headless", "stray")]
    [InlineData("--scene", "no-such-scene")]
    public void A_command_line_it_cannot_read_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var run = DesktopProcess.Run(needsWindow: false, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Errors);
    }

    [Fact]
    public void A_headless_run_of_five_frames_quits_normally_and_logs_to_the_data_folder()
    {
        var run = DesktopProcess.Run(needsWindow: false, "--headless", "--frames", "5", "--data-dir", _dataDir);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Quit after 5 frames", File.ReadAllText(Path.Combine(_dataDir, "skarnwing.log")));
    }

    [Fact]
    public void By_default_the_game_starts_in_its_preloader_and_runs_start_up()
    {
        // With no --scene given, the log shows which scene is the default. The 240 frames must be
        // enough for start-up to reach its "Post-consent done" line.
        var run = DesktopProcess.Run(needsWindow: false, "--headless", "--frames", "240", "--data-dir", _dataDir);

        Assert.True(run.ExitCode == 0, run.All);
        var log = File.ReadAllText(Path.Combine(_dataDir, "skarnwing.log"));
        Assert.Contains("Starting scene 'Preloader'.", log);
        Assert.Contains("[Bootstrap] Post-consent done. Faulted=False", log);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_quits_normally_with_the_quit_hooks_run(string signal)
    {
        // The signal is sent with the POSIX kill command, so on other systems the test returns
        // early and counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        // There is no --frames limit, so only the signal can end the run. Waiting for "Starting
        // scene" keeps the signal from arriving before the program has got that far.
        var run = DesktopProcess.RunAndSignal(signal, "Starting scene", "--headless", "--data-dir", _dataDir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.All}");
        Assert.Contains("Quit after", run.Output);
        Assert.Contains("Quit after", File.ReadAllText(Path.Combine(_dataDir, "skarnwing.log")));
    }

    [Fact]
    public void A_headless_screenshot_is_not_written_and_says_why()
    {
        var shot = Path.Combine(_dataDir, "headless.png");

        var run = DesktopProcess.Run(needsWindow: false, "--headless", "--frames", "2", "--screenshot", shot,
            "--data-dir", _dataDir);

        // A screenshot that cannot be taken does not fail the run: the exit code stays 0 and the
        // reason goes to the error stream.
        Assert.True(run.ExitCode == 0, run.All);
        Assert.False(File.Exists(shot));
        Assert.Contains("headless runs draw no pixels", run.Errors);
    }
}
