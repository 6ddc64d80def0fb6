using System.Collections;
using System.Numerics;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;

namespace Skarnwing.Hangar;

/// <summary>
/// A hangar tutorial that points at controls through the overlay: controls lifted above the dim, the hand
/// on them, the rest dimmed. Whatever way it ends, nothing of that is left behind: its end puts the controls
/// back and takes the hand and tooltip away, and an abort also fades the dim out. Without an overlay there is
/// nothing to point with, so such a tutorial never runs.
/// </summary>
public abstract class HighlightTutorial : Tutorial
{
    protected HighlightTutorial(CoroutineRunner runner, TutorialOverlay? overlay, IGameAnalytics? analytics)
        : base(runner, analytics)
    {
        Highlighter = overlay is null ? null : new TutorialHighlighter(overlay);
    }

    /// <summary>The tutorial's own highlighter on the scene's overlay; none without an overlay.</summary>
    protected TutorialHighlighter? Highlighter { get; }

    protected TutorialOverlay? Overlay => Highlighter?.Overlay;

    /// <summary>There is an overlay to point with.</summary>
    protected bool CanHighlight => Highlighter is not null;

    /// <summary>There is an overlay to point with and the hangar is the scene shown.</summary>
    protected bool CanHighlightInHangar => CanHighlight && GameHost.Current?.Scenes.ActiveScene.Name == SceneNames.Hangar;

    /// <summary>Stops the tutorial as every tutorial does, then fades the dim out on its own.</summary>
    public sealed override void Abort()
    {
        base.Abort();
        if (Highlighter is not null)
        {
            Runner.StartManagedCoroutine(Highlighter.Undim());
        }
    }

    /// <summary>Lifted controls back, hand and tooltip gone; a tutorial's own end comes after this.</summary>
    protected override void OnEnd() => Highlighter?.Clear();

    /// <summary>
    /// Lifts <paramref name="control"/> above the dim, shows the hand at <paramref name="handAt"/> turned by
    /// <paramref name="handRotation"/> and dims the rest; done once dimmed.
    /// </summary>
    protected IEnumerator Spotlight(Transform control, Vector3 handAt, float handRotation)
    {
        Highlighter!.Lift(control);
        Overlay!.ShowHandPointer(handAt, handRotation);
        yield return Highlighter.Dim();
    }

    /// <summary><see cref="Spotlight"/> until <paramref name="done"/> holds, then <see cref="Release"/>; the dim stays.</summary>
    protected IEnumerator SpotlightUntil(Transform control, Vector3 handAt, float handRotation, Func<bool> done)
    {
        yield return Spotlight(control, handAt, handRotation);
        yield return Wait.Until(done);
        Release(control);
    }

    /// <summary>Puts a lifted control back and takes the hand away; the dim stays.</summary>
    protected void Release(Transform control)
    {
        Highlighter?.Restore(control);
        Overlay?.HideHandPointer();
    }
}
