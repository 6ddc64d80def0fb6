using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>
/// Circling: the hover target walks a circle of radius 45 about the patrol centre clockwise from the top, 15
/// degrees every quarter second and four frames, with a priority check at every step. The walk is kept on the
/// state's own clock, so entering and leaving the patrol allocates nothing.
/// </summary>
public sealed class PatrollingStateHelicopter : UnitState
{
    public const float Radius = 45f;
    public const float StepDegrees = 15f;
    public const float StepSeconds = 0.25f;
    public const int StepFrames = 4;

    private readonly HelicopterController _helicopter;
    private readonly Vector2 _center;
    private float _degrees;
    private readonly float _avoidanceCheckInterval;
    private float _lastAvoidanceCheck;
    private float _nextStepTime;
    private int _nextStepFrame = -1;

    public PatrollingStateHelicopter(HelicopterController helicopter, Vector2 center)
        : base(helicopter, nameof(PatrollingStateHelicopter))
    {
        _helicopter = helicopter;
        _center = center;
        _avoidanceCheckInterval = helicopter._avoidanceCheckInterval;
    }

    public Vector2 Center => _center;

    /// <summary>Steps walked since the state was entered.</summary>
    public int Steps { get; private set; }

    public override void OnEnter()
    {
        if (_helicopter.floating is not null)
        {
            _helicopter.floating.UseBackwardsMode = true;
        }

        _lastAvoidanceCheck = 0f;
        Steps = 0;
        _degrees = Rng.Range(0, 180);
        Step();
    }

    public override void OnLogic()
    {
        if (_helicopter.IsDestroyed)
        {
            return;
        }

        // A quarter second, then four more frames.
        if (_nextStepFrame < 0)
        {
            if (Time.Now >= _nextStepTime - 1e-4f)
            {
                _nextStepFrame = Time.FrameCount + StepFrames;
            }

            return;
        }

        if (Time.FrameCount >= _nextStepFrame)
        {
            Step();
        }
    }

    private void Step()
    {
        var radians = _degrees * GameMath.Deg2Rad;
        _helicopter.MoveTo(new Vector2(_center.X + Radius * MathF.Sin(radians), _center.Y + Radius * MathF.Cos(radians)));
        _lastAvoidanceCheck = _helicopter.CheckForHigherPriorityHelicopters(_avoidanceCheckInterval, _lastAvoidanceCheck);
        _degrees += StepDegrees;
        Steps++;
        _nextStepTime = Time.Now + StepSeconds;
        _nextStepFrame = -1;
    }
}
