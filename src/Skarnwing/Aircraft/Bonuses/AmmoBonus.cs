/*
 * Runs one ammo pick-up from its spawn to its return to the pool. Init chooses the model and
 * starts a timed rise whose completion calls Disappear. A plane's touch ends that rise and starts
 * FlyToCounter, which waits for the flight to land, grants the ammo through AddBonus and then
 * calls Disappear as well. Disappear plays the flash and leaves the clean-up to Finish. Two flags
 * keep the routes apart: _onlyOnce marks a taken pick-up, _gone one that is already ending, and
 * Init clears both for the next life.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay.Hud;
using Skarnwing.LiveOps;

namespace Skarnwing.Aircraft.Bonuses;

/// <summary>
/// The ammo pick-up a destroyed enemy may leave behind. It floats up and spins for <see cref="_lifeTime"/>
/// seconds, then flashes and is gone. The first player-side plane to touch it (the user's or an allied
/// pilot's; the count is the player's either way) sends it flying into the HUD counter of its kind, and the
/// player's count grows when it lands there. Without a counter of its kind it disappears and grants nothing.
/// </summary>
public class AmmoBonus : Component, ITriggerEnterHandler
{
    /// <summary>
    /// These ids choose the model in Init, the HUD counter in FlyToCounter, the consumable in
    /// PlayerService and the challenge kind in AddBonus, so a new kind needs a case in both
    /// switches and a counter with the same id.
    /// </summary>
    public const string HeatTrapId = "heattrap";
    public const string MissileId = "missile";
    public const string AirMissileId = "airmissile";

    /// <summary>How far along the camera ray through the counter the pick-up ends, and the scale it ends at.</summary>
    public const float CounterDepth = 0.010520365f;

    /// <summary>
    /// Length of one leg; the flight has two, back and then to the counter, so it takes 1.2
    /// seconds.
    /// </summary>
    public const float FlySeconds = 0.6f;
    public const float FlashSeconds = 0.2f;
    public const float FlashScale = 2.5f;
    /// <summary>
    /// Spread over the whole life: 2000 degrees in 10 seconds is 200 a second, about five and a
    /// half turns.
    /// </summary>
    public const float SpinDegrees = 2000f;

    public static readonly Color WhiteWind = new(1f, 1f, 1f, 1f);
    public static readonly Color YellowWind = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Label? _amount;

    public Transform? _ammoPrefabContainer;

    public Rigidbody2D? _rbody;

    public Collider2D? _cld;

    public SceneObject? _flash;

    public ParticleEmitter? _windFX;

    public float _lifeTime = 10f;

    /// <summary>
    /// World units climbed over _lifeTime, so 200 in 10 seconds is 20 a second; changing either one
    /// changes the speed.
    /// </summary>
    public float _yOffset = 200f;

    public Transform? _amountRoot;

    private SceneObject? _ammoInstance;
    private Sequence _movementSequence;
    private bool _onlyOnce;
    private AmmoBonusData _data;
    private bool _gone;

    public AmmoBonusData Data => _data;

    /// <summary>A plane has taken the pick-up.</summary>
    public bool IsCollected => _onlyOnce;

    /// <summary>Called by the spawner right after it placed the pick-up.</summary>
    public void Init(AmmoBonusData data)
    {
        if (string.IsNullOrEmpty(data.Id))
        {
            return;
        }

        // A pooled object still carries the flags of its last life, and either one left set would
        // make OnTriggerEnter2D ignore planes.
        _data = data;
        _onlyOnce = false;
        _gone = false;
        var prefabs = PrefabManager.Instance;
        string? model;
        Color tint;
        switch (data.Id)
        {
            case HeatTrapId:
                model = prefabs?.HeatTrapBonusAmmoPrefab;
                tint = WhiteWind;
                break;
            case MissileId:
                model = prefabs?.MissileBonusAmmoPrefab;
                tint = WhiteWind;
                break;
            case AirMissileId:
                model = prefabs?.AirMissileBonusAmmoPrefab;
                tint = YellowWind;
                break;
            default:
                Log.Error("Unknown bonus type " + data.Id);
                SceneObject.Destroy();
                return;
        }

        var container = _ammoPrefabContainer ?? Transform;
        // A missing prefab name or template costs only the model; the pick-up still rises and can
        // be taken.
        if (!string.IsNullOrEmpty(model) && Host.Templates.Contains(model))
        {
            _ammoInstance = Pools.Spawn(model, container);
            _ammoInstance.Transform.LocalPosition = Vector3.Zero;
            _ammoInstance.Transform.LocalRotation = Quaternion.Identity;
        }

        if (_windFX is not null)
        {
            _windFX.Tint = tint;
        }

        if (_amount is not null)
        {
            _amount.Text = "+" + data.Amount;
        }

        // FlyToCounter hides the container when it lands, so a reused pick-up has to show it
        // again.
        container.SceneObject.SetActive(true);
        if (_cld is not null)
        {
            _cld.Enabled = true;
        }

        var start = Transform.Position;
        var end = new Vector2(start.X, start.Y + _yOffset);
        // With a body the rise goes through MovePosition, so the physics body carries the trigger
        // along; without one the transform is moved directly.
        var rise = _rbody is { } body
            ? Tweens.To(() => body.Position, body.MovePosition, end, _lifeTime)
            : Transform.TweenMoveY(start.Y + _yOffset, _lifeTime);
        // Join runs the spin beside the rise, not after it, and SetRelative adds the turn to the
        // current rotation. The end of the sequence is the life timer.
        _movementSequence = Tweens.Sequence()
            .Append(rise.SetEase(Ease.Linear))
            .Join(container.TweenLocalRotate(new Vector3(0f, SpinDegrees, 0f), _lifeTime, RotateMode.Fast)
                .SetRelative().SetEase(Ease.Linear));
        ((Tween)_movementSequence).OnComplete(Disappear);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Stops a second plane from taking the same pick-up, and a touch from counting once the
        // flash has begun.
        if (_onlyOnce || _gone)
        {
            return;
        }

        // The collider may sit on a child of the plane, so the search goes up the parents. Other
        // objects and destroyed planes are ignored without using up the pick-up.
        var plane = other.GetComponentInParent<PlayerAirplaneController>(includeInactive: true);
        if (plane is null || plane.IsDestroyed)
        {
            return;
        }

        _onlyOnce = true;
        if (_cld is not null)
        {
            _cld.Enabled = false;
        }

        ((Tween)_movementSequence).Kill();
        // The rise is killed first, so that only this routine moves the pick-up and decides when
        // it ends.
        StartRoutine(FlyToCounter(plane));
    }

    private IEnumerator FlyToCounter(PlayerAirplaneController plane)
    {
        var counter = Host.Scenes.FindObjectOfType<ConsumablesCounterContainer>()?.Find(_data.Id);
        if (counter is null)
        {
            Disappear();
            yield break;
        }

        // The counter may be hidden, so it is shown first and its ScreenPosition is read only two
        // frames later.
        counter.SceneObject.SetActive(true);
        yield return null;
        yield return null;

        _windFX?.Stop();
        var camera = CameraCache.Main;
        var sequence = Tweens.Sequence();
        if (camera is not null && counter.ScreenPosition is { } screen)
        {
            // Riding on the camera keeps the flight on course while the view moves; both targets
            // below are therefore in camera space.
            Transform.SetParent(camera.Transform, worldPositionStays: true);
            var ray = camera.ScreenPointToRay(screen);
            var goal = camera.Transform.InverseTransformPoint(ray.Origin + ray.Direction * CounterDepth);
            var velocity = plane.Velocity;
            // The first leg goes against the plane's motion: velocity (30, 40) gives (-0.6, -0.8),
            // and a draw of 25 moves it by (-15, -20). A nearly still plane has no usable
            // direction to normalise, so left is taken.
            var away = velocity.LengthSquared() > 1e-6f ? -Vector2.Normalize(velocity) : -Vector2.UnitX;
            var back = Transform.Position + new Vector3(away, 0f) * Rng.Range(20f, 30f);
            var backLocal = camera.Transform.InverseTransformPoint(back);
            sequence.Append(Transform.TweenLocalMove(backLocal, FlySeconds).SetEase(Ease.OutQuad))
                .Append(Transform.TweenLocalMove(goal, FlySeconds).SetEase(Ease.OutExpo))
                .Join(Transform.TweenScale(CounterDepth, FlySeconds).SetEase(Ease.OutExpo));
        }
        else
        {
            // With no camera or screen position there is nothing to fly to, but the grant still
            // waits the same 1.2 seconds.
            sequence.AppendInterval(FlySeconds * 2f);
        }

        if (_amount is not null)
        {
            _amount.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        var done = false;
        ((Tween)sequence).OnComplete(() => done = true);
        while (!done)
        {
            if (_amountRoot is not null && camera is not null)
            {
                // Reset each frame, because the label would otherwise turn with the camera it now
                // hangs from.
                _amountRoot.Rotation = Quaternion.Identity;
            }

            yield return null;
        }

        counter.ShowPunchTween();
        _amount?.SceneObject.SetActive(false);
        (_ammoPrefabContainer ?? Transform).SceneObject.SetActive(false);
        AddBonus(plane);
        Disappear();
    }

    private void AddBonus(PlayerAirplaneController? plane)
    {
        if (plane is null || string.IsNullOrEmpty(_data.Id))
        {
            return;
        }

        // A negative amount is raised to 0 before the cast, as an unchecked cast of -3 to ulong
        // would give an enormous count.
        PlayerService.Instance.AddConsumableCount(_data.Id, (ulong)Math.Max(0, _data.Amount));
        var challenges = ProjectInstance<DailyChallengeService>.Value;
        if (challenges is null)
        {
            return;
        }

        // Challenges count pick-ups, not rounds: a bonus of 5 missiles reports 1 here and 1 for
        // its kind.
        challenges.ReportEvent(ChallengeType.CollectAnyBonusAmmo, null, 1);
        ChallengePowerupType? kind = _data.Id switch
        {
            HeatTrapId => ChallengePowerupType.HeatTrap,
            MissileId => ChallengePowerupType.Missile,
            AirMissileId => ChallengePowerupType.AirToAirMissile,
            _ => null,
        };
        if (kind is { } powerup)
        {
            challenges.ReportEvent(ChallengeType.CollectSpecificBonusAmmo, powerup, 1);
        }
    }

    // The flash grows and shrinks away, then the model goes back to its pool and the pick-up is gone.
    private void Disappear()
    {
        // The timer and the flight can both lead here; the flag lets the flash and Finish run once
        // per life.
        if (_gone)
        {
            return;
        }

        _gone = true;
        if (_cld is not null)
        {
            _cld.Enabled = false;
        }

        if (_flash is null)
        {
            Finish();
            return;
        }

        _flash.SetActive(true);
        // From a scale of 1 the flash grows to 2.5 in 0.2 seconds and shrinks to 0 in another 0.2,
        // and only then does Finish run.
        var scale = _flash.Transform.LocalScale;
        Tweens.Sequence()
            .Append(_flash.Transform.TweenScale(scale * FlashScale, FlashSeconds).SetEase(Ease.OutQuad))
            .Append(_flash.Transform.TweenScale(Vector3.Zero, FlashSeconds).SetEase(Ease.InOutQuad))
            .AppendCallback(Finish);
    }

    private void Finish()
    {
        // The model was spawned on its own, so it is handed back on its own, before the pick-up
        // that holds it.
        if (_ammoInstance is not null && PoolModule.Current.IsSpawned(_ammoInstance))
        {
            Pools.Despawn(_ammoInstance);
        }

        _ammoInstance = null;

        // A pooled pick-up goes back for the next enemy; a placed one is destroyed with its flash.
        if (PoolModule.Current.IsSpawned(SceneObject))
        {
            Pools.Despawn(SceneObject);
        }
        else
        {
            SceneObject.Destroy();
        }
    }
}
