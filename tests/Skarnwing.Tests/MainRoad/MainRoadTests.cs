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
using Skarnwing.Core.UI;
using Skarnwing.Gameplay.Windows;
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

        // The flight: level at the cruise height until the level is over, within the frame cap.
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FrameCap), "The level did not end within " + FrameCap + " frames.");
        var plane = hub.plane.GetComponent<Destructable>();
        Assert.True(plane is null || !plane.IsDestroyed, "The plane was lost before the finish.");
        Assert.True(hub.plane.Transform.Position.X > startX + 50f, "The level ended before the plane got far.");
        Assert.Equal(SeededSave.Level + 1, game.Preferences.GetInt("level"));

        // The completed window, with the share of targets hit, its badge and the level's coins.
        var windows = game.Resolve<UIManagementService>();
        game.RunUntil(() => windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)
            is { SceneObject.ActiveInHierarchy: true }, 5f, "The level completed window");
        var completed = windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)!;
        var panel = completed.RegularWinPanel!;
        var percent = WinPanel.TargetsHitPercent(hub.KilledEnemiesWorth, hub.totalEnemiesWorth);
        Assert.Contains(percent.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.TargetsHitText);
        Assert.Equal(WinPanel.BadgeFor(percent), panel.Badge);
        var coinsOnLevel = hub.Coins.OnLevel;
        Assert.Contains(coinsOnLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.CoinsText);

        // To the hangar: the interstitial step 3 s later, the cloud save, then the hangar.
        game.RunSeconds(1f);
        Assert.True(pilot.AnswerRateUs(), "Level 5 won with \"first_inter_level\" at 7 asks to rate the game.");
        Assert.True(completed.IsButtonShown(LevelCompletedWindow.ToHangarButtonName));
        var gemReward = panel.GemReward;
        var clickedAt = game.Host.Time.UnscaledTime;
        game.Click(LevelCompletedWindow.ToHangarButtonName);
        game.RunUntilScene(SceneNames.Hangar, 15f);
        Assert.True(game.Host.Time.UnscaledTime - clickedAt >= LevelCompletedWindow.LeaveDelay,
            "The hangar came before the interstitial step.");
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show again");

        Assert.Equal(SeededSave.Level + 1, game.Preferences.GetInt("level"));
        Assert.Equal(SeededSave.Coins + coinsOnLevel, game.Preferences.GetInt("coins"));
        Assert.True(gemReward > 0);
        Assert.Equal(SeededSave.Gems + gemReward, game.Preferences.GetInt("gems"));
        Assert.Equal(document, game.Preferences.GetString(PlaneSaves.SaveKey));
        var scenes = game.LogLines().Where(l => l.StartsWith("Scene '", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Scene 'Preloader' active.", "Scene 'Hangar' active.", "Scene 'Gameplay' active.", "Scene 'Hangar' active."],
            scenes);
        var log = game.LogLines();
        Assert.InRange(log.IndexOf("GoToHangar - Try SaveToCloudAsync"), log.IndexOf("[LevelManager] Going to the hangar") + 1,
            log.LastIndexOf("Scene 'Hangar' active.") - 1);

        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
    }
}
