using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>
/// A view the camera brain can take: it follows a target at an offset with damping and look-ahead, may aim
/// at a target, zooms, and keeps its view inside bounds. Enabled virtual cameras are candidates; the brain
/// takes the one with the highest <see cref="Priority"/> (the most recently enabled on a tie) and blends to
/// it. While it follows, its object moves with the pose it computes.
/// </summary>
public sealed class VirtualCamera : Component
{
    private WorldRenderModule? _module;
    private Vector3 _position;
    private Vector3 _previousTarget;
    private Vector3 _lookAheadVelocity;
    private bool _hasState;
    private float _noiseTime;

    /// <summary>Higher wins; equal priorities go to the camera enabled last.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The object to follow; null keeps this object's own pose.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Where the camera sits relative to the followed object (world axes).</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -20f);

    /// <summary>Lag per axis in seconds (roughly the time to close two thirds of a gap); 0 follows rigidly.</summary>
    public Vector3 Damping { get; set; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>The object to aim at; null keeps this object's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Seconds of the target's motion to look ahead by (in x and y).</summary>
    public float LookAheadTime { get; set; }

    /// <summary>Smoothing of the look-ahead in seconds, so it does not jitter with the target's speed.</summary>
    public float LookAheadSmoothing { get; set; } = 0.3f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>World rectangle (x-y) the view stays inside, measured at the followed object's depth.</summary>
    public Rect? Bounds { get; set; }

    /// <summary>Constant hand-held shake in world units (0 for none).</summary>
    public float NoiseAmplitude { get; set; }

    /// <summary>How fast the hand-held shake wanders, in cycles per second.</summary>
    public float NoiseFrequency { get; set; } = 0.5f;

    /// <summary>The pose this camera computed on its last update.</summary>
    public CameraPose State { get; private set; }

    /// <summary>The brain is showing this camera (fully or as the target of a blend).</summary>
    public bool IsLive => _module is not null && _module.IsLive(this);

    internal int ActivationStamp { get; set; }

    /// <summary>Jumps to the target on the next update, without damping (after a teleport).</summary>
    public void SnapToTarget() => _hasState = false;

    internal void UpdateState(float deltaTime, float aspect, bool orthographic)
    {
        var follow = Follow;
        if (follow is not null && follow.SceneObject.IsAlive())
        {
            var target = follow.Position;
            if (!_hasState)
            {
                _previousTarget = target;
                _lookAheadVelocity = Vector3.Zero;
                _position = target + FollowOffset;
            }

            var velocity = deltaTime > 0f ? (target - _previousTarget) / deltaTime : Vector3.Zero;
            _previousTarget = target;
            _lookAheadVelocity = LookAheadSmoothing > 0f
                ? Vector3.Lerp(_lookAheadVelocity, velocity, 1f - MathF.Exp(-deltaTime / LookAheadSmoothing))
                : velocity;

            var desired = target + FollowOffset +
                          new Vector3(_lookAheadVelocity.X, _lookAheadVelocity.Y, 0f) * LookAheadTime;
            if (_hasState)
            {
                var d = Damping;
                _position = new Vector3(
                    Damp(_position.X, desired.X, d.X, deltaTime),
                    Damp(_position.Y, desired.Y, d.Y, deltaTime),
                    Damp(_position.Z, desired.Z, d.Z, deltaTime));
            }
            else
            {
                _position = desired;
            }

            if (Bounds is { } bounds)
            {
                _position = ClampToBounds(_position, bounds, MathF.Abs(target.Z - _position.Z), aspect, orthographic);
            }

            Transform.Position = _position;
        }
        else
        {
            _position = Transform.Position;
        }

        _hasState = true;
        var rotation = Transform.Rotation;
        if (LookAt is { } look && look.SceneObject.IsAlive())
        {
            rotation = QuaternionMath.LookRotation(look.Position - _position, Vector3.UnitY);
        }

        var position = _position;
        if (NoiseAmplitude > 0f)
        {
            _noiseTime += deltaTime * NoiseFrequency;
            var seed = InstanceSeed;
            position += Vector3.Transform(new Vector3(
                CameraNoise.Sample(_noiseTime, seed), CameraNoise.Sample(_noiseTime, seed + 17.3f), 0f) * NoiseAmplitude,
                rotation);
        }

        State = new CameraPose(position, rotation, FieldOfView, OrthographicSize);
    }

    protected internal override void OnEnabled()
    {
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
    }

    protected internal override void OnDisabled()
    {
        _module?.Unregister(this);
        _hasState = false;
    }

    private float InstanceSeed => SceneObject.InstanceId % 1000 * 0.731f;

    private static float Damp(float current, float target, float damping, float dt) =>
        damping <= 0f ? target : current + (target - current) * (1f - MathF.Exp(-dt / damping));

    private Vector3 ClampToBounds(Vector3 p, Rect bounds, float depth, float aspect, bool orthographic)
    {
        var halfH = orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * 0.5f * GameMath.Deg2Rad);
        var halfW = halfH * aspect;
        return new Vector3(ClampAxis(p.X, bounds.X, bounds.X + bounds.Width, halfW),
            ClampAxis(p.Y, bounds.Y, bounds.Y + bounds.Height, halfH), p.Z);
    }

    private static float ClampAxis(float value, float min, float max, float half) =>
        max - min <= 2f * half ? (min + max) * 0.5f : Math.Clamp(value, min + half, max - half);
}
