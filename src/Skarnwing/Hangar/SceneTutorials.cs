using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Hangar;

/// <summary>
/// The tutorials one scene scope registered with the orchestrator, in their order. When the scope ends
/// (the scene unloads) a current one of them is aborted, so no tutorial outlives its scene while the
/// orchestrator goes on for the rest of the process.
/// </summary>
public sealed class SceneTutorials(TutorialOrchestrator orchestrator) : IDisposable
{
    private readonly List<Tutorial> _tutorials = [];
    private bool _ended;

    public IReadOnlyList<Tutorial> Tutorials => _tutorials;

    /// <summary>Registers <paramref name="tutorial"/> with the orchestrator as one of this scene's.</summary>
    public void Register(Tutorial tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        if (_ended)
        {
            Log.Warning("[Tutorial] " + TutorialNames.Of(tutorial.Id) + " registered after its scene ended; ignored");
            return;
        }

        _tutorials.Add(tutorial);
        orchestrator.Register(tutorial);
    }

    public void Dispose()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        orchestrator.EndScene(_tutorials);
    }
}
