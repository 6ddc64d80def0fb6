using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Levels.Missions;
using Skarnwing.Levels.Missions.Scenarios;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.MainRoad;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>
/// How the scripted pilot takes each mission's goal with the plane's own weapons, as a player would: the
/// bombing runs go back and forth over the objectives, the planes and missiles are chased with the guns, the
/// warhead is bombed on the way through the valley and the plane flies on behind the far ridge.
/// </summary>
internal static class MissionFlights
{
    /// <summary>Flies until the mission's goal is reached (true) or the flight is over or out of frames (false).</summary>
    public static bool FlyToTheGoal(GameplayGame game, ScriptedPilot pilot, Mission mission, int frames)
    {
        bool Done() => mission.isCompleted || game.State.GameOver;
        switch (mission)
        {
            case MissionAirAlert:
                // The raid's missiles are shot down as they come; the blocks are the patrol's field.
                pilot.Chase = () => NearestMissile(game);
                pilot.Patrol = Field(mission.objectsToKeep, 60f, 40f);
                break;
            case MissionScenarioRocketShield:
                // The racks' missiles are met with flares: the start offer's heat traps go on before take-off,
                // fed from a stock of flares bought in the hangar.
                Skarnwing.Core.Player.PlayerService.Instance.SetConsumableCount("heattrap", 30);
                Skarnwing.Core.Utils.PlayerUnitUtils.AddHeatTrapRv((Skarnwing.Aircraft.Planes.PlayerAirplaneController)game.Hub.plane!);
                pilot.Patrol = Field(mission.objectsToDestroy, 60f, 20f);
                break;
            case MissionScenarioDeathDance:
                // No weapon may be used: the plane shows itself to the racks from high west of the masts and,
                // with a missile on its tail, dives and runs west low, so the missile coming down after it
                // meets a mast.
                pilot.Clearance = 8f;
                var eastbound = true;
                pilot.Chase = () => DanceWaypoint(game, pilot, mission, ref eastbound);
                pilot.FlyUntil(Done, frames, static _ => false);
                return mission.isCompleted;
            case MissionScenarioNuclearTent:
                // Straight through the valley: the tent is bombed in passing and the far ridge is the cover.
                break;
            default:
                if (mission.objectsToDestroy.Any(IsPlane))
                {
                    pilot.Chase = () => NearestLive(game, mission.objectsToDestroy);
                    pilot.Patrol = Field(mission.objectsToDestroy, 60f, 40f);
                }
                else
                {
                    pilot.Patrol = Field(mission.objectsToDestroy, 60f, 20f);
                }

                break;
        }

        pilot.FlyUntil(Done, frames);
        return mission.isCompleted;
    }

    // How high the plane shows itself to the racks: the line from a rack to it clears the masts.
    private const float LureHeight = 45f;

    // West of the mast field, high enough that a rack's line to the plane clears the masts, the plane waits
    // for a launch; with a missile after it, it dives to the ground and runs west, and the missile, coming
    // down after it, meets the masts on its way.
    private static (Vector2, Vector2)? DanceWaypoint(GameplayGame game, ScriptedPilot pilot, Mission mission, ref bool eastbound)
    {
        if (game.Hub.plane is not { } plane)
        {
            return null;
        }

        var at = new Vector2(plane.Transform.Position.X, plane.Transform.Position.Y);
        var chased = false;
        foreach (var root in game.Harness.Host.Scenes.ActiveScene.RootObjects)
        {
            foreach (var missile in root.GetComponentsInChildren<SAMissileHoming>())
            {
                chased |= missile.IsLaunched && missile.cldr is { Enabled: true };
            }
        }

        var field = mission.objectsToDestroy.Min(m => m.Transform.Position.X);
        if (chased)
        {
            eastbound = false;
            return (new Vector2(at.X - 40f, pilot.GroundAt(at.X - 40f) + pilot.Clearance), Vector2.Zero);
        }

        var lure = field - 15f;
        eastbound = eastbound ? at.X < lure : at.X < lure - 60f;
        return (new Vector2(at.X + (eastbound ? 40f : -40f), LureHeight), Vector2.Zero);
    }

