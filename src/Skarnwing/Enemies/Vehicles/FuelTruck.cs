namespace Skarnwing.Enemies.Vehicles;

/// <summary>A fuel truck: it blows up with a blast of its own when destroyed.</summary>
public class FuelTruck : TruckController
{
    /// <summary>Damage of the blast.</summary>
    public float explosionDamage = 30f;

    public void MultiplyExplosionDamage(float multiplier) => explosionDamage *= multiplier;
}
