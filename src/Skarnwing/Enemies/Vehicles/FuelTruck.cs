using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Cameras;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// A fuel truck: when destroyed it blows up. The camera shakes, soldiers within <see cref="distance"/> are
/// thrown, each plane within it is hit for <see cref="damage"/> ± half with a 20 % chance to escape, and under
/// the rework balance the trucks around take the same. The planes and trucks are those present when it was
/// set up (the lists are taken once).
/// </summary>
public class FuelTruck : TruckController
{
    public const float ShakeAmplitude = 15f;
    public const float ShakeSeconds = 0.6f;

    /// <summary>Chance that a plane in range is hit.</summary>
    public const float PlaneHitChance = 0.8f;

    /// <summary>Blast radius.</summary>
    public float distance = 30f;

    /// <summary>Base blast damage.</summary>
    public float damage = 30f;

    private AirplaneController[] _cachedPlanes = [];
    private TruckController[] _cachedTrucks = [];

    public void MultiplyExplosionDamage(float multiplier) => damage *= multiplier;

    public override void Initialize()
    {
        base.Initialize();
        var planes = new List<AirplaneController>();
        Host.Scenes.FindObjectsOfType(planes);
        _cachedPlanes = [.. planes];
        var trucks = new List<TruckController>();
        Host.Scenes.FindObjectsOfType(trucks);
        _cachedTrucks = [.. trucks];
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        Blast();
        base.DestroyedHandler(destructable);
    }

    private void Blast()
    {
        CameraCache.Main?.GetComponentInParent<CameraManager>()?.ShakeCamera(ShakeAmplitude, ShakeSeconds);
        var position = Transform.Position;
        EngineUtils.TryExplosionMarinesInCircleZone(position, distance);
        var here = new Vector2(position.X, position.Y);
        foreach (var plane in _cachedPlanes)
        {
            if (!plane.IsAlive() || plane is null)
            {
                continue;
            }

            if (Vector2.Distance(plane.Position, here) <= distance && Rng.Value < PlaneHitChance)
            {
                plane.Explosion(damage + Rng.Range(-damage / 2f, damage / 2f), UnitId);
            }
        }

        if (!GameAbTests.IsReworkGameBalanceActive())
        {
            return;
        }

        foreach (var truck in _cachedTrucks)
        {
            if (ReferenceEquals(truck, this) || !truck.IsAlive() || truck.IsDestroyed || truck.Destructable is not { } health)
            {
                continue;
            }

            if (Vector2.Distance(truck.Position, here) <= distance)
            {
                health.AddDamage(damage + Rng.Range(-damage / 2f, damage / 2f), UnitId);
            }
        }
    }
}
