using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Pilots.States;

/// <summary>
/// Terrain ahead: the pilot flies a short curve toward the side whose look-ahead ray is clear or hits
/// farther, then hands back to the patrol.
/// </summary>
public sealed class AvoidGroundPilotState : BasePilotState
{
    public const string STATE_NAME = "AvoidGround";
    public const float MinPathLength = 20f;
    public const float CurveBulge = 0.2f;
    public const float ProgressSpeedShare = 0.9f;

    /// <summary>
    /// How far along the curve ahead of its progress the pilot aims. The progress runs slower than the plane
    /// flies, so the point at the progress itself falls behind the plane within a step or two, and turning
    /// toward a point behind swung the plane round, down into the ground it was escaping.
    /// </summary>
    public const float AimLead = 0.2f;

    private static int _destroyedLayerMask = -1;
    private readonly float _avoidanceFlyDistance = 25f;
    private Vector2 _bezierStartPoint;
    private Vector2 _bezierControlPoint;
    private Vector2 _bezierEndPoint;
    private float _bezierProgress;
    private float _bezierPathLength;
    private bool _isManeuvering;
    private bool _curveEnded;

    public AvoidGroundPilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public static int DestroyedLayerMask =>
        _destroyedLayerMask != -1 ? _destroyedLayerMask : _destroyedLayerMask = PhysicsLayers.GetMask("Destroyed");

    public bool IsManeuvering => _isManeuvering;

    /// <summary>The turn chosen last, in degrees off the heading (+dodge or -dodge).</summary>
    public float LastTurn { get; private set; }

    public Vector2 EndPoint => _bezierEndPoint;

    public override void OnEnter()
    {
        base.OnEnter();
        SetupBezierAvoidanceManeuver();
    }

    public override void OnLogic()
    {
        base.OnLogic();

        // The curve is flown and the look-ahead found terrain again before the state could be left: a new
        // escape starts from here, or the plane would fly on straight into the ground.
        if (!_isManeuvering && _brain.IsAvoidingGround && _curveEnded)
        {
            SetupBezierAvoidanceManeuver();
        }

        if (_isManeuvering)
        {
            var speed = _brain.Self?.fly?.speed ?? 0f;
            _bezierProgress += ProgressSpeedShare * speed / _bezierPathLength * Step;
            if (_bezierProgress < 1f)
            {
                SmoothTurn(MathUtils.Vector2Angle(CalculateBezierPoint(MathF.Min(_bezierProgress + AimLead, 1f)) - Position));
                return;
            }

            _isManeuvering = false;
        }

        _curveEnded = true;
        _brain.IsAvoidingGround = false;
    }

    public override void OnExit()
    {
        base.OnExit();
        _isManeuvering = false;
    }

    public void SetupBezierAvoidanceManeuver()
    {
        _isManeuvering = false;
        _curveEnded = false;
        if (_brain.Self is not { } self)
        {
            return;
        }

        var config = _brain.BehaviourSettings.GroundCollisionConfig;
        var dodge = config.DodgeAngle;
        var mask = config.AvoidLayer | DestroyedLayerMask;
        var heading = self.Rotation;
        var from = PilotBrain.Flat(self.Transform.Position);
        var d1 = Physics2D.Raycast(from, MathUtils.Angle2Vector(heading - dodge), config.AvoidLayerCastDistance, mask).Distance;
        var d2 = Physics2D.Raycast(from, MathUtils.Angle2Vector(heading + dodge), config.AvoidLayerCastDistance, mask).Distance;
        LastTurn = ChooseTurn(d1, d2, dodge);

        _bezierStartPoint = Position;
        _bezierEndPoint = _bezierStartPoint + _avoidanceFlyDistance * MathUtils.Angle2Vector(heading + LastTurn);
        _bezierPathLength = Vector2.Distance(_bezierStartPoint, _bezierEndPoint);
        if (_bezierPathLength < MinPathLength)
        {
            return;
        }

        var n = Vector2.Normalize(_bezierEndPoint - _bezierStartPoint);
        var r = (_brain.Random.Value > 0.5f ? 1f : -1f) * CurveBulge * _bezierPathLength;
        _bezierControlPoint = (_bezierStartPoint + _bezierEndPoint) * 0.5f + r * new Vector2(-n.Y, n.X);
        _bezierProgress = 0f;
        _isManeuvering = true;
    }

    /// <summary>
    /// The side to turn to from the two look-ahead hits (0 = clear): + when the − ray hits nearer or the + ray is
    /// clear, else −; so both clear gives +, both blocked the farther side and a tie −.
    /// </summary>
    public static float ChooseTurn(float minusHit, float plusHit, float dodge) =>
        (minusHit > 0f && minusHit < plusHit) || plusHit == 0f ? dodge : -dodge;

    public Vector2 CalculateBezierPoint(float t)
    {
        var u = 1f - t;
        return u * u * _bezierStartPoint + 2f * u * t * _bezierControlPoint + t * t * _bezierEndPoint;
    }
}
