using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// The missile that punishes flying above the level's ceiling. It cannot be decoyed (a new target is ignored),
/// and it blows up only on a player plane: it stays a trigger for its whole flight, so terrain and enemy units
/// neither stop nor explode it.
/// </summary>
public class DevWrathMissileHoming : SAMissileHoming, ITriggerEnterHandler
{
    public override Transform? TargetProp
    {
        get => target;
        set { }
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (IsPlayerPlane(collision.Collider))
        {
            ExplodeAndStop(collision);
        }
    }

    public override void OnCollisionStay2D(Collision2D collision)
    {
        if (IsPlayerPlane(collision.Collider))
        {
            ExplodeAndStop(collision);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (IsLaunched && cldr is { Enabled: true } && IsPlayerPlane(other))
        {
            Explode(null);
            SceneObject.KillTweens();
        }
    }

    // Never turns solid: passing through the world is the point.
    public override void OnTriggerExit2D(Collider2D other)
    {
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ResetFlight();
        if (boxCollider is not null)
        {
            boxCollider.IsTrigger = true;
        }
    }

    private static bool IsPlayerPlane(Collider2D other) =>
        other.GetComponentInParent<PlayerAirplaneController>(includeInactive: true) is not null;
}
