using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Wrecks;

namespace Skarnwing.Enemies.Armour;

/// <summary>
/// The wreck of a vehicle lying on the road. Shells wear it down to nothing; a live unit driving into it
/// shoves it aside: as the unit advances through its place the wreck sinks 2.5, slides back into the depth of
/// the scene (9 at 90 % of the push) and swings about its vertical axis to -45 degrees half way and back,
/// tilting a little. The push geometry expects the pusher to come from the right (moving toward -x); a unit
/// backing off leaves the wreck where it is until it comes closer again.
/// </summary>
public class VehicleWrachage : Component, ICollisionEnterHandler
{
    public float _health;
    public BoxCollider2D? _boxCollider;
    public Rigidbody2D? _rigidbody2D;
    public bool _wreckIsMoving;
    public float _startingDistanceBetweenObjects;
    public float _startingSecondObjectPositionX;
    public float _secondObjectTargetPosition;
    public float _previousDistanceToCenter;
    public Transform? _secondObject;
    public float _targetPositionZ = 9f;
    public float _targetPositionY = 2.5f;
    public float _colliderSizeExpansion = 8f;
    public float _targetRotationAngleY = 45f;
    public float _targetRotationAngleX = -18f;
    public float _distanceToCenter;
    public float _newPositionZ;
    public float _newPositionY;
    public float _startingPositionY;
    public float _rotationAngleY;
    public float _rotationAngleX;

    private readonly List<SceneObject> _walk = [];

    /// <summary>Health of a wreck placed by a level: twice the unit's.</summary>
    public void SetStartingHealth(float health) => _health = 2f * health;

    public void StartMoveWreck() => _wreckIsMoving = true;

    public void StopMoveWreck() => _wreckIsMoving = false;

    public void TurnOffCollider()
    {
        if (_boxCollider is not null)
        {
            _boxCollider.Enabled = false;
        }
    }

    public void DestroyForever() => SceneObject.Destroy();

    /// <summary>Half the sum of the two box widths; kept as the push's start and previous distance.</summary>
    public float GetStartingDistanceBetweenObjects(BoxCollider2D other)
    {
        var own = _boxCollider?.Size.X ?? 0f;
        var s = (own + other.Size.X) / 2f;
        _startingDistanceBetweenObjects = s;
        _previousDistanceToCenter = s;
        return s;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other.GetComponent<Shell>() is { } shell)
        {
            _health -= shell.damage;
            if (_health <= 0f)
            {
                DestroyForever();
                return;
            }
        }

        if (_wreckIsMoving || other.GetComponentInParent<Destructable>() is null)
        {
            return;
        }

        // Only a box contact gives the push its length; anything else starts nothing.
        var started = false;
        for (var i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.Contacts[i];
            var theirs = ReferenceEquals(contact.Collider, other) ? contact.Collider : contact.OtherCollider;
            if (theirs is BoxCollider2D box)
            {
                _secondObject = other.Transform;
                _startingSecondObjectPositionX = other.Transform.Position.X;
                var s = GetStartingDistanceBetweenObjects(box);
                _secondObjectTargetPosition = _startingSecondObjectPositionX - s;
                started = s > 0f;
            }
        }

        if (!started)
        {
            return;
        }

        _startingPositionY = Transform.Position.Y;
        _targetPositionY = _startingPositionY - _targetPositionY;
        TurnOffCollider();
        if (_rigidbody2D is not null)
        {
            // Without its collider the body would drop through the road: the push places it from here on.
            _rigidbody2D.Velocity = Vector2.Zero;
            _rigidbody2D.IsKinematic = true;
        }

        _wreckIsMoving = true;
    }

    protected override void OnStart()
    {
        _boxCollider ??= GetComponent<BoxCollider2D>();
        _rigidbody2D ??= GetComponent<Rigidbody2D>();
        if (_boxCollider is not null)
        {
            _boxCollider.Size = new Vector2(_boxCollider.Size.X + _colliderSizeExpansion, _boxCollider.Size.Y);
        }

        if (_rigidbody2D is not null)
        {
            _rigidbody2D.FreezeRotation = true;
        }

        // One rigid piece: below the root, only the loose pieces keep their joints, bodies and colliders.
        _walk.Clear();
        Collect(Transform);
        foreach (var piece in _walk)
        {
            if (piece.GetComponent<ExploPart>() is not null)
            {
                continue;
            }

            piece.GetComponent<HingeJoint2D>()?.DestroySelf();
            piece.GetComponent<Rigidbody2D>()?.DestroySelf();
            piece.GetComponent<Collider2D>()?.DestroySelf();
        }

        _walk.Clear();
    }

    protected override void OnUpdate()
    {
        if (!_wreckIsMoving)
        {
            return;
        }

        if (_secondObject is null || _secondObject.SceneObject.IsDestroyed)
        {
            _wreckIsMoving = false;
            return;
        }

        var s = _startingDistanceBetweenObjects;
        var d = _secondObject.Position.X - _secondObjectTargetPosition;
        _distanceToCenter = d;
        if (d > _previousDistanceToCenter)
        {
            return;
        }

        var t = (s - d) / s;
        _newPositionZ = Math.Clamp(t * 10f, 0f, _targetPositionZ);
        _newPositionY = _startingPositionY + (_targetPositionY - _startingPositionY) * Math.Clamp(t, 0f, 1f);
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, _newPositionY, _newPositionZ);
        var h = s / 2f;
        _rotationAngleY = d < h
            ? -Math.Clamp(d / h, 0f, 1f) * _targetRotationAngleY
            : Math.Clamp((d - h) / h, 0f, 1f) * _targetRotationAngleY - _targetRotationAngleY;
        _rotationAngleX = Math.Clamp(d / s, 0f, 1f) * _targetRotationAngleX - _targetRotationAngleX;
        Transform.LocalEulerAngles = new Vector3(_rotationAngleX, _rotationAngleY, 0f);
        _previousDistanceToCenter = d;
    }

    // Depth first, children in order, below objects that keep their parts too.
    private void Collect(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            _walk.Add(child.SceneObject);
            Collect(child);
        }
    }
}
