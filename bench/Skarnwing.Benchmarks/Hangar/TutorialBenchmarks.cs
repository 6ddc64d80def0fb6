/*
 * Times the tutorial orchestrator and its overlay inside a fully booted hangar. Setup waits for
 * the hangar, registers idle tutorials with the orchestrator, then dims the screen and shows the
 * hand and tooltip. The benchmarks share this state and each leaves it as it was, so their order
 * does not matter.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Benchmarks.Hangar;

/// <summary>
/// The tutorials on a booted hangar at level 9: a trigger walking seven registered tutorials none of which
/// may run (what every coin change costs), a hangar frame under the dimmed overlay with hand and tooltip,
/// and showing and hiding the hand and tooltip.
/// </summary>
[MemoryDiagnoser]
public class TutorialBenchmarks
{
    private GameHost _host = null!;
    private TutorialOrchestrator _orchestrator = null!;
    private TutorialOverlay _overlay = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 9 });
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        _host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        GameStartup.Configure(_host);
        for (var i = 0; i < 3600 && UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null; i++)
        {
            _host.RunFrame(1f / 60f);
        }

        // A static switch that outlives the host, which is why Cleanup turns it on again.
        SerializationExtensions.IsEnableLogging = false;
        _orchestrator = UIManagementService.Instance.ActiveResolver.Resolve<TutorialOrchestrator>();
        // Walks the enum by value, both ends included. Priority is ten times the value, so no two
        // of these tutorials tie: value 3 gets 30.
        for (var id = TutorialId.MountWeapon; id <= TutorialId.BuyPlane; id++)
        {
            _orchestrator.Register(new IdleTutorial(id, (int)id * 10));
        }

        // Searches every root of the hangar's scene, passing over those without an overlay; First
        // throws if none has one.
        _overlay = HangarSceneContext.Instance!.SceneObject.Scene!.RootObjects
            .Select(r => r.GetComponentInChildren<TutorialOverlay>()).First(o => o is not null)!;
        // The fade is a coroutine and moves on only as frames run; the 60 frames below give it one
        // second.
        CoroutineRunner.Instance.StartManagedCoroutine(_overlay.FadeIn(0.3f, 0.7f));
        _overlay.ShowHandPointer(new Vector3(900f, 300f, 0f), 15f);
        _overlay.ShowTooltip("Tap GO to take off!", new Vector3(600f, 200f, 0f));
        for (var i = 0; i < 60; i++)
        {
            _host.RunFrame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SerializationExtensions.IsEnableLogging = true;
        _host.Dispose();
    }

    /// <summary>
    /// HangarOpened is among the triggers of IdleTutorial, and its CanExecute refuses, so no idle
    /// tutorial starts and the next call meets the same state.
    /// </summary>
    [Benchmark(Description = "Fire a trigger over 7 tutorials, none may run")]
    public void FireTrigger() => _orchestrator.FireTrigger(TutorialTrigger.HangarOpened);

    [Benchmark(Description = "A hangar frame under the dim with hand and tooltip")]
    public void DimmedFrame() => _host.RunFrame(1f / 60f);

    [Benchmark(Description = "Hide and show the hand and tooltip, and run the frame")]
    public void HandAndTooltip()
    {
        _overlay.HideHandPointer();
        _overlay.HideTooltip();
        // Same arguments as in Setup, so DimmedFrame still finds the overlay it expects.
        _overlay.ShowHandPointer(new Vector3(900f, 300f, 0f), 15f);
        _overlay.ShowTooltip("Tap GO to take off!", new Vector3(600f, 200f, 0f));
        _host.RunFrame(1f / 60f);
    }

    private sealed class IdleTutorial(TutorialId id, int priority) : Tutorial(CoroutineRunner.Instance)
    {
        /// <summary>
        /// One shared array, so reading Triggers allocates nothing and does not add to the memory
        /// figures.
        /// </summary>
        private static readonly TutorialTrigger[] All = [TutorialTrigger.HangarOpened, TutorialTrigger.CoinsCurrencyChanged];

        public override TutorialId Id => id;

        public override TutorialTrigger[] Triggers => All;

        public override bool RequiresCompletion => true;

        public override int Priority => priority;

        public override bool CanExecute() => false;

        public override IEnumerator Execute()
        {
            // Makes the method an iterator that ends at once, with no step to run.
            yield break;
        }
    }
}
