using System.Runtime.CompilerServices;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> climbs to 0.9 over a few frames; with
/// <see cref="AllowSceneActivation"/> false the load holds there until it is set. It can be awaited, or
/// yielded from a routine.
/// </summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(string sceneName, bool immediate)
    {
        SceneName = sceneName;
        Immediate = immediate;
    }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>When false, the load stops at 0.9 and the current scene stays until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread when the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal bool Immediate { get; }

    internal int FramesElapsed { get; set; }

    public Task Task => _done.Task;

    public TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
        _done.TrySetResult();
    }
}
