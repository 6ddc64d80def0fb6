using System.Numerics;
using Skarnwing.Core.Composition;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// The controller every unit kind derives from: health through its <see cref="Destructable"/>, the rigid
/// body, its kind and side. Every hit it takes is reported to the match service, and entering "DIE_STATE"
/// starts its death.
/// </summary>
public class UnitController : UnitFSMController
{
    /// <summary>The unit's health; set on the template, else found on the unit's own object.</summary>
    public Destructable? _destructable;

    /// <summary>The unit's body; may be absent.</summary>
    public Rigidbody2D? rBody;

    public UnitType UnitType;

    /// <summary>The unit fights on the player's side.</summary>
    public bool IsAlly;

    /// <summary>The target arrow and the ally pointers consider the unit only when this is set.</summary>
    public bool ShowTargetFrame = true;

    private Destructable? _subscribed;

    // Made once: a plane is taken away and brought back at every death of a match, and each subscription
    // with a fresh method group built two delegates.
    private Action<Destructable>? _onDestroyed;
    private Action<float, string?>? _onDamage;

    public Destructable? Destructable => _destructable;

    public virtual Vector2 Velocity => rBody is null ? Vector2.Zero : rBody.Velocity;

    public virtual Vector2 Position => rBody is null ? Vector2.Zero : rBody.Position;

    /// <summary>The body's rotation in degrees, or 0 without a body.</summary>
    public float Rotation => rBody is null ? 0f : rBody.Rotation;

    public float Health => _destructable?.Health ?? 0f;

    public override bool IsDestroyed => _destructable is { IsDestroyed: true };

    public virtual bool IsInverted => false;

    protected virtual void Subscribe()
    {
        _destructable ??= GetComponent<Destructable>();
        if (_destructable is null || ReferenceEquals(_subscribed, _destructable))
        {
            return;
        }

        DropSubscription();
        _destructable.OnDestroyed += _onDestroyed ??= DestroyedHandler;
        _destructable.OnDamageReceived += _onDamage ??= OnDamageReceived;
        _subscribed = _destructable;
    }

    protected virtual void Unsubscribe() => DropSubscription();

    private void DropSubscription()
    {
        if (_subscribed is null)
        {
            return;
        }

        _subscribed.OnDestroyed -= _onDestroyed;
        _subscribed.OnDamageReceived -= _onDamage;
        _subscribed = null;
    }

    /// <summary>
    /// Every hit goes to the match service, with the state after the hit: the killing one says so. Without a
    /// project (tools, bare tests) there is no match to tell.
    /// </summary>
    private void OnDamageReceived(float damage, string? offenderId) =>
        ProjectInstance<GameService>.Value?.RegisterDamage(offenderId, UnitId, damage, IsDestroyed);

    protected override StateMachine CreateStateMachine()
    {
        var machine = base.CreateStateMachine();
        machine.AddState(DIE_STATE, onEnter: () => _destructable?.Die(null));
        return machine;
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnStart()
    {
        // A part added after the controller (tests, run-time assembly) is picked up before the machine is built.
        Subscribe();
        base.OnStart();
    }
}
