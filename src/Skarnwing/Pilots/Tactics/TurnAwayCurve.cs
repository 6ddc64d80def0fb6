using System.Numerics;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots.Tactics;

/// <summary>The curved pull-away to a retreat point that the bombing and strafing tactics fly.</summary>
public sealed class TurnAwayCurve
{
    public const float MinPathLength = 20f;

    private Vector2 _bezierStartPoint;
    private Vector2 _bezierControlPoint;
    private Vector2 _bezierEndPoint;
    private float _bezierProgress;
    private float _bezierPathLength;
    private bool _useBezierPath;

    public bool IsFlying => _useBezierPath;

    public float Progress => _bezierProgress;

    /// <summary>From the plane to the retreat point, bent by the pilot's curve factor; too short a way is flown straight.</summary>
    public void Setup(PilotBrain brain, Vector2 retreat)
    {
        _bezierStartPoint = PilotBrain.Flat(brain.Self!.Transform.Position);
        _bezierEndPoint = retreat;
        _bezierPathLength = Vector2.Distance(_bezierStartPoint, _bezierEndPoint);
        _useBezierPath = _bezierPathLength >= MinPathLength;
        if (!_useBezierPath)
        {
            return;
        }

        var n = Vector2.Normalize(_bezierEndPoint - _bezierStartPoint);
        var f = brain.SkillsCalculator.GetBezierCurveFactor();
        var r = (brain.Random.Value > 0.5f ? 1f : -1f) * f * _bezierPathLength;
        _bezierControlPoint = (_bezierStartPoint + _bezierEndPoint) * 0.5f + r * new Vector2(-n.Y, n.X);
        _bezierProgress = 0f;
    }

    /// <summary>One step along the curve; false once it is flown (or there is none).</summary>
    public bool Fly(BasePilotState state)
    {
        if (!_useBezierPath || _bezierPathLength <= 0f)
        {
            _useBezierPath = false;
            return false;
        }

        var brain = state.Brain;
        _bezierProgress += (brain.Self?.fly?.speed ?? 0f) / _bezierPathLength * state.Step;
        if (_bezierProgress >= 1f)
        {
            _useBezierPath = false;
            return false;
        }

        var at = PilotBrain.Flat(brain.Self!.Transform.Position);
        state.SmoothTurn(TacticMath.Angle(Point(_bezierProgress) - at));
        return true;
    }

    public void Drop() => _useBezierPath = false;

    public Vector2 Point(float t)
    {
        var u = 1f - t;
        return u * u * _bezierStartPoint + 2f * u * t * _bezierControlPoint + t * t * _bezierEndPoint;
    }
}
