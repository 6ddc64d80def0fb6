namespace Skarnwing.Engine.Timing;

/// <summary>
/// Points in the frame where engine modules hook in. A frame runs, in order:
/// <list type="number">
/// <item><see cref="Input"/>.</item>
/// <item>For each physics step due: pending first-frame hooks, component physics-step callbacks,
/// <see cref="PhysicsStep"/> hooks (tickables), <see cref="Simulate"/> (the solver and the contact
/// callbacks), routines waiting for the physics step.</item>
/// <item>Pending first-frame hooks, component frame updates, <see cref="Update"/> hooks (tweens, pools,
/// tickables), routines waiting a frame, seconds or a condition, engine delays, the main-thread queue.</item>
/// <item>Component late updates, then <see cref="LateUpdate"/> hooks (cameras, UI layout).</item>
/// <item><see cref="Render"/>.</item>
/// <item>Routines waiting for the end of the frame, <see cref="EndOfFrame"/> hooks (saving), deferred
/// destroys, then a pending scene change.</item>
/// </list>
/// </summary>
public enum LoopPhase
{
    Input,
    PhysicsStep,
    Simulate,
    Update,
    LateUpdate,
    Render,
    EndOfFrame,
}
