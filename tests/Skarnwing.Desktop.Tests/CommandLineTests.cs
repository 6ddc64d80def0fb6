/*
 * Pins what the command-line parser accepts, how it words its refusals, and what the usage text
 * lists. No process or window is started: the tests call CommandLine directly, first with a line
 * that must parse, then with lines that must fail. The usage check reads the registered scenes, so
 * it follows that list as it changes.
 */
namespace Skarnwing.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        // The parser's own error doubles as the assertion message, so an unexpected refusal shows
        // its reason.
        Assert.True(CommandLine.TryParse(
            ["--headless", "--frames", "30", "--screenshot=out/a.PNG", "--data-dir", "d", "--scene=ui-gallery"],
            out var o, out var error), error);

        // Comparing the whole options object also catches a value landing in the wrong property.
        // The upper-case "out/a.PNG" must pass the .png check with its case kept.
        Assert.Equal(new DesktopOptions
        {
            Headless = true, Frames = 30, ScreenshotPath = "out/a.PNG", DataDir = "d", SceneName = "ui-gallery",
        }, o);
    }

    /// <summary>
    /// The first string is a fragment of the expected message; the rest become the arguments. After
    /// --frames, "--headless" counts as a missing value, but "-3" counts as a value that is out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("Unexpected argument 'x'", "x")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number above 0", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0", "--frames", "-3")]
    [InlineData("--frames needs a whole number above 0", "--frames", "1.5")]
    [InlineData("ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--data-dir needs a value", "--data-dir", "   ")]
    [InlineData("--data-dir needs a value", "--data-dir=\t")]
    [InlineData("--frames 99999999999 is too large: at most 2147483647", "--frames", "99999999999")]
    [InlineData("--headless takes no value", "--headless=yes")]
    public void A_bad_command_line_is_refused_with_the_reason(string reason, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_usage_lists_every_flag_and_the_registered_scenes()
    {
        var usage = CommandLine.Usage(Scenes.DemoScenes.All);
        foreach (var flag in new[] { "--headless", "--frames", "--screenshot", "--data-dir", "--scene", "--help" })
        {
            Assert.Contains(flag, usage);
        }

        foreach (var scene in Scenes.DemoScenes.All)
        {
            Assert.Contains(scene.Name, usage);
        }
    }
}
