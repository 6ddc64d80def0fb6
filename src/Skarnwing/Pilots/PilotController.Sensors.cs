/*
 * Feeds a pilot's decisions with what surrounds its plane: ground ahead, nearby aircraft, homing
 * missiles, ammo bonuses, enemies and jammers. StartGame launches the coroutines, which interleave
 * and meet through fields of _brain, so a flag raised by one, such as IsAvoidingGround, quiets
 * others on their next wake-up. The missile, bonus and air-unit scans share _overlapResults; each
 * fills, reads and clears it before yielding, and a yield in the middle of a scan would let
 * another overwrite it. Bombing first fills _trajectoryPoints with a simulated fall, then tests
 * those points against the enemies.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Bonuses;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Jammer;
using Skarnwing.Pilots.States;

namespace Skarnwing.Pilots;

// The sensor routines: they write the blackboard the transitions read; three of them also act (missiles,
// opportunistic bombs, jammer interference). Each ends for good once the pilot's own plane is destroyed.
public sealed partial class PilotController
{
    public const float NearbyAirUnitsSeconds = 0.1f;
    public const float MissileThreatSeconds = 0.1f;
    public const float BonusesSeconds = 0.5f;
    public const float RegularMissileSeconds = 0.1f;
    public const float JammerSeconds = 0.2f;
    public const float JammerMinAngle = 0.1f;
    public const float TrajectoryStep = 0.1f;

    private readonly WaitForSeconds _nearbyWait = new(NearbyAirUnitsSeconds);
    private readonly WaitForSeconds _missileThreatWait = new(MissileThreatSeconds);
    private readonly WaitForSeconds _bonusesWait = new(BonusesSeconds);
    private readonly WaitForSeconds _regularMissileWait = new(RegularMissileSeconds);
    private readonly WaitForSeconds _jammerWait = new(JammerSeconds);
    /// <summary>
    /// Refilled in place by each simulation; 64 is only a starting capacity, enough for the 31
    /// points of a 3 s look-ahead, and the list grows beyond it if needed.
    /// </summary>
    private readonly List<Vector3> _trajectoryPoints = new(64);
    private readonly HashSet<IHomingMissile> _ignoredForAttack = [];
    private readonly HashSet<IHomingMissile> _ignoredForEvasion = [];
    private float _lastClearTime;

    /// <summary>Missiles refused for evasion in the current 10-second window.</summary>
    public IReadOnlyCollection<IHomingMissile> IgnoredForEvasion => _ignoredForEvasion;

    /// <summary>Missiles refused for attack in the current 10-second window.</summary>
    public IReadOnlyCollection<IHomingMissile> IgnoredForAttack => _ignoredForAttack;

    /// <summary>The predicted path of a bomb released now, filled by the last simulation.</summary>
    public IReadOnlyList<Vector3> TrajectoryPoints => _trajectoryPoints;

    /// <summary>
    /// Also true when there is no brain or no plane, so a loop guarded by it ends before its body
    /// dereferences _brain or Self.
    /// </summary>
    private bool SelfDestroyed => _brain?.Self is not { } self || self.IsDestroyed || self.SceneObject.IsDestroyed;

    private float Now => Host.Time.Time;

    public IEnumerator CooldownTask()
    {
        while (!SelfDestroyed)
        {
            _brain!.UpdateCooldowns(Host.Time.DeltaTime);
            yield return null;
        }
    }

    public IEnumerator AvoidGroundCollisionTask()
    {
        var config = _brain!.BehaviourSettings.GroundCollisionConfig;
        var combinedAvoidMask = config.AvoidLayer | AvoidGroundPilotState.DestroyedLayerMask;
        while (!SelfDestroyed)
        {
            var b = _brain!;
            // This routine only raises the flag. Once it is true the cast is skipped, so a ray
            // that misses during the pull-up cannot end the avoidance early.
            if (!b.IsAvoidingGround)
            {
                var self = b.Self!;
                var hit = Physics2D.Raycast(self.Position, MathUtils.Angle2Vector(self.Rotation), config.AvoidLayerCastDistance,
                    combinedAvoidMask);
                b.IsAvoidingGround = hit.Collider is not null && hit.Distance <= config.AvoidLayerDistance;
            }

            yield return Wait.PhysicsStep;
        }
    }

    public IEnumerator SetEnemyInAttackRange()
    {
        while (!SelfDestroyed)
        {
            var b = _brain!;
            // A target that is still near enough counts as in range without a new search. Only a
            // missing or distant one makes the brain look again, and UpdateTarget runs only when
            // that search found something.
            if (b.Target is null || b.IsCurrentTargetTooFar())
            {
                b.HasEnemyAttackInRange = b.HasEnemyInAttackRange();
                if (b.HasEnemyAttackInRange)
                {
                    b.UpdateTarget();
                }
            }
            else
            {
                b.HasEnemyAttackInRange = true;
            }

            yield return Wait.PhysicsStep;
        }
    }

    public IEnumerator CheckNearbyAirUnits()
    {
        while (!SelfDestroyed)
        {
            var b = _brain!;
            // Lowered on every pass and raised again below only for a unit found now, so the flag
            // also drops when something more urgent skips the scan.
            b.IsNearbyUnitDetected = false;
            if (b.IsAvoidingGround || b.HomingMissileThreat is not null || b.IsPerformingEvasiveManeuver)
            {
                b.AvoidanceVector = Vector2.Zero;
            }
            else
            {
                var radius = b.BehaviourSettings.safeDistanceRadius;
                var sum = Vector2.Zero;
                var at = PilotBrain.Flat(b.Self!.Transform.Position);
                var count = radius > 0f ? Physics2D.OverlapCircle(at, radius, _overlapResults, Physics2D.AllLayers, hitTriggers: true) : 0;
                for (var i = 0; i < count; i++)
                {
                    var unit = GetAirUnitFromCollider(_overlapResults[i]);
                    if (unit is null || unit.IsDestroyed || IsPilotOrPlayer(unit))
                    {
                        continue;
                    }

                    var away = at - unit.Position;
                    var distance = away.Length();
                    b.IsNearbyUnitDetected = true;
                    // The push points straight away from the unit and is stronger the nearer it
                    // is: with a radius of 10, a unit 2 away weighs 0.8 and one 8 away 0.2. A unit
                    // at exactly the same position gives no direction and adds nothing, yet still
                    // counts as detected.
                    if (distance > 0f)
                    {
                        sum += away / distance * (1f - distance / radius);
                    }
                }

                Array.Clear(_overlapResults);
                b.AvoidanceVector = sum.LengthSquared() > 0f ? Vector2.Normalize(sum) : Vector2.Zero;
            }

            yield return _nearbyWait;
        }
    }

    public IEnumerator CheckPlayerAlive()
    {
        while (!SelfDestroyed)
        {
            var b = _brain!;
            // A missing user plane counts as dead too. The value is worked out afresh on each
            // physics step, so it returns to false if a living user plane is back.
            b.IsPlayerDead = b.Player is not { } user || user.IsDestroyed || user.SceneObject.IsDestroyed;
            yield return Wait.PhysicsStep;
        }
    }

    public IEnumerator CheckMissileThreat()
    {
        _ignoredForAttack.Clear();
        _ignoredForEvasion.Clear();
        _lastClearTime = Now;
        while (!SelfDestroyed)
        {
            ScanMissileThreats();
            yield return _missileThreatWait;
        }
    }

    /// <summary>One wake-up of the missile-threat check.</summary>
    public void ScanMissileThreats()
    {
        var b = _brain!;
        // A pending evasion threat goes ahead of the other tests: it is set even if a threat is
        // already active, is barred from attack for the window, and cancels the attack threat so
        // that the pilot does not chase one missile while dodging another.
        if (b.PendingEvasionThreat is { } pending)
        {
            b.SetMissileThreat(pending);
            _ignoredForAttack.Add(pending);
            b.ResetAttackableMissileThreat();
            b.ClearPendingEvasionThreat();
            return;
        }

        // One threat at a time. Because this returns before the window check, the ignore sets are
        // not emptied here while a threat is active.
        if (b.HomingMissileThreat is not null || b.AttackableMissileThreat is not null)
        {
            return;
        }

        // Refusals last for a window because the scan runs about ten times a second: a 10% chance
        // rolled afresh each time would come up with a probability of about 65% within ten scans.
        if (Now - _lastClearTime >= IgnoreWindowSeconds)
        {
            _ignoredForAttack.Clear();
            _ignoredForEvasion.Clear();
            _lastClearTime = Now;
        }

        var attackDistance = b.SkillsCalculator.GetAttackMissileDistance();
        var avoidDistance = b.SkillsCalculator.GetAvoidMissileDistance();
        var self = b.Self!;
        var at = self.Position;
        // One query with the larger radius serves both reaches; each hit is then measured against
        // its own limit below.
        var count = Physics2D.OverlapCircle(at, MathF.Max(attackDistance, avoidDistance), _overlapResults, Physics2D.AllLayers,
            hitTriggers: true);
        IHomingMissile? candidate = null;
        for (var i = 0; i < count; i++)
        {
            var collider = _overlapResults[i];
            if (collider.GetComponent<IHomingMissile>() is not { IsLaunchedProp: true } missile ||
                PilotsExtensions.IsHomingMissileLaunchedByAlly(missile))
            {
                continue;
            }

            var d = Vector2.Distance(at, PilotBrain.Flat(collider.Transform.Position));
            // Evasion concerns only missiles homing on this very plane; the attack check below
            // accepts any launched missile not fired by an ally.
            if (d <= avoidDistance && ReferenceEquals(missile.TargetProp, self.Transform))
            {
                // A missile already refused for evasion is passed over entirely while it is this
                // near, attack included.
                if (_ignoredForEvasion.Contains(missile))
                {
                    continue;
                }

                if (b.SkillsCalculator.ShouldAvoidMissile())
                {
                    b.SetMissileThreat(missile);
                    Array.Clear(_overlapResults);
                    return;
                }

                // After a failed roll the missile drops through to the attack check, so on this
                // same pass it may still become the candidate.
                _ignoredForEvasion.Add(missile);
            }

            // Keeps the first match in buffer order, not the nearest. The attack roll waits until
            // the loop is over, since a later hit may still call for evasion, which returns at
            // once.
            if (d <= attackDistance && candidate is null && !_ignoredForAttack.Contains(missile))
            {
                candidate = missile;
            }
        }

        Array.Clear(_overlapResults);
        if (candidate is null)
        {
            return;
        }

        if (b.SkillsCalculator.ShouldAttackMissile())
        {
            b.SetAttackableMissileThreat(candidate);
        }
        else
        {
            _ignoredForAttack.Add(candidate);
        }
    }

    public IEnumerator CheckBonusesTask()
    {
        while (!SelfDestroyed)
        {
            var b = _brain!;
            if (b.BonusTarget is null && !b.IsAvoidingGround && b.HomingMissileThreat is null && !b.IsPerformingEvasiveManeuver)
            {
                var at = b.Self!.Position;
                var count = Physics2D.OverlapCircle(at, b.BehaviourSettings.BonusAmmoDetectionRadius, _overlapResults,
                    Physics2D.AllLayers, hitTriggers: true);
                AmmoBonus? nearest = null;
                var best = float.MaxValue;
                for (var i = 0; i < count; i++)
                {
                    if (_overlapResults[i].GetComponentInParent<AmmoBonus>() is not { } bonus)
                    {
                        continue;
                    }

                    var d2 = Vector2.DistanceSquared(at, PilotBrain.Flat(bonus.Transform.Position));
                    if (d2 < best)
                    {
                        best = d2;
                        nearest = bonus;
                    }
                }

                Array.Clear(_overlapResults);
                if (nearest is not null)
                {
                    b.SetBonusTarget(nearest);
                }
            }

            yield return _bonusesWait;
        }
    }

    /// <summary>Opportunistic missiles; after the user dies none is fired for the rest of the level, revive or not.</summary>
    public IEnumerator RegularWeaponMissileFireTask()
    {
        var aimWobbleTimer = 0f;
        if (_brain!.MissileWeapon is not null)
        {
            _brain.UpdateMissileAimError();
        }

        while (!SelfDestroyed)
        {
            var b = _brain!;
            if (b.IsPlayerDead)
            {
                yield break;
            }

            // Counts the nominal wait rather than measured time. Starting from zero, the first
            // pass renews the aim error at once; after that it is renewed about every 18 wake-ups
            // (1.8 / 0.1).
            aimWobbleTimer -= RegularMissileSeconds;
            if (aimWobbleTimer <= 0f)
            {
                b.UpdateMissileAimError();
                aimWobbleTimer = MissileWobbleSeconds;
            }

            b.ScanForOpportunisticTarget();
            b.TryFireAtOpportunisticTarget();
            yield return _regularMissileWait;
        }
    }

    public IEnumerator OpportunisticBombingTask()
    {
        var frameCounter = 0;
        while (!SelfDestroyed)
        {
            frameCounter++;
            var b = _brain!;
            // The frame test comes first, so four frames out of five skip the rest. IsAttachedBomb
            // was worked out in Build, whereas HasBombWeapon looks at the bay as it is now.
            if (frameCounter % OpportunisticBombFrameInterval == 0 && b.IsAttachedBomb && b.OpportunisticBombCooldown <= 0f &&
                !b.IsPlayerDead && b.Self!.bombManager is { } bay && HasBombWeapon(bay))
            {
                SimulateBombTrajectory(_trajectoryPoints);
                if (CheckTrajectoryForHits(_trajectoryPoints) is { } unit)
                {
                    b.Self.DropBomb();
                    b.OpportunisticBombCooldown = OPPORTUNISTIC_BOMB_INTERVAL;
                    if (b.IsDebugging)
                    {
                        Log.Info("<color=cyan>[OPPORTUNISTIC BOMB] Dropped on " + unit.Name + "</color>");
                    }
                }
            }

            yield return null;
        }
    }

    public IEnumerator JammerEffectTask()
    {
        while (!SelfDestroyed)
        {
            ApplyJammers();
            yield return _jammerWait;
        }
    }

    /// <summary>The first jammer in reach with a real distortion turns the pilot's heading by it.</summary>
    public void ApplyJammers()
    {
        var b = _brain!;
        var jammers = ElectronicJammerController.ActiveJammers;
        var at = b.Self!.Position;
        for (var i = 0; i < jammers.Count; i++)
        {
            var jammer = jammers[i];
            if (jammer is null || jammer.SceneObject.IsDestroyed || jammer.IsDestroyed)
            {
                continue;
            }

            if (jammer.distance > Vector2.Distance(at, jammer.Position) && MathF.Abs(jammer.DistortionAngle) > JammerMinAngle)
            {
                if (b.Self.fly is { } fly)
                {
                    // Added again on each wake-up, so the turn builds up: a distortion of 2 adds
                    // about 10 per second at one wake-up every 0.2 s.
                    fly.TargetRotation += jammer.DistortionAngle;
                }

                // Leaves after the first match even when the plane has no flight model, so
                // overlapping jammers do not add up; their order in ActiveJammers decides.
                return;
            }
        }
    }

    /// <summary>
    /// The fall of a bomb released now: from the plane moved by the bombing error, along the plane's velocity
    /// under gravity, every 0.1 s up to the look-ahead (the time summed in single precision, so 3 s gives 31 points).
    /// </summary>
    public void SimulateBombTrajectory(List<Vector3> points)
    {
        // Cleared before the null check, so without a plane the caller gets an empty list, in
        // which CheckTrajectoryForHits finds nothing.
        points.Clear();
        if (_brain?.Self is not { } self)
        {
            return;
        }

        var error = _brain.SkillsCalculator.GetBombingError();
        // One random offset, no longer than the error radius, shifts the whole path. Two
        // simulations from the same place can therefore differ, and a drop may be judged on a path
        // beside the plane's real one.
        var offset = _brain.Random.InsideUnitCircle * error;
        var p = self.Transform.Position;
        var start = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        var v = self.rBody?.Velocity ?? Vector2.Zero;
        var g = Physics2D.Gravity.Y;
        points.Add(start);
        var horizon = _brain.BehaviourSettings.ParabolaDrawTime;
        for (var t = TrajectoryStep; t <= horizon; t += TrajectoryStep)
        {
            // Start, plus velocity times t, plus half of gravity times t squared. With a velocity
            // of (20, 0) and gravity of -9.81, the point at 1 s lies 20 ahead and 4.905 below the
            // start; Z stays fixed.
            points.Add(new Vector3(start.X + v.X * t, start.Y + v.Y * t + 0.5f * g * t * t, start.Z));
        }
    }

    /// <summary>The first living, non-air enemy within 5 units of a predicted point.</summary>
    public UnitController? CheckTrajectoryForHits(List<Vector3> points)
    {
        if (points.Count == 0 || _brain is null)
        {
            return null;
        }

        const float radius2 = BOMB_HIT_RADIUS * BOMB_HIT_RADIUS;
        // Enemies form the outer loop, so the result is the first enemy in list order that the
        // path comes near, not the one the bomb would reach first. Terrain and obstacles do not
        // cut the path short.
        foreach (var enemy in _brain.Enemies)
        {
            if (!PilotBrain.IsLive(enemy) || enemy.UnitType == UnitType.Air)
            {
                continue;
            }

            var at = PilotBrain.Flat(enemy.Transform.Position);
            for (var i = 0; i < points.Count; i++)
            {
                if (Vector2.DistanceSquared(PilotBrain.Flat(points[i]), at) < radius2)
                {
                    return enemy;
                }
            }
        }

        return null;
    }

    /// <summary>The air unit is the pilot's own plane, the user's or another pilot's.</summary>
    public bool IsPilotOrPlayer(IAirUnit unit)
    {
        var obj = unit.SceneObject;
        // The own plane has to be recognised here: its colliders lie inside the circle searched by
        // CheckNearbyAirUnits and would otherwise keep IsNearbyUnitDetected raised.
        if (ReferenceEquals(obj, _brain?.Self?.SceneObject) || (_brain?.Player is { } user && ReferenceEquals(obj, user.SceneObject)))
        {
            return true;
        }

        // Without the service only the own plane and the user's are recognised.
        if (ProjectInstance<PilotsService>.Value is not { } pilots)
        {
            return false;
        }

        var planes = pilots.PilotInstances;
        for (var i = 0; i < planes.Count; i++)
        {
            if (planes[i] is { } plane && ReferenceEquals(plane.SceneObject, obj))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first air unit on the collider's object or up its parents.</summary>
    public static IAirUnit? GetAirUnitFromCollider(Collider2D collider) => collider?.GetComponentInParent<IAirUnit>();

    private static bool HasBombWeapon(Aircraft.Weapons.BombManager bay)
    {
        var weapons = bay.weapons;
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i] is not null)
            {
                return true;
            }
        }

        return false;
    }
}
