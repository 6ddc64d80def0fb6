using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Routines;

/// <summary>
/// Engine-time delays for async code: a task that completes after so many seconds of game time (scaled or
/// real), checked once a frame. Awaiting it on the game thread resumes on the game thread.
/// </summary>
public sealed class GameDelays
{
    private readonly GameTime _time;
    private const int MaxCancelRounds = 64;

    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _cancelling = [];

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
        var count = _entries.Count;
        if (count == 0)
        {
            return;
        }

        var scaled = _time.TimeAsDouble + 1e-6;
        var real = _time.UnscaledTime + 1e-6;
        // Due delays complete in the order they were made, so answers come in the order they were asked for;
        // delays made by a continuation run inline here wait for a later frame.
        for (var i = 0; i < count && i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Tcs.Task.IsCompleted && (e.RealTime ? real : scaled) >= e.Due)
            {
                e.Registration.Dispose();
                e.Tcs.TrySetResult();
            }
        }

        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Tcs.Task.IsCompleted)
            {
                e.Registration.Dispose();
                continue;
            }

            _entries[kept++] = e;
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    /// <summary>
    /// Cancels every pending delay. A continuation run by a cancel may make a new delay at once (a retry
    /// loop); those are cancelled too, round after round, up to a cap so that a loop that always asks again
    /// cannot hold the shutdown.
    /// </summary>
    internal void CancelAll()
    {
        for (var round = 0; round < MaxCancelRounds && _entries.Count > 0; round++)
        {
            // The list is swapped out first: continuations add to the fresh one while this round walks its copy.
            _cancelling.Clear();
            _cancelling.AddRange(_entries);
            _entries.Clear();
            foreach (var e in _cancelling)
            {
                e.Registration.Dispose();
                e.Tcs.TrySetCanceled();
            }
        }

        _cancelling.Clear();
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
