using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Planes.Bomber;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Planes;

/// <summary>
/// The escorted bomber of the bomber missions: it flies right at a steady height over the ground or the sea,
/// the enemy weapons aim at it, and on the mission's word it drops a stick of heavy bombs, one every 0.2 s,
/// spreading in depth. A dead plane that touches it is down.
/// </summary>
public class BomberPlane : AirplaneFSMController, IEnemyTarget
{
    public const float SafeDistance = 50f;
    public const float BombDropHeight = 2.1f;
    public const float BombDepthSpread = 5f;
    public const float BombDepthSeconds = 2f;
    public const float CompleteDelay = 0.25f;
    public const float PropellerHalfTurnSeconds = 0.1f;
    public const string ReleaseSound = "releaseBomb";

    /// <summary>Bombs per run.</summary>
    public int BombsAmount = 20;

    public float _bombDropDelay = 0.2f;

    /// <summary>Template of the bomb.</summary>
    public string? shell;

    public Collider2D[] _ignoreColliders = [];

    /// <summary>Spun without end.</summary>
    public SceneObject[] _propellers = [];

    public float bombScaleMult = 1.5f;

    public float bombDmg = 1000f;

    public BomberPlane()
    {
        _stunnedTime = EnemyPlaneController.EnemyStunSeconds;
        _destroyCrashedTime = EnemyPlaneController.EnemyCrashBlowUpSeconds;
    }

    /// <summary>Raised 0.25 s after the last bomb of the run.</summary>
    public event Action? OnComplete;

    public bool IsBombingStarted { get; private set; }

    public UnitController UnitController => this;

    /// <summary>Nobody's record: a new default one on every read.</summary>
    public PlayerData? PlayerData => new();

    public override void Initialize()
    {
        base.Initialize();
        _ignoreColliders = [.. SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true)];
        foreach (var propeller in _propellers)
        {
            var start = propeller.Transform.LocalEulerAngles;
            Tweens.Sequence()
                .Append(propeller.Transform.TweenLocalRotate(start + new Vector3(0f, 0f, 180f), PropellerHalfTurnSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear))
                .Append(propeller.Transform.TweenLocalRotate(start + new Vector3(0f, 0f, 360f), PropellerHalfTurnSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear))
                .SetLoops(-1)
                .SetTarget(propeller);
        }
    }

    public override void StartGame()
    {
        if (fly is not null)
        {
            fly.UseHandleFlip = false;
            fly.SetInitialState(0f, 0f);
        }

        base.StartGame();
    }

    /// <summary>Starts the bomb run, once; later calls do nothing.</summary>
    public void DropBombs()
    {
        if (IsBombingStarted)
        {
            return;
        }

        IsBombingStarted = true;
        StartRoutine(DropRoutine());
    }

    /// <summary>One bomb of the stick: enlarged, heavy, without fragments, leaving 2.1 under the bomber with its velocity.</summary>
    public SceneObject? SpawnShell(Collider2D[] collidersToIgnore)
    {
        if (string.IsNullOrEmpty(shell) || !Host.Templates.Contains(shell))
        {
            return null;
        }

        var obj = Pools.Spawn(shell);
        obj.Layer = 0;
        obj.Transform.LocalScale *= bombScaleMult;
        obj.KillTweens();
        var bomb = obj.GetComponent<Shell>();
        if (bomb is not null)
        {
            bomb.damage = bombDmg;
            if (bomb is Bomb heavy)
            {
                heavy.fragments = 0;
            }

            bomb.SourceId = UnitId;
            bomb.IgnoreColliders(collidersToIgnore);
            if (bomb.cldr is { } collider)
            {
                collider.Enabled = true;
            }
        }

        obj.Transform.SetParent(Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(0f, -BombDropHeight, 0f);
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        var body = bomb?.rBody ?? obj.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Drag = 0f;
            body.BodyType = RigidbodyType2D.Dynamic;
            body.AngularDrag = 0f;
            body.Position = new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y);
            body.Rotation = obj.Transform.EulerAngles.Z;
            body.Velocity = rBody?.Velocity ?? Vector2.Zero;
        }

        SfxManager.Instance?.PlaySoundAt(ReleaseSound, Transform.Position, 1f);
        return obj;
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        base.DestroyedHandler(destructable);
        if (rBody is not null)
        {
            rBody.Drag = 0f;
            rBody.GravityScale = 1f;
        }

        foreach (var propeller in _propellers)
        {
            propeller.SetActive(false);
        }
    }

    protected override StateMachine CreateInternalFSM()
    {
        var machine = base.CreateInternalFSM();
        machine.AddState(new ActiveState(this, SafeDistance));
        machine.SetStartState(ActiveState.StateName);
        return machine;
    }

    private IEnumerator DropRoutine()
    {
        for (var i = 0; i < BombsAmount; i++)
        {
            if (SpawnShell(_ignoreColliders) is { } bomb)
            {
                bomb.Transform.TweenMoveZ(bomb.Transform.Position.Z + Rng.Range(-BombDepthSpread, BombDepthSpread), BombDepthSeconds);
            }

            if (IsDestroyed)
            {
                yield break;
            }

            // The run ends a quarter second after its last bomb, not a drop delay and then a quarter second.
            if (i < BombsAmount - 1)
            {
                yield return Wait.Seconds(_bombDropDelay);
            }
        }

        yield return Wait.Seconds(CompleteDelay);
        OnComplete?.Invoke();
    }
}
