/*
 * Plays one level from start to finish with real drawing, and checks both the game state and the
 * pictures. The test opens a display and a window, builds the game on the Raylib back-ends, seeds
 * a save, and then lets a scripted pilot go from the preloader to the hangar, through the flight
 * and back. Between steps it waits on game conditions, each with a limit, because scenes, fades
 * and windows take several frames to settle. Shot captures a frame at six points, and the closing
 * checks cover the level number, the number of pictures and the log.
 */
using Raylib_cs;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Desktop.Backends;
using Skarnwing.Desktop.Backends.World;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Desktop.Tests;

/// <summary>
/// The whole main road in a real window inside the test process: the scripted pilot plays the seeded player
/// from start-up through the hangar, level 5 and its completed window back to the hangar, on the virtual clock,
/// while the Raylib back-ends draw every frame. A PNG of each screen is left in the test output folder
/// ("main-road-window").
/// </summary>
[Collection("Statics")]
public sealed class MainRoadInWindowTests
{
    /// <summary>
    /// 60 * 120 = 7200 frames, granted to each FlyUntil call separately: once up to the bomb and
    /// once more up to the end of the level.
    /// </summary>
    private const int FlightFrameCap = 60 * 120;

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "main-road-window");

    [InProcessWindowFact]
    public void The_scripted_player_plays_the_main_road_in_the_window_and_each_screen_is_drawn()
    {
        Directory.CreateDirectory(Shots);
        // Declared outside the try block, so the display is disposed last, after the window that
        // lives on it has closed.
        using var display = XvfbDisplay.Open();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopRunner.WindowWidth, DesktopRunner.WindowHeight, DesktopRunner.Title);
        Assert.True(Raylib.IsWindowReady(), "No window could be opened.");
        try
        {
            // Everything declared with using inside the try block is disposed before the finally
            // block runs, so the font, the back-end and the world renderer are released while the
            // window is still open.
            using var font = RaylibFont.Load(FontLocator.Find());
            using var render = new RaylibRenderBackend(font);
            using var world = new RaylibWorldRenderer();
            render.WorldRenderer = world;
            using var data = new TempFolder();
            using var game = new GameHarness(host =>
            {
                host.AddModule(new RenderModule(render));
                host.AddModule(new WorldRenderModule());
                host.AddModule(new UiModule());
            });
            // The save must be in place before game.Start, so that start-up reads the seeded
            // player.
            SeededSave.Write(game.Preferences, data.Path);
            // The hangar's tutorials would dim the screen over Go; this run is about the road, not them.
            Skarnwing.Tests.Hangar.Tutorials.TutorialsDone.Seed(game.Preferences);
            var shots = new List<string>();
            void Shot(string name)
            {
                var path = Path.Combine(Shots, name);
                // Removes a picture left by an earlier run, so the File.Exists check below proves
                // that this run wrote it. A missing file is no error here.
                File.Delete(path);
                // The capture is only requested here; the single frame run next draws and writes
                // it. Each shot therefore moves the game on by one frame.
                render.CaptureNextFrame(path);
                game.RunFrames(1);
                Assert.True(File.Exists(path), "No screenshot " + name);
                var png = PngImage.Decode(File.ReadAllBytes(path));
                Assert.True(png.CountDistinctColours() > 50, $"Only {png.CountDistinctColours()} colours in {name}.");
                shots.Add(name);
            }

            game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
            Shot("1-preloader.png");
            game.RunUntilScene(SceneNames.Hangar, 10f);
            game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
            // The pattern also accepts a missing fader: a null Instance or an Alpha of 0 ends the
            // wait, while an Alpha of 0.3 keeps it going.
            game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The hangar's fade-in");
            Shot("2-hangar.png");

            var pilot = new ScriptedPilot(game);
            pilot.ClickGo();
            game.RunUntilScene(SceneNames.Gameplay, 10f);
            var hub = LevelManager.Instance!;
            // The scene being loaded is not enough: the level must also finish its own steps
            // before the start window is photographed and tapped.
            game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
            game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The level's fade-in");
            Shot("3-start-window.png");

            pilot.TapToStart();
            Assert.True(hub.gameStarted, "The tap did not start the level.");
            // The bomb must be active in the scene as well as found, so an inactive one does not
            // end the wait.
            Assert.True(pilot.FlyUntil(() => game.Find<Bomb>() is { SceneObject.ActiveInHierarchy: true }, FlightFrameCap),
                "No bomb was released.");
            // Lets the bomb fall for 20 frames, so that the picture shows it on its way down.
            game.RunFrames(20);
            Shot("4-bomb-falling.png");

            Assert.True(pilot.FlyUntil(() => hub.gameOver, FlightFrameCap), "The level did not end.");
            var windows = game.Resolve<UIManagementService>();
            // The window opens some time after gameOver is set, so the test waits for it to be
            // active. Only then is the result of GetView taken as not null.
            game.RunUntil(() => windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)
                is { SceneObject.ActiveInHierarchy: true }, 5f, "The level completed window");
            var completed = windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)!;
            game.RunSeconds(1f);
            pilot.AnswerRateUs();
            // The way out depends on what the window offers: with the X2 button shown, the player
            // leaves by the no-thanks button, otherwise by the to-hangar button. The choice is
            // made once, after the rate-us prompt is answered, and the same name is then awaited
            // and clicked.
            var leave = completed.IsButtonShown(LevelCompletedWindow.X2ButtonName)
                ? LevelCompletedWindow.NoThanksButtonName
                : LevelCompletedWindow.ToHangarButtonName;
            game.RunUntil(() => completed.IsButtonShown(leave), 5f, "The way back to the hangar");
            Shot("5-level-completed.png");

            game.Click(leave);
            game.RunUntilScene(SceneNames.Hangar, 15f);
            game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show again");
            game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The hangar's fade-in");
            Shot("6-hangar-again.png");

            // Winning must raise the saved level by exactly one from its seeded value.
            Assert.Equal(SeededSave.Level + 1, game.Preferences.GetInt("level"));
            Assert.Equal(6, shots.Count);
            // An exception that was caught and only logged would not stop the run, so the log is
            // searched for one.
            Assert.DoesNotContain(game.LogLines(), l => l.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
