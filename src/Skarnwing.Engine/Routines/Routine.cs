using System.Collections;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Routines;

/// <summary>
/// A running timed routine. Yield <c>null</c> for the next frame, a <see cref="WaitForSeconds"/> (or the other
/// waits in <see cref="Wait"/>), another <see cref="IEnumerator"/> to run it nested, a <see cref="Routine"/> to
/// wait for it, or any <see cref="IRoutineWait"/>. A routine can be yielded from another routine to wait for it.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(IEnumerator body, SceneObject? ownerObject, Component? ownerComponent, string? name)
    {
        _stack.Push(body);
        OwnerObject = ownerObject;
        OwnerComponent = ownerComponent;
        Name = name;
    }

    public string? Name { get; }

    /// <summary>The object whose deactivation or destruction stops this routine; null for host routines.</summary>
    public SceneObject? OwnerObject { get; }

    public Component? OwnerComponent { get; }

    public bool IsRunning { get; private set; } = true;

    bool IRoutineWait.KeepWaiting => IsRunning;

    internal RoutineResume Resume { get; set; }

    internal double WakeTime { get; set; }

    internal int WakeFrame { get; set; }

    internal IRoutineWait? WaitingOn { get; set; }

    internal IEnumerator Current => _stack.Peek();

    internal int Depth => _stack.Count;

    internal void Push(IEnumerator nested) => _stack.Push(nested);

    internal void Pop() => _stack.Pop();

    /// <summary>Stops the routine; it does not run again.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _stack.Clear();
        WaitingOn = null;
    }
}
