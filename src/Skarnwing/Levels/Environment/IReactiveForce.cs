namespace Skarnwing.Levels.Environment;

/// <summary>A projectile driven by its own thrust (rockets, air-to-air missiles); the sea cuts the thrust.</summary>
public interface IReactiveForce
{
    void StopReactiveForce();
}
