using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Tweening;

/// <summary>Holds a routine until a tween has ended.</summary>
internal sealed class TweenCompletionWait(ITweenHandle handle) : IRoutineWait
{
    public bool KeepWaiting => handle.Core is not null;
}
