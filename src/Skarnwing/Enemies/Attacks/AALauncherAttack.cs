using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Attacks;

/// <summary>
/// The salvo launcher: a box of tubes on a turning mount that fires pooled missiles within an arc of allowed
/// angles, single or fanned out in salvos, aimed ahead of the target (with <see cref="shootAheadTime"/>) or at
/// it with a random error. It aims once every physics step from the level's start to its end, raising its
/// shot through <see cref="Attack.CanFireHandler"/>; its owner's answer starts a salvo, which turns the barrel
/// onto the first angle and then sweeps, each missile skipped by its own obstacle test.
/// <para>
/// Boss levels retune <see cref="Attack.ShotDelay"/>, <see cref="targetingTime"/>, <see cref="shotsAmount"/>,
/// <see cref="salvoShotDelay"/> and <see cref="shootAheadTime"/> before the unit's first frame; they are read
/// when used. Salvoes run on the weapon's own clock in a few kept slots: nothing is allocated per shot.
/// </para>
/// </summary>
public class AALauncherAttack : Attack
{
    public const string ObstacleWarning = "An obstacle was detected in the path of the salvo!";

    public const float MissileSpeed = 50f;

    /// <summary>How far below the barrel the obstacle and clear-shot rays start.</summary>
    public const float RayDrop = 0.4f;

    private const int SalvoSlots = 4;

    public SceneObject? launchFire;

    public AudioSource? _audioSource;

    /// <summary>What the obstacle and clear-shot rays see.</summary>
    public ContactFilter2D _contactFilter2D = ContactFilter2D.ForMask(
        (1 << LayerUtils.GroundMask) | (1 << LayerUtils.Destructable) | (1 << LayerUtils.PlaneLayer) | (1 << LayerUtils.WallsMask));

    public float maxRot = 99f;

    /// <summary>Seconds the barrel turns before a shot or a salvo.</summary>
    public float targetingTime = 1f;

    /// <summary>Width of the random aiming error without a lead, in radians.</summary>
    public float maxAngleError;

    /// <summary>The barrel, turned about the view axis; its model points along its local −x.</summary>
    public SceneObject? cannon;

    public int shotsAmount = 1;

    public float salvoShotDelay = 0.2f;

    /// <summary>Lead in seconds of the target's flight; 0 or less aims at it, with an aiming error.</summary>
    public float shootAheadTime;

    public float salvoSpreadAngle = 30f;

    public float minFiringAngle;

    public float maxFiringAngle = 180f;

    public int VollleyAmount;

    public float VolleyDelay = 3f;

    public int _shotCountInVolley;

    public float _volleyPauseEndTime;

    public bool _isGameFinished;

    private readonly Salvo[] _salvos = new Salvo[SalvoSlots];
    private bool _targeting;
    private float _nextTargetingTime;
    private int _targetingCalls;

    // Two seconds between salvoes unless the template says otherwise.
    public AALauncherAttack() => ShotDelay = 2f;

    /// <summary>The missile of the last launch, for whoever watches.</summary>
    public SAMissile? LastMissile { get; private set; }

    /// <summary>How many targeting passes raised a shot (whether or not the owner fired).</summary>
    public int TargetingCalls => _targetingCalls;

