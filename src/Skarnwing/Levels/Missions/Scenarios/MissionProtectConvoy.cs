/*
 * Stops a group of vehicles as soon as one of the tanks reports that it has reached attack
 * distance. OnEnabled draws the vehicles and tank attacks from the inherited keep and destroy
 * lists and subscribes one shared delegate to each attack. The first report runs HaltConvoy, which
 * stops the vehicles and detaches the delegate everywhere.
 */
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.Vehicles;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>A convoy (the objects to keep) must survive the tanks (the objectives); the first tank in range halts the whole convoy, once.</summary>
public class MissionProtectConvoy : Mission
{
    public List<Vehicle> _convoyVehicles = [];

    public List<Destructable> _enemyTanks = [];

    public List<TankAttack> _tankAttacksComponent = [];

    private readonly Action _halt;

    public MissionProtectConvoy()
    {
        _halt = HaltConvoy;
    }

    /// <summary>True once the convoy was halted.</summary>
    public bool IsHalted { get; private set; }

    public void HaltConvoy()
    {
        IsHalted = true;
        // Vehicles lost before the halt are still in the list and must be skipped.
        foreach (var vehicle in _convoyVehicles)
        {
            if (!vehicle.SceneObject.IsDestroyed)
            {
                vehicle.Stop();
            }
        }

        // Detaching from all attacks keeps later tanks from halting again; doing it while the
        // event is being raised is fine, because delegates are immutable.
        foreach (var attack in _tankAttacksComponent)
        {
            attack.OnReachedAttackDistance -= _halt;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        foreach (var kept in objectsToKeep)
        {
            if (kept.GetComponent<Vehicle>() is { } vehicle)
            {
                _convoyVehicles.Add(vehicle);
            }
        }

        foreach (var tank in objectsToDestroy)
        {
            _enemyTanks.Add(tank);
            // The tank's own object is tried first, then its children; a tank with neither cannot
            // trigger the halt.
            if ((tank.GetComponent<TankAttack>() ?? tank.SceneObject.GetComponentInChildren<TankAttack>()) is { } attack)
            {
                _tankAttacksComponent.Add(attack);
                attack.OnReachedAttackDistance += _halt;
            }
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        foreach (var attack in _tankAttacksComponent)
        {
            attack.OnReachedAttackDistance -= _halt;
        }
    }
}
