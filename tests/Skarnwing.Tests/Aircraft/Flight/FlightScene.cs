using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Core.Composition;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay;

namespace Skarnwing.Tests.Aircraft.Flight;

/// <summary>
/// A headless host stepping one physics step a frame (0.02 s), with simulated input, the UI and a level hub
/// whose joystick sits at <see cref="JoystickCentre"/> on a 1920x1080 screen.
/// </summary>
internal sealed class FlightScene : IDisposable
{
    public const float Step = 0.02f;

    public static readonly Vector2 JoystickCentre = new(300f, 300f);

    public FlightScene()
    {
        ProjectStatics.ResetAll();
        Host = new GameHost(new GameHostOptions { Headless = true, Seed = 7, FrameSeconds = Step });
        Input.ScreenSize = new Vector2(1920f, 1080f);
        Host.AddModule(new InputModule(Input));
        Ui = Host.AddModule(new UiModule());
        Ui.ScreenSizeOverride = new Vector2(1920f, 1080f);
        PhysicsModule.For(Host).Gravity = Vector2.Zero;
        TweenModule.For(Host);
    }

    public GameHost Host { get; }

    public SimulatedInput Input { get; } = new();

    public UiModule Ui { get; }

    public LevelManager? Hub { get; private set; }

    /// <summary>A plane whose body is a dynamic ball and whose model sits in a container child.</summary>
    public T Plane<T>(Vector2 position, float speed = 40f, string name = "Plane") where T : Fly, new()
    {
        var plane = new SceneObject(name);
        plane.Transform.Position = new Vector3(position, 0f);
        var body = plane.AddComponent<Rigidbody2D>();
        body.Drag = 0f;
        body.AngularDrag = 0f;
        plane.AddComponent<CircleCollider2D>().Radius = 1f;
        var container = new SceneObject("Container", plane.Transform);
        var fly = plane.AddComponent<T>();
        fly.rBody = body;
        fly.rotContainer = container;
        fly.speed = speed;
        return fly;
    }

    /// <summary>The level hub with a started game, a canvas, the joystick and a button at (1600, 200).</summary>
    public PlayerInputController Steering()
    {
        var canvas = UiFactory.CreateCanvas("HUD");
        var joystick = UiFactory.CreateElement(canvas.Transform, "Joystick", new Vector2(200f, 200f));
        joystick.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), JoystickCentre, new Vector2(200f, 200f));
        var button = UiFactory.CreateImage(canvas.Transform, "ButtonBomb", Engine.Rendering.Color.White, new Vector2(200f, 200f));
        button.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(1600f, 200f), new Vector2(200f, 200f));

        Hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        Hub.joystick = joystick;
        Hub.gameStarted = true;
        var controller = new SceneObject("Steering").AddComponent<PlayerInputController>();
        Ui.ForceUpdate();
        Frames(1);
        return controller;
    }

    public void Frames(int count) => Host.RunFrames(count, Step);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    public void Dispose() => Host.Dispose();
}
