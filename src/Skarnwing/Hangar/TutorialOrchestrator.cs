using Skarnwing.Core.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// Decides which tutorial runs. Scene installers register their tutorials, game code fires triggers, and
/// of the tutorials a trigger wakes the most urgent runnable one starts while the others wait in a queue.
/// At most one tutorial runs at a time; completed ones are recorded and never run again. It lives for the
/// whole process; a scene that ends takes its current tutorial with it (<see cref="EndScene"/>).
/// </summary>
public sealed class TutorialOrchestrator : IDisposable
{
    private readonly UIManagementService _uiManagementService;
    private readonly TutorialRepository _tutorialRepository;
    private readonly Dictionary<TutorialTrigger, List<Tutorial>> _triggerMap = [];
    private readonly Queue<Tutorial> _queue = new();
    private readonly List<Tutorial> _walk = [];
    private readonly Action<string> _onViewClosed;
    private readonly Action _onTutorialCompleted;
    private readonly Action _onTutorialInterrupted;
    private Tutorial? _current;
    private bool _disposed;
    private bool _endingScene;
    private int _walkDepth;

    // Takes what the container builds first, so the services are created in their fixed order.
    public TutorialOrchestrator(UIManagementService uiManagementService, TutorialRepository tutorialRepository)
    {
        _uiManagementService = uiManagementService;
        _tutorialRepository = tutorialRepository;
        _onViewClosed = OnViewClosed;
        _onTutorialCompleted = OnTutorialCompleted;
        _onTutorialInterrupted = OnTutorialInterrupted;
        _uiManagementService.OnViewClosed += _onViewClosed;
    }

    /// <summary>The running tutorial, or none.</summary>
    public Tutorial? Current => _current;

    /// <summary>How many tutorials wait in the queue.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>The last trigger fired (none while nothing fired), for diagnostics.</summary>
    public TutorialTrigger? LastTrigger { get; private set; }

    /// <summary>How many triggers were fired.</summary>
    public int TriggerCount { get; private set; }

    /// <summary>Raised with every trigger fired, before the tutorials under it are offered their chance.</summary>
    public event Action<TutorialTrigger>? TriggerFired;

    /// <summary>True while <paramref name="tutorial"/> waits in the queue.</summary>
    public bool IsQueued(Tutorial tutorial) => _queue.Contains(tutorial);

    /// <summary>
    /// Puts the tutorial under each of its triggers, replacing an earlier instance with the same id; a queued
    /// earlier instance is replaced in its place in the queue.
    /// </summary>
    public void Register(Tutorial tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        foreach (var trigger in tutorial.Triggers)
        {
            if (!_triggerMap.TryGetValue(trigger, out var list))
            {
                list = [];
                _triggerMap[trigger] = list;
            }

            var id = tutorial.Id;
            list.RemoveAll(t => t.Id == id);
            list.Add(tutorial);
        }

        ReplaceInQueue(tutorial);
    }

    /// <summary>Offers the tutorials registered under <paramref name="trigger"/> a chance to run.</summary>
    public void FireTrigger(TutorialTrigger trigger)
    {
        LastTrigger = trigger;
        TriggerCount++;
        TriggerFired?.Invoke(trigger);
        if (!_triggerMap.TryGetValue(trigger, out var list) || list.Count == 0)
        {
            return;
        }

        // Highest priority first; a stable insertion sort keeps registration order among equals. The walk
        // is a copy, so a condition that registers or fires (a trigger inside a trigger) cannot upset it.
        var walk = _walkDepth++ == 0 ? _walk : [];
        walk.Clear();
        foreach (var tutorial in list)
        {
            var at = walk.Count;
            while (at > 0 && walk[at - 1].Priority < tutorial.Priority)
            {
                at--;
            }

            walk.Insert(at, tutorial);
        }

        try
        {
            Walk(walk);
        }
        finally
        {
            walk.Clear();
            _walkDepth--;
        }
    }

