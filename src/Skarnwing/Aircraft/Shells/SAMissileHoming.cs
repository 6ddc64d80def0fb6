using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Skarnwing.LiveOps;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A surface-to-air missile that hunts: after launch it gains <see cref="acceleration"/> a physics step up to
/// <see cref="maxSpeed"/> and turns towards its target by at most <see cref="rotationStep"/> degrees a step.
/// Its body collider comes on only at top speed. Under the rework balance it blows itself up
/// <see cref="SelfDestructTime"/> seconds after launch.
/// <para>
/// Pooled: every spawn starts not launched, kinematic, a trigger, at speed 0 with the body collider off, with
/// no target and no pending self-destruction (a reused missile is no faster than a fresh one, and a stale
/// delayed call never reaches another flight).
/// </para>
/// </summary>
public class SAMissileHoming : SAMissile, IHomingMissile, ICollisionStayHandler
{
    /// <summary>Top speed once the player has passed more than <see cref="VeteranLevels"/> levels.</summary>
    public const float VeteranMaxSpeed = 28f;

    public const int VeteranLevels = 40;

    /// <summary>How far behind the missile's nose the flame burns.</summary>
    public const float FlameOffset = 3f;

    // Self-destruction calls get ids of their own, far from any other int id the game uses.
    private static int _nextSelfDestructId = 0x5A_0000;

    public float maxSpeed = 25f;

    /// <summary>Speed gained per physics step.</summary>
    public float acceleration = 0.4f;

    public float speed;

    /// <summary>Largest turn per physics step, in degrees.</summary>
    public float rotationStep = 1.9f;

    public bool IsLaunched;

    /// <summary>The body collider, on only at top speed.</summary>
    public BoxCollider2D? boxCollider;

    public HomingMissileSizeType homingMissileSizeType = HomingMissileSizeType.Big;

    protected float _selfDestructTime = 10f;
    protected int _selfDestructTweenId = -1;

    private float _authoredMaxSpeed;
    private Action? _selfDestruct;

    public float SelfDestructTime
    {
        get => _selfDestructTime;
        set => _selfDestructTime = value;
    }

    /// <summary>Id of the pending self-destruction call; -1 for none.</summary>
    public int SelfDestructTweenId => _selfDestructTweenId;

    public virtual string? SourceIdProp => SourceId;

    public virtual bool IsLaunchedProp => IsLaunched;

    public virtual Transform TransformProp => Transform;

    public virtual HomingMissileSizeType HomingMissileSizeType => homingMissileSizeType;

    public virtual Transform? TargetProp
    {
        get => target;
        set => target = value;
    }

    /// <summary>rotation1 − rotation2, brought into −180..180.</summary>
    public static float RotationDiff(float rotation1, float rotation2) => EngineUtils.RotationDiff(rotation1, rotation2);

    public override void Launch(Transform? trg, float dmg)
    {
        target = trg;
        IsLaunched = true;
        if (cldr is not null)
        {
            cldr.Enabled = true;
        }

        if (rBody is not null)
        {
            rBody.IsKinematic = false;
        }

        base.Launch(trg, dmg);
        if (missileFire is not null)
        {
            missileFire.Transform.LocalPosition += new Vector3(-FlameOffset, 0f, 0f);
        }

        if (GameAbTests.IsReworkGameBalanceActive())
        {
            CancelSelfDestruct();
            _selfDestructTweenId = ++_nextSelfDestructId;
            Tweens.DelayedCall(SelfDestructTime, _selfDestruct!).SetTarget(SceneObject).SetId(_selfDestructTweenId);
        }
    }

    public override void Explode(Collision2D? collision)
    {
        CancelSelfDestruct();
        if (collision is not null && IsUserBullet(collision.Collider))
        {
            DailyChallengeService.Instance?.ReportEvent(ChallengeType.DestroyEnemyHomingMissileByGunfire, null, 1);
        }

        base.Explode(collision);
    }