    /// <summary>A salvo is turning or sweeping.</summary>
    public bool IsFiring
    {
        get
        {
            foreach (var salvo in _salvos)
            {
                if (salvo.Active)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private bool Mirrored => Transform.LossyScale.X < 0f;

    // The barrel points along its −x, so it is turned half a turn more than the aim (not on a mirrored unit).
    private float Offset => Mirrored ? 0f : MathF.PI;

    /// <summary>A direction in radians as degrees folded into [0, 360).</summary>
    public static float Normalized(float theta) => ((theta * (180f / MathF.PI)) % 360f + 360f) % 360f;

    public bool IsAngleInAllowedRange(float theta)
    {
        var n = Normalized(theta);
        return minFiringAngle <= n && n <= maxFiringAngle;
    }

    /// <summary>The angle folded into [0, 2π) when in the arc, else the nearer end of the arc (a tie gives the lower end).</summary>
    public float ClampAngleToAllowedRange(float theta)
    {
        var n = Normalized(theta);
        if (minFiringAngle <= n && n <= maxFiringAngle)
        {
            return n * (MathF.PI / 180f);
        }

        var toMin = MathF.Min(MathF.Abs(n - minFiringAngle), MathF.Abs(n - (minFiringAngle + 360f)));
        var toMax = MathF.Min(MathF.Abs(n - maxFiringAngle), MathF.Abs(n - (maxFiringAngle - 360f)));
        return (toMax < toMin ? maxFiringAngle : minFiringAngle) * (MathF.PI / 180f);
    }

    /// <summary>Where the target will be after the lead (and <paramref name="extraDelay"/>); its position without a lead.</summary>
    public Vector3 GetPredictedPosition(UnitController target, float extraDelay)
    {
        var position = target.Transform.Position;
        if (shootAheadTime > 0f && target.rBody is { } body)
        {
            var v = body.Velocity * (shootAheadTime + extraDelay);
            return new Vector3(position.X + v.X, position.Y + v.Y, position.Z);
        }

        return position;
    }

    /// <summary>Whether something but a plane of the player's side or a missile is the first thing along (dx, dy).</summary>
    public bool IsHasObstacle(float dx, float dy)
    {
        var hit = NearestHit(new Vector2(dx, dy), new Vector2(dx, dy).Length());
        return hit && hit.Collider is { } collider &&
               collider.GetComponentInParent<PlayerAirplaneControllerBase>(includeInactive: true) is null &&
               collider.GetComponentInParent<SAMissile>(includeInactive: true) is null;
    }

    /// <summary>
    /// The aim of one shot: the direction within the arc (with the random error when there is no lead), the
    /// firing-arc test, and the shot raised. True when the shot was raised, fired or not.
    /// </summary>
    public bool Targeting(Vector3 dir)
    {
        var a = MathF.Atan2(dir.Y, dir.X);
        if (!IsAngleInAllowedRange(a))
        {
            return false;
        }

        a = WithError(a);
        if (!IsAngleInAllowedRange(a))
        {
            a = ClampAngleToAllowedRange(a);
        }

        // Kept as the launcher has always tested its arc: a quaternion component taken for an angle; the
        // templates' limit of 99 lets every aim through.
        var x = a - Transform.Rotation.Z * (MathF.PI / 180f);
        if (!(x < maxRot || x > 9f))
        {
            return false;
        }

        _targetingCalls++;
        var length = new Vector2(dir.X, dir.Y).Length();
        CanFireHandler(new Vector3(length * MathF.Cos(a), length * MathF.Sin(a), 0f), CurrentTarget!.SceneObject);
        return true;
    }

    public override void StartGame()
    {
        base.StartGame();
        _shotCountInVolley = 0;
        _volleyPauseEndTime = 0f;
        _targeting = true;
        _nextTargetingTime = Time.Now;
    }

    public override void FinishGame()
    {
        base.FinishGame();
        _targeting = false;
        for (var i = 0; i < _salvos.Length; i++)
        {
            _salvos[i].Active = false;
        }

        _isGameFinished = true;
    }

    /// <summary>Launches one missile along <paramref name="d"/> from the barrel's mouth.</summary>
    public void FireSingleMissile(Vector3 d)
    {
        SfxManager.Instance?.PlaySound(AAMissileSound, 1f, false, _audioSource);
        if (string.IsNullOrEmpty(bullet) || !Host.Templates.Contains(bullet))
        {
            return;
        }

        var barrel = (cannon ?? SceneObject).Transform;
        var from = barrel.TransformPoint(new Vector3(-1f, 0f, 0f));
        var heading = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        var shot = Pools.Spawn(bullet, from, EulerAngles.ToQuaternion(0f, 0f, heading));
        if (shot.GetComponent<SAMissile>() is not { } missile)
        {
            Pools.Despawn(shot);
            return;
        }

        var velocity = GunShot.Normalized(d) * MissileSpeed;
        if (missile.rBody is { } body)
        {
            body.Position = new Vector2(from.X, from.Y);
            body.Rotation = heading;
            body.Velocity = new Vector2(velocity.X, velocity.Y);
        }

        missile.SourceId = _sourceController?.UnitId;
        missile.Launch(null, Damage);
        if (launchFire is not null)
        {
            launchFire.SetActive(false);
            launchFire.SetActive(true);
        }

        var speed = velocity.Length();
        if (missile is not SAMissileHoming && speed > 0f)
        {
            missile.ExplodeAfter(d.Length() / speed);
        }

        LastMissile = missile;
    }

    public const string AAMissileSound = "missileLaunch";

    protected override void FireImplementation(Vector3 direction, SceneObject target) => StartSalvo(direction);

    protected override void OnPhysicsStep()
    {
        StepTargeting();
        for (var i = 0; i < _salvos.Length; i++)
        {
            if (_salvos[i].Active)
            {
                StepSalvo(ref _salvos[i]);
            }
        }
    }

    // One pass of the targeting routine in each physics step it is not waiting.
    private void StepTargeting()
    {
        if (!_targeting || _isGameFinished || Time.Now < _nextTargetingTime - 1e-4f)
        {
            return;
        }

        if (CurrentTarget is not { IsDestroyed: false, IsActiveInternalState: true } target)
        {
            return;
        }

        var barrelPosition = (cannon ?? SceneObject).Transform.Position;
        var here = Transform.Position;
        var targetPosition = target.Transform.Position;
        var inReach = Vector2.Distance(new Vector2(targetPosition.X, targetPosition.Y), new Vector2(here.X, here.Y)) < Distance;
        if (VollleyAmount > 0 && Time.Now < _volleyPauseEndTime)
        {
            if (inReach)
            {
                var p = GetPredictedPosition(target, 0f);
                var angle = MathF.Atan2(p.Y - barrelPosition.Y, p.X - barrelPosition.X);
                if (IsAngleInAllowedRange(angle))
                {
                    SetBarrel((angle + Offset) * (180f / MathF.PI));
                }
            }

            return;
        }

        if (!CanFire || !inReach)
        {
            return;
        }

        var predicted = GetPredictedPosition(target, 0f);
        var dir = new Vector3(predicted.X - barrelPosition.X, predicted.Y - barrelPosition.Y, 0f);
        if (shootAheadTime <= 0f)
        {
            var clear = NearestHit(new Vector2(dir.X, dir.Y), new Vector2(dir.X, dir.Y).Length());
            if (!clear || clear.Collider?.GetComponentInParent<PlayerAirplaneControllerBase>(includeInactive: true) is null)
            {
                return;
            }
        }

        if (!Targeting(dir))
        {
            return;
        }

        if (VollleyAmount > 0 && ++_shotCountInVolley >= VollleyAmount)
        {
            _shotCountInVolley = 0;
            _volleyPauseEndTime = Time.Now + VolleyDelay;
            return;
        }

        // The delay, then one more physics step.
        _nextTargetingTime = Time.Now + ShotDelay + Time.FixedDeltaTime;
    }

    private void StartSalvo(Vector3 dir)
    {
        var slot = -1;
        for (var i = 0; i < _salvos.Length; i++)
        {
            if (!_salvos[i].Active)
            {
                slot = i;
                break;
            }
        }

        if (slot < 0)
        {
            return;
        }

        ref var salvo = ref _salvos[slot];
        salvo = default;
        var single = shotsAmount < 2;
        var r = single ? 0f : Rng.Value;
        var a = MathF.Atan2(dir.Y, dir.X);
        if (!IsAngleInAllowedRange(a))
        {
            return;
        }

        a = WithError(a);
        if (!IsAngleInAllowedRange(a))
        {
            a = ClampAngleToAllowedRange(a);
        }

        salvo.Dir = dir;
        salvo.Single = single;
        salvo.Count = single ? 1 : shotsAmount;
        salvo.Delay = salvoShotDelay;
        if (single)
        {
            var turn = a < -MathF.PI / 2f ? MathF.PI : a < 0f ? 0f : a;
            salvo.Turn = TurnBarrel((turn + Offset) * (180f / MathF.PI), targetingTime);
            salvo.Active = true;
            return;
        }

        var c = salvoSpreadAngle / 2f * (MathF.PI / 180f);
        var (start, end) = r > 0.5f ? (a - c, a + c) : (a + c, a - c);
        start = IsAngleInAllowedRange(start) ? start : ClampAngleToAllowedRange(start);
        end = IsAngleInAllowedRange(end) ? end : ClampAngleToAllowedRange(end);
        if (shootAheadTime <= 0f && CurrentTarget is { } target)
        {
            var from = LoweredBarrel;
            var hit = Physics2D.Raycast(from, new Vector2(MathF.Cos(a), MathF.Sin(a)), 0.9f * dir.Length(),
                ~((1 << LayerUtils.PlaneLayer) | (1 << LayerUtils.WallsMask)), hitTriggers: false, ignoreCollidersContainingOrigin: true);
            // Any part of the target is the target.
            if (hit && hit.Collider is { } collider && !ReferenceEquals(collider.SceneObject, target.SceneObject) &&
                !ReferenceEquals(collider.GetComponentInParent<UnitController>(includeInactive: true), target))
            {
                Log.Warning(ObstacleWarning, this);
            }
        }

        salvo.Start = start;
        salvo.End = end;
        salvo.Turn = TurnBarrel((start + Offset) * (180f / MathF.PI), targetingTime);
        salvo.Active = true;
    }

    private void StepSalvo(ref Salvo salvo)
    {
        if (!salvo.Swept)
        {
            if (salvo.Turn.IsActive)
            {
                return;
            }

            salvo.Swept = true;
            if (salvo.Single)
            {
                salvo.Active = false;
                if (!IsHasObstacle(salvo.Dir.X, salvo.Dir.Y))
                {
                    FireSingleMissile(salvo.Dir);
                }

                return;
            }

            if (!IsAngleInAllowedRange(salvo.End))
            {
                salvo.End = ClampAngleToAllowedRange(salvo.End);
            }

            TurnBarrel((salvo.End + Offset) * (180f / MathF.PI), salvo.Delay * salvo.Count);
            salvo.NextShotTime = Time.Now;
        }

        while (salvo.Active && Time.Now >= salvo.NextShotTime - 1e-4f)
        {
            var i = salvo.Fired++;
            var t = Math.Clamp(i / (float)Math.Max(1, salvo.Count - 1), 0f, 1f);
            var angle = salvo.Start + t * (salvo.End - salvo.Start);
            var length = salvo.Dir.Length();
            var d = new Vector3(length * MathF.Cos(angle), length * MathF.Sin(angle), 0f);
            if (!IsHasObstacle(d.X, d.Y))
            {
                FireSingleMissile(d);
            }

            salvo.NextShotTime += salvo.Delay;
            if (salvo.Fired >= salvo.Count)
            {
                salvo.Active = false;
            }
        }
    }

    private float WithError(float a) =>
        shootAheadTime <= 0f ? a + Rng.Range(-maxAngleError / 2f, maxAngleError / 2f) : a;

    private Vector2 LoweredBarrel
    {
        get
        {
            var p = (cannon ?? SceneObject).Transform.Position;
            return new Vector2(p.X, p.Y - RayDrop);
        }
    }

    private RaycastHit2D NearestHit(Vector2 direction, float length)
    {
        var filter = _contactFilter2D;
        filter.IgnoreCollidersContainingOrigin = true;
        return Physics2D.Raycast(LoweredBarrel, direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitX, filter, length);
    }

    // The barrel's angle as drawn: a mirrored unit draws it mirrored, so its own rotation is the aim's negative.
    private void SetBarrel(float degrees)
    {
        if (cannon is not null)
        {
            cannon.Transform.EulerAngles = new Vector3(0f, 0f, Mirrored ? -degrees : degrees);
        }
    }

    private Tween TurnBarrel(float degrees, float seconds)
    {
        if (cannon is null)
        {
            return default;
        }

        var barrel = cannon.Transform;
        barrel.KillTweens();
        return barrel.TweenRotate(new Vector3(0f, 0f, Mirrored ? -degrees : degrees), MathF.Max(seconds, 0f));
    }

    private struct Salvo
    {
        public bool Active;
        public bool Single;
        public bool Swept;
        public Vector3 Dir;
        public float Start;
        public float End;
        public int Count;
        public int Fired;
        public float Delay;
        public float NextShotTime;
        public Tween Turn;
    }
}
