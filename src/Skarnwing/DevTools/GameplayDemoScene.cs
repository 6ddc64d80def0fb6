using System.Numerics;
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
/// A level as far as it is built: the demo strip's plane under the gameplay camera rig, the centre message
/// and the pause. The camera starts on the start view and blends to the gameplay view, whose look-ahead keeps
/// the plane behind the middle of the screen. Escape or P pauses; quit asks before the game ends. The pause
/// variant opens the pause and the quit question by itself, to be looked at.
/// </summary>
public static class GameplayDemoScene
{
    public const string Name = "gameplay-demo";
    public const string PauseName = "pause-demo";

    /// <summary>Seconds on the start view before the raid starts.</summary>
    public const float StartViewSeconds = 0.6f;

    /// <summary>Low enough that the ground shows under the gameplay view.</summary>
    public const float FlightHeight = 16f;

    /// <summary>Puts the game on the host and starts it in the demo (or its pause variant).</summary>
    public static void Start(GameHost host, bool showPause)
    {
        ArgumentNullException.ThrowIfNull(host);
        var name = showPause ? PauseName : Name;
        host.Scenes.Register(name, scene => Build(scene, showPause));
        GameStartup.Configure(host, new GameStartupOptions { StartScene = name });
    }

    public static void Build(Scene scene, bool showPause)
    {
        var rig = DemoStripLevel.Build(FlightHeight);

        var canvas = UiFactory.CreateCanvas("HUD");
        var joystick = UiFactory.CreateElement(canvas.Transform, "Joystick", new Vector2(160f, 160f));
        joystick.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        var message = UIMessage.Create(canvas.Transform);
        var pause = PauseController.Create(canvas.Transform);
        // As the hub does on creation: no pause before the level starts.
        pause.ToggleVisibility(false);

        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.joystick = joystick;

        // What the level start will do: the raid starts, the HUD appears and the welcome hint rises.
        Tweens.DelayedCall(StartViewSeconds, () =>
        {
            hub.gameStarted = true;
            rig.StartRaid();
            pause.ToggleVisibility(true);
            message.Show("Drag or use the arrows to fly - Esc pauses", UIMessage.AnimRise, 4f, 55, UiMessagePriority.Low);
            if (showPause)
            {
                Tweens.DelayedCall(1.2f, pause.TogglePause);
                Tweens.DelayedCall(2.8f, pause.AskToQuit, unscaled: true);
            }
        });
    }
}
