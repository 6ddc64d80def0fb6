using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Buildings;

/// <summary>
/// The big bang of a level: a building that smokes and then burns as it loses health, and when destroyed
/// throws a fan of debris, one piece a frame, then goes on exploding for about half a minute as its stored
/// missiles shoot up one every one to three seconds, wobble and burst in the air. Neither the debris nor the
/// missiles ever touch the depot itself.
/// </summary>
public class AmmunitionDepot : Building
{
    public const string RoutineName = "DepotExplosions";

    /// <summary>Seconds a debris piece stays out before it goes back to its pool.</summary>
    public const float DebrisSeconds = 15f;

    /// <summary>Height above the depot at which its missiles and blasts start.</summary>
    public const float LaunchHeight = 3f;

    public float _firstHealthLimitTrigger = 0.7f;
    public float _secondHealthLimitTrigger = 0.3f;
    public SceneObject? _firstLimitTrigger;
    public SceneObject? _secondLimitTrigger;
    public float _destructionForceMin = 800f;
    public float _destructionForceMax = 1400f;

    /// <summary>Width of the fan of debris and of the missiles' final headings, degrees, centred on straight up.</summary>
    public float _destructionAngle = 60f;

    public int _partsCount = 30;
    public float _minMassDebris = 1f;
    public float _maxMassDebris = 2f;

    /// <summary>Seconds over which the missile explosions go on.</summary>
    public float _exploTimingSum = 30f;

    public float _missileDamage = 20f;
    public float _missileVelocity = 70f;
    public SceneObject? _destroyedGO;
    public SceneObject? _destructableGO;
    public Collider2D[] _ignoreCollider = [];
    public float _maxHealth;

    private Destructable? _listened;

    /// <summary>The fan's angles in the order the pieces flew; for the tests and the debug view.</summary>
    public List<float> ThrownAngles { get; } = [];

    /// <summary>Missiles launched since the death.</summary>
    public int MissilesLaunched { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        _maxHealth = Health;
        _ignoreCollider = [.. SceneObject.GetComponentsInChildren<Collider2D>()];
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        if (_destructable is not null && !ReferenceEquals(_listened, _destructable))
        {
            _destructable.OnDamageReceived += OnDamageReceived;
            _destructable.OnDestroyed += OnDestroyedHandler;
            _listened = _destructable;
        }
    }

    protected override void Unsubscribe()
    {
        if (_listened is not null)
        {
            _listened.OnDestroyed -= OnDestroyedHandler;
            _listened.OnDamageReceived -= OnDamageReceived;
            _listened = null;
        }

        base.Unsubscribe();
    }

    /// <summary>Smoke while the health lies in (30 %, 70 %], fire below.</summary>
    public void OnDamageReceived(float damage, string? sourceId)
    {
        var r = _maxHealth > 0f ? Health / _maxHealth : 0f;
        if (r > _secondHealthLimitTrigger && r <= _firstHealthLimitTrigger)
        {
            _firstLimitTrigger?.SetActive(true);
        }
        else if (r > 0f && r <= _secondHealthLimitTrigger)
        {
            _secondLimitTrigger?.SetActive(true);
            _firstLimitTrigger?.SetActive(false);
        }
    }

    public void OnDestroyedHandler(Destructable destructable)
    {
        _firstLimitTrigger?.SetActive(false);
        _secondLimitTrigger?.SetActive(false);
        _destroyedGO?.SetActive(true);
        _destructableGO?.SetActive(false);
        var at = Transform.Position;
        foreach (var effect in new[] { EffectTemplates.ExploBombGround, EffectTemplates.ExploBombAir })
        {
            var template = effect == EffectTemplates.ExploBombGround
                ? PrefabManager.Instance?.exploBombGround ?? effect
                : PrefabManager.Instance?.exploBombAir ?? effect;
            if (Host.Templates.Contains(template))
            {
                var blast = Pools.Spawn(template, at + Rng.InsideUnitSphere + new Vector3(0f, LaunchHeight, 0f), Quaternion.Identity);
                Pools.Despawn(blast, 1f);
            }
        }

        StartRoutine(Explosions(), RoutineName);
    }

    /// <summary>The fan's angles before the shuffle: from 90 - width / 2, one step of width / count apart.</summary>
    public static float[] FanAngles(float width, int count)
    {
        var angles = new float[Math.Max(0, count)];
        for (var i = 0; i < angles.Length; i++)
        {
            angles[i] = 90f - width / 2f + i * width / count;
        }

        return angles;
    }

