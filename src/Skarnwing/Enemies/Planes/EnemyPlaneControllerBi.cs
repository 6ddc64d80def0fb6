using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Enemies.Planes;

/// <summary>
/// The biplane: an enemy plane that wanders around the point where it started. Its steering point runs along
/// a Lissajous figure tilted by 30 degrees, some 10 to 17 wide and 3 to 5 high; chasing it with the flight
/// model's limited turn rate makes the plane loop and weave about its start.
/// </summary>
public class EnemyPlaneControllerBi : EnemyPlaneController
{
    public const float FigureTilt = 30f;

    public float xAngle;
    public float yAngle;

    /// <summary>Radians a physics step.</summary>
    public float xSpeed;

    /// <summary>Radians a physics step.</summary>
    public float ySpeed;

    public float xRadius;
    public float yRadius;
    public Vector2 circleCenter;

    private static readonly Quaternion Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, FigureTilt * GameMath.Deg2Rad);

    /// <summary>The point the plane steers for this step: the figure's point about <see cref="circleCenter"/>.</summary>
    public Vector2 SteeringPoint { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        circleCenter = new Vector2(Transform.Position.X, Transform.Position.Y);
        xAngle = Rng.Range(0f, MathF.PI);
        yAngle = Rng.Range(0f, MathF.PI);
        xSpeed = Rng.Range(0.02f, 0.05f);
        ySpeed = Rng.Range(0.02f, 0.05f);
        xRadius = Rng.Range(10.3f, 16.6f);
        yRadius = Rng.Range(3.1f, 5.3f);
    }

    /// <summary>The offset of the figure's point at the current angles, turned by the tilt.</summary>
    public Vector2 FigureOffset()
    {
        var offset = Vector3.Transform(new Vector3(MathF.Sin(xAngle) * xRadius, MathF.Cos(yAngle) * yRadius, 0f), Tilt);
        return new Vector2(offset.X, offset.Y);
    }

    protected override StateMachine CreateInternalFSM()
    {
        var machine = base.CreateInternalFSM();
        machine.AddState(ACTIVE_STATE, onLogic: ActiveStateUpdate);
        return machine;
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        if (fly is not null)
        {
            fly.Enabled = false;
        }

        if (attack is not null)
        {
            attack.Enabled = false;
        }

        base.DestroyedHandler(destructable);
    }

    private void ActiveStateUpdate() => Circle();

    private void Circle()
    {
        if (IsDestroyed)
        {
            return;
        }

        var offset = FigureOffset();
        xAngle += xSpeed;
        yAngle += ySpeed;
        SteeringPoint = circleCenter + offset;
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        TargetRotation = MathUtils.Vector2Angle(SteeringPoint - here);
    }
}
