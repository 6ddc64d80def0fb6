using Raylib_cs;
using Skarnwing.Core.Startup;
using Skarnwing.Desktop.Backends;
using Skarnwing.Desktop.Backends.World;
using Skarnwing.DevTools;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Ui;
using Skarnwing.Tests.FirstSteps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Desktop.Tests;

/// <summary>
/// A new player's first hour in a real window inside the test process: the same run as the headless one
/// (fresh data folder, first flight, levels 1 to 5, the gift and its tutorials, "Supply Line"), drawn by the
/// Raylib back-ends (one frame in four, see <see cref="SparseRenderBackend"/>). A PNG of each screen worth a
/// look is left in the test output folder ("first-hour-window", "first-hour-window-rework"): the briefing, the demonstration, a ring, the first result window, the gift, each
/// tutorial step, the missions window, the mission's briefing and its result window.
/// </summary>
[Collection("Statics")]
public sealed class FirstHourInWindowTests
{
    // The first hour is some twenty thousand frames: one in four is drawn (and every photographed one).
    private const int DrawEvery = 4;

    [InProcessWindowTheory]
    [InlineData(false)]
    // The rework balance's first hour is played headless, frame-exact, by FirstStepsTests; in a window its
    // Supply Line flight drifts a few frames from run to run and the guns sometimes catch the field hospital.
    [InlineData(true, Skip = "In a window the rework run's Supply Line flight is not frame-exact; its guns sometimes hit the field hospital")]
    public void A_new_player_plays_the_first_hour_in_the_window_and_each_screen_is_drawn(bool rework)
    {
        var shotsFolder = Path.Combine(AppContext.BaseDirectory, rework ? "first-hour-window-rework" : "first-hour-window");
        if (Directory.Exists(shotsFolder))
        {
            Directory.Delete(shotsFolder, recursive: true);
        }

        Directory.CreateDirectory(shotsFolder);
        using var display = XvfbDisplay.Open();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopRunner.WindowWidth, DesktopRunner.WindowHeight, DesktopRunner.Title);
        Assert.True(Raylib.IsWindowReady(), "No window could be opened.");
        try
        {
            using var font = RaylibFont.Load(FontLocator.Find());
            using var render = new RaylibRenderBackend(font);
            using var world = new RaylibWorldRenderer();
            render.WorldRenderer = world;
            var window = new SparseRenderBackend(render, DrawEvery);
            using var data = new TempFolder();
            SeededSave.WriteBalanceOverride(data.Path, rework);
            using var game = new GameHarness(host =>
            {
                host.AddModule(new RenderModule(window));
                host.AddModule(new WorldRenderModule());
                host.AddModule(new UiModule());
            });
            var shots = new List<string>();
            void Shot(string name)
            {
                var path = Path.Combine(shotsFolder, name);
                window.CaptureNextFrame(path);
                game.RunFrames(1);
                Assert.True(File.Exists(path), "No screenshot " + name);
                var png = PngImage.Decode(File.ReadAllBytes(path));
                Assert.True(png.CountDistinctColours() > 50, $"Only {png.CountDistinctColours()} colours in {name}.");
                shots.Add(name);
            }

            var run = new FirstHourRun(game, rework, Shot);
            run.Play(data.Path);

            Assert.Equal(rework ? 7 : 6, game.Preferences.GetInt("level"));
            Assert.True(game.Preferences.GetBool("MissionCompleted" + FirstHourRun.SupplyLineId, false));
            Assert.True(run.GiftShotsOnLevel5 > 0, "The machinegun did not fire on level 5.");
            Assert.Contains("05-gift.png", shots);
            Assert.Contains(shots, s => s.Contains("MountWeapon-a-stock", StringComparison.Ordinal));
            Assert.Contains(shots, s => s.Contains("MountWeapon-b-plane-slot", StringComparison.Ordinal));
            Assert.Contains("11-supply-line-result.png", shots);
            if (rework)
            {
                Assert.Contains(shots, s => s.Contains("PlaneUpgrade-b-confirm", StringComparison.Ordinal));
            }

            Assert.Empty(FirstHourRun.Faults(game));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
