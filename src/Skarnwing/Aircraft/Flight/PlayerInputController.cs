using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Pause;

namespace Skarnwing.Aircraft.Flight;

/// <summary>
/// Turns the user's touches into a wanted heading for the user's plane: a stick without a centre, the heading
/// being the direction from the on-screen joystick to the finger nearest it. Touches on the interface are
/// ignored, and so is all input while the game is paused. A heading is sent only on frames the finger moves,
/// so a resting finger lets the plane finish its turn and fly straight on. On the desktop the mouse held down is touch 0, and the arrow keys and WASD
/// steer too: the held directions give the heading, sent on every frame they are held.
/// Sits on every plane template; enabled only on the user's plane.
/// </summary>
public sealed class PlayerInputController : Component
{
    private float _lastTargetRotation;
    private InputModule? _input;
    private UiModule? _ui;

    /// <summary>The new wanted heading in degrees (0 right, 90 up, range -180..180).</summary>
    public event Action<float>? OnPlayerRotationUpdated;

    /// <summary>While set no heading is sent (a revive, the hangar's flying tutorial).</summary>
    public bool IsBlockedInput { get; set; }

    /// <summary>The last heading sent.</summary>
    public float LastTargetRotation => _lastTargetRotation;

    /// <summary>
    /// Whether the interface catches a pointer at <paramref name="screenPosition"/>. With fingers down, the
    /// first finger being over the interface counts too, so a finger that went down on a button keeps every
    /// other finger from steering.
    /// </summary>
    public bool HasObjectsUnderPointer(Vector2 screenPosition)
    {
        var ui = _ui;
        if (ui is null)
        {
            return false;
        }

        // Every canvas counts, not only the HUD's: an overlay opened over the level (the pause) blocks too.
        var hit = ui.Raycast(screenPosition) is not null;
        var input = _input;
        if (input is null || input.TouchCount == 0)
        {
            return hit;
        }

        return hit || ui.IsPointerOverUi(input.GetTouch(0).FingerId);
    }

    /// <summary>The heading the held arrow keys or WASD give, or null with none held (or opposites only).</summary>
    public static float? KeyHeading(InputModule input)
    {
        var x = 0;
        var y = 0;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D))
        {
            x++;
        }

        if (input.GetKey(Key.Left) || input.GetKey(Key.A))
        {
            x--;
        }

        if (input.GetKey(Key.Up) || input.GetKey(Key.W))
        {
            y++;
        }

        if (input.GetKey(Key.Down) || input.GetKey(Key.S))
        {
            y--;
        }

        if (x == 0 && y == 0)
        {
            return null;
        }

        return MathUtils.Vector2Angle(new Vector2(x, y));
    }

    protected override void OnStart()
    {
        _input = Host.GetModule<InputModule>();
        _ui = Host.GetModule<UiModule>();
    }

    protected override void OnUpdate()
    {
        var hub = LevelManager.Instance;
        var input = _input;
        if (hub is null || input is null || hub.gameOver || !hub.gameStarted || IsBlockedInput ||
            PauseController.Instance is { isPaused: true })
        {
            return;
        }

        SteerByTouch(hub, input);
        if (KeyHeading(input) is { } heading)
        {
            Send(heading);
        }
    }

    private void SteerByTouch(LevelManager hub, InputModule input)
    {
        var joystick = hub.joystick;
        if (input.TouchCount == 0 || joystick is null)
        {
            return;
        }

        var centre = joystick.ScreenCenter;
        var chosen = -1;
        var nearest = float.MaxValue;
        var touches = input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            var position = touches[i].Position;
            if (HasObjectsUnderPointer(position))
            {
                continue;
            }

            var distance = Vector2.DistanceSquared(position, centre);
            if (distance < nearest)
            {
                nearest = distance;
                chosen = i;
            }
        }

        if (chosen < 0 || touches[chosen].Phase != TouchPhase.Moved || !joystick.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Send(MathUtils.Vector2Angle(touches[chosen].Position - centre));
    }

    private void Send(float heading)
    {
        _lastTargetRotation = heading;
        OnPlayerRotationUpdated?.Invoke(heading);
    }
}
