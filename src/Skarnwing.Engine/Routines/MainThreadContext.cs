using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Routines;

/// <summary>
/// The synchronization context of the game thread. Continuations posted from anywhere are queued and run
/// when the loop pumps it, once a frame, so every <c>await</c> in game code resumes on the game thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _lock = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private List<(SendOrPostCallback Callback, object? State)> _queue = [];
    private List<(SendOrPostCallback Callback, object? State)> _running = [];

    public bool IsMainThread => Environment.CurrentManagedThreadId == _threadId;

    public int Pending
    {
        get
        {
            lock (_lock)
            {
                return _queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock)
        {
            _queue.Add((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Post(s =>
        {
            try
            {
                d(s);
            }
            finally
            {
                done.Set();
            }
        }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued; continuations queued while running wait for the next pump, with a bound on rounds.</summary>
    public void Pump(int rounds = 4)
    {
        for (var round = 0; round < rounds; round++)
        {
            lock (_lock)
            {
                if (_queue.Count == 0)
                {
                    return;
                }

                (_queue, _running) = (_running, _queue);
            }

            foreach (var (callback, state) in _running)
            {
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    // An async void method's exception lands here; log it and keep the game going.
                    Log.Exception(e);
                }
            }

            _running.Clear();
        }
    }
}
