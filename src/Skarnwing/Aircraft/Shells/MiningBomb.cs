using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Aircraft.Shells;

/// <summary>A bomb that lies where it lands: the ground is no target, anything else that touches it sets it off.</summary>
public class MiningBomb : Bomb
{
    public override void OnCollisionEnter2D(Collision2D collision)
    {
        rotateAccordingVelocity = false;
        if (collision.Collider.SceneObject.Layer == LayerUtils.GroundMask)
        {
            return;
        }

        base.OnCollisionEnter2D(collision);
    }
}
