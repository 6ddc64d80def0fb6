using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// The missile that punishes the user for staying above the danger line. It cannot be decoyed (its target is
/// fixed at launch) and it only ever blows up on a player's plane, taking the plane's health with it.
/// </summary>
public class DevWrathMissileHoming : SAMissileHoming, ITriggerEnterHandler, ICollisionEnterHandler
{
    public void OnTriggerEnter2D(Collider2D other) => HitIfPlayerPlane(other);

    public void OnCollisionEnter2D(Collision2D collision) => HitIfPlayerPlane(collision.Collider);

    private void HitIfPlayerPlane(Collider2D? other)
    {
        if (!IsLaunched || SceneObject.IsDestroyed ||
            other?.GetComponentInParent<PlayerAirplaneControllerBase>() is not { } plane)
        {
            return;
        }

        plane.Destructable?.AddDamage(damage, SourceId);
        SceneObject.Destroy();
    }
}
