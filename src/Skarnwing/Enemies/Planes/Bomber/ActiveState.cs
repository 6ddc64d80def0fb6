using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Enemies.Planes.Bomber;

/// <summary>
/// The bomber's flight: it keeps about <see cref="SafeDistance"/> above the ground or the sea under it,
/// climbing up to 30 degrees near the surface and descending the steeper the higher it is (-10 degrees at 50,
/// -20 at 100). With nothing at all below it climbs at 30 degrees.
/// </summary>
public sealed class ActiveState : StateBase
{
    public const string StateName = "ActiveState";

    public const float RayLength = 9999f;

    private static readonly int SurfaceMask = PhysicsLayers.GetMask("Ground", "Water");

    private readonly BomberPlane _bomber;
    private readonly float _safeDistance;
    private readonly float _maxAngle = 30f;
    private readonly float _minAngle = -10f;
    private readonly RaycastHit2D[] _hit = new RaycastHit2D[1];

    public ActiveState(BomberPlane bomber, float safeDistance)
        : base(StateName)
    {
        _bomber = bomber ?? throw new ArgumentNullException(nameof(bomber));
        _safeDistance = safeDistance;
    }

    public float SafeDistance => _safeDistance;

    public override void OnEnter() => HoldBody();

    public override void OnLogic()
    {
        if (HoldBody() is not { } body)
        {
            return;
        }

        var filter = ContactFilter2D.ForMask(SurfaceMask, useTriggers: true);
        var d = Physics2D.Raycast(body.Position, -Vector2.UnitY, filter, _hit, RayLength) > 0 ? _hit[0].Distance : 0f;
        _hit[0] = default;
        _bomber.TargetRotation = d < _safeDistance
            ? Math.Clamp(1f - d / _safeDistance, 0f, 1f) * _maxAngle
            : d / _safeDistance * _minAngle;
    }

    private Rigidbody2D? HoldBody()
    {
        var body = _bomber.rBody;
        if (body is not null)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.GravityScale = 0f;
        }

        return body;
    }
}
