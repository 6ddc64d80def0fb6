/*
 * Runs a missile silo as a unit whose lift cycle is a state machine: closed, opening, open,
 * closing, cooldown, and a separate state for a destroyed target. Each update refreshes the range
 * flag that the machine's conditions read and steps the debris clearing; entering the open state
 * asks the attack component to fire. Hits arrive through the armour component's event and are
 * sorted there into missile, core and armour hits. Placement happens in two steps: PlaceOnGround
 * lays the pad and remembers the shaft's position, and the geometry event later cuts the shaft
 * from those remembered values.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Armour;
using Skarnwing.Enemies.UndergroundLauncher;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Tweening;
using Skarnwing.Levels;
using Skarnwing.Levels.Terrain;
using Skarnwing.LiveOps;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// The missile silo sunk in the ground. When a target comes within reach its two lift halves open (4.5 s),
/// the missile waiting at the bottom of the shaft is launched the moment the lift is fully open, the lift
/// closes again after a few seconds (or at once when the target has gone), and after a cooldown it reloads.
/// Its armour takes only a share of heavy bombs; a hit on the core while a missile waits there blows up that
/// missile instead. It clears debris lying around it. Placed, it flattens a pad in the terrain strip under
/// itself and, once the level's ground is solid, cuts its shaft into the strip's polygon.
/// <para>Its hits are not counted for the match (the launcher keeps no subscription to its damage).</para>
/// </summary>
public class AAUndergroundLauncherController : UnitController
{
    public const string CLOSED_STATE = "CLOSED_STATE";
    public const string OPENING_STATE = "OPENING_STATE";
    public const string OPEN_STATE = "OPEN_STATE";
    public const string CLOSING_STATE = "CLOSING_STATE";
    public const string COOLDOWN_STATE = "COOLDOWN_STATE";
    public const string PLAYER_DEAD_STATE = "PLAYER_DEAD_STATE";

    public const string EdgeWarning = "PlaceOnGround: Could not find ground at platform edges. Aborting spawn.";
    public const string AnchorWarning = "PlaceOnGround: Could not find anchor indices. Aborting spawn.";
    public const string ShaftAnchorWarning = "ApplyShaftCutToPolyCollider: Could not find flat anchor indices.";
    public const string NoPolygonWarning = "The underground launcher's terrain has no polygon collider: no shaft is cut.";

    /// <summary>
    /// A penetrating hit of 200 on the armour thus costs 30 health.
    /// </summary>
    public const float ArmourShare = 0.15f;
    public const float HitEffectThreshold = 50f;
    public const float DebrisDelay = 1.55f;
    public const string MissileBlownSound = "explo3";
    public const string ArmourBombSound = "expl2";

    public Transform? underLiftL;

    public Transform? underLiftR;

    /// <summary>
    /// Holds the end poses of the left half; LiftSequence moves to the opened or the closed pair of
    /// position and rotation.
    /// </summary>
    public LiftAnimProp underLiftPropL = new();

    public LiftAnimProp underLiftPropR = new();

    /// <summary>
    /// Serves both as the length of the lift tweens and as the time spent in the opening and
    /// closing states. The machine reads it once when it is created, so a later change would alter
    /// the tweens but not the state times.
    /// </summary>
    public float animationDuration = 4.5f;

    public Ease easeType = Ease.OutQuad;

    public float delayBeforeClosing = 3f;

    public AAUndergroundLauncherAttack? attack;

    /// <summary>Switched off on enable; this unit does not use the relay.</summary>
    public TriggerEnter? triggerEnter;

    public DestructableWithSpecificArmor? destructableWithSpecificArmor;

    public ParticleEmitter? hitLauncherEffect;

    public ParticleEmitter? hitMissile;

    /// <summary>
    /// Measured from the launcher's own position, not from the missile at the shaft bottom.
    /// </summary>
    public float debrisClearRadius = 12f;

    /// <summary>
    /// A bit mask of layers, not a layer number.
    /// </summary>
    public int debrisClearLayerMask;

    public float debrisCheckInterval = 0.5f;

    /// <summary>
    /// Distance from the ground along its normal, so on a slope the launcher is shifted sideways as
    /// well as up.
    /// </summary>
    public float placementOffsetY = 0.5f;

    /// <summary>
    /// Used twice: for the pad's edges in PlaceOnGround and for finding the anchor points in the
    /// shaft cut. It must keep its value between the two.
    /// </summary>
    public float placementFlattenRadius = 8f;

    /// <summary>
    /// Has to stay below placementFlattenRadius, because the notch is put between anchor points at
    /// least that far from the centre.
    /// </summary>
    public float shaftHalfWidth = 2f;

    public float shaftDepth = 15f;

    public float _checkMissileToDestroyRadius = 9f;

    /// <summary>
    /// Height added before the ground rays are cast, so that they start above the terrain.
    /// </summary>
    public float _initialPlacementOffsetY = 450f;

    /// <summary>
    /// Holds a mask (one shifted by the layer number), ready for the overlap query.
    /// </summary>
    public int _missileLayer;

    public TerrainPiece? _shaftTerrain;

    public float _shaftCenterX;

    public float _shaftSurfaceY;

    public Sequence _liftLSequence;

    public Sequence _liftRSequence;

    public bool _isEnemyInRange;

    /// <summary>
    /// Objects already scheduled. It keeps later checks, or a second collider of the same object,
    /// from scheduling the object again.
    /// </summary>
    public readonly HashSet<SceneObject> _debrisPendingDestruction = [];

    private const float RayLength = 500f;

    /// <summary>
    /// Scratch buffer shared by all launchers; each query takes at most 64 colliders and empties
    /// the entries it used, so no reference to a collider stays behind.
    /// </summary>
    private static readonly Collider2D[] Overlaps = new Collider2D[64];
    private static readonly List<Vector2> EdgePoints = [];

    private readonly List<(SceneObject Debris, float DueTime)> _debrisDue = [];
    private readonly List<SceneObject> _debrisGone = [];
    /// <summary>
    /// Starts at the maximum, so no check falls due until Initialize sets it to the current time.
    /// </summary>
    private float _nextDebrisCheck = float.MaxValue;
    private bool _debrisRunning;
    private bool _geometrySubscribed;
    private bool _hitsSubscribed;
    /// <summary>
    /// Keeps the one delegate used both to subscribe and to unsubscribe.
    /// </summary>
    private Action? _geometryReady;

    /// <summary>True only while the lift is open.</summary>
    public bool IsFullyOpen { get; private set; }

    /// <summary>The lift machine's state now.</summary>
    public string? LiftState => internalFsm?.ActiveStateName;

    public override void Initialize()
    {
        base.Initialize();
        _missileLayer = 1 << LayerUtils.EnemyShellLayer;
        attack ??= GetComponent<AAUndergroundLauncherAttack>();
        destructableWithSpecificArmor ??= GetComponent<DestructableWithSpecificArmor>();
        // The armour component doubles as the unit's health when no other was assigned.
        _destructable ??= destructableWithSpecificArmor;
        if (_destructable is not null)
        {
            _destructable.OnDestroyed += DestroyedHandler;
        }

        // The flag keeps a repeated call from subscribing twice, which would apply each hit's
        // damage twice.
        if (destructableWithSpecificArmor is not null && !_hitsSubscribed)
        {
            destructableWithSpecificArmor.OnColliderHit += CollisionHitHandle;
            _hitsSubscribed = true;
        }

        _debrisRunning = true;
        _nextDebrisCheck = Time.Now;
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        base.DestroyedHandler(destructable);
        // Debris still waiting for its delay is dropped here and stays in the scene, as a dead
        // launcher no longer clears it.
        _debrisRunning = false;
        _debrisDue.Clear();
        _debrisPendingDestruction.Clear();
    }

    /// <summary>Every hit the armour reports: the core and the armour rules.</summary>
    public void CollisionHitHandle(SpecificArmorHit hit)
    {
        if (IsDestroyed || _destructable is null)
        {
            return;
        }

        if (hit.HitZoneType == HitZoneType.Core)
        {
            // The missile takes the hit in the launcher's place: the method returns before any
            // damage is added, and the attack forgets the missile so that it no longer counts on
            // one that has exploded.
            if (IsAnotherMissileNearby() is { } missile)
            {
                missile.Explode(null);
                attack?.ForgetMissile();
                hitMissile?.Play();
                SfxManager.Instance?.PlaySound(MissileBlownSound);
                if (hit.Shell is BulletPlane)
                {
                    DailyChallengeService.Instance?.ReportEvent(ChallengeType.DestroyEnemyHomingMissileByGunfire, null, 1);
                }

                return;
            }

            _destructable.AddDamage(hit.Damage, hit.SourceId, hit.Shell);
            // The comparison is strict, so a hit of exactly 50 damages the core without the
            // effect.
            if (hit.Damage > HitEffectThreshold)
            {
                hitLauncherEffect?.Play();
            }

            return;
        }

        // Armour hits from here on. A penetrating shell passes on a fixed share of its damage;
        // anything else passes on none and only shows the health bar, with a sound for a bomb.
        if (hit.IsPenetratingShell)
        {
            _destructable.AddDamage(hit.Damage * ArmourShare, hit.SourceId, hit.Shell);
            return;
        }

        _destructable.ShowHealthBar(true);
        if (hit.Shell is Bomb)
        {
            SfxManager.Instance?.PlaySound(ArmourBombSound);
        }
    }

    /// <summary>The missile waiting near the shaft bottom, if any.</summary>
    public UndergroundMissileHoming? IsAnotherMissileNearby()
    {
        // Searches around the missile's spawn point, or around the launcher itself when there is
        // no attack or no spawn point.
        var at = (attack?.MissileSpawnPoint ?? Transform).Position;
        var count = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), _checkMissileToDestroyRadius, Overlaps, _missileLayer, hitTriggers: true);
        UndergroundMissileHoming? found = null;
        // Runs through all results even after a missile is found, because every used entry of the
        // shared buffer has to be cleared. The first match wins.
        for (var i = 0; i < count; i++)
        {
            if (found is null && Overlaps[i]?.GetComponentInParent<UndergroundMissileHoming>(includeInactive: true) is { } missile)
            {
                found = missile;
            }

            Overlaps[i] = null!;
        }

        return found;
    }

    public void OpenLift() => AnimateLift(open: true);

    public void CloseLift() => AnimateLift(open: false);

    /// <summary>
    /// Flattens a pad in the terrain strip under the launcher (its slope at most 45 degrees), stands the
    /// launcher on it along its normal, rebuilds the strip's solid band and mesh, and waits for the level's
    /// ground to become solid to cut the shaft. Removes the launcher when the pad has no ground or no anchors.
    /// </summary>
    public override void PlaceOnGround()
    {
        // From 450 above, the 500 long rays find ground from 450 above to 50 below the height at
        // which the launcher was put.
        Transform.Position += new Vector3(0f, _initialPlacementOffsetY, 0f);
        var position = Transform.Position;
        var mask = 1 << LayerUtils.GroundMask;
        var centre = Physics2D.Raycast(new Vector2(position.X, position.Y), -Vector2.UnitY, RayLength, mask);
        if (centre.Collider?.GetComponentInParent<TerrainPiece>(includeInactive: true) is not { } piece ||
            piece.GetComponent<EdgeCollider2D>() is not { IsDestroyed: false } edge)
        {
            return;
        }

        var c = position.X;
        var r = placementFlattenRadius;
        var left = Physics2D.Raycast(new Vector2(c - r, position.Y), -Vector2.UnitY, RayLength, mask);
        var right = Physics2D.Raycast(new Vector2(c + r, position.Y), -Vector2.UnitY, RayLength, mask);
        if (left.Collider is null || right.Collider is null)
        {
            Log.Warning(EdgeWarning, this);
            SceneObject.Destroy();
            return;
        }

        var hL = left.Point.Y;
        var hR = right.Point.Y;
        var w = MathF.Abs(right.Point.X - left.Point.X);
        // A rise greater than the run is steeper than 45 degrees. Both edges then move evenly
        // towards their mean: heights 0 and 20 over a width of 16 become 2 and 18, which is
        // exactly 45 degrees with the middle still at 10.
        if (MathF.Abs(hR - hL) > w)
        {
            var m = (hL + hR) / 2f;
            var s = hR >= hL ? 1f : -1f;
            hL = m - s * w / 2f;
            hR = m + s * w / 2f;
        }

        // The pad joins the two edge heights, which may have been limited above, and not the
        // heights the rays hit.
        if (!Terrain.TerrainFlattening.TryLayPad(piece, edge, c, r, new Vector2(left.Point.X, hL), new Vector2(right.Point.X, hR)))
        {
            Log.Warning(AnchorWarning, this);
            SceneObject.Destroy();
            return;
        }

        // Casts again because the pad has changed the ground's height and slope; the first hit
        // serves only if this ray finds nothing.
        var stand = Physics2D.Raycast(new Vector2(c, position.Y + 200f), -Vector2.UnitY, 1000f, mask);
        var ground = stand.Collider is not null ? stand : centre;
        Transform.Position = new Vector3(ground.Point + ground.Normal * placementOffsetY, 0f);
        // Angle of the normal from straight up, positive anticlockwise: (0, 1) gives 0 degrees and
        // (-0.7, 0.7) gives 45.
        var tilt = MathF.Atan2(-ground.Normal.X, ground.Normal.Y) * (180f / MathF.PI);
        Transform.EulerAngles = new Vector3(0f, 0f, tilt);
        // The body gets the same pose as the transform, so the two agree.
        if (rBody is not null)
        {
            rBody.Position = new Vector2(Transform.Position.X, Transform.Position.Y);
            rBody.Rotation = tilt;
        }

        // Remembered for the shaft cut, which runs later from the event and has no other source
        // for these values.
        _shaftTerrain = piece;
        _shaftCenterX = c;
        _shaftSurfaceY = (hL + hR) / 2f;
        if (!_geometrySubscribed)
        {
            Level.OnLevelGeometryReady += _geometryReady ??= HandleLevelGeometryReady;
            _geometrySubscribed = true;
        }
    }

    /// <summary>The strip's solid band: the ground line followed by itself reversed and lowered by the band's thickness.</summary>
    public static void UpdatePolyCollider(EdgeCollider2D edge, PolygonCollider2D? polygon)
    {
        if (polygon is null || polygon.IsDestroyed)
        {
            return;
        }

        EdgePoints.Clear();
        edge.GetPoints(EdgePoints);
        // The line runs forward in the first half and backward, lowered, in the second, which
        // closes the outline without crossing. With three points, 0 to 2 are the top, 3 lies under
        // 2 and 5 under 0. ApplyShaftCutToPolyCollider relies on this layout.
        var band = new Vector2[EdgePoints.Count * 2];
        for (var i = 0; i < EdgePoints.Count; i++)
        {
            band[i] = EdgePoints[i];
            band[band.Length - 1 - i] = EdgePoints[i] - new Vector2(0f, TerrainPiece.PolygonThickness);
        }

        EdgePoints.Clear();
        polygon.SetPoints(band);
        polygon.Enabled = false;
        polygon.Enabled = true;
    }

    public void HandleLevelGeometryReady()
    {
        // Unsubscribing first makes this a single run, so a later event cannot cut the shaft
        // again.
        UnsubscribeGeometry();
        if (_shaftTerrain is null || _shaftTerrain.SceneObject.IsDestroyed)
        {
            return;
        }

        if ((_shaftTerrain.Polygon ?? _shaftTerrain.GetComponent<PolygonCollider2D>()) is not { IsDestroyed: false } polygon)
        {
            Log.Warning(NoPolygonWarning, this);
            return;
        }

        ApplyShaftCutToPolyCollider(polygon);
    }

    /// <summary>Cuts the shaft (a notch of the shaft's width and depth) into the top of the strip's polygon.</summary>
    public void ApplyShaftCutToPolyCollider(PolygonCollider2D polygon)
    {
        var path = polygon.Points;
        var n = path.Count;
        // Only the first half of the points is the ground line; the rest is its lowered copy,
        // which is built anew below.
        var h = n / 2;
        var t = polygon.Transform;
        var right = -1;
        var left = -1;
        // Finds the first ground point at or beyond the pad's right edge, in world X. This needs
        // the line to run from left to right.
        for (var i = 0; i < h; i++)
        {
            var x = t.TransformPoint(new Vector3(path[i], 0f)).X;
            if (x >= _shaftCenterX + placementFlattenRadius)
            {
                right = i;
                break;
            }
        }

        // Walks back from there to the nearest point at or beyond the left edge. Points between
        // the two anchors are left out of the new outline.
        for (var i = (right < 0 ? h : right) - 1; i >= 0; i--)
        {
            if (t.TransformPoint(new Vector3(path[i], 0f)).X <= _shaftCenterX - placementFlattenRadius)
            {
                left = i;
                break;
            }
        }

        // Without both anchors the polygon keeps its old outline and the ground stays uncut.
        if (n <= 1 || right < 0 || left < 0)
        {
            Log.Warning(ShaftAnchorWarning, this);
            return;
        }

        var surface = new List<Vector2>(h + 4);
        for (var i = 0; i <= left; i++)
        {
            surface.Add(path[i]);
        }

        var cx = _shaftCenterX;
        var hw = shaftHalfWidth;
        var sY = _shaftSurfaceY;
        // The notch goes down one wall, across the floor and up the other. For centre 100 and
        // surface 10 the corners are (98, 10), (98, -5), (102, -5) and (102, 10), turned into the
        // polygon's own frame.
        surface.Add(Local(t, cx - hw, sY));
        surface.Add(Local(t, cx - hw, sY - shaftDepth));
        surface.Add(Local(t, cx + hw, sY - shaftDepth));
        surface.Add(Local(t, cx + hw, sY));
        for (var i = right; i < h; i++)
        {
            surface.Add(path[i]);
        }

        // The lowered copy has to drop further than the shaft is deep. With a smaller drop the
        // underside of the ground beside the shaft would lie above the shaft's floor, and the
        // outline would overlap itself along the walls.
        var drop = MathF.Max(shaftDepth + 1f, TerrainPiece.PolygonThickness);
        var cut = new Vector2[surface.Count * 2];
        for (var i = 0; i < surface.Count; i++)
        {
            cut[i] = surface[i];
            cut[cut.Length - 1 - i] = surface[i] - new Vector2(0f, drop);
        }

        polygon.SetPoints(cut);
        polygon.Enabled = false;
        polygon.Enabled = true;
    }

    /// <summary>Debris of the listed layers lying within the radius is blown away 1.55 s after it was first seen.</summary>
    public void ClearDebrisInRadius()
    {
        _debrisGone.Clear();
        // Objects already gone are collected first and removed afterwards, so the set is not
        // changed while it is being walked.
        foreach (var debris in _debrisPendingDestruction)
        {
            if (debris.IsDestroyed)
            {
                _debrisGone.Add(debris);
            }
        }

        foreach (var gone in _debrisGone)
        {
            _debrisPendingDestruction.Remove(gone);
        }

        _debrisGone.Clear();
        var here = Transform.Position;
        var count = Physics2D.OverlapCircle(new Vector2(here.X, here.Y), debrisClearRadius, Overlaps, debrisClearLayerMask, hitTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var other = Overlaps[i];
            Overlaps[i] = null!;
            // Colliders of the launcher and its children also lie within the radius and must not
            // be scheduled.
            if (other is null || other.Transform.IsChildOf(Transform))
            {
                continue;
            }

            var obj = other.SceneObject;
            if (_debrisPendingDestruction.Add(obj))
            {
                // The due time is fixed at first sight: debris seen at 10 s goes at 11.55 s even
                // if it has rolled out of the radius by then.
                _debrisDue.Add((obj, Time.Now + DebrisDelay));
            }
        }
    }

    protected override StateMachine CreateInternalFSM()
    {
        var machine = new StateMachine(() => Time.Now);
        // Reloading is tried on entry and again on each logic step, because the lift does not open
        // while the attack has no missiles.
        machine.AddState(CLOSED_STATE, onEnter: ReloadIfEmpty, onLogic: ReloadIfEmpty);
        machine.AddState(OPENING_STATE, onEnter: OpenLift);
        machine.AddState(OPEN_STATE, onEnter: EnterOpen, onLogic: WhileOpen, onExit: () => IsFullyOpen = false);
        machine.AddState(CLOSING_STATE, onEnter: CloseLift);
        machine.AddState(COOLDOWN_STATE);
        machine.AddState(PLAYER_DEAD_STATE, onEnter: CloseLift);
        // Applies from any state, and only to a target that exists and is destroyed; having no
        // target at all does not trigger it.
        machine.AddTransitionFromAny(PLAYER_DEAD_STATE, () => attack?.CurrentTarget is { IsDestroyed: true });
        machine.AddTransition(CLOSED_STATE, OPENING_STATE, () => _isEnemyInRange && attack is { HasMissiles: true });
        // With the default times a full cycle takes 4.5 + 3 + 4.5 = 12 s plus the attack's shot
        // delay. These values are read here once, when the machine is created.
        machine.AddTimedTransition(OPENING_STATE, OPEN_STATE, animationDuration);
        machine.AddTimedTransition(OPEN_STATE, CLOSING_STATE, delayBeforeClosing);
        machine.AddTimedTransition(CLOSING_STATE, COOLDOWN_STATE, animationDuration);
        machine.AddTimedTransition(COOLDOWN_STATE, CLOSED_STATE, attack?.ShotDelay ?? 0f);
        // Waits for a living current target, so the silo stays shut for as long as there is none.
        machine.AddTransition(PLAYER_DEAD_STATE, CLOSED_STATE, () => attack?.CurrentTarget is { IsDestroyed: false });
        machine.SetStartState(CLOSED_STATE);
        return machine;
    }

    // Only the trigger relay goes off on enable; the hits are not forwarded to the match.
    protected override void Subscribe()
    {
        if (triggerEnter is not null)
        {
            triggerEnter.Enabled = false;
        }
    }

    protected override void Unsubscribe()
    {
        if (_destructable is not null)
        {
            _destructable.OnDestroyed -= DestroyedHandler;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        _isEnemyInRange = ComputeEnemyInRange();
        StepDebris();
    }

    protected override void OnDestroyed()
    {
        UnsubscribeGeometry();
        if (_destructable is not null)
        {
            _destructable.OnDestroyed -= DestroyedHandler;
        }

        if (destructableWithSpecificArmor is not null && _hitsSubscribed)
        {
            destructableWithSpecificArmor.OnColliderHit -= CollisionHitHandle;
            _hitsSubscribed = false;
        }

        base.OnDestroyed();
    }

    private static Vector2 Local(Transform t, float x, float y)
    {
        var local = t.InverseTransformPoint(new Vector3(x, y, 0f));
        return new Vector2(local.X, local.Y);
    }

    private bool ComputeEnemyInRange()
    {
        // A destroyed current target counts as out of range at once, even if another target is
        // near.
        if (attack is null || attack.CurrentTarget is { IsDestroyed: true })
        {
            return false;
        }

        var here = Transform.Position;
        var targets = attack.AllEnemyTargets;
        for (var i = 0; i < targets.Count; i++)
        {
            // One living unit strictly nearer than the attack's distance is enough; list entries
            // without a unit are skipped.
            if (targets[i].UnitController is { IsDestroyed: false } unit &&
                Vector2.Distance(unit.Position, new Vector2(here.X, here.Y)) < attack.Distance)
            {
                return true;
            }
        }

        return false;
    }

    private void ReloadIfEmpty()
    {
        if (attack is { HasMissiles: false })
        {
            attack.Reload();
        }
    }

    private void EnterOpen()
    {
        // Set before firing, so that code reached from TryToFire already sees the lift as open.
        IsFullyOpen = true;
        attack?.TryToFire();
    }

    private void WhileOpen()
    {
        if (!_isEnemyInRange)
        {
            // Closes early once nobody is in range; otherwise the timed transition ends the open
            // state.
            internalFsm?.RequestStateChange(CLOSING_STATE);
        }
    }

    private void AnimateLift(bool open)
    {
        IsFullyOpen = false;
        // Running tweens are stopped first, or the old and the new sequence would pull the same
        // half towards different poses.
        _liftLSequence.Kill();
        _liftRSequence.Kill();
        _liftLSequence = LiftSequence(underLiftL, underLiftPropL, open);
        _liftRSequence = LiftSequence(underLiftR, underLiftPropR, open);
    }

    private Sequence LiftSequence(Transform? half, LiftAnimProp pose, bool open)
    {
        if (half is null)
        {
            return default;
        }

        // Join runs the rotation alongside the move, so the whole sequence lasts animationDuration
        // and not twice that.
        return Tweens.Sequence()
            .Append(half.TweenLocalMove(open ? pose.openedLiftEndPos : pose.closedLiftEndPos, animationDuration))
            .Join(half.TweenLocalRotate(open ? pose.openedLiftEndRot : pose.closedLiftEndRot, animationDuration))
            .SetEase(easeType);
    }

    private void StepDebris()
    {
        if (!_debrisRunning || IsDestroyed)
        {
            return;
        }

        var now = Time.Now;
        if (now >= _nextDebrisCheck)
        {
            _nextDebrisCheck = now + debrisCheckInterval;
            ClearDebrisInRadius();
        }

        // Goes backwards, so removing an entry does not shift those still to be visited.
        for (var i = _debrisDue.Count - 1; i >= 0; i--)
        {
            var (debris, due) = _debrisDue[i];
            // The small tolerance lets an entry fall due on the intended frame despite rounding in
            // the added times.
            if (now < due - 1e-4f)
            {
                continue;
            }

            _debrisDue.RemoveAt(i);
            // Something else may have destroyed the object during the delay; its entry is then
            // dropped without an effect.
            if (!debris.IsDestroyed)
            {
                var effect = Pools.Spawn(EffectTemplates.DebrisExploSmall, debris.Transform.Position, Quaternion.Identity, Transform);
                Pools.Despawn(effect, 2f);
                debris.Destroy();
            }
        }
    }

    private void UnsubscribeGeometry()
    {
        // Does nothing when not subscribed, so it can be called both after the event and on
        // destruction.
        if (_geometrySubscribed && _geometryReady is not null)
        {
            Level.OnLevelGeometryReady -= _geometryReady;
        }

        _geometrySubscribed = false;
    }
}
