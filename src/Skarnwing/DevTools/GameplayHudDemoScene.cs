using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pause;

namespace Skarnwing.DevTools;

/// <summary>
/// The level HUD over the demo strip, as a level shows it a few seconds in: coins counting up, the progress
/// bar past half, three bombs in the strip (one recharging), the bomb button refilling its ring after a drop,
/// and the pause button. Space presses the bomb button as a tap does.
/// </summary>
public static class GameplayHudDemoScene
{
    public const string Name = "gameplay-hud";
    public const string DeathmatchName = "gameplay-hud-dm";

    /// <summary>Starts the demo; the deathmatch variant shows the match timer and the kills instead of the title.</summary>
    public static void Start(GameHost host, bool deathmatch = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        var name = deathmatch ? DeathmatchName : Name;
        host.Scenes.Register(name, scene => Build(scene, deathmatch));
        GameStartup.Configure(host, new GameStartupOptions { StartScene = name });
    }

    public static void Build(Scene scene, bool deathmatch)
    {
        var rig = DemoStripLevel.Build(GameplayDemoScene.FlightHeight);

        SaveService.SaveInt("level", 12);
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        var canvas = UiFactory.CreateCanvas("GameplayHUD", sortOrder: 10);
        var hud = GameplayHudLayout.Build(canvas, hub);
        hud.message = UIMessage.Create(canvas.Transform);
        var pause = PauseController.Create(canvas.Transform);
        pause.ToggleVisibility(false);

        var bay = new SceneObject("BombBay");
        var bombs = new List<BombWeapon>();
        for (var i = 0; i < 3; i++)
        {
            var bomb = new SceneObject("Bomb" + i, bay.Transform).AddComponent<BombWeapon>();
            bomb.level = i * 2;
            bombs.Add(bomb);
        }

        var dropped = hud.bombButton!;
        hub.buttonBomb!.OnClick.AddListener(() => dropped.OnTap(3f));

        Tweens.DelayedCall(0.5f, () =>
        {
            hub.gameStarted = true;
            rig.StartRaid();
            pause.ToggleVisibility(true);
            hud.Initialize();
            hud.ShowGameStarted();
            hub.bombsIndicator!.Init(bombs);
            hub.bombsIndicator.SetActivated(bombs[0], true);
            hub.Coins.AddBoth(245);
            hub.progressBar!.SetProgress(0.56f);
            dropped.OnTap(3f);
            bombs[1].RaiseCooldown(0.45f);
            if (deathmatch)
            {
                // As the hub does in a match: no level progress.
                hub.progressBar.SceneObject.SetActive(false);
                hud.HideLevelTitle();
                hud._timerWidget!.SceneObject.SetActive(true);
                hud.UpdateTimer(9);
                hud._playerKills!.SceneObject.SetActive(true);
                hud._playerKills.UpdateValue(3);
            }
        });
    }
}
