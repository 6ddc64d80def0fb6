/*
 * Runs the first flight as a coroutine of numbered steps: step 0 waits on the view, and each later
 * step waits for one checkpoint event. OnBegin subscribes to scene loads and the plane's death,
 * either of which can call Abort, and OnEnd removes both subscriptions.
 */
using System.Collections;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Hangar;

/// <summary>
/// The very first flight: the game flies a demonstration and hands over at Got it, then one step per ring of
/// the checkpoint level until it is complete. A death or leaving the gameplay scene aborts it, unrecorded,
/// so the next attempt at the first level runs it again.
/// </summary>
public sealed class GameBaseTutorial : Tutorial
{
    private readonly HowToFlyTutorialView? _view;
    private readonly Action<Scene, LoadSceneMode> _onSceneLoaded;
    /// <summary>
    /// Kept in a field because it wraps a lambda: a second lambda written at the removal would not
    /// be equal to it, and the handler would stay on the plane.
    /// </summary>
    private readonly PlaneCollisionHandler _onDie;
    private PlayerAirplaneControllerBase? _plane;
    private GameHost? _host;

    public GameBaseTutorial(CoroutineRunner runner, HowToFlyTutorialView? view = null, IGameAnalytics? analytics = null)
        : base(runner, analytics)
    {
        _view = view;
        _onSceneLoaded = OnSceneLoaded;
        _onDie = (_, _, _) => Abort();
    }

    public override TutorialId Id => TutorialId.GameBasicsTutor;

    public override int Priority => 70;

    public override string[] IgnoredActiveViews => [Core.UI.WindowNameConstants.Windows.StartWindow];

    public override TutorialTrigger[] Triggers => [TutorialTrigger.MissionAccepted, TutorialTrigger.UIViewClosed];

    public override bool RequiresCompletion => true;

    /// <summary>
    /// A missing save reads as 0 and passes; from a saved level of 1 on the tutorial no longer
    /// starts.
    /// </summary>
    public override bool CanExecute() => SaveService.LoadInt("level", 0) <= 0;

    public override IEnumerator Execute()
    {
        yield return RunStep(0, Step0());

        // Without a checkpoint level nothing could come: the tutorial ends here and is recorded.
        var host = _host ?? GameHost.Current;
        if (host?.Scenes.FindObjectOfType<LevelTutorial>() is not { } level)
        {
            yield break;
        }

        // Completion is read only between steps, after a checkpoint has ended the previous one. If
        // the third checkpoint completes the level, steps 1, 2 and 3 run and no step 4 starts.
        for (var step = 1; !level.isCompleted; step++)
        {
            yield return RunStep(step, WaitForCheckpoint(level));
        }
    }

    public override void Abort()
    {
        base.Abort();
        // An abort during step 0 stops it before its own cleanup, so the view is cleaned up here.
        // An abort in a later step cleans it a second time, which Cleanup has to tolerate.
        _view?.Cleanup();
    }

    /// <summary>
    /// Host and plane are remembered so that OnEnd unsubscribes from the same objects, even if the
    /// current host or level has changed by then.
    /// </summary>
    protected override void OnBegin()
    {
        _host = GameHost.Current;
        if (_host is not null)
        {
            _host.Scenes.SceneLoaded += _onSceneLoaded;
        }

        _plane = LevelManager.Instance?.plane;
        if (_plane is not null)
        {
            _plane.OnDie += _onDie;
        }
    }

    protected override void OnEnd()
    {
        if (_host is not null)
        {
            _host.Scenes.SceneLoaded -= _onSceneLoaded;
        }

        if (_plane is not null)
        {
            _plane.OnDie -= _onDie;
            _plane = null;
        }
    }

    private IEnumerator Step0()
    {
        // Without a view the step ends at once, and the checkpoints are still numbered from 1.
        if (_view is null)
        {
            yield break;
        }

        _view.Setup();
        yield return _view.WaitForGotItClick();
        _view.Cleanup();
    }

    private static IEnumerator WaitForCheckpoint(LevelTutorial level)
    {
        // The handler only raises a flag, which is polled once per frame; two checkpoints reached
        // between two polls therefore end a single step.
        var reached = false;
        void OnReached() => reached = true;
        level.OnCheckpointReached += OnReached;
        while (!reached)
        {
            yield return null;
        }

        level.OnCheckpointReached -= OnReached;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // The load mode is not looked at: loading the gameplay scene again keeps the tutorial
        // going, while another scene aborts it even when loaded additively.
        if (scene.Name != SceneNames.Gameplay)
        {
            Abort();
        }
    }
}
