/*
 * Checks how joystick drags and held keys become headings on the controller's
 * OnPlayerRotationUpdated event. Each test builds its own FlightScene, and Listening collects what
 * the event sends in a list, in order. Input is set on scene.Input and Frames then runs the
 * controller, so a drag needs a frame between the press and the move. Headings are degrees
 * counter-clockwise from the right, so straight down is -90 and not 270.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Engine.Input;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Flight;

[Collection(StaticsCollection.Name)]
public sealed class PlayerInputControllerTests
{
    private static readonly Vector2 Joystick = FlightScene.JoystickCentre;

    /// <summary>
    /// In the last row atan2(173.205, 300) is 30 degrees, and (-100, -100) must come out as -135
    /// rather than 225.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0f)]
    [InlineData(0f, 100f, 90f)]
    [InlineData(-100f, 0f, 180f)]
    [InlineData(0f, -100f, -90f)]
    [InlineData(-100f, -100f, -135f)]
    [InlineData(300f, 173.205f, 30f)]
    public void The_heading_is_the_angle_from_the_joystick_to_the_dragged_pointer(float dx, float dy, float heading)
    {
        using var scene = new FlightScene();
        var (controller, sent) = Listening(scene);
        // The press lies halfway along the same ray as the end point, so the pointer moves between
        // frames while its angle from the joystick stays the same.
        Drag(scene, Joystick + new Vector2(dx * 0.5f, dy * 0.5f), Joystick + new Vector2(dx, dy));

        Assert.Equal(heading, sent[^1], 0.01f);
        Assert.Equal(heading, controller.LastTargetRotation, 0.01f);
    }

    /// <summary>
    /// Four names pick a case in the switch below. "resting" has none, as its condition is simply
    /// that the pointer doesn't move after the press.
    /// </summary>
    public static TheoryData<string> Gates => ["not started", "game over", "blocked", "over the interface", "resting"];

    [Theory]
    [MemberData(nameof(Gates))]
    public void Nothing_is_sent_when(string gate)
    {
        using var scene = new FlightScene();
        var (controller, sent) = Listening(scene);
        var start = Joystick + new Vector2(50f, 0f);
        switch (gate)
        {
            case "not started":
                scene.Hub!.gameStarted = false;
                break;
            case "game over":
                scene.Hub!.gameOver = true;
                break;
            case "blocked":
                controller.IsBlockedInput = true;
                break;
            case "over the interface":
                start = new Vector2(1600f, 200f);
                break;
        }

        scene.Input.PointerDown(start);
        scene.Frames(1);
        // The move is what would normally send a heading, so the other gates must hold it back,
        // while a resting pointer must stay silent with nothing blocking it.
        if (gate != "resting")
        {
            scene.Input.MoveMouse(start + new Vector2(30f, 40f));
        }

        scene.Frames(3);
        scene.Input.Press(Key.Up);
        // The first three gates must silence keys too, so two frames run with Up held. The other
        // two rows run no frame after the key press and check the pointer only.
        scene.Frames(gate == "resting" || gate == "over the interface" ? 0 : 2);
        Assert.Empty(sent);
    }

    [Fact]
    public void Of_two_free_touches_the_nearer_to_the_joystick_steers()
    {
        using var scene = new FlightScene();
        var (_, sent) = Listening(scene);
        scene.Input.PointerDown(Joystick + new Vector2(600f, 0f));
        scene.Input.TouchAt(1, Joystick + new Vector2(0f, 80f));
        scene.Frames(1);
        // Both touches move in the same frame. The near one ends at (-80, 80), which is 135
        // degrees, while the far one would give about 1 degree, so the value shows which touch was
        // chosen.
        scene.Input.MoveMouse(Joystick + new Vector2(600f, 10f));
        scene.Input.TouchAt(1, Joystick + new Vector2(-80f, 80f));
        scene.Frames(1);

        Assert.Equal(135f, Assert.Single(sent), 0.01f);

        // The nearer finger rests: the far one moves but is not the chosen touch, so nothing is sent.
        scene.Input.MoveMouse(Joystick + new Vector2(600f, 50f));
        scene.Frames(1);
        Assert.Single(sent);
    }

    [Fact]
    public void A_finger_held_on_a_button_first_keeps_a_dragging_finger_from_steering()
    {
        using var scene = new FlightScene();
        var (_, sent) = Listening(scene);
        // The button finger goes down a frame before the other one. The second finger's move would
        // otherwise give 45 degrees.
        scene.Input.PointerDown(new Vector2(1600f, 200f));
        scene.Frames(1);
        scene.Input.TouchAt(1, Joystick + new Vector2(50f, 0f));
        scene.Frames(1);
        scene.Input.TouchAt(1, Joystick + new Vector2(50f, 50f));
        scene.Frames(2);
        Assert.Empty(sent);
    }

    [Fact]
    public void Nothing_is_sent_while_the_joystick_is_inactive()
    {
        using var scene = new FlightScene();
        var (_, sent) = Listening(scene);
        scene.Hub!.joystick!.SceneObject.SetActive(false);
        Drag(scene, Joystick + new Vector2(10f, 0f), Joystick + new Vector2(10f, 10f));
        Assert.Empty(sent);
    }

    /// <summary>
    /// Arrows and letters feed the same two axes, so they can be mixed: A with Down is (-1, -1),
    /// which gives -135.
    /// </summary>
    public static TheoryData<Key[], float> KeyHeadings => new()
    {
        { [Key.Right], 0f },
        { [Key.W], 90f },
        { [Key.Left], 180f },
        { [Key.S], -90f },
        { [Key.Up, Key.Right], 45f },
        { [Key.A, Key.Down], -135f },
        { [Key.D, Key.Up], 45f },
    };

    [Theory]
    [MemberData(nameof(KeyHeadings))]
    public void Held_keys_give_the_heading_on_every_frame(Key[] keys, float heading)
    {
        using var scene = new FlightScene();
        var (_, sent) = Listening(scene);
        foreach (var key in keys)
        {
            scene.Input.Press(key);
        }

        // Unlike a pointer, which must move to send, held keys send once per frame: three frames
        // give three headings, and the count stops growing after release.
        scene.Frames(3);
        Assert.Equal(3, sent.Count);
        Assert.All(sent, h => Assert.Equal(heading, h, 0.01f));

        foreach (var key in keys)
        {
            scene.Input.Release(key);
        }

        scene.Frames(2);
        Assert.Equal(3, sent.Count);
    }

    [Fact]
    public void Opposite_keys_cancel_out()
    {
        using var scene = new FlightScene();
        var (_, sent) = Listening(scene);
        // Left and D sum to zero, which has no direction. Sending 0 instead would steer the plane
        // to the right.
        scene.Input.Press(Key.Left);
        scene.Input.Press(Key.D);
        scene.Frames(2);
        Assert.Empty(sent);
    }

    [Fact]
    public void The_sent_heading_steers_a_plane_through_its_flight_model()
    {
        using var scene = new FlightScene();
        var (controller, _) = Listening(scene);
        var fly = scene.Plane<Fly>(Vector2.Zero);
        controller.OnPlayerRotationUpdated += heading => fly.TargetRotation = heading;
        scene.Frames(1);
        fly.IsActive = true;

        scene.Input.Press(Key.Up);
        // The rotation is read only after 40 frames, so this checks where the turn settles and not
        // how fast it goes.
        scene.Frames(40);
        Assert.Equal(90f, fly.rBody!.Rotation, 0.01f);
    }

    /// <summary>
    /// Subscribes before any input is given, so no heading is missed. The returned list is live and
    /// keeps growing as frames run.
    /// </summary>
    private static (PlayerInputController Controller, List<float> Sent) Listening(FlightScene scene)
    {
        var controller = scene.Steering();
        var sent = new List<float>();
        controller.OnPlayerRotationUpdated += sent.Add;
        return (controller, sent);
    }

    private static void Drag(FlightScene scene, Vector2 from, Vector2 to)
    {
        scene.Input.PointerDown(from);
        scene.Frames(1);
        scene.Input.MoveMouse(to);
        scene.Frames(1);
    }
}
