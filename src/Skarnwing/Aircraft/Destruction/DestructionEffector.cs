using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Wrecks;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>
/// The plain death: the intact model is swapped for the wreck, the loose parts are flung up and away, the
/// particles start. The fling draws from the game's seeded generator, so a seed replays the same wreck.
/// </summary>
public class DestructionEffector : DestructionEffectorBase
{
    /// <summary>Lowest fling angle: 63°, up and to the right.</summary>
    public const float MinFlingAngle = 1.0995574f;

    /// <summary>Highest fling angle: 117°, up and to the left.</summary>
    public const float MaxFlingAngle = 2.042035f;

    /// <summary>Spin of a loose part, whole degrees a second, from this (inclusive)...</summary>
    public const int MinSpin = -100;

    /// <summary>...to this (exclusive).</summary>
    public const int MaxSpin = 100;

    /// <summary>Scales the fling force; set per template for our physics scale.</summary>
    public float exploScale = 100000f;

    /// <summary>The intact model, hidden on execute.</summary>
    public SceneObject? destructable;

    /// <summary>Shown on execute.</summary>
    public SceneObject? particles;

    /// <summary>The wreck model, shown on execute.</summary>
    public SceneObject? destroyed;

    /// <summary>Holder of the loose parts; may be absent.</summary>
    public Transform? dynamicParts;

    protected Rigidbody2D? _rBody;

    private readonly List<Collider2D> _unitColliders = [];
    private readonly List<Collider2D> _partColliders = [];

    public SceneObject? Destructable => destructable;

    public override void Execute()
    {
        SceneObject.KillTweens();
        if (dynamicParts is not null)
        {
            dynamicParts.SceneObject.SetActive(true);
            SceneObject.GetComponentsInChildren(_unitColliders);

            // Detaching parts changes the child list; go from the end so every part is flung once.
            for (var i = dynamicParts.ChildCount - 1; i >= 0; i--)
            {
                Fling(dynamicParts.GetChild(i));
            }
        }

        _unitColliders.Clear();
        destroyed?.SetActive(true);
        destructable?.SetActive(false);
        particles?.SetActive(true);
    }

    protected override void OnCreated() => _rBody = GetComponent<Rigidbody2D>();

    private void Fling(Transform part)
    {
        var angle = Rng.Range(MinFlingAngle, MaxFlingAngle);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var spin = Rng.Range(MinSpin, MaxSpin);
        var body = part.SceneObject.GetComponent<Rigidbody2D>();
        if (body is null)
        {
            return;
        }

        if (_rBody is not null)
        {
            body.Velocity = _rBody.Velocity;
        }

        if (part.SceneObject.GetComponent<CrashedPlane>() is not null)
        {
            part.SetParent(null);
        }

        // A part never knocks into what it came off: the wreck and the part fall apart, not through each other.
        // The part's colliders are gathered once into a kept list: a plane dies many times in a match.
        part.SceneObject.GetComponentsInChildren(_partColliders);
        foreach (var own in _unitColliders)
        {
            if (!own.Transform.IsChildOf(part))
            {
                foreach (var partCollider in _partColliders)
                {
                    Physics2D.IgnoreCollision(own, partCollider);
                }
            }
        }

        _partColliders.Clear();

        body.IsKinematic = false;
        body.AddForce(direction * exploScale * 100000f);
        body.AngularVelocity = spin;
    }
}
