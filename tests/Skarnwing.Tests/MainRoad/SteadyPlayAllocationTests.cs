using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Scenes;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Gameplay;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;
using Xunit.Abstractions;

namespace Skarnwing.Tests.MainRoad;

[Collection(StaticsCollection.Name)]
public sealed class SteadyPlayAllocationTests(ITestOutputHelper output)
{
    private const int MeasuredFrames = 3000;

    // Two hundred seconds: long enough for every pool and buffer the bombing reaches to hold its most at once
    // (bombs sink 9 s in the sea, fragments and blasts overlap, contact buffers peak), so the measurement sees
    // nothing grow.
    private const int WarmUpFrames = 12000;

    private const int SparksAtOnce = 96;

    // A bomb a second, each throwing up to five fragments that live up to eight seconds.
    private const int FragmentsAtOnce = 48;

    [Fact]
    public void Flying_and_bombing_over_level_5_allocates_nothing_per_frame_once_the_pools_are_warm() =>
        Assert.Equal(0, MeasureSteadyPlay(withWingmen: false).InPlay);

    [Fact]
    public void Two_wingmen_bombing_beside_the_user_add_no_allocation_to_steady_play()
    {
        var (inPlay, wingmenDrops) = MeasureSteadyPlay(withWingmen: true);
        Assert.True(wingmenDrops > 0, "The wingmen released no bomb while measuring.");
        Assert.Equal(0, inPlay);
    }

    // Level 5 from the hangar, flown back and forth short of the finish line with a bomb each second; the
    // bytes of every frame of play after the warm-up, and the bombs the wingmen released in those frames.
    private (long InPlay, int WingmenDrops) MeasureSteadyPlay(bool withWingmen)
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        SeededSave.Write(game.Preferences, data.Path);
        Hangar.Tutorials.TutorialsDone.Seed(game.Preferences);
        // Rewarded ads filled at once: a stand-in with none retries its load every 30 s, and that allocates.
        var settings = PilotsGame.InstantStandIns();
        settings.SetSection(AdNetworkOptions.SectionName, Gameplay.Flow.LevelFlowGame.Instant());
        game.StartInHangar(data.Path, settings);
        if (withWingmen)
        {
            WingmenRoadTests.GiveWingmen();
        }

        var pilot = new ScriptedPilot(game);
        pilot.ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The level's fade-in");

        // Past the ad service's first rewarded-load retries (about 6 and 14 s after start, the next at 30 s),
        // which allocate on their own; then the start and a warm-up that fills the pools.
        game.RunSeconds(15f);
        pilot.TapToStart();

        // Back and forth short of the finish line, so the level runs on for the whole measurement.
        var lineX = hub.SessionFlow is not null ? FinishLineX(game) : 80f;
        pilot.Patrol = (hub.plane!.Transform.Position.X + 10f, lineX - 30f);
        Func<bool> never = () => hub.gameOver;
        Func<Vector2, bool> everySecond = _ => game.Host.Time.FrameCount % 60 == 0;
        // A hundred seconds of bombing clears level 5, and a cleared level ends; the enemy farthest ahead, past
        // the patrol, shrugs off every hit, so the level runs on through the measurement while the rest fall.
        var units = new List<Skarnwing.Aircraft.Units.Destructable>();
        game.Host.Scenes.FindObjectsOfType(units);
        Skarnwing.Aircraft.Units.Destructable? farthest = null;
        foreach (var unit in units)
        {
            if (!ReferenceEquals(unit.SceneObject, hub.plane.SceneObject) && !unit.IsDestroyed &&
                (farthest is null || unit.Transform.Position.X > farthest.Transform.Position.X))
            {
                farthest = unit;
            }
        }

        farthest!.minDamage = float.MaxValue;

        // The spark pool grows on demand, by one effect (about 13 KB) whenever more strikes spark at once than
        // ever before - the fragments of two bombs landing together, say. Filling it for the worst case belongs
        // to the warm-up.
        // Each is spawned once, out of sight, so its first-spawn set-up is done too.
        var sparks = new SceneObject[SparksAtOnce];
        for (var i = 0; i < sparks.Length; i++)
        {
            sparks[i] = Pools.Spawn(EffectTemplates.HitSparks, new Vector3(-5000f, 0f, 0f), Quaternion.Identity);
        }

        // The same for the bombs' fragments, whose pool grows whenever more fly at once than ever before.
        var fragments = new SceneObject[FragmentsAtOnce];
        for (var i = 0; i < fragments.Length; i++)
        {
            fragments[i] = Pools.Spawn(ShellTemplates.BombFragment, new Vector3(-5000f, -500f, 0f), Quaternion.Identity);
        }

        game.Host.RunFrames(1);
        foreach (var spark in sparks)
        {
            Pools.Despawn(spark);
        }

        foreach (var fragment in fragments)
        {
            Pools.Despawn(fragment);
        }

        var wingmen = Skarnwing.Pilots.PilotsService.Instance.PilotInstances.ToList();
        Assert.Equal(withWingmen ? 2 : 0, wingmen.Count);
        var drops = 0;
        var measuring = false;
        foreach (var wingman in wingmen)
        {
            wingman.bombManager!.OnDropBomb += () => drops += measuring ? 1 : 0;
        }

        Assert.False(pilot.FlyUntil(never, WarmUpFrames, everySecond), "The level ended during the warm-up.");
        measuring = true;

        // Frame by frame: the network service's 30-s poll writes its log lines (which allocate their text) and
        // is no part of play, so its frames are counted apart; every other frame must allocate nothing.
        var collections = GC.CollectionCount(0);
        long inPlay = 0, inPolls = 0;
        var pollFrames = 0;
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var logged = game.Log.Entries.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.False(pilot.FlyUntil(never, 1, everySecond), "The level ended while measuring.");
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (IsNetworkPoll(game, logged))
            {
                inPolls += allocated;
                pollFrames++;
            }
            else
            {
                inPlay += allocated;
            }
        }

        var gen0 = GC.CollectionCount(0) - collections;
        output.WriteLine($"{inPlay} bytes in {MeasuredFrames - pollFrames} frames of play; {inPolls} bytes in {pollFrames} network-poll frames; " +
                         $"{gen0} gen-0 collections in {MeasuredFrames / 60f} s of game time; {pilot.BombPresses} bomb presses, " +
                         $"{drops} wingmen drops");
        Assert.All(wingmen, w => Assert.False(w.IsDestroyed, w.Name + " was lost."));
        Assert.InRange(pollFrames, 0, MeasuredFrames / (60 * 30) + 1);
        return (inPlay, drops);
    }

    private static bool IsNetworkPoll(GameHarness game, int loggedBefore)
    {
        var entries = game.Log.Entries;
        for (var i = loggedBefore; i < entries.Count; i++)
        {
            if (entries[i].Message.StartsWith("[NetworkService] Polling", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static float FinishLineX(GameHarness game) =>
        game.FindObject("FinishLine")?.Transform.Position.X ?? 80f;
}