    private IEnumerator Explosions()
    {
        var angles = FanAngles(_destructionAngle, _partsCount);
        for (var i = angles.Length - 1; i > 0; i--)
        {
            var j = Rng.Range(0, i + 1);
            (angles[i], angles[j]) = (angles[j], angles[i]);
        }

        var debris = PrefabManager.Instance?.AmunitionDepotDebris is { Length: > 0 } shared ? shared : AmmunitionDepotTemplate.DebrisNames;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (90f + _destructionAngle / 2f) * GameMath.Deg2Rad);
        ThrownAngles.Clear();
        foreach (var angle in angles)
        {
            ThrowPiece(debris[Rng.Range(0, debris.Length)], angle, turn);
            ThrownAngles.Add(angle);
            yield return null;
        }

        var total = 0f;
        while (total < _exploTimingSum)
        {
            var s = Rng.Range(1f, 3f);
            total += s;
            yield return new WaitForSeconds(s);
            LaunchMissile();
        }
    }

    private void ThrowPiece(string template, float angle, Quaternion turn)
    {
        if (!Host.Templates.Contains(template))
        {
            return;
        }

        var piece = Pools.Spawn(template, Transform.Position + new Vector3(0f, Rng.Range(0f, 4f), 0f), turn);
        Pools.Despawn(piece, DebrisSeconds);
        foreach (var collider in piece.GetComponentsInChildren<Collider2D>())
        {
            foreach (var own in _ignoreCollider)
            {
                if (!own.IsDestroyed)
                {
                    Physics2D.IgnoreCollision(collider, own);
                }
            }
        }

        if (piece.GetComponent<Rigidbody2D>() is { } body)
        {
            body.Mass = Rng.Range(_minMassDebris, _maxMassDebris);
            var direction = new Vector2(MathF.Cos(angle * GameMath.Deg2Rad), MathF.Sin(angle * GameMath.Deg2Rad));
            body.AddForce(direction * Rng.Range(_destructionForceMin, _destructionForceMax));
        }
    }

    private void LaunchMissile()
    {
        var template = PrefabManager.Instance?.SAMissile ?? MissileTemplates.SAMissile;
        if (!Host.Templates.Contains(template))
        {
            return;
        }

        var shot = Pools.Spawn(template, Transform.Position + new Vector3(0f, LaunchHeight, 0f), Quaternion.Identity);
        if (shot.GetComponent<SAMissile>() is not { } missile)
        {
            Pools.Despawn(shot);
            return;
        }

        var own = SceneObject.GetComponentsInChildren<Collider2D>();
        missile.IgnoreColliders(own);
        // The missile's hull box too, not only the nose its shell logic knows: nothing of it touches the depot.
        foreach (var part in missile.SceneObject.GetComponentsInChildren<Collider2D>())
        {
            foreach (var collider in own)
            {
                Physics2D.IgnoreCollision(part, collider);
            }
        }
        missile.Launch(null, _missileDamage);
        MissilesLaunched++;

        var ground = PrefabManager.Instance?.exploBombGround ?? EffectTemplates.ExploBombGround;
        if (Host.Templates.Contains(ground))
        {
            Pools.Despawn(Pools.Spawn(ground, Transform.Position, Quaternion.Identity), 1f);
        }

        var final = Rng.Range(90f - _destructionAngle / 2f, 90f + _destructionAngle / 2f);
        var velocity = _missileVelocity;
        var steer = Tweens.Float(90f, final, Rng.Range(1f, 2f), v =>
            {
                if (missile.rBody is { } body && missile.SceneObject.ActiveInHierarchy)
                {
                    body.Rotation = v;
                    body.Velocity = new Vector2(MathF.Cos(v * GameMath.Deg2Rad), MathF.Sin(v * GameMath.Deg2Rad)) * velocity;
                }
            })
            .SetEase(Ease.InOutElastic)
            .SetFamily(TweenFamily.Gameplay)
            .OnComplete(() =>
            {
                if (missile.SceneObject.ActiveInHierarchy)
                {
                    missile.Explode(null);
                }
            });

        // A missile that bursts on something first is no longer this flight's: the steering stops with it.
        missile.OnExploded = () => steer.Kill();
    }
}