    /// <summary>
    /// Flies a flight that loses the mission as a player might: what must be spared is bombed, what must be
    /// stopped is left alone, the warhead is bombed with the plane in the open; or the plane goes into the
    /// ground. True when the level ended lost within the frames.
    /// </summary>
    public static bool FlyToLose(GameplayGame game, ScriptedPilot pilot, Mission mission, int frames)
    {
        bool Over() => game.State.GameOver;
        var never = static (Vector2 _) => false;
        switch (mission)
        {
            case MissionScenarioNuclearTent:
                // Over the tent and round again in the open valley when the warhead goes.
                var tent = mission.objectsToDestroy[0].Transform.Position.X;
                pilot.Patrol = (tent - 50f, tent + 20f);
                return pilot.FlyUntil(Over, frames);
            case MissionTerror:
            case MissionProtectConvoy when mission.objectsToKeep.Count > 0:
            case MissionAirAlert:
            case MissionUnderGroundShelter:
            case MissionFlyingFortress:
                // High over the field with the bombs kept: the raid, the tanks, the trucks and the fortress
                // have their way; in the prison camp the hut is bombed instead.
                if (mission is MissionTerror)
                {
                    var hut = mission.objectsToKeep[0];
                    pilot.Patrol = Field(mission.objectsToKeep, 60f, 20f);
                    return pilot.FlyUntil(Over, frames, at => WouldStrike(game, at, hut));
                }

                pilot.Clearance = 45f;
                return pilot.FlyUntil(Over, frames, never);
            default:
                // Straight into the ground.
                pilot.FlyUntil(Over, 100);
                return pilot.DiveUntil(Over, frames);
        }
    }

    // A bomb let go now comes down on the unit (no lead needed: it stands).
    private static bool WouldStrike(GameplayGame game, Vector2 at, Destructable unit)
    {
        var velocity = game.Hub.plane!.Velocity;
        var g = -Skarnwing.Engine.Physics.Physics2D.Gravity.Y;
        var below = at.Y - unit.Transform.Position.Y - 2f;
        if (below <= 1f)
        {
            return false;
        }

        var fall = (velocity.Y + MathF.Sqrt(velocity.Y * velocity.Y + 2f * g * below)) / g;
        return MathF.Abs(at.X + velocity.X * fall - unit.Transform.Position.X) < 2f;
    }

    private static IEnumerable<float> Racks(Mission mission) =>
        mission.SceneObject.GetComponentsInChildren<Skarnwing.Enemies.AntiAircraft.AAMissilesAttack>().Select(r => r.Transform.Position.X);

    private static bool IsPlane(Destructable d) => d.UnitController is { UnitType: UnitType.Air } ||
                                                   d.GetComponent<Skarnwing.Aircraft.Planes.AirplaneFSMController>() is not null;

    // From a little short of the westernmost to a little beyond the easternmost.
    private static (float, float) Field(IEnumerable<Destructable> units, float before, float after)
    {
        var xs = units.Select(u => u.Transform.Position.X).ToList();
        return (xs.Min() - before, xs.Max() + after);
    }

    private static (Vector2, Vector2)? NearestLive(GameplayGame game, List<Destructable> targets)
    {
        var plane = game.Hub.plane;
        if (plane is null)
        {
            return null;
        }

        var at = new Vector2(plane.Transform.Position.X, plane.Transform.Position.Y);
        (Vector2, Vector2)? best = null;
        var bestDistance = float.MaxValue;
        foreach (var target in targets)
        {
            if (target.IsDestroyed || !target.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var p = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
            var d = Vector2.Distance(p, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = (p, target.UnitController?.Velocity ?? Vector2.Zero);
            }
        }

        return best;
    }

    private static (Vector2, Vector2)? NearestMissile(GameplayGame game)
    {
        var plane = game.Hub.plane;
        if (plane is null)
        {
            return null;
        }

        var at = new Vector2(plane.Transform.Position.X, plane.Transform.Position.Y);
        (Vector2, Vector2)? best = null;
        var bestDistance = float.MaxValue;
        foreach (var root in game.Harness.Host.Scenes.ActiveScene.RootObjects)
        {
            foreach (var missile in root.GetComponentsInChildren<SAMissile>())
            {
                if (missile.cldr is not { Enabled: true } || missile.rBody is null)
                {
                    continue;
                }

                var p = new Vector2(missile.Transform.Position.X, missile.Transform.Position.Y);
                var d = Vector2.Distance(p, at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (p, missile.rBody.Velocity);
                }
            }
        }

        return best;
    }
}
