/*
 * Four mutable numbers with no range checks; a holder that must not see another's later edits
 * takes its own set through Copy.
 */
namespace Skarnwing.Enemies.Ships;

/// <summary>The strength of the fighters a carrier launches.</summary>
public sealed class CarrierPlaneParams
{
    public float Damage = 3f;

    public float Health = 35f;

    public float Speed = 45f;

    public float RotationStep = 2.5f;

    /// <summary>The default strength (3, 35, 45, 2.5).</summary>
    public CarrierPlaneParams()
    {
    }

    public CarrierPlaneParams(float damage, float health, float speed, float rotationStep)
    {
        Damage = damage;
        Health = health;
        Speed = speed;
        RotationStep = rotationStep;
    }

    /// <summary>
    /// Every field is a float, so the new object shares no state.
    /// </summary>
    public CarrierPlaneParams Copy() => new(Damage, Health, Speed, RotationStep);
}
