namespace Skarnwing.Engine.Injection;

/// <summary>A service the loop calls on every physics step, before the simulation, while its scope lives.</summary>
public interface IFixedTickable
{
    void FixedTick();
}
