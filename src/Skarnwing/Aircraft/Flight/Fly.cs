using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Aircraft.Flight;

/// <summary>
/// Moves a plane. Every physics step it turns the body toward <see cref="TargetRotation"/> by at most
/// <see cref="RotationStep"/> degrees and overwrites the body's velocity with <see cref="Speed"/> along the new
/// heading: no lift, no drag, no stall, and while it is active nothing else bends the path. Disabled (death,
/// stun) it leaves the body to the physics engine. It also rolls the visible model (the container) upside
/// down when the heading crosses the vertical, so the belly keeps facing the ground.
/// The step runs for every plane every physics step: it allocates nothing and queries nothing.
/// </summary>
public class Fly : UnitComponent
{
    /// <summary>How long the roll over the vertical takes, in seconds.</summary>
    public const float TurnDuration = 0.6f;

    /// <summary>How long the respawn roll takes, in seconds.</summary>
    public const float TurnEffectDuration = 1f;

    private readonly Func<float> _getRoll;
    private readonly Action<float> _setRoll;
    private readonly Action _turnEffectDone;

    // Folded heading of the previous step, for the roll test.
    private float _prevRotation;

    // Current roll of the model container about its local x axis.
    private float _containerRotation;

    /// <summary>The plane's body (set on the template).</summary>
    public Rigidbody2D? rBody;

    /// <summary>The container holding the visible model; the roll turns it (set on the template).</summary>
    public SceneObject? rotContainer;

    /// <summary>Configured turn step in degrees per physics step (set from the Wings upgrade).</summary>
    public float rotationStep = 2.5f;

    /// <summary>Configured speed in units per second (set from the Engine upgrade).</summary>
    public float speed;

    public Fly()
    {
        _getRoll = () => _containerRotation;
        _setRoll = ApplyContainerRoll;
        _turnEffectDone = OnTurnEffectDone;
    }

    /// <summary>Raised on the first frame, once the live values were copied from the configured ones.</summary>
    public event Action? OnInitialized;

    /// <summary>The plane flies; the unit's game start sets it.</summary>
    public bool IsActive { get; set; }

    /// <summary>Roll the model when the heading crosses the vertical.</summary>
    public bool UseHandleFlip { get; set; } = true;

    /// <summary>Wanted heading in degrees: 0 right, 90 up, 180 left.</summary>
    public float TargetRotation { get; set; }

    /// <summary>Turn step in use, degrees per physics step.</summary>
    public float RotationStep { get; set; }

    /// <summary>Speed in use, units per second.</summary>
    public float Speed { get; set; }

    /// <summary>Added to every target heading (jammers in range write it).</summary>
    public float ExternalRotationOffset { get; set; }

    /// <summary>The velocity the step gives: the unit vector of the body's heading times <see cref="Speed"/>.</summary>
    public Vector2 Velocity => rBody is null ? Vector2.Zero : Heading(rBody.Rotation) * Speed;

    public Transform? RotContainerTransform => rotContainer?.Transform;

    /// <summary>Current roll of the model container, in degrees.</summary>
    public float ContainerRotation => _containerRotation;

    public override void Initialize()
    {
        RotationStep = rotationStep;
        Speed = speed;
        OnInitialized?.Invoke();
    }

    /// <summary>Puts the plane at a heading and the model at a roll at once (take-off and carrier launches).</summary>
    public void SetInitialState(float bodyRotation, float containerRotation)
    {
        _prevRotation = bodyRotation;
        _containerRotation = containerRotation;
        if (rBody is not null)
        {
            rBody.Rotation = bodyRotation;
        }

        ApplyContainerRoll(containerRotation);
    }

    public float GetInitialSpeed() => speed;

    public float GetInitialRotationStep() => rotationStep;

    public void SetInitialSpeed(float value) => speed = value;

    /// <summary>Back to the configured speed (after a respawn, in the arena).</summary>
    public void RestoreSpeed() => Speed = speed;

    /// <summary>Rolls the model container to <paramref name="angle"/> over <paramref name="duration"/> seconds.</summary>
    public void TurnContainer(float angle, float duration)
    {
        if (rotContainer is null)
        {
            _containerRotation = angle;
            return;
        }

        rotContainer.Transform.KillTweens();
        Tweens.To(_getRoll, _setRoll, angle, duration).SetEase(Ease.InOutQuad).SetTarget(rotContainer.Transform);
    }

    /// <summary>
    /// The respawn roll: a full turn of the model in one second, during which the plane does not steer;
    /// afterwards the model is snapped upright for the heading it flies.
    /// </summary>
    public void TurnEffect()
    {
        IsActive = false;
        if (rotContainer is null)
        {
            OnTurnEffectDone();
            return;
        }

        rotContainer.Transform.KillTweens();
        Tweens.To(_getRoll, _setRoll, _containerRotation + 360f, TurnEffectDuration).SetEase(Ease.InOutQuad)
            .SetTarget(rotContainer.Transform).OnComplete(_turnEffectDone);
    }

    /// <summary>
    /// The heading folded into [-180, 180). Headings of any size fold correctly: a plane that kept circling
    /// past a full turn must not read as inverted while it flies to the right.
    /// </summary>
    public static float FoldHeading(float rotation) => GameMath.Repeat(rotation + 180f, 360f) - 180f;

    /// <summary>Unit vector of a heading in degrees.</summary>
    protected static Vector2 Heading(float degrees)
    {
        var radians = degrees * GameMath.Deg2Rad;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>Turns toward the target by at most one step (or snaps onto it) and sets the velocity.</summary>
    protected virtual void MoveToTargetRotation()
    {
        var body = rBody;
        if (body is null)
        {
            return;
        }

        body.AngularVelocity = 0f;
        var rotation = body.Rotation;
        var target = TargetRotation + ExternalRotationOffset;
        var delta = GameMath.DeltaAngle(rotation, target);
        var next = MathF.Abs(delta) > RotationStep
            ? rotation + (delta >= 0f ? RotationStep : -RotationStep)
            : target;
        body.Rotation = next;
        body.AngularVelocity = 0f;
        body.Velocity = Heading(next) * Speed;
    }

    protected override void OnPhysicsStep()
    {
        if (!IsActive)
        {
            return;
        }

        MoveToTargetRotation();
        if (UseHandleFlip && rBody is not null)
        {
            HandleFlip(rBody.Rotation);
        }
    }

    private static bool IsUpright(float folded) => folded >= -90f && folded <= 90f;

    private void HandleFlip(float rotation)
    {
        var heading = FoldHeading(rotation);
        var upright = IsUpright(heading);
        var wasUpright = IsUpright(_prevRotation);
        if (upright && !wasUpright)
        {
            TurnContainer(0f, TurnDuration);
        }
        else if (!upright && wasUpright)
        {
            TurnContainer(180f, TurnDuration);
        }

        _prevRotation = heading;
    }

    private void OnTurnEffectDone()
    {
        IsActive = true;
        var heading = FoldHeading(rBody?.Rotation ?? 0f);
        if (IsUpright(heading))
        {
            if (rotContainer is null || rotContainer.Transform.LocalEulerAngles.X != 0f)
            {
                ApplyContainerRoll(0f);
            }
        }
        else
        {
            ApplyContainerRoll(-180f);
        }
    }

    private void ApplyContainerRoll(float roll)
    {
        _containerRotation = roll;
        if (rotContainer is not null)
        {
            rotContainer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll * GameMath.Deg2Rad);
        }
    }
}
