using System.Collections;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;

namespace Skarnwing.Hangar;

/// <summary>
/// One tutorial: who it is, which triggers wake it, how urgent it is, when it may run and its scripted
/// sequence of numbered steps. The sequence runs on the persistent routine host, so it outlives the scene
/// objects it started among; the orchestrator decides when it starts.
/// </summary>
public abstract class Tutorial
{
    /// <summary>Unscaled seconds after which a step that is still waiting is reported in the log.</summary>
    public const float StepWaitWarningSeconds = 120f;

    private readonly IGameAnalytics? _analytics;
    private Routine? _sequence;
    private Routine? _stepWatch;

    protected Tutorial(CoroutineRunner runner, IGameAnalytics? analytics = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        Runner = runner;
        _analytics = analytics;
    }

    /// <summary>Raised when the whole sequence has finished.</summary>
    public event Action? OnCompleted;

    /// <summary>Raised by <see cref="Abort"/>.</summary>
    public event Action? OnInterrupted;

    /// <summary>False once started, true after <see cref="Abort"/>.</summary>
    public bool IsInterrupted { get; private set; }

    /// <summary>True while the sequence runs.</summary>
    public bool IsRunning => _sequence is { IsRunning: true };

    /// <summary>The host every routine of the tutorial runs on.</summary>
    protected CoroutineRunner Runner { get; }

    public abstract TutorialId Id { get; }

    /// <summary>The triggers the tutorial is registered under.</summary>
    public abstract TutorialTrigger[] Triggers { get; }

    /// <summary>
    /// True: recorded as completed only when the sequence finishes. False: recorded the moment it starts, so
    /// it never runs twice.
    /// </summary>
    public abstract bool RequiresCompletion { get; }

    /// <summary>Higher runs first.</summary>
    public virtual int Priority => 0;

    /// <summary>Names of the views that may be open while the tutorial starts.</summary>
    public virtual string[] IgnoredActiveViews => [];

    /// <summary>The tutorial's own condition, asked at every start attempt.</summary>
    public virtual bool CanExecute() => true;

    /// <summary>The tutorial's sequence; numbered steps go through <see cref="RunStep"/>.</summary>
    public abstract IEnumerator Execute();

    /// <summary>Stops the tutorial; it is not recorded and may run again on a later trigger.</summary>
    public virtual void Abort()
    {
        IsInterrupted = true;
        OnEnd();
        StopStepWatch();
        if (_sequence is not null)
        {
            Runner.StopManagedCoroutine(_sequence);
            _sequence.Stop();
            _sequence = null;
        }

        OnInterrupted?.Invoke();
        Log.Info("<color=yellow>[Tutorial] " + TutorialNames.Of(Id) + " — INTERRUPTED</color>");
    }

    /// <summary>Starts the sequence on the routine host.</summary>
    public void Start()
    {
        IsInterrupted = false;
        _sequence = Runner.StartManagedCoroutine(Sequence());
    }

    /// <summary>Run just before <see cref="Execute"/>.</summary>
    protected virtual void OnBegin()
    {
    }

    /// <summary>Run after the sequence finishes and on abort.</summary>
    protected virtual void OnEnd()
    {
    }

    /// <summary>Wraps one numbered step: its log lines and its analytics start and complete events.</summary>
    protected IEnumerator RunStep(int step, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var name = TutorialNames.Of(Id);
        var stepName = TutorialNames.Step(step);
        var stepText = step.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Info("<color=yellow>[Tutorial] " + name + " — step " + stepText + " START</color>");
        _analytics?.AddProgressionEvent(ProgressionStatus.Start, "Tutorial", name, stepName);

        // A step waiting on something that never comes would leave the player stuck without a word.
        StopStepWatch();
        _stepWatch = Runner.StartManagedCoroutine(WarnWhenWaitingLong(name, stepText));
        yield return routine;
        StopStepWatch();

        _analytics?.AddProgressionEvent(ProgressionStatus.Complete, "Tutorial", name, stepName);
        Log.Info("<color=yellow>[Tutorial] " + name + " — step " + stepText + " COMPLETE</color>");
    }

    private void StopStepWatch()
    {
        if (_stepWatch is not null)
        {
            Runner.StopManagedCoroutine(_stepWatch);
            _stepWatch.Stop();
            _stepWatch = null;
        }
    }

    private static IEnumerator WarnWhenWaitingLong(string name, string step)
    {
        yield return Wait.RealSeconds(StepWaitWarningSeconds);
        Log.Warning("[Tutorial] " + name + " — step " + step + " has waited " +
                    StepWaitWarningSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    private IEnumerator Sequence()
    {
        yield return null;
        var name = TutorialNames.Of(Id);
        Log.Info("<color=yellow>[Tutorial] " + name + " — START</color>");
        OnBegin();
        yield return Execute();
        _sequence = null;
        OnEnd();
        OnCompleted?.Invoke();
        Log.Info("<color=yellow>[Tutorial] " + name + " — COMPLETE</color>");
    }
}
