using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Planes;

/// <summary>
/// The base of the enemy planes: a plane with a forward gun that fires whenever the gun sees a chance, hung
/// 18 to 39 above the ground by the generator's placement, killed by touching the ground, and scattering its
/// loose parts with its own speed and spin when it dies. Without more logic it flies straight on.
/// </summary>
public class EnemyPlaneController : AirplaneFSMController
{
    public const int MinHoverHeight = 18;
    public const int MaxHoverHeight = 39;

    public const float EnemyStunSeconds = 0.8f;
    public const float EnemyCrashBlowUpSeconds = 1.3f;

    public EnemyPlaneAttack? attack;

    /// <summary>The loose parts, each child with its own body; inactive until the death.</summary>
    public SceneObject? dynamicParts;

    private readonly List<Collider2D> _ownColliders = [];
    private readonly List<Rigidbody2D> _partBodies = [];
    private CanFireSubscription? _fire;

    public EnemyPlaneController()
    {
        _stunnedTime = EnemyStunSeconds;
        _destroyCrashedTime = EnemyCrashBlowUpSeconds;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        (_fire ??= new CanFireSubscription(FireGun)).Follow(attack);
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        _fire?.Drop();
    }

    public override void StartGame()
    {
        base.StartGame();
        if (rBody is not null)
        {
            rBody.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    public override void FinishGame()
    {
        if (attack is not null)
        {
            attack.Enabled = false;
        }

        base.FinishGame();
    }

    /// <summary>The generator's placement: over the ground, 18 to 39 up, at a random heading it then holds.</summary>
    public override void PlaceOnGround()
    {
        base.PlaceOnGround();
        Transform.Position += new Vector3(0f, Rng.Range(MinHoverHeight, MaxHoverHeight + 1), 0f);
        var heading = Rng.Range(0f, 360f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading * GameMath.Deg2Rad);
        if (rBody is not null)
        {
            rBody.Rotation = heading;
        }

        // The flight model steers for its target heading; the plane flies on the way it was put.
        TargetRotation = heading;
    }

    public override void OnContact(Collider2D other, Vector2 contactPoint, Vector2 planeVelocity)
    {
        if (LayerUtils.IsGround(other) || other.SceneObject.Layer == LayerUtils.DestroyedMask || LayerUtils.IsDestructable(other))
        {
            _destructable?.AddDestructionDamage();
        }

        base.OnContact(other, contactPoint, planeVelocity);
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        if (attack is not null)
        {
            attack.Enabled = false;
        }

        if (!IsWaterCrash && dynamicParts is not null)
        {
            var velocity = rBody?.Velocity ?? Vector2.Zero;
            var spin = rBody?.AngularVelocity ?? 0f;
            dynamicParts.SetActive(true);
            _partBodies.Clear();
            dynamicParts.GetComponentsInChildren(_partBodies);
            foreach (var part in _partBodies)
            {
                part.BodyType = RigidbodyType2D.Dynamic;
                part.Velocity = velocity;
                part.AngularVelocity = spin;
            }
        }

        base.DestroyedHandler(destructable);
        if (IsWaterCrash)
        {
            return;
        }

        _ownColliders.Clear();
        SceneObject.GetComponents(_ownColliders);
        foreach (var collider in _ownColliders)
        {
            collider.DestroySelf();
        }

        rBody?.DestroySelf();
        rBody = null;
        if (fly is not null)
        {
            fly.rBody = null;
        }
    }

    private void FireGun(Vector3 direction, SceneObject target) => attack?.Fire(direction, target);
}
