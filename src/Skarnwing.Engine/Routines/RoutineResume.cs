namespace Skarnwing.Engine.Routines;

/// <summary>Where in the frame a waiting routine is looked at next.</summary>
internal enum RoutineResume
{
    NextFrame,
    Frames,
    ScaledSeconds,
    RealSeconds,
    Condition,
    PhysicsStep,
    EndOfFrame,
}
