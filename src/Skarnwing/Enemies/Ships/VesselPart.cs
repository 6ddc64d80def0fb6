using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Enemies.Ships;

/// <summary>
/// A section of a ship with its own health: every hit on it also hurts the ship, with the same source. The hit
/// is counted for the match once, through the ship's health (the part itself reports nothing).
/// </summary>
public class VesselPart : UnitController
{
    public const string ACTIVE_STATE = "ACTIVE_STATE";

    public VesselController? _vesselController;

    public Destructable? _vesselDestructable;

    private Destructable? _forwarding;

    public override void Initialize()
    {
        base.Initialize();
        FindShip();
    }

    /// <summary>
    /// The part's hit, passed to the ship with the part's record of it (the projectile and the shooter), so a
    /// ship sunk through a section still tells who sank it and with what.
    /// </summary>
    public void OnDamageReceived(float damage, string? offender) =>
        _vesselDestructable?.AddDamage(damage, _destructable?.KillerFeed is { } hit && hit.SourceId == offender ? hit : new KillerFeed(offender, null));

    protected override StateMachine CreateInternalFSM()
    {
        var machine = base.CreateInternalFSM();
        machine.AddState(ACTIVE_STATE);
        return machine;
    }

    // Only the death and the forward to the ship: the ship's health reports the hit to the match.
    protected override void Subscribe()
    {
        _destructable ??= GetComponent<Destructable>();
        if (_destructable is null || ReferenceEquals(_forwarding, _destructable))
        {
            return;
        }

        Unsubscribe();
        _destructable.OnDestroyed += DestroyedHandler;
        _destructable.OnDamageReceived += OnDamageReceived;
        _forwarding = _destructable;
    }

    protected override void Unsubscribe()
    {
        if (_forwarding is null)
        {
            return;
        }

        _forwarding.OnDestroyed -= DestroyedHandler;
        _forwarding.OnDamageReceived -= OnDamageReceived;
        _forwarding = null;
    }

    private void FindShip()
    {
        _vesselController ??= SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<VesselController>(includeInactive: true);
        _vesselDestructable ??= _vesselController?.GetComponent<Destructable>();
    }
}
