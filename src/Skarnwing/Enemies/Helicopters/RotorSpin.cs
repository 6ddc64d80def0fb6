using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>Spins its object about a local axis at a steady rate, degrees a second (a rotor, a tail rotor).</summary>
public sealed class RotorSpin : Component
{
    public Vector3 Axis = Vector3.UnitY;

    public float DegreesPerSecond = 1440f;

    protected override void OnUpdate()
    {
        var step = DegreesPerSecond * Host.Time.DeltaTime * GameMath.Deg2Rad;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Axis, step);
    }
}
