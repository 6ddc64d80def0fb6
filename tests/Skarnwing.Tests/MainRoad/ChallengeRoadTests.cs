using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Startup;
using Skarnwing.DevTools;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Core.UI;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;
using Xunit.Abstractions;

namespace Skarnwing.Tests.MainRoad;

/// <summary>
/// Level 5 from the hangar, played by the scripted pilot, with a jeep and a soldier set on the ground ahead
/// before the start: what the daily challenges hear when the guns take the jeep and the plane runs the soldier over.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ChallengeRoadTests(ITestOutputHelper output)
{
    private const int FrameCap = 60 * 40;

    [Fact]
    public void A_jeep_taken_by_the_guns_and_a_soldier_run_over_count_for_their_challenges()
    {
        using var data = new TempFolder();
        using var game = new GameHarness();
        game.StartInSeededHangar(data.Path);
        var reports = new List<string>();
        game.Resolve<DailyChallengeService>().EventReported += (type, target, _) => reports.Add(target is null ? type.ToString() : type + " " + target);

        var pilot = new ScriptedPilot(game);
        pilot.ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The level's fade-in");

        var startX = hub.plane!.Transform.Position.X;
        var jeep = Place<Jeep>(game, hub, TruckTemplate.JeepName, startX + 150f, pilot);
        output.WriteLine($"start {startX} jeep at {jeep.Transform.Position}");

        // The reports made while the jeep goes down, and nothing else's.
        var jeepReports = new List<string>();
        var atJeepDeath = 0;
        jeep.Destructable!.OnDestroyedByKiller += (_, _) => atJeepDeath = reports.Count;

        // The soldiers' death signal is heard before the kill reporter (which subscribes at the start) and after it.
        var atSignal = 0;
        var signals = new List<(bool Squashed, string[] Reports)>();
        InfantryController.DieDelegate += _ => atSignal = reports.Count;
        pilot.TapToStart();
        InfantryController.DieDelegate += squashed => signals.Add((squashed, reports.Skip(atSignal).ToArray()));
        jeep.Destructable.OnDestroyedByKiller += (_, k) =>
        {
            jeepReports.AddRange(reports.Skip(atJeepDeath));
            output.WriteLine("jeep killed by " + k);
        };
        reports.Clear();

        // Passes over the jeep, each lining the guns up on it from a little way off, until it goes down.
        var flown = false;
        for (var pass = 0; pass < 4 && !flown; pass++)
        {
            pilot.FlyUntil(() => jeep.Destructable.IsDestroyed || MathF.Abs(jeep.Transform.Position.X - hub.plane.Transform.Position.X - 45f) < 2f,
                FrameCap, static _ => false);
            flown = pilot.AimUntil(() => new Vector2(jeep.Transform.Position.X, jeep.Transform.Position.Y + 0.5f),
                () => jeep.Destructable.IsDestroyed, 240);
            output.WriteLine($"pass {pass}: plane {hub.plane.Transform.Position} jeep {jeep.Transform.Position} health {jeep.Destructable.Health}");
        }

        pilot.FlyUntil(() => jeepReports.Count > 0, 120, static _ => false);
        output.WriteLine($"jeep destroyed {flown} plane at {hub.plane.Transform.Position} reports: {string.Join(", ", reports)}");
        Assert.True(flown, "The guns did not take the jeep.");
        Assert.True(jeep.Destructable.KillerFeed?.Shell?.IsGunfire() == true, "Not gunfire: " + jeep.Destructable.KillerFeed);
        Assert.Same(hub.plane, jeep.Destructable.KillerFeed?.Source);
        Assert.Equal(["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "DestroySpecificEnemy Jeep", "DestroyEnemyVehicleByGunfire"], jeepReports);

        // The soldier, set down ahead: run over, his squash and his death are one kill.
        var soldier = Place<InfantryController>(game, hub, SoldierTemplate.TemplateName, hub.plane.Transform.Position.X + 90f, pilot);
        soldier.StartGame();

        // Hardy enough that the guns, firing on their own down the same line, leave him to be run over.
        soldier.Destructable!.Health = 1e6f;
        signals.Clear();
        reports.Clear();

        // Low over the ground, then a shallow run at the soldier's chest, as a player rams him.
        pilot.Clearance = 4f;
        pilot.FlyUntil(() => soldier.Transform.Position.X - hub.plane.Transform.Position.X < 16f, FrameCap, static _ => false);
        var ran = pilot.AimUntil(() => new Vector2(soldier.Transform.Position.X, soldier.Transform.Position.Y + 1f),
            () => signals.Any(x => x.Squashed), 300, floor: 0.8f);
        pilot.Clearance = ScriptedPilot.DefaultClearance;
        pilot.FlyUntil(() => soldier.SceneObject.IsDestroyed, 60, static _ => false);
        output.WriteLine("after the squash: " + string.Join(" | ", signals.Select(x => x.Squashed + ": " + string.Join(", ", x.Reports))));
        Assert.True(ran, "The plane did not run the soldier over.");
        Assert.Equal(["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "RamInfantry"], signals.Single(x => x.Squashed).Reports);

        // Every soldier who died counts once: the death signal that follows a squash adds nothing.
        Assert.Equal(signals.Count(x => !x.Squashed), signals.Sum(x => x.Reports.Count(r => r == "DestroyAnyEnemy")));
        Assert.False(hub.plane.IsDestroyed, "The plane went down.");

        Assert.Empty(game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Select(e => e.PlainMessage));
    }

    private static T Place<T>(GameHarness game, LevelManager hub, string template, float x, ScriptedPilot pilot) where T : UnitController
    {
        var ground = pilot.GroundAt(x);
        var unit = game.Host.Templates.Instantiate(template, new Vector3(x, ground + 1f, 0f), Quaternion.Identity).GetComponent<T>()!;
        unit.Transform.SetParent(hub.baseLevel!.Transform);
        return unit;
    }
}
