namespace Skarnwing.Engine.Injection;

/// <summary>A service the loop calls once a frame, after the components' frame updates, while its scope lives.</summary>
public interface ITickable
{
    void Tick();
}
