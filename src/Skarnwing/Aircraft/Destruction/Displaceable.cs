using System.Numerics;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>
/// A parked object that a passing vehicle shoves out of the road, into the background: once pushed it moves
/// away from the camera by as much as it moves sideways, shoving the other pushed objects behind it, and
/// when deep enough it leaves the play (its objects go to "OnlyGround", which meets only the ground).
/// </summary>
public sealed class Displaceable : Component, ICollisionEnterHandler
{
    public const string OnlyGroundLayer = "OnlyGround";

    /// <summary>A body falling or bouncing this fast (vertically) is not shoved.</summary>
    public const float MaxVerticalSpeed = 5f;

    private const float OthersPushShare = 0.8f;
    private const float OthersTurnPerUnit = 0.15f;

    // Shared by every displaceable: one game thread, and the overlap never nests.
    private static readonly Collider2D[] OverlappingDisplaceablesBuffer = new Collider2D[6];

    /// <summary>Depth at which the object counts as pushed away.</summary>
    public float _zDisplacement = 6f;

    /// <summary>The vehicle the object belongs to (its own cargo); may be absent.</summary>
    public Vehicle? _myVehicle;

    private Collider2D? _myCollider;
    private Rigidbody2D? _rBody;
    private float _prevX;
    private bool _displacementStarted;
    private ContactFilter2D _otherDisplaceablesContactFilter;

    public bool DisplacementStarted => _displacementStarted;

    public void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.Collider);

    /// <summary>A vehicle other than its own starts the shove, unless the object is falling fast.</summary>
    public void OnContact(Collider2D other)
    {
        if (_displacementStarted)
        {
            return;
        }

        var vehicle = other.GetComponentInParent<Vehicle>();
        if (vehicle is null || ReferenceEquals(vehicle, _myVehicle))
        {
            return;
        }

        if (_rBody is not null && MathF.Abs(_rBody.Velocity.Y) >= MaxVerticalSpeed)
        {
            return;
        }

        StartDisplacement(vehicle);
    }

    public void StartDisplacement(Vehicle vehicle)
    {
        _displacementStarted = true;
        _prevX = Transform.Position.X;
    }

    protected override void OnCreated()
    {
        _rBody = GetComponent<Rigidbody2D>();
        _myCollider = GetComponent<Collider2D>();
        _otherDisplaceablesContactFilter = ContactFilter2D.ForMask(PhysicsLayers.GetMask(OnlyGroundLayer));
        if (_myCollider is null)
        {
            Log.Error("No collider for displaceable obj");
            DestroySelf();
        }
    }

    protected override void OnPhysicsStep()
    {
        // Keyed on the start itself, not on a non-zero start position: an object parked at x = 0 moves too.
        if (!_displacementStarted)
        {
            return;
        }

        var position = Transform.Position;
        var dx = position.X - _prevX;
        var push = MathF.Abs(dx);
        Transform.Position = position with { Z = position.Z + push };
        _prevX = position.X;
        if (Transform.Position.Z > _zDisplacement)
        {
            SetLayerRecursively(Transform, PhysicsLayers.NameToLayer(OnlyGroundLayer));
            DestroySelf();
            return;
        }

        if (_myCollider is null)
        {
            return;
        }

        var count = _myCollider.Overlap(_otherDisplaceablesContactFilter, OverlappingDisplaceablesBuffer);
        for (var i = 0; i < count; i++)
        {
            var other = OverlappingDisplaceablesBuffer[i].Transform;
            OverlappingDisplaceablesBuffer[i] = null!;
            if (other.Position.Z <= _zDisplacement)
            {
                continue;
            }

            other.Position += new Vector3(0f, 0f, OthersPushShare * push);
            other.Rotate(-Vector3.UnitX, OthersTurnPerUnit * dx);
        }
    }

    private static void SetLayerRecursively(Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            SetLayerRecursively(transform.GetChild(i), layer);
        }
    }
}
