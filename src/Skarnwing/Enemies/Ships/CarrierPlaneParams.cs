namespace Skarnwing.Enemies.Ships;

/// <summary>The strength of the fighters a carrier launches.</summary>
public sealed class CarrierPlaneParams
{
    public float Damage = 3f;

    public float Health = 35f;

    public float Speed = 45f;

    public float RotationStep = 2.5f;

    public CarrierPlaneParams Copy() => new() { Damage = Damage, Health = Health, Speed = Speed, RotationStep = RotationStep };
}
