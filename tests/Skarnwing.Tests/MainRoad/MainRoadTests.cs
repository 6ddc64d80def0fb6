using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Levels;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.MainRoad;

/// <summary>
/// The main road played end to end on the headless host by the scripted pilot: a returning player's save at
/// level 5 starts in the hangar, Go opens the generated regular level 5, a tap starts it and the pilot flies it.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class MainRoadTests
{
    // Two minutes of game time: far more than level 5 needs when flown straight.
    private const int FrameCap = 60 * 120;

    [Fact]
    public void A_seeded_player_goes_from_the_hangar_into_generated_level_5_and_flies_it()
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        SeededSave.Write(game.Preferences, data.Path);
        var document = SeededSave.PlanesDocument();

        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(data.Path) });
        game.RunUntilScene(SceneNames.Hangar, 10f);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 2f, "The hangar's fade-in");

        var hud = game.Find<HangarHUD>()!;
        Assert.Equal(LocalizationService.Instance.GetTranslationText("level_number", SeededSave.Level), hud.levelText!.Text);
        Assert.Equal(SeededSave.FirstPlaneId, UiPlaneSelector.Instance!.GetPlaneConfig()!.id);
        Assert.Equal(document, game.Preferences.GetString(PlaneSaves.SaveKey));

        var pilot = new ScriptedPilot(game);
        pilot.ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        var level = Assert.IsType<Level>(hub.baseLevel);
        Assert.True(level.IsGenerated);
        Assert.Equal(SeededSave.Level, LevelManager.GetLevelId());

        pilot.TapToStart();
        Assert.True(hub.gameStarted, "The tap did not start the level.");
        var startX = hub.plane!.Transform.Position.X;

        var dbg = new System.Text.StringBuilder();
        dbg.AppendLine("len " + level.GeneratedLength + " walls " + string.Join(",", hub._walls.Select(w => w.Transform.Position.ToString())));
        dbg.AppendLine("finish " + game.Find<Skarnwing.Levels.Environment.Finish>(true)?.Transform.Position);
        var dp = hub.plane.GetComponent<Destructable>();
        pilot.FlyUntil(() => { dbg.AppendLine(hub.plane.Transform.Position + " h " + dp?.Health + " over " + hub.gameOver); return hub.gameOver; }, FrameCap);
        System.IO.File.WriteAllText("/tmp/mainroad.txt", dbg.ToString());
        // The flight: level at the cruise height until the level is over, within the frame cap.
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FrameCap), "The level did not end within " + FrameCap + " frames.");
        var plane = hub.plane.GetComponent<Destructable>();
        Assert.True(plane is null || !plane.IsDestroyed, "The plane was lost before the finish.");
        Assert.True(hub.plane.Transform.Position.X > startX + 50f, "The level ended before the plane got far.");
        Assert.Equal(SeededSave.Level + 1, game.Preferences.GetInt("level"));

        Assert.Equal(0, game.Log.Count(LogType.Error) + game.Log.Count(LogType.Exception));
    }
}
