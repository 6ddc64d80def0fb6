using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Skarnwing.Pilots;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// Base of every projectile: bullets, bombs, missiles and flares. It carries what the unit it touches needs to
/// take the hit (the damage and the shooter's id; the unit's health applies the damage rules), decides whether
/// a contact makes it explode or is passed by (its shooter, its own side, its sibling shots), and stays a
/// trigger after launch until it is clear of everything but its own side, so a shot never blows up inside the
/// plane that fired it.
/// <para>
/// Pooled: every spawn starts from the template's values (damage, radius) with no shooter, no pair ignores
/// (the physics drops them when the collider leaves the world) and a trigger collider. The weapon sets the
/// damage, the shooter and the ignore set right after spawning, before the deferred overlap test of the next
/// frame. The two overlap buffers are shared by every projectile; overlaps past their size are not seen.
/// </para>
/// </summary>
public class Shell : Component, ICollisionEnterHandler, ITriggerExitHandler
{
    public static readonly Collider2D[] OverlappingCollidersBuffer128 = new Collider2D[128];

    public static readonly Collider2D[] OverlappingCollidersBuffer32 = new Collider2D[32];

    /// <summary>Template name of the explosion effect.</summary>
    public string? explosionEffect;

    /// <summary>Template name of the hit effect at the contact point.</summary>
    public string? collisionHitEffect;

    /// <summary>Damage handed to the unit that is hit.</summary>
    public float damage;

    /// <summary>Radius in which infantry is blown up when the projectile explodes.</summary>
    public float exploRadius;

    /// <summary>A gun bullet: buildings take less from it, and it passes its own side.</summary>
    public bool bullet;

    public Collider2D? cldr;

    public Rigidbody2D? rBody;

    /// <summary>The <c>UnitId</c> of the shooter.</summary>
    public string? SourceId;

    /// <summary>The shooter itself, when a plane's weapon fired the projectile: kills are told apart by it.</summary>
    public UnitControllerBase? Source;

    /// <summary>Colliders this projectile no longer collides with (this use only).</summary>
    // Room for the shooter's colliders and a few siblings from the start: a pooled shell's first pass-by of a
    // sibling (a fragment meeting another of its bomb's) must not grow the list in the middle of play.
    protected readonly List<Collider2D> _ignoreCollider = new(IgnoredCapacity);

    private const int IgnoredCapacity = 8;

    public TrailRenderer? trail;

    /// <summary>Turn the body to face its velocity every physics step.</summary>
    public bool rotateAccordingVelocity;

    private float _authoredDamage;
    private float _authoredExploRadius;
    private int _authoredLayer;
    private Vector3 _authoredScale = Vector3.One;
    private int _activateAfterFrame = -1;

    /// <summary>The colliders passed by in this use.</summary>
    public IReadOnlyList<Collider2D> IgnoredColliders => _ignoreCollider;

    /// <summary>The collider is solid: the projectile has cleared its launcher.</summary>
    public bool IsArmed => cldr is { Enabled: true, IsTrigger: false };