    private void Walk(List<Tutorial> walk)
    {
        for (var i = 0; i < walk.Count; i++)
        {
            var tutorial = walk[i];
            if (_tutorialRepository.IsCompleted(tutorial.Id))
            {
                continue;
            }

            if (_current is not null)
            {
                Enqueue(tutorial);
            }
            else if (CanRun(tutorial))
            {
                Run(tutorial);
            }
            else if (tutorial.CanExecute())
            {
                // Held back only by an open view or popup: it gets its turn when the view closes.
                Enqueue(tutorial);
            }
        }
    }

    /// <summary>
    /// Called when a scene scope ends with the tutorials it registered: a current one of them is aborted, so
    /// it never outlives its scene. The queue and the registrations stay as they are.
    /// </summary>
    public void EndScene(IReadOnlyList<Tutorial> sceneTutorials)
    {
        if (_current is not { } current || !Contains(sceneTutorials, current))
        {
            return;
        }

        // Nothing starts from the queue while the scene goes: its objects are being torn down. The queue
        // is processed again on the next trigger or closed view.
        _endingScene = true;
        try
        {
            current.Abort();

            // A tutorial whose abort does not report back must still free the place.
            if (ReferenceEquals(_current, current))
            {
                Unsubscribe(current);
                _current = null;
            }
        }
        finally
        {
            _endingScene = false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _uiManagementService.OnViewClosed -= _onViewClosed;
        if (_current is { } current)
        {
            Unsubscribe(current);
            _current = null;
        }

        _queue.Clear();
        _triggerMap.Clear();
    }

    private static bool Contains(IReadOnlyList<Tutorial> list, Tutorial tutorial)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], tutorial))
            {
                return true;
            }
        }

        return false;
    }

    private void Enqueue(Tutorial tutorial)
    {
        if (!_queue.Contains(tutorial))
        {
            _queue.Enqueue(tutorial);
        }
    }

    private void ReplaceInQueue(Tutorial tutorial)
    {
        var found = false;
        foreach (var queued in _queue)
        {
            if (queued.Id == tutorial.Id && !ReferenceEquals(queued, tutorial))
            {
                found = true;
                break;
            }
        }

        if (!found)
        {
            return;
        }

        var count = _queue.Count;
        for (var i = 0; i < count; i++)
        {
            var queued = _queue.Dequeue();
            _queue.Enqueue(queued.Id == tutorial.Id ? tutorial : queued);
        }
    }

    private bool CanRun(Tutorial tutorial) =>
        tutorial.CanExecute() && !_uiManagementService.HasActiveViewsExcept(tutorial.IgnoredActiveViews);

    private void Run(Tutorial tutorial)
    {
        _current = tutorial;
        if (!tutorial.RequiresCompletion)
        {
            MarkCompleted(tutorial.Id);
        }

        tutorial.OnCompleted += _onTutorialCompleted;
        tutorial.OnInterrupted += _onTutorialInterrupted;
        tutorial.Start();
    }

    private void OnTutorialCompleted()
    {
        if (_current is not { } current)
        {
            return;
        }

        if (current.RequiresCompletion)
        {
            MarkCompleted(current.Id);
        }

        Unsubscribe(current);
        _current = null;
        ProcessQueue();
    }

    private void OnTutorialInterrupted()
    {
        if (_current is not { } current)
        {
            return;
        }

        Unsubscribe(current);
        _current = null;
        ProcessQueue();
    }

    private void Unsubscribe(Tutorial tutorial)
    {
        tutorial.OnCompleted -= _onTutorialCompleted;
        tutorial.OnInterrupted -= _onTutorialInterrupted;
    }

    private void ProcessQueue()
    {
        if (_current is not null || _disposed || _endingScene)
        {
            return;
        }

        while (_queue.Count > 0)
        {
            var tutorial = _queue.Dequeue();
            if (!IsCompleted(tutorial.Id) && !tutorial.IsInterrupted && CanRun(tutorial))
            {
                Run(tutorial);
                return;
            }
        }
    }

    private void OnViewClosed(string viewName)
    {
        FireTrigger(TutorialTrigger.UIViewClosed);
        ProcessQueue();
    }

    private bool IsCompleted(TutorialId id) => _tutorialRepository.IsCompleted(id);

    private void MarkCompleted(TutorialId id) => _tutorialRepository.MarkCompleted(id);
}
