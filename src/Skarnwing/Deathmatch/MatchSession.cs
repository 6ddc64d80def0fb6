using System.Collections;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Deathmatch;

/// <summary>
/// One match: its participants (the user first, then the bots), its log of hits and its countdown. The
/// countdown runs on scaled game time, one report per rendered frame, on the routine host it is started on.
/// </summary>
public sealed class MatchSession
{
    private readonly int _durationS;
    private float _startTime;

    public MatchSession(int durationS, bool isDeathmatch)
    {
        _durationS = durationS;
        IsDeathmatch = isDeathmatch;
    }

    public bool IsDeathmatch { get; }

    /// <summary>Set when the countdown has run out.</summary>
    public bool IsFinished { get; set; }

    /// <summary>Match length in whole seconds.</summary>
    public int DurationS => _durationS;

    public MatchResult Result { get; } = new();

    /// <summary>The participants in match order; the user is the one whose record says so.</summary>
    public List<PlayerData> Players { get; } = [];

    /// <summary>The countdown routine, while it runs.</summary>
    public Engine.Routines.Routine? Countdown { get; private set; }

    /// <summary>Seconds left, reported every frame.</summary>
    public event Action<int>? OnTimeLeft;

    /// <summary>The match is over.</summary>
    public event Action? OnFinished;

    public void AddPlayer(PlayerData data) => Players.Add(data);

    /// <summary>Starts the countdown on <paramref name="runner"/>; the first report comes in this frame.</summary>
    public void Start(CoroutineRunnerBase runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        Countdown = runner.StartRoutine(CountdownRoutine());
    }

    /// <summary>Ends the countdown without finishing the match (the match was left).</summary>
    public void Stop(CoroutineRunnerBase runner)
    {
        if (Countdown is { } routine)
        {
            runner.StopRoutine(routine);
            Countdown = null;
        }
    }

    private float Elapsed => Time.Now - _startTime;

    private IEnumerator CountdownRoutine()
    {
        _startTime = Time.Now;
        OnTimeLeft?.Invoke(_durationS - (int)Elapsed);
        yield return null;
        while (_durationS - Elapsed >= 0f)
        {
            OnTimeLeft?.Invoke(_durationS - (int)Elapsed);
            yield return null;
        }

        yield return null;
        OnTimeLeft?.Invoke(0);
        yield return null;
        IsFinished = true;
        Countdown = null;
        OnFinished?.Invoke();
    }
}
