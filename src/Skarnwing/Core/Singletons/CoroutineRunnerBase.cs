using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Singletons;

/// <summary>
/// Takes the engine's per-frame hook for <see cref="CoroutineRunner"/>, whose public per-frame event has the
/// hook's name.
/// </summary>
public abstract class CoroutineRunnerBase : Component
{
    protected override void OnUpdate() => RaiseFrame();

    /// <summary>Called once every frame while the runner is active.</summary>
    protected abstract void RaiseFrame();
}
