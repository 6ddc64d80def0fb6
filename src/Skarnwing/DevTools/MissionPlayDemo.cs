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
/// started, so the goal can be looked at in play.
/// </summary>
public sealed class MissionPlayDemo : Component
{
    private static ProjectScope? _project;
    private int _index = -1;
    private int _frames;
    private bool _started;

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
}
