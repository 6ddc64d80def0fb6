using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Routines;

/// <summary>
/// Engine-time delays for async code: a task that completes after so many seconds of game time (scaled or
/// real), checked once a frame. Awaiting it on the game thread resumes on the game thread.
/// </summary>
public sealed class GameDelays
{
    private readonly GameTime _time;
    private readonly List<Entry> _entries = [];

    internal GameDelays(GameTime time)
    {
        _time = time;
    }

    public int Pending => _entries.Count;

    public Task Delay(float seconds, bool realTime = false, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        // Completed inline on the game thread so combinators such as WhenAny settle within the same frame.
        var tcs = new TaskCompletionSource();
        var due = (realTime ? _time.UnscaledTime : _time.TimeAsDouble) + Math.Max(0f, seconds);
        var entry = new Entry(tcs, due, realTime, cancellationToken);
        if (cancellationToken.CanBeCanceled)
        {
            entry.Registration = cancellationToken.Register(static o => ((Entry)o!).Tcs.TrySetCanceled(), entry);
        }

        _entries.Add(entry);
        return tcs.Task;
    }

    internal void Tick()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var scaled = _time.TimeAsDouble + 1e-6;
        var real = _time.UnscaledTime + 1e-6;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (i >= _entries.Count)
            {
                // A continuation run inline cancelled other delays.
                continue;
            }

            var e = _entries[i];
            if (e.Tcs.Task.IsCompleted)
            {
                e.Registration.Dispose();
                _entries.RemoveAt(i);
                continue;
            }

            if ((e.RealTime ? real : scaled) >= e.Due)
            {
                e.Registration.Dispose();
                _entries.RemoveAt(i);
                e.Tcs.TrySetResult();
            }
        }
    }

    internal void CancelAll()
    {
        foreach (var e in _entries)
        {
            e.Registration.Dispose();
            e.Tcs.TrySetCanceled();
        }

        _entries.Clear();
    }

    private sealed class Entry(TaskCompletionSource tcs, double due, bool realTime, CancellationToken token)
    {
        public TaskCompletionSource Tcs { get; } = tcs;

        public double Due { get; } = due;

        public bool RealTime { get; } = realTime;

        public CancellationToken Token { get; } = token;

        public CancellationTokenRegistration Registration { get; set; }
    }
}
