using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.Pause;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The steering indicator: one arrow shows where the first finger points from the stick, the other where the
/// plane heads. Only the first touch steers it, and only while it moves; nothing turns while paused or while
/// the how-to-fly tutorial drives it.
/// </summary>
public class Joystick : Component
{
    /// <summary>Switched on by the tutorial.</summary>
    public SceneObject? outsideArrow;

    /// <summary>The finger's direction.</summary>
    public Transform? arrowActual;

    /// <summary>The plane's heading.</summary>
    public Transform? arrowPlane;

    public PlayerAirplaneControllerBase? plane;

    /// <summary>The tutorial drives the arrow; input is ignored.</summary>
    public bool IsTutorial { get; set; }

    /// <summary>Points the finger's arrow along (x, y), for the tutorial.</summary>
    public void SetJoystick(float x, float y) => SetRotation(arrowActual, new Vector2(x, y));

    protected override void OnStart() => plane ??= LevelManager.Instance?.plane;

    protected override void OnUpdate()
    {
        var paused = PauseController.Instance is { isPaused: true };
        if (!paused && !IsTutorial && Host.GetModule<InputModule>() is { TouchCount: > 0 } input &&
            GetComponent<RectTransform>() is { } rect)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved && rect.ScreenToLocal(touch.Position, out var local))
            {
                var direction = local.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(local);
                SetRotation(arrowActual, direction);
            }
        }

        if (arrowPlane is not null && plane is { SceneObject.IsDestroyed: false })
        {
            arrowPlane.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, plane.Rotation * MathF.PI / 180f);
        }
    }

    private static void SetRotation(Transform? arrow, Vector2 direction)
    {
        if (arrow is null)
        {
            return;
        }

        var angle = direction == Vector2.Zero ? 0f : MathF.Atan2(direction.Y, direction.X);
        arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
