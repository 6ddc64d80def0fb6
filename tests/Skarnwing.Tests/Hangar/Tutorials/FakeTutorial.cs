/*
 * Gives tests a tutorial they can steer: the constructor arguments answer the questions about its
 * rules, Allowed decides whether it may run, and Starts and Ends count its runs. Execute enters
 * step 3 and stays there until Finish is set.
 */
using System.Collections;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Hangar;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>A tutorial whose rules the test sets and whose one step waits until the test finishes it.</summary>
internal sealed class FakeTutorial(
    TutorialId id,
    int priority = 0,
    bool requiresCompletion = true,
    string[]? ignoredViews = null,
    TutorialTrigger[]? triggers = null,
    IGameAnalytics? analytics = null) : Tutorial(CoroutineRunner.Instance, analytics)
{
    public bool Allowed { get; set; } = true;

    public bool Finish { get; set; }

    public int Starts { get; private set; }

    public int Ends { get; private set; }

    public override TutorialId Id => id;

    public override TutorialTrigger[] Triggers => triggers ?? [TutorialTrigger.FreeWeaponReceived];

    public override bool RequiresCompletion => requiresCompletion;

    public override int Priority => priority;

    public override string[] IgnoredActiveViews => ignoredViews ?? [];

    public override bool CanExecute() => Allowed;

    public override IEnumerator Execute()
    {
        // Execute is an iterator, so this counts when the routine is first advanced, not when the
        // method is called.
        Starts++;
        yield return RunStep(3, WaitForFinish());
    }

    protected override void OnEnd() => Ends++;

    private IEnumerator WaitForFinish()
    {
        // Finish is read again at each check, so a test can set it while the step is waiting.
        yield return Wait.Until(() => Finish);
    }
}