    /// <summary>
    /// The shooter id is on the player side: in a deathmatch one of the match's planes, otherwise the user's
    /// plane or a live allied pilot's.
    /// </summary>
    public static bool IsPlayerAirplaneControllerBase(string? sourceId)
    {
        if (string.IsNullOrEmpty(sourceId))
        {
            return false;
        }

        var hub = LevelManager.Instance;
        if (IsDeathmatch)
        {
            if (hub is null)
            {
                return false;
            }

            foreach (var player in hub.players)
            {
                if (player is not null && player.UnitId == sourceId)
                {
                    return true;
                }
            }

            return false;
        }

        if (hub?.plane is { } user && user.UnitId == sourceId)
        {
            return true;
        }

        var pilots = ProjectInstance<PilotsService>.Value?.PilotInstances;
        if (pilots is null)
        {
            return false;
        }

        foreach (var pilot in pilots)
        {
            if (pilot is not null && !pilot.SceneObject.IsDestroyed && pilot.UnitId == sourceId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A bullet or a bomb of the player side (no homing missile): it passes its own side's planes.</summary>
    public bool IsSideExempt => this is not IHomingMissile && (this is Bomb || bullet) && IsPlayerAirplaneControllerBase(SourceId);

    protected static bool IsDeathmatch => ProjectInstance<GameService>.Value is { IsDeathmatchSelected: true };

    /// <summary>Switches collisions with each collider off for this use and remembers it.</summary>
    public void IgnoreColliders(IEnumerable<Collider2D?>? colliders)
    {
        if (colliders is null || cldr is null)
        {
            return;
        }

        foreach (var other in colliders)
        {
            IgnoreOne(other);
        }
    }

    /// <summary>The allocation-free form fragments and sub-bombs use (their bomb's own list).</summary>
    public void IgnoreColliders(List<Collider2D> colliders)
    {
        if (colliders is null || cldr is null)
        {
            return;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            IgnoreOne(colliders[i]);
        }
    }

    /// <summary>The allocation-free form the weapons use.</summary>
    public void IgnoreColliders(Collider2D?[]? colliders)
    {
        if (colliders is null || cldr is null)
        {
            return;
        }

        for (var i = 0; i < colliders.Length; i++)
        {
            IgnoreOne(colliders[i]);
        }
    }

    /// <summary>
    /// Switches collisions off between <paramref name="own"/> and every collider this use ignores. A collider
    /// that was off when they were named (a missile in its free fall) had no pairs to keep, so it takes them
    /// when it comes on.
    /// </summary>
    protected void ApplyIgnores(Collider2D own)
    {
        for (var i = 0; i < _ignoreCollider.Count; i++)
        {
            var other = _ignoreCollider[i];
            if (other is not null && !other.SceneObject.IsDestroyed && !ReferenceEquals(other, own))
            {
                Physics2D.IgnoreCollision(own, other);
            }
        }
    }

    /// <summary>The effect templates the pool preloads for this projectile; empty ones left out.</summary>
    public virtual List<string> GetShellExpolosionEffects()
    {
        var effects = new List<string>(2);
        if (!string.IsNullOrEmpty(explosionEffect))
        {
            effects.Add(explosionEffect);
        }

        if (!string.IsNullOrEmpty(collisionHitEffect))
        {
            effects.Add(collisionHitEffect);
        }

        return effects;
    }

    /// <summary>
    /// Makes the projectile solid once nothing it may hit overlaps it. Sibling shots of the same shooter are
    /// passed by; a bullet or bomb of the player side also passes every plane of its side. Any other overlap
    /// keeps it a trigger until something leaves it.
    /// </summary>
    public void ActivateColliderIfNoOverlaps()
    {
        _activateAfterFrame = -1;
        if (cldr is null || !cldr.Enabled)
        {
            return;
        }

        var filter = ContactFilter2D.ForMask(Physics2D.GetLayerCollisionMask(SceneObject.Layer));
        var exempt = IsSideExempt;
        var buffer = exempt ? OverlappingCollidersBuffer128 : OverlappingCollidersBuffer32;
        var count = Physics2D.OverlapCollider(cldr, filter, buffer);
        var blocked = false;
        for (var i = 0; i < count; i++)
        {
            var other = buffer[i];
            buffer[i] = null!;
            if (blocked || other is null || other.SceneObject.IsDestroyed || _ignoreCollider.Contains(other))
            {
                continue;
            }

            if (IsSibling(other) || (exempt && IsPlayerSideUnit(other)))
            {
                IgnoreOne(other);
                continue;
            }

            if (!exempt)
            {
                blocked = true;
            }
        }

        if (!blocked)
        {
            cldr.IsTrigger = false;
        }
    }

    /// <summary>Base explosion: infantry in the radius is blown up, then the projectile goes back to the pool.</summary>
    public virtual void Explode(Collision2D? collision)
    {
        EngineUtils.TryExplosionMarinesInCircleZone(Transform.Position, exploRadius);
        if (cldr is { Enabled: true })
        {
            cldr.Enabled = false;
            Pools.Despawn(SceneObject);
        }
    }

    public virtual void OnCollisionEnter2D(Collision2D collision)
    {
        if (cldr is null || !cldr.Enabled)
        {
            return;
        }

        var other = collision.Collider;
        if (other.GetComponent<Shell>() is { } otherShell && otherShell.SourceId == SourceId)
        {
            if (IsDeathmatch)
            {
                return;
            }

            if (IsSideExempt)
            {
                IgnoreOne(other);
                return;
            }
        }

        var unit = other.GetComponentInParent<UnitController>(includeInactive: true);
        if (unit is not null && unit.UnitId == SourceId)
        {
            IgnoreOne(other);
            return;
        }

        if (unit is not null && !IsDeathmatch && IsPlayerAirplaneControllerBase(SourceId) &&
            IsPlayerAirplaneControllerBase(unit.UnitId))
        {
            IgnoreOne(other);
            return;
        }

        Explode(collision);
        SceneObject.KillTweens();
        cldr.Enabled = false;
        if (rBody is not null)
        {
            rBody.IsKinematic = true;
            rBody.Velocity = Vector2.Zero;
        }
    }

    public virtual void OnTriggerExit2D(Collider2D other)
    {
        if (cldr is not null && SceneObject.ActiveInHierarchy && cldr.Enabled && cldr.IsTrigger)
        {
            ActivateColliderIfNoOverlaps();
        }
    }

    protected override void OnCreated()
    {
        rBody ??= GetComponent<Rigidbody2D>();
        cldr ??= GetComponent<Collider2D>();
        trail ??= GetComponentInChildren<TrailRenderer>(includeInactive: true);
        _authoredDamage = damage;
        _authoredExploRadius = exploRadius;
        _authoredLayer = SceneObject.Layer;
        _authoredScale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        _ignoreCollider.Clear();
        SourceId = null;
        Source = null;
        damage = _authoredDamage;
        exploRadius = _authoredExploRadius;
        // A user may have moved or enlarged the last flight (the bomber's stick does both).
        SceneObject.Layer = _authoredLayer;
        Transform.LocalScale = _authoredScale;
        if (cldr is not null)
        {
            cldr.Enabled = true;
            cldr.IsTrigger = true;
        }

        if (rBody is not null)
        {
            rBody.IsKinematic = false;
            rBody.GravityScale = 1f;
            rBody.Velocity = Vector2.Zero;
            rBody.AngularVelocity = 0f;
        }

        rotateAccordingVelocity = true;
        _activateAfterFrame = Time.FrameCount;
        if (trail is not null)
        {
            trail.Emitting = true;
        }
    }

    protected override void OnDisabled()
    {
        _activateAfterFrame = -1;
        trail?.Clear();
    }

    protected override void OnUpdate()
    {
        if (_activateAfterFrame >= 0 && Time.FrameCount > _activateAfterFrame)
        {
            ActivateColliderIfNoOverlaps();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (rotateAccordingVelocity && rBody is not null)
        {
            var v = rBody.Velocity;
            if (v.LengthSquared() > 1e-8f)
            {
                rBody.Rotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
            }
        }
    }

    private void IgnoreOne(Collider2D? other)
    {
        if (other is null || cldr is null || ReferenceEquals(other, cldr))
        {
            return;
        }

        Physics2D.IgnoreCollision(cldr, other);
        if (!_ignoreCollider.Contains(other))
        {
            _ignoreCollider.Add(other);
        }
    }

    private bool IsSibling(Collider2D other) =>
        other.GetComponent<Shell>() is { } shell && !ReferenceEquals(shell, this) && shell.SourceId == SourceId;

    private static bool IsPlayerSideUnit(Collider2D other) =>
        other.GetComponentInParent<UnitController>(includeInactive: true) is { } unit && IsPlayerAirplaneControllerBase(unit.UnitId);
}
