namespace Skarnwing.Engine.Routines;

/// <summary>Anything a routine can yield to wait on: it resumes, checked once a frame, when this turns false.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