    public virtual void OnCollisionStay2D(Collision2D collision)
    {
        if (cldr is null || !cldr.Enabled || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var other = collision.Collider;
        if (IsDeathmatch && other.GetComponent<Shell>() is { } shell && shell.SourceId == SourceId)
        {
            return;
        }

        if (other.GetComponentInParent<UnitController>(includeInactive: true) is { } unit && unit.UnitId == SourceId)
        {
            return;
        }

        ExplodeAndStop(collision);
    }

    /// <summary>Runs only the plain missile's spawn reset, for kinds that make their own.</summary>
    protected void CallGrandparentOnEnable() => base.OnEnabled();

    /// <summary>Explodes on a contact and freezes where it is.</summary>
    protected void ExplodeAndStop(Collision2D collision)
    {
        Explode(collision);
        SceneObject.KillTweens();
        if (cldr is not null)
        {
            cldr.Enabled = false;
        }

        if (rBody is not null)
        {
            rBody.IsKinematic = true;
            rBody.Velocity = Vector2.Zero;
        }
    }

    /// <summary>The heading the missile wants, in degrees, for the direction to its target.</summary>
    protected virtual float DesiredAngle(Vector3 toTarget) => DirectionAngle(toTarget);

    protected static float DirectionAngle(Vector3 toTarget)
    {
        var length = toTarget.Length();
        if (length <= 1e-5f)
        {
            return 0f;
        }

        var direction = toTarget / length;
        return MathUtils.Vector2Angle(new Vector2(direction.X, direction.Y));
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _authoredMaxSpeed = maxSpeed;
        _selfDestruct = SelfDestruct;
    }

    protected override void OnEnabled()
    {
        CallGrandparentOnEnable();
        ResetFlight();
        var levelsPassed = ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0;
        maxSpeed = levelsPassed > VeteranLevels ? VeteranMaxSpeed : _authoredMaxSpeed;
    }

    /// <summary>Not launched, kinematic, a trigger, at rest, body collider off, no pending self-destruction.</summary>
    protected void ResetFlight()
    {
        if (rBody is not null)
        {
            rBody.IsKinematic = true;
        }

        if (cldr is not null)
        {
            cldr.IsTrigger = true;
        }

        if (boxCollider is not null && !ReferenceEquals(boxCollider, cldr))
        {
            boxCollider.Enabled = false;
        }

        IsLaunched = false;
        speed = 0f;
        _selfDestructTweenId = -1;
    }

    protected override void OnDisabled()
    {
        // A missile put back without exploding takes its pending self-destruction with it.
        CancelSelfDestruct();
        base.OnDisabled();
    }

    protected override void OnUpdate()
    {
        // Solid only after launch, once clear of what it was launched from.
        if (IsLaunched)
        {
            base.OnUpdate();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (target is null || rBody is null)
        {
            return;
        }

        if (speed < maxSpeed)
        {
            speed += acceleration;
        }
        else if (boxCollider is { Enabled: false })
        {
            boxCollider.Enabled = true;
        }

        var position = Transform.Position;
        var desired = DesiredAngle(target.Position - position);
        rBody.AngularVelocity = 0f;
        var rotation = rBody.Rotation;
        var d = RotationDiff(desired, rotation);
        rotation = MathF.Abs(d) > rotationStep ? rotation + MathF.CopySign(rotationStep, d) : desired;
        rBody.Rotation = rotation;
        rBody.Velocity = speed * MathUtils.Angle2Vector(rotation);
    }

    private void SelfDestruct()
    {
        _selfDestructTweenId = -1;
        Explode(null);
    }

    private void CancelSelfDestruct()
    {
        if (_selfDestructTweenId != -1)
        {
            Tweens.KillById(_selfDestructTweenId);
            _selfDestructTweenId = -1;
        }
    }

    private static bool IsUserBullet(Collider2D other)
    {
        if (other.SceneObject.Layer != LayerUtils.MyShellLayer || other.GetComponent<BulletPlane>() is not { } bullet)
        {
            return false;
        }

        // The user's own gun by identity: a pilot's plane whose id looks like the user's does not count.
        var user = LevelManager.Instance?.plane;
        return user is not null && ReferenceEquals(bullet.Source, user);
    }
}
