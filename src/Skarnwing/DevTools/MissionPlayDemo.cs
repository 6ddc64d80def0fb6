using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Session;
using Skarnwing.Hangar;
using Skarnwing.Levels.Missions;

namespace Skarnwing.DevTools;

/// <summary>
/// Plays one shipped mission (MISSION names its level, e.g. "AirAlert"; "Missions/SupplyLine" by default) from a
/// save one level past its unlock: through the hangar into the mission, the briefing accepted and the session
/// started, so the goal can be looked at in play. With MISSION_AT=goal the plane is put just short of the
/// mission's goal once the session runs (the nearest objective, or what the mission asks to spare); with
/// MISSION_AT=blast a warhead's tent is set burning at once, its blast to be watched from where the plane flies.
/// </summary>
public sealed class MissionPlayDemo : Component
{
    private static ProjectScope? _project;
    private int _index = -1;
    private int _frames;
    private bool _started;
    private bool _moved;
    private int _chaseFrames;

    // Frames the plane is held on an air goal's tail, long enough for the camera to settle on the chase.
    private const int ChaseFrames = 150;

    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var name = System.Environment.GetEnvironmentVariable("MISSION") is { Length: > 0 } m ? m : "SupplyLine";
        var group = new ConfigProvider().Get<MissionConfigsGroup>();
        var index = group.list.FindIndex(c =>
            (c.LocalLevel ?? c.RemoteLevelReference ?? "").EndsWith(name, StringComparison.OrdinalIgnoreCase));
        index = Math.Max(index, 0);
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", Math.Max(group.list[index].GetUnlockLevelNum() + 1, 6));
        main.SetInt("gems", 40);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name is HangarScene.Name or SceneNames.Gameplay)
            {
                new SceneObject(nameof(MissionPlayDemo)).AddComponent<MissionPlayDemo>()._index = index;
            }
        };
        _project = GameStartup.Configure(host);
    }

    protected override void OnUpdate()
    {
        _frames++;
        if (Host.Scenes.ActiveScene.Name == HangarScene.Name)
        {
            if (_frames == 10 && ProjectContext.Instance is { } context)
            {
                context.currentMissionId = _index;
                Host.Scenes.LoadScene(SceneNames.Gameplay);
            }

            return;
        }

        if (_started && !_moved)
        {
            _moved = true;
            PutShortOfTheGoal();
        }
        else if (_started && _chaseFrames++ < ChaseFrames)
        {
            KeepBehindTheNearestFlyer();
        }

        if (_started || _frames < 20)
        {
            return;
        }

        var windows = UIManagementService.Instance;
        if (windows.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup) is { State: WindowState.Open } briefing)
        {
            briefing.Accept();
            return;
        }

        if (_project?.SceneScope?.Resolve<GameplaySessionFlow>() is { } flow
            && windows.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup) is null or { State: WindowState.Closed })
        {
            _started = true;
            flow.StartGame();
        }
    }

    // An air goal (fighters, bombers) outruns or leaves a plane put down once: for the first frames the plane
    // is held 35 behind the nearest one, at its height, so both are in the picture.
    private static void KeepBehindTheNearestFlyer()
    {
        if (System.Environment.GetEnvironmentVariable("MISSION_AT") != "goal" ||
            Gameplay.LevelManager.Instance is not { mission: { } mission, plane: { } plane })
        {
            return;
        }

        var flyer = mission.objectsToDestroy
            .Where(g => !g.IsDestroyed && g.UnitController is { UnitType: Aircraft.Units.UnitType.Air })
            .MinBy(g => g.Transform.Position.X);
        if (flyer is null)
        {
            return;
        }

        var at = new System.Numerics.Vector2(flyer.Transform.Position.X - 35f, flyer.Transform.Position.Y);
        plane.Transform.Position = new System.Numerics.Vector3(at, plane.Transform.Position.Z);
        if (plane.rBody is { } body)
        {
            body.Position = at;
        }
    }

    private static void PutShortOfTheGoal()
    {
        var where = System.Environment.GetEnvironmentVariable("MISSION_AT");
        if (Gameplay.LevelManager.Instance is not { mission: { } mission, plane: { } plane })
        {
            return;
        }

        if (where == "blast" && mission.SceneObject.GetComponentInChildren<Levels.Missions.Scenarios.Warhead>() is { tent: { } tent } warhead)
        {
            // The plane comes over the valley in the open as the fuse runs out, to be caught by the blast.
            tent.AddDamage(tent.Health + 1f, null);
            var over = new System.Numerics.Vector2(tent.Transform.Position.X - 18f * (warhead.fuseSeconds + 1f), 60f);
            plane.Transform.Position = new System.Numerics.Vector3(over, plane.Transform.Position.Z);
            if (plane.rBody is { } flying)
            {
                flying.Position = over;
            }
        }

        if (where != "goal")
        {
            return;
        }

        var goal = mission.objectsToDestroy.Count > 0 ? mission.objectsToDestroy : mission.objectsToKeep;
        if (goal.Count == 0)
        {
            return;
        }

        var first = goal.MinBy(g => g.Transform.Position.X)!.Transform.Position;
        var at = new System.Numerics.Vector2(first.X - 45f, MathF.Max(plane.Transform.Position.Y, first.Y + 14f));
        plane.Transform.Position = new System.Numerics.Vector3(at, plane.Transform.Position.Z);
        if (plane.rBody is { } body)
        {
            body.Position = at;
        }
    }
}
