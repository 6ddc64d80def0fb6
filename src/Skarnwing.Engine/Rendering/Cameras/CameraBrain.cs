using System.Numerics;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras: it shows the live one (highest
/// priority), blends to a new live camera with <see cref="DefaultBlend"/>, and adds shake impulses on top.
/// It runs after every late update, so targets have moved for the frame.
/// </summary>
public sealed class CameraBrain : Component
{
    private const int MaxImpulses = 8;

    private readonly Impulse[] _impulses = new Impulse[MaxImpulses];
    private WorldRenderModule? _module;
    private Camera? _camera;
    private VirtualCamera? _active;
    private CameraPose _blendFrom;
    private double _blendElapsed;
    private float _blendDuration;
    private CameraBlend _blend;
    private bool _hasOutput;
    private float _shakeSeed;

    /// <summary>The blend used when the live camera changes; may be changed at any time.</summary>
    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blends and shakes run on unscaled time (they go on while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera (the target of a blend in progress), or null.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending { get; private set; }

    /// <summary>Progress of the blend in progress, in [0, 1] (1 when not blending).</summary>
    public float BlendProgress => IsBlending && _blendDuration > 0f ? (float)Math.Min(1.0, _blendElapsed / _blendDuration) : 1f;

    /// <summary>The pose written to the camera this frame, before shake.</summary>
    public CameraPose OutputPose { get; private set; }

    /// <summary>The current shake offset in camera space (x right, y up).</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>Raised when the live camera changes: (from, to).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? ActiveCameraChanged;

    /// <summary>
    /// Shakes the camera by up to <paramref name="amplitude"/> world units, dying out over
    /// <paramref name="duration"/> seconds; impulses add up.
    /// </summary>
    public void Shake(float amplitude, float duration, float frequency = 14f)
    {
        if (amplitude <= 0f || duration <= 0f)
        {
            return;
        }

        var slot = 0;
        for (var i = 0; i < MaxImpulses; i++)
        {
            if (_impulses[i].Remaining <= 0f)
            {
                slot = i;
                break;
            }

            if (_impulses[i].Remaining < _impulses[slot].Remaining)
            {
                slot = i;
            }
        }

        _shakeSeed += 1.37f;
        _impulses[slot] = new Impulse(amplitude, duration, frequency, _shakeSeed);
    }

    public void StopShaking() => Array.Clear(_impulses);

    internal void Tick(VirtualCamera? live, float deltaTime, float unscaledDeltaTime)
    {
        var dt = IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        _camera ??= GetComponent<Camera>();
        if (!ReferenceEquals(live, _active))
        {
            var from = _active;
            if (_hasOutput && live is not null && DefaultBlend.Style != CameraBlendStyle.Cut && DefaultBlend.Duration > 0f)
            {
                _blendFrom = OutputPose;
                _blendElapsed = 0.0;
                _blendDuration = DefaultBlend.Duration;
                _blend = DefaultBlend;
                IsBlending = true;
            }
            else
            {
                IsBlending = false;
            }

            _active = live;
            ActiveCameraChanged?.Invoke(from, live);
        }
        else if (IsBlending)
        {
            _blendElapsed += dt;
        }

        if (_active is not null)
        {
            var target = _active.State;
            if (IsBlending && _blendElapsed < _blendDuration - 1e-5)
            {
                OutputPose = CameraPose.Lerp(_blendFrom, target, _blend.Evaluate((float)(_blendElapsed / _blendDuration)));
            }
            else
            {
                IsBlending = false;
                OutputPose = target;
            }

            _hasOutput = true;
        }
        else if (!_hasOutput)
        {
            return;
        }

        ShakeOffset = AdvanceShake(dt);
        var pose = OutputPose;
        var position = pose.Position + Vector3.Transform(new Vector3(ShakeOffset, 0f), pose.Rotation);
        Transform.SetPositionAndRotation(position, pose.Rotation);
        if (_camera is not null)
        {
            _camera.FieldOfView = pose.FieldOfView;
            _camera.OrthographicSize = pose.OrthographicSize;
        }
    }

    protected internal override void OnEnabled()
    {
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
    }

    protected internal override void OnDisabled() => _module?.Unregister(this);

    private Vector2 AdvanceShake(float dt)
    {
        var offset = Vector2.Zero;
        for (var i = 0; i < MaxImpulses; i++)
        {
            ref var p = ref _impulses[i];
            if (p.Duration <= 0f)
            {
                continue;
            }

            p.Elapsed += dt;
            var left = p.Remaining;
            if (left <= 0f)
            {
                p = default;
                continue;
            }

            var envelope = left / p.Duration;
            envelope *= envelope;
            var t = p.Elapsed * p.Frequency;
            offset += new Vector2(CameraNoise.Sample(t, p.Seed), CameraNoise.Sample(t, p.Seed + 5.1f)) * (p.Amplitude * envelope);
        }

        return offset;
    }

    private struct Impulse(float amplitude, float duration, float frequency, float seed)
    {
        public readonly float Amplitude = amplitude;
        public readonly float Duration = duration;
        public readonly float Frequency = frequency;
        public readonly float Seed = seed;
        public float Elapsed;

        public readonly float Remaining => Duration - Elapsed;
    }
}
