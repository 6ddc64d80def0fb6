namespace Skarnwing.Engine.Hosting;

/// <summary>
/// A part of the engine that plugs into a host (physics, tweens, UI, audio, rendering). It registers its
/// loop hooks in <see cref="Attach"/> and lets go of everything in <see cref="Detach"/>.
/// </summary>
public interface IEngineModule
{
    void Attach(GameHost host);

    void Detach(GameHost host);
}
