/*
 * Runs a carrier's deck of fighters from set-up to launch or loss. EnsureSetUp gathers the planes
 * once, switches their controllers off and listens for damage; StartGame then settles their
 * strength and starts a distance poll. The poll starts one take-off sequence, which pops planes
 * off a stack and gives each a taxi tween whose id is the plane's InstanceId. That id is the link
 * between the parts: the damage and ship-destruction handlers use it to find or stop a taxi. A
 * plane leaves allPlanesOnDeck when its taxi ends, when it is destroyed, or when the ship is.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Enemies.Carrier;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Splines;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Ships;

/// <summary>
/// The aircraft carrier: a ship whose deck holds enemy fighters. When the user's plane comes within reach it
/// sends them off one after another: each taxis along the deck path, turning to follow it, becomes solid and
/// hittable once it has covered a fixed share of the path and at the path's end climbs off the bow as an active
/// fighter. A plane destroyed on the deck slides on with its taxi speed; when the carrier dies every plane still
/// on it explodes. A plane that crashes onto the deck is blown up there a moment later (the airplanes' rule).
/// </summary>
public class CarrierController : VesselController
{
    /// <summary>Path parameter from which a taxiing plane is hittable and solid.</summary>
    public const float ColliderActivationThresholdT = 0.5263158f;

    /// <summary>
    /// The distance is polled, not watched, so the launch can lag the approach by up to about this
    /// long.
    /// </summary>
    public const float ProximityCheckSeconds = 1f;
    public const string ExplosionSound = "exploGround";
    public const float EffectSeconds = 2f;
    /// <summary>
    /// Multiplies the slide speed of a plane destroyed while taxiing.
    /// </summary>
    public const float DeckSlideFactor = 1.2f;

    public const string NoReferencePlaneWarning = "Could not find a reference plane on the carrier deck. Returning default parameters.";

    /// <summary>The taxi path, in the deck's own frame: planes park along it and taxi to t = 1.</summary>
    public SplineContainer? deckSpline;

    /// <summary>How many of the deck planes take part (the last ones of the list).</summary>
    public int planesToLaunchAmount = 1;

    /// <summary>
    /// Seconds between the starts of two launches, not from the end of one taxi to the next, so
    /// taxis longer than this overlap.
    /// </summary>
    public float takeoffDelay = 2f;

    /// <summary>
    /// Straight distance in all three axes from the ship's position; exactly this distance does not
    /// yet trigger.
    /// </summary>
    public float activationDistance = 300f;

    /// <summary>Planes still on the deck, in hierarchy order.</summary>
    public List<EnemyPlaneFighterController> allPlanesOnDeck = [];

    /// <summary>How far ahead on the path (a share of it) a taxiing plane looks when turning.</summary>
    public float lookAheadDistance = 0.02f;

    /// <summary>
    /// Share of the remaining turn made per second of frame time: at 7, a frame of 0.02 s closes 14
    /// percent of it.
    /// </summary>
    public float rotationSpeed = 7f;

    /// <summary>Path length a second.</summary>
    public float taxiSpeed = 25f;

    /// <summary>
    /// Shapes progress along the path, so taxiSpeed is only the average: InQuad starts from rest
    /// and reaches twice the average at the end.
    /// </summary>
    public Ease taxiAccelerationEase = Ease.InQuad;

    /// <summary>
    /// Taxi speed as a share of the planes' flight speed; SetCarrierPlanesParams overwrites
    /// taxiSpeed with the product.
    /// </summary>
    public float taxiSpeedCoefficient = 0.55f;

    /// <summary>
    /// Null until SetCarrierPlanesParams runs; once set, StartGame keeps it instead of reading the
    /// strength off a deck plane.
    /// </summary>
    public CarrierPlaneParams? cachedCarrierPlaneParams;

    /// <summary>
    /// Filled in list order and popped from the top, so the last plane of the deck goes first.
    /// </summary>
    private readonly Stack<EnemyPlaneFighterController> _planesLaunchStack = new();
    /// <summary>
    /// Holds a null for a plane without a collider; entries go when the plane taxis off or is
    /// destroyed.
    /// </summary>
    private readonly Dictionary<EnemyPlaneFighterController, Collider2D?> _planeColliders = [];
    /// <summary>
    /// Recorded at set-up because StartGame moves the planes off these parents and
    /// ReparentPlanesToDeck must find them again.
    /// </summary>
    private readonly Dictionary<EnemyPlaneFighterController, Transform?> _planeOriginalParents = [];
    private SceneObject? _playerTransform;
    private bool _takeoffSequenceStarted;
    private bool _setUp;
    private Action<Destructable>? _onPlaneDamaged;
    private Action? _reparent;
    /// <summary>
    /// The hub actually subscribed to, kept so that unsubscribing reaches it even if
    /// LevelManager.Instance has changed since.
    /// </summary>
    private LevelManager? _subscribedHub;

    public bool TakeoffSequenceStarted => _takeoffSequenceStarted;

    /// <summary>The planes of the deck that have been sent taxiing, in launch order.</summary>
    public List<EnemyPlaneFighterController> Launched { get; } = [];

    /// <summary>The strength of the first plane on the deck, or the defaults (with a warning) on an empty deck.</summary>
    public CarrierPlaneParams GetBasePlaneParams()
    {
        EnsureSetUp();
        var reference = FirstActivePlane();
        if (reference is null)
        {
            Log.Warning(NoReferencePlaneWarning);
            return new CarrierPlaneParams();
        }

        // Takes the flight model's initial speed and turn step, where StartGame takes the current
        // ones. A missing gun or flight model gives 0, not the default.
        return new CarrierPlaneParams(reference.attack?.Damage ?? 0f, reference.Health,
            reference.fly?.GetInitialSpeed() ?? 0f, reference.fly?.GetInitialRotationStep() ?? 0f);
    }

    /// <summary>Every plane on the deck takes <paramref name="p"/> (as the template values its flight model adopts).</summary>
    public void SetCarrierPlanesParams(CarrierPlaneParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        EnsureSetUp();
        cachedCarrierPlaneParams = p;
        foreach (var plane in allPlanesOnDeck)
        {
            if (!plane.IsAlive())
            {
                continue;
            }

            if (plane.Destructable is { } destructable)
            {
                destructable.Health = p.Health;
            }

            if (plane.fly is { } fly)
            {
                fly.rotationStep = p.RotationStep;
                fly.SetInitialSpeed(p.Speed);
            }

            if (plane.attack is { } attack)
            {
                attack.Damage = p.Damage;
            }
        }

        // Runs on an empty deck too. A speed of 42 gives 42 * 0.55 = 23.1. A taxi already under
        // way keeps the duration it started with.
        taxiSpeed = p.Speed * taxiSpeedCoefficient;
    }

    /// <summary>The deck planes take their parents back, so they ride with the ship again.</summary>
    public void ReparentPlanesToDeck()
    {
        // Dropped first, so one subscription reparents the planes once.
        UnsubscribeGameStarted();
        foreach (var plane in allPlanesOnDeck)
        {
            if (plane.IsAlive() && plane.SceneObject.ActiveSelf && _planeOriginalParents.TryGetValue(plane, out var parent) && parent is not null)
            {
                plane.Transform.SetParent(parent, worldPositionStays: true);
            }
        }
    }

    public override void StartGame()
    {
        EnsureSetUp();
        base.StartGame();
        // Read once here; the proximity check keeps measuring to this object.
        _playerTransform = LevelManager.Instance?.plane?.SceneObject;
        if (cachedCarrierPlaneParams is null)
        {
            var reference = FirstActivePlane();
            var p = reference is null
                ? new CarrierPlaneParams()
                : new CarrierPlaneParams(reference.attack?.Damage ?? 0f, reference.Health, reference.fly?.Speed ?? 0f, reference.fly?.RotationStep ?? 0f);
            SetCarrierPlanesParams(p);
        }

        // Until OnGameStarted fires, the planes sit beside the ship under its own parent, keeping
        // their world pose.
        foreach (var plane in allPlanesOnDeck)
        {
            if (plane.IsAlive())
            {
                plane.Transform.SetParent(Transform.Parent, worldPositionStays: true);
            }
        }

        if (LevelManager.Instance is { } hub)
        {
            _reparent ??= ReparentPlanesToDeck;
            hub.OnGameStarted += _reparent;
            _subscribedHub = hub;
        }

        StartRoutine(PlayerProximityCheckRoutine());
    }

    /// <summary>On every damage of a deck plane: a destroyed one leaves the deck, sliding on with its taxi speed.</summary>
    public void HandlePlaneDestroyedOnDeck(Destructable d)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (!d.IsDestroyed)
        {
            return;
        }

        // Detached before the destruction damage below, which therefore cannot re-enter this
        // handler through the event.
        d.OnDamaged -= _onPlaneDamaged;
        var plane = d.SceneObject.GetComponentInParent<EnemyPlaneFighterController>(includeInactive: true);
        if (plane is null)
        {
            return;
        }

        plane.Transform.SetParent(null, worldPositionStays: true);
        // An active tween under the plane's id is what tells a taxiing plane from a parked one.
        var tween = Tweens.FindById(plane.SceneObject.InstanceId);
        var direction = Vector2.UnitX;
        var speed = 0f;
        var taxiing = tween.IsActive;
        if (taxiing)
        {
            // Read before the kill, while the tween still has its progress.
            var f = tween.ElapsedPercentage(includeLoops: true);
            tween.Kill();
            if (deckSpline is not null)
            {
                var t = deckSpline.GetNearestT(plane.Transform.Position);
                var tangent = deckSpline.EvaluateWorldTangent(t);
                var flat = new Vector2(tangent.X, tangent.Y);
                // Only X and Y count for the 2D body. A tangent with neither falls back to +X, as
                // normalising a zero vector would give NaN.
                direction = flat.LengthSquared() > 0f ? Vector2.Normalize(flat) : Vector2.UnitX;
            }

            // Grows with taxi progress: halfway at taxiSpeed 23.1 it is 0.5 * 23.1 * 1.2 = 13.86.
            speed = f * taxiSpeed * DeckSlideFactor;
        }

        // Set-up switched the controller off; it is on again before the destruction damage
        // arrives.
        plane.Enabled = true;
        d.AddDestructionDamage();
        if (plane.rBody is { } body)
        {
            // Gravity is off so the wreck slides along the path's direction instead of dropping. A
            // parked plane, or one that has barely begun to roll, is held still as a kinematic
            // body.
            if (taxiing && speed > 1f)
            {
                body.BodyType = RigidbodyType2D.Dynamic;
                body.GravityScale = 0f;
                body.Velocity = direction * speed;
            }
            else
            {
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Velocity = Vector2.Zero;
            }
        }

        allPlanesOnDeck.Remove(plane);
        _planeColliders.Remove(plane);
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        UnsubscribeGameStarted();
        // The loop works on a copy, with the list already empty, so nothing it sets off can change
        // what it iterates over.
        var planes = allPlanesOnDeck.ToArray();
        allPlanesOnDeck.Clear();
        var prefabs = PrefabManager.Instance;
        foreach (var plane in planes)
        {
            if (!plane.IsAlive())
            {
                continue;
            }

            plane.Transform.SetParent(null, worldPositionStays: true);
            // Without this the taxi would go on moving the plane after the ship is gone.
            Tweens.KillById(plane.SceneObject.InstanceId);
            if (plane.Destructable is { } planeHealth)
            {
                // Keeps HandlePlaneDestroyedOnDeck out of it: these planes explode where they
                // stand rather than slide.
                planeHealth.OnDamaged -= _onPlaneDamaged;
            }

            // Planes held back from the launch are inactive: they are detached, but get no
            // explosion or damage.
            if (!plane.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            plane.Enabled = true;
            // Each exploding plane also adds a burst and a sound at the ship's own position.
            var first = Spawn(prefabs?.exploMissileAir, Transform.Position);
            SfxManager.Instance?.PlaySoundAt(ExplosionSound, Transform.Position, 1f);
            Spawn(prefabs?.exploMissileAir, plane.Transform.Position);
            var debris = Spawn(prefabs?.debrisExploSmall, plane.Transform.Position);
            if (first is not null)
            {
                Pools.Despawn(first, EffectSeconds);
            }

            if (debris is not null)
            {
                Pools.Despawn(debris, EffectSeconds);
            }

            plane.Destructable?.AddDestructionDamage();
        }

        // Comes last, when the living planes no longer hang under the ship.
        base.DestroyedHandler(destructable);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        EnsureSetUp();
    }

    // The deck's set-up, once: the planes found, kept from hitting each other, parked on the path.
    private void EnsureSetUp()
    {
        // Several entry points call this, whichever comes first. A second pass would subscribe the
        // damage handler twice and switch the planes off again.
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        deckSpline ??= SceneObject.GetComponentInChildren<SplineContainer>(includeInactive: true);
        allPlanesOnDeck.Clear();
        SceneObject.GetComponentsInChildren(allPlanesOnDeck, includeInactive: true);
        Physics2DExtensions.SetCollisionsBetweenPlanes(allPlanesOnDeck, true);
        _onPlaneDamaged ??= HandlePlaneDestroyedOnDeck;
        var n = allPlanesOnDeck.Count;
        for (var i = 0; i < n; i++)
        {
            var plane = allPlanesOnDeck[i];
            if (plane is null)
            {
                continue;
            }

            _planeOriginalParents[plane] = plane.Transform.Parent;
            var collider = plane.SceneObject.GetComponentInChildren<Collider2D>(includeInactive: true);
            _planeColliders[plane] = collider;
            if (collider is not null)
            {
                // The same rule as in TaxiStep: a plane parked at t = 0.6 is solid at once, one at
                // 0.4 only after rolling past the threshold.
                collider.Enabled = NearestT(plane) >= ColliderActivationThresholdT;
            }

            if (plane.rBody is not null)
            {
                plane.rBody.BodyType = RigidbodyType2D.Kinematic;
            }

            plane.Enabled = false;
            // With 5 planes and an amount of 2, indexes 3 and 4 stay active. An amount above the
            // count activates the whole deck, 0 none.
            plane.SceneObject.SetActive(i >= n - planesToLaunchAmount);
            if (plane.Destructable is { } health)
            {
                health.OnDamaged += _onPlaneDamaged;
            }
        }
    }

    private EnemyPlaneFighterController? FirstActivePlane()
    {
        foreach (var plane in allPlanesOnDeck)
        {
            if (plane.IsAlive() && plane.SceneObject.ActiveSelf)
            {
                return plane;
            }
        }

        return null;
    }

    /// <summary>
    /// Without a path the plane counts as standing at its start.
    /// </summary>
    private float NearestT(EnemyPlaneFighterController plane) =>
        deckSpline?.GetNearestT(plane.Transform.Position) ?? 0f;

    private IEnumerator PlayerProximityCheckRoutine()
    {
        var wait = new WaitForSeconds(ProximityCheckSeconds);
        // The first check comes before any wait. The flag lets the sequence start only once.
        while (!_takeoffSequenceStarted && _playerTransform.IsAlive() && !IsDestroyed)
        {
            if (Vector3.Distance(Transform.Position, _playerTransform!.Transform.Position) < activationDistance)
            {
                _takeoffSequenceStarted = true;
                StartRoutine(TakeoffSequenceRoutine());
                yield break;
            }

            yield return wait;
        }
    }

    private IEnumerator TakeoffSequenceRoutine()
    {
        _planesLaunchStack.Clear();
        foreach (var plane in allPlanesOnDeck)
        {
            if (plane.IsAlive() && plane.SceneObject.ActiveSelf)
            {
                _planesLaunchStack.Push(plane);
            }
        }

        var wait = new WaitForSeconds(takeoffDelay);
        while (_planesLaunchStack.Count > 0 && !IsDestroyed)
        {
            EnemyPlaneFighterController? next = null;
            // Planes gone since the stack was filled are skipped without costing a delay: three
            // living planes start at 0, 2 and 4 seconds with the default takeoffDelay.
            while (_planesLaunchStack.Count > 0 && next is null)
            {
                var candidate = _planesLaunchStack.Pop();
                next = candidate.IsAlive() ? candidate : null;
            }

            if (next is null)
            {
                yield break;
            }

            StartRoutine(LaunchPlaneRoutine(next));
            yield return wait;
        }
    }

    private IEnumerator LaunchPlaneRoutine(EnemyPlaneFighterController plane)
    {
        _planeColliders.TryGetValue(plane, out var collider);
        var container = plane.fly?.rotContainer;
        var t0 = NearestT(plane);
        var length = deckSpline?.Length ?? 0f;
        // Only the path still ahead counts: length 100 from t0 = 0.2 at speed 23.1 takes 80 /
        // 23.1, about 3.5 s. A zero speed or a missing path gives 0.
        var duration = taxiSpeed > 0f ? length * (1f - t0) / taxiSpeed : 0f;
        Launched.Add(plane);
        // The id must stay the plane's InstanceId, since both destruction handlers look the taxi
        // up by it.
        Tweens.Float(t0, 1f, duration, t => TaxiStep(plane, collider, container, t))
            .SetEase(taxiAccelerationEase)
            .SetId(plane.SceneObject.InstanceId)
            .OnComplete(() => TaxiDone(plane, collider));
        // Makes the method an iterator; the tween carries on by itself after the routine ends.
        yield return null;
    }

    private void TaxiStep(EnemyPlaneFighterController plane, Collider2D? collider, SceneObject? container, float t)
    {
        if (!plane.IsAlive() || deckSpline is null)
        {
            return;
        }

        var solid = t >= ColliderActivationThresholdT;
        if (collider is not null)
        {
            collider.Enabled = solid;
        }

        // Targetable and solid switch together, so a plane is never aimed at during the taxi while
        // shots would pass through it.
        plane.IsTargetable = solid;
        var at = deckSpline.EvaluateWorldPosition(t);
        plane.Transform.Position = at;
        if (plane.rBody is { } body)
        {
            // The body is moved along with the transform so that physics and scene agree on the
            // place.
            body.Position = new Vector2(at.X, at.Y);
        }

        // The local tangent, because the result goes into a local rotation. The clamp keeps the
        // look-ahead on the path near its end, and dropping Y keeps the plane from pitching.
        var tangent = deckSpline.EvaluateLocalTangent(Math.Clamp(t + lookAheadDistance, 0f, 1f));
        var flat = new Vector3(tangent.X, 0f, tangent.Z);
        // A tangent this short has no usable heading, so the last rotation stays.
        if (container is not null && flat.X * flat.X + flat.Z * flat.Z > 0.001f)
        {
            // The plane's nose lies along +X while LookRotation turns +Z to the heading. The
            // right-hand factor applies first and brings +X onto +Z.
            var target = QuaternionMath.LookRotation(flat, Vector3.UnitY) *
                         Quaternion.CreateFromAxisAngle(Vector3.UnitY, -90f * GameMath.Deg2Rad);
            // The clamp stops a long frame from turning past the target.
            container.Transform.LocalRotation = Quaternion.Slerp(container.Transform.LocalRotation, target,
                Math.Clamp(Time.DeltaTime * rotationSpeed, 0f, 1f));
        }
    }

    private void TaxiDone(EnemyPlaneFighterController plane, Collider2D? collider)
    {
        if (!plane.IsAlive())
        {
            return;
        }

        plane.Transform.SetParent(null, worldPositionStays: true);
        if (collider is not null)
        {
            collider.Enabled = true;
        }

        // Detached first, so the climb is not carried along by the ship.
        plane.GetComponent<AirplaneTakeoff>()?.BeginTakeoffSequence();
        if (plane.Destructable is { } health)
        {
            // From here on, damage to the plane is no longer a loss on the deck.
            health.OnDamaged -= _onPlaneDamaged;
        }

        // Off the list, the plane no longer explodes with the carrier.
        allPlanesOnDeck.Remove(plane);
        _planeColliders.Remove(plane);
    }

    /// <summary>
    /// An empty or unregistered template name gives null instead of failing, so callers check the
    /// result.
    /// </summary>
    private SceneObject? Spawn(string? template, Vector3 at) =>
        string.IsNullOrEmpty(template) || !Host.Templates.Contains(template) ? null : Pools.Spawn(template, at, Quaternion.Identity);

    /// <summary>
    /// Harmless to repeat. DestroyedHandler calls it too, so a dead ship does not take planes back
    /// when the game starts.
    /// </summary>
    private void UnsubscribeGameStarted()
    {
        if (_subscribedHub is not null && _reparent is not null)
        {
            _subscribedHub.OnGameStarted -= _reparent;
        }

        _subscribedHub = null;
    }
}
