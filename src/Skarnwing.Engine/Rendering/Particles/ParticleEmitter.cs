/*
 * Keeps the live particles packed at the front of a fixed-capacity array, with _count marking
 * where they end. Enabling registers the component with the world render module and may start
 * play. Tick then runs the emission cycle, ages and moves the particles, and raises the stop event
 * when nothing is left. Write turns the live particles into quads or discs without changing them.
 * Cycle and manual emission both go through Emit, which checks for room before Spawn fills a slot.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>
/// Emits and simulates particles by its <see cref="Settings"/>, drawn as quads square on to the camera.
/// It plays when enabled (unless <see cref="PlayOnEnable"/> is off). A stopped emitter's particles live
/// out their lives; when the emitter is not playing and the last one has died, <see cref="Stopped"/> is
/// raised once and the <see cref="StopAction"/> applied. Randomness comes from the world module's own
/// generator, never the game's.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>
    /// One bit per burst in the 32-bit _burstsFired mask; bursts from index 32 on are not fired,
    /// since a shift by 32 would wrap round to bit 0.
    /// </summary>
    private const int MaxBursts = 32;
    private const int DiscSides = 6;

    // A soft disc fades to nothing at its rim, so it is drawn a little larger to look the same size.
    private const float SoftDiscScale = 1.3f;

    private static readonly float[] DiscCos = MakeDisc(MathF.Cos);
    private static readonly float[] DiscSin = MakeDisc(MathF.Sin);

    private ParticleSettings _settings = new();
    private Particle[] _particles = new Particle[200];
    private int _count;
    private float _time;
    private float _cycleTime;
    /// <summary>
    /// Fraction of a particle owed from earlier steps, so that low rates still emit: at 16 per
    /// second and 60 ticks per second each tick adds 0.267, and the fourth reaches 1.067 and emits
    /// one.
    /// </summary>
    private float _rateCarry;
    private uint _burstsFired;
    /// <summary>
    /// Starts true so that an emitter that has neither played nor emitted does not report a stop.
    /// </summary>
    private bool _stoppedRaised = true;
    private WorldRenderModule? _module;
    private RandomGenerator? _random;

    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            // Capacity is taken here, at assignment: changing MaxParticles on the same object
            // later does not resize the array until Settings is assigned again. Shrinking drops
            // the particles at the end.
            var capacity = Math.Max(1, value.MaxParticles);
            if (_particles.Length != capacity)
            {
                Array.Resize(ref _particles, capacity);
                _count = Math.Min(_count, capacity);
            }
        }
    }

    public bool PlayOnEnable { get; set; } = true;

    public ParticleStopAction StopAction { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Multiplies the colour of every particle (a start colour per emitter).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The emitter is running its cycles (it may be between bursts).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, past its start delay.</summary>
    public bool IsEmitting => IsPlaying && _time >= _settings.StartDelay;

    /// <summary>Playing, or particles are still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Raised once when the emitter has stopped and its last particle has died.</summary>
    public event Action<ParticleEmitter>? Stopped;

    /// <summary>Starts (or restarts) the cycle; live particles stay.</summary>
    public void Play()
    {
        IsPlaying = true;
        _time = 0f;
        _cycleTime = 0f;
        _rateCarry = 0f;
        _burstsFired = 0;
        _stoppedRaised = false;
    }

    /// <summary>Stops emitting; the live particles die out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        // Stopped is not raised here, even when clearing; the next Tick that finds no particles
        // raises it.
        IsPlaying = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Removes the live particles.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        var scale = ObjectScale;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        // Particles beyond the capacity are dropped, not queued: with 190 alive of 200, Emit(30)
        // spawns 10.
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(scale, origin, rotation);
        }

        // Re-arms the stop event for manual emission too, so Stopped also follows an Emit made
        // without Play.
        _stoppedRaised = false;
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (IsPlaying)
        {
            RunCycle(dt);
        }

        // Runs after the cycle, so particles born in this tick already age and move by the whole
        // dt.
        Simulate(dt);
        if (!IsPlaying && _count == 0 && !_stoppedRaised)
        {
            // Set before the handlers run, so that a handler calling Play can re-arm the event
            // without having that overwritten.
            _stoppedRaised = true;
            Stopped?.Invoke(this);
            switch (StopAction)
            {
                case ParticleStopAction.Disable:
                    SceneObject.SetActive(false);
                    break;
                case ParticleStopAction.Destroy:
                    SceneObject.Destroy();
                    break;
            }
        }
    }

    internal void Write(WorldDrawList list, in CameraView view)
    {
        if (_count == 0)
        {
            return;
        }

        var s = _settings;
        var local = s.Space == ParticleSpace.Local;
        var m = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var right = view.Right;
        var up = view.Up;
        var forward = view.Forward;
        var tint = Tint;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            // Spawn keeps Lifetime above zero and Simulate removes particles at Age >= Lifetime,
            // so this neither divides by zero nor reaches 1.
            var t = p.Age / p.Lifetime;
            var color = p.Color * tint;
            if (s.ColorOverLife is { } gradient)
            {
                color *= gradient.Evaluate(t);
            }

            // Nearly transparent particles add no geometry, but they stay alive and keep their
            // slot.
            if (color.A <= 0.002f)
            {
                continue;
            }

            var size = p.Size * (s.SizeOverLife?.Evaluate(t) ?? 1f);
            var center = local ? Vector3.Transform(p.Position, m) : p.Position;
            var halfAcross = right * (size * 0.5f);
            var halfAlong = up * (size * 0.5f);
            if (s.VelocityStretch > 0f)
            {
                var v = local ? Vector3.TransformNormal(p.Velocity, m) : p.Velocity;
                // Removes the motion towards or away from the camera, leaving what is seen across
                // the view. A particle flying straight at the camera has almost no speed left and
                // stays square.
                v -= forward * Vector3.Dot(v, forward);
                var speed = v.Length();
                if (speed > 1e-4f)
                {
                    var along = v / speed;
                    // Only the length grows: size 0.1 at speed 10 with a stretch of 0.05 gives a
                    // streak 0.6 long and 0.1 wide.
                    halfAlong = along * ((size + speed * s.VelocityStretch) * 0.5f);
                    halfAcross = Vector3.Cross(forward, along) * (size * 0.5f);
                }
            }

            var packed = WorldVertex.Pack(color);
            if (s.RenderMode == ParticleRenderMode.Quad)
            {
                list.AddQuad(s.Blend, center - halfAcross - halfAlong, center - halfAcross + halfAlong,
                    center + halfAcross + halfAlong, center + halfAcross - halfAlong, packed, packed, packed, packed);
            }
            else
            {
                WriteDisc(list, s, center, halfAcross, halfAlong, packed);
            }
        }
    }

    private static void WriteDisc(WorldDrawList list, ParticleSettings s, Vector3 center, Vector3 across, Vector3 along,
        uint color)
    {
        var soft = s.RenderMode == ParticleRenderMode.SoftDisc;
        if (soft)
        {
            across *= SoftDiscScale;
            along *= SoftDiscScale;
        }

        // Clearing the top byte takes the alpha from the rim and keeps its other channels, so the
        // blend across each triangle does the fading.
        var rimColor = soft ? color & 0x00FFFFFFu : color;
        var middle = new WorldVertex(center, color);
        // This is the rim point at angle 0, which is why the loop starts at 1.
        var previous = new WorldVertex(center + across, rimColor);
        for (var k = 1; k <= DiscSides; k++)
        {
            var next = new WorldVertex(center + across * DiscCos[k] + along * DiscSin[k], rimColor);
            list.AddTriangle(s.Blend, middle, previous, next);
            previous = next;
        }
    }

    private static float[] MakeDisc(Func<float, float> f)
    {
        // One entry more than there are sides: the last is a full turn on from the first, so the
        // fan closes without wrapping the index.
        var values = new float[DiscSides + 1];
        for (var k = 0; k <= DiscSides; k++)
        {
            values[k] = f(MathF.Tau * k / DiscSides);
        }

        return values;
    }

    protected internal override void OnEnabled()
    {
        _module = Host.GetModule<WorldRenderModule>();
        _module?.Register(this);
        // Falls back to the host's generator when there is no world module.
        _random = _module?.EffectsRandom ?? Host.Random;
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        _module?.Unregister(this);
        IsPlaying = false;
        _count = 0;
        // Disabling drops the particles at once and counts as already reported, so it does not
        // raise Stopped.
        _stoppedRaised = true;
    }

    /// <summary>
    /// The X axis stands for the whole scale, and the absolute value keeps sizes positive on a
    /// mirrored object.
    /// </summary>
    private float ObjectScale => _settings.ScaleWithTransform ? MathF.Abs(Transform.LossyScale.X) : 1f;

    private void RunCycle(float dt)
    {
        var s = _settings;
        _time += dt;
        if (_time < s.StartDelay)
        {
            return;
        }

        // On the tick that passes the start delay, only the time after it counts: with a delay of
        // 0.5 and _time going from 0.48 to 0.52, step is 0.02, not 0.04.
        var step = MathF.Min(dt, _time - s.StartDelay);
        // The floor keeps a zero duration from making cycles that use up no time.
        var duration = MathF.Max(s.Duration, 1e-3f);

        // A long frame may cross the end of a cycle (or several, when looping); each part emits its share.
        for (var guard = 0; guard < 8 && step > 0f; guard++)
        {
            // With a looping duration of 0.1, a step of 0.25 splits into 0.1, 0.1 and 0.05. Time
            // left after eight parts is discarded, which bounds the work of one tick.
            var part = MathF.Min(step, duration - _cycleTime);
            _cycleTime += part;
            step -= part;

            _rateCarry += s.RateOverTime * part;
            var n = (int)_rateCarry;
            _rateCarry -= n;
            var bursts = s.Bursts;
            for (var b = 0; b < bursts.Count && b < MaxBursts; b++)
            {
                var burst = bursts[b];
                var bit = 1u << b;
                // Comparing with <= catches bursts whose time was stepped over; the mask keeps
                // each to one firing per cycle.
                if ((_burstsFired & bit) == 0 && burst.Time <= _cycleTime)
                {
                    _burstsFired |= bit;
                    // The + 1 is there so that MaxCount itself can be picked.
                    n += Random.Range(burst.MinCount, burst.MaxCount + 1);
                }
            }

            Emit(n);
            if (_cycleTime >= duration)
            {
                if (!s.Looping)
                {
                    IsPlaying = false;
                    return;
                }

                // _rateCarry is left alone, so steady emission runs on evenly from one cycle to
                // the next.
                _cycleTime = 0f;
                _burstsFired = 0;
            }
        }
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f || _count == 0)
        {
            return;
        }

        var s = _settings;
        var gravity = s.Gravity * dt;
        // Clamped so that strong drag stops a particle instead of reversing it: drag 3 keeps 0.7
        // of the speed at dt 0.1, but would give -0.5 at dt 0.5.
        var keep = MathF.Max(0f, 1f - s.Drag * dt);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last particle fills the gap, and stepping i back lets it be simulated in
                // this same pass. Particle order is not kept.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>
    /// Covers an Emit made before OnEnabled has chosen a generator.
    /// </summary>
    private RandomGenerator Random => _random ??= Host.Random;

    private void Spawn(float scale, Vector3 origin, Quaternion rotation)
    {
        var s = _settings;
        var r = Random;
        Vector3 position, direction;
        switch (s.Shape)
        {
            case EmitterShape.Cone:
            {
                var disc = r.InsideUnitCircle * s.ShapeRadius;
                position = new Vector3(disc.X, 0f, disc.Y);
                var angle = r.Range(0f, s.ConeAngle) * GameMath.Deg2Rad;
                var around = r.Range(0f, MathF.Tau);
                direction = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
                break;
            }

            case EmitterShape.Circle:
            {
                var a = r.Range(0f, MathF.Tau);
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = direction * s.ShapeRadius;
                break;
            }

            default:
                direction = r.OnUnitSphere;
                // The start lies along the flight direction, so the particle moves straight away
                // from the centre.
                position = direction * (s.ShapeRadius * r.Value);
                break;
        }

        var speed = r.Range(s.Speed.Min, s.Speed.Max);
        // Relies on Emit having checked for room. The slot may hold a dead particle's data, so
        // every field must be set below.
        ref var p = ref _particles[_count++];
        if (s.Space == ParticleSpace.World)
        {
            p.Position = origin + Vector3.Transform(position, rotation) * scale;
            p.Velocity = Vector3.Transform(direction, rotation) * (speed * scale);
        }
        else
        {
            // Local particles are drawn through the object's matrix, which scales them.
            p.Position = position;
            p.Velocity = direction * speed;
        }

        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, r.Range(s.Lifetime.Min, s.Lifetime.Max));
        // Scaled for local particles too, because Write puts their centre through the object's
        // matrix but not their size.
        p.Size = r.Range(s.Size.Min, s.Size.Max) * scale;
        p.Color = Color.Lerp(s.StartColor, s.StartColorB, r.Value);
    }
}
