namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>
/// A handle on one content operation: done or not, its status, its progress and, on failure, its exception.
/// <see cref="Completion"/> completes (never faults) when it is done. Release it when it is no longer needed;
/// a released load lets its content be unloaded.
/// </summary>
public class ContentOperation
{
    private readonly TaskCompletionSource _done = new();
    private Action<ContentOperation>? _onRelease;

    internal ContentOperation(string name, Action<ContentOperation>? onRelease)
    {
        Name = name;
        _onRelease = onRelease;
    }

    /// <summary>What the operation does, for logs ("Load 'Mission_1'").</summary>
    public string Name { get; }

    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; } = true;

    public bool IsDone => Status != ContentOperationStatus.None;

    public ContentOperationStatus Status { get; private set; }

    /// <summary>0 to 1.</summary>
    public float PercentComplete { get; internal set; }

    /// <summary>Why it failed, or null.</summary>
    public Exception? OperationException { get; private set; }

    /// <summary>Completes when the operation is done, whatever its status.</summary>
    public Task Completion => _done.Task;

    public void Release()
    {
        if (!IsValid)
        {
            return;
        }

        IsValid = false;
        var onRelease = _onRelease;
        _onRelease = null;
        onRelease?.Invoke(this);
    }

    public override string ToString() => Name + " (" + Status + ")";

    internal void Succeed()
    {
        PercentComplete = 1f;
        Status = ContentOperationStatus.Succeeded;
        _done.TrySetResult();
    }

    internal void Fail(Exception exception)
    {
        OperationException = exception;
        Status = ContentOperationStatus.Failed;
        _done.TrySetResult();
    }
}
