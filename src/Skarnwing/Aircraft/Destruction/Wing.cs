using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>
/// The plane's detachable wing. Thrown off at the plane's death, it lands on its first contact: it stops
/// and folds its blade flat; in the sea it loses its collider and sinks slowly turning.
/// </summary>
public sealed class Wing : Component, ICollisionEnterHandler
{
    public const float FoldSeconds = 0.2f;
    public static readonly Vector3 FoldedRotation = new(0f, 60f, 0f);

    public bool hitGround;

    public void OnCollisionEnter2D(Collision2D collision) => Land(collision.Collider);

    /// <summary>The wing's first contact once it flies free; later contacts change nothing.</summary>
    public void Land(Collider2D other)
    {
        if (hitGround)
        {
            return;
        }

        hitGround = true;
        SceneObject.KillTweens();
        if (Transform.ChildCount > 0)
        {
            var blade = Transform.GetChild(0);
            blade.KillTweens();
            blade.TweenLocalRotate(FoldedRotation, FoldSeconds);
        }

        var body = GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        if (LayerUtils.IsWater(other))
        {
            var box = GetComponent<BoxCollider2D>();
            if (box is not null)
            {
                box.Enabled = false;
            }

            if (body is not null)
            {
                body.AngularDrag = 0.5f;
            }
        }
    }
}
