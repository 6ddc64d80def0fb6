namespace Skarnwing.Engine.Timing;

/// <summary>
/// The clocks of one game host. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled time and
/// real time always advance. Inside a physics step, <see cref="DeltaTime"/> and <see cref="Time"/> report the
/// fixed step, as game code written for a fixed-step loop expects.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since start (the fixed-step time inside a physics step).</summary>
    public float Time => InPhysicsStep ? (float)_fixedTime : (float)_time;

    /// <summary>Scaled seconds since start as a double, for long sessions.</summary>
    public double TimeAsDouble => InPhysicsStep ? _fixedTime : _time;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledTime => (float)_unscaledTime;

    public float UnscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>Seconds since the host started, whatever the time scale; equal to unscaled time here.</summary>
    public float RealtimeSinceStartup => (float)_unscaledTime;

    /// <summary>Scaled time of the last physics step.</summary>
    public float FixedTime => (float)_fixedTime;

    public float FixedDeltaTime => FixedStep;

    /// <summary>Game speed; 0 pauses scaled time and physics, negative values are clamped to 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>
    /// Most physics steps one frame runs. After a stall the simulation drops the backlog beyond them (it slows
    /// for a moment) instead of running ever more steps, each stall making the next frame slower still. The
    /// frame clocks are not touched: timers and tweens keep real pace.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 5;

    private int _fixedStepsThisFrame;

    /// <summary>Longest scaled frame the loop accepts; a longer frame (a hitch) is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Number of frames begun since start.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// The frame rate the desktop aims for (at most the display's); per-frame animations are authored against
    /// 60. 0 runs frames as fast as the machine goes, without waiting for the display (loading screens).
    /// </summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while the loop runs physics-step callbacks and the simulation.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frame time scaled to a 60 Hz frame: 1 at 60 frames a second, 2 at 30.</summary>
    public float FrameFactor60 => _deltaTime * 60f;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f)
        {
            realDelta = 0f;
        }

        FrameCount++;
        _fixedStepsThisFrame = 0;
        _unscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        var scaled = realDelta * _timeScale;
        if (scaled > MaximumDeltaTime)
        {
            scaled = MaximumDeltaTime;
        }

        _deltaTime = scaled;
        _time += scaled;
    }

    /// <summary>Whether another fixed step is due; advances the fixed clock when it is.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps 60 frames of 1/60 s from missing the 50th step to rounding.
        if (_time - _fixedTime + 1e-6 < FixedStep)
        {
            return false;
        }

        if (_fixedStepsThisFrame == MaxFixedStepsPerFrame)
        {
            // Keep the part of a step already begun, so the steps stay evenly spread over the next frames.
            var backlog = _time - _fixedTime;
            _fixedTime += backlog - (backlog % FixedStep);
            return false;
        }

        _fixedStepsThisFrame++;
        _fixedTime += FixedStep;
        return true;
    }
}
