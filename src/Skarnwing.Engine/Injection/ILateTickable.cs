namespace Skarnwing.Engine.Injection;

/// <summary>A service the loop calls once a frame after the components' late updates, while its scope lives.</summary>
public interface ILateTickable
{
    void LateTick();
}
