/*
 * Fakes the end of a battle for two pilots and shows its result window. Attach adds the component
 * to each hangar scene; OnUpdate counts frames once a plane is on the selector, calls Open on the
 * twentieth, and from then on watches the window to take the optional upgrade and info steps. Open
 * passes the window back through _window, which stays null until then.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;

namespace Skarnwing.DevTools;

/// <summary>
/// The pilots' result window over the hangar, as a won level leaves it: two wingmen, one ranked up twice.
/// The upgrade variant opens that pilot's skill page after the bars have run; the info variant then taps the
/// bombing-accuracy row's info button, so the description bubble pops up.
/// </summary>
public sealed class PilotResultDemo : Component
{
    public const string ResultName = "pilots-result";
    public const string UpgradeName = "pilots-result-upgrade";
    public const string InfoName = "pilots-result-info";

    public bool upgradePage;
    public bool infoBubble;

    private int _frames;
    private PilotsSessionResultWindow? _window;

    public static void Attach(GameHost host, bool upgradePage, bool infoBubble = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                var demo = new SceneObject(nameof(PilotResultDemo)).AddComponent<PilotResultDemo>();
                // The info step is nested inside the upgrade step, so asking for the bubble has to
                // turn on the upgrade page too.
                demo.upgradePage = upgradePage || infoBubble;
                demo.infoBubble = infoBubble;
            }
        };
    }

    protected override void OnUpdate()
    {
        if (UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null)
        {
            return;
        }

        _frames++;
        // Equality makes this run once, although the counter keeps rising.
        if (_frames == 20)
        {
            Open();
        }

        // Tested every frame until the result is shown. Once the window has a current pilot for
        // upgrade the condition fails, which keeps the page and the info button from being
        // triggered again.
        if (upgradePage && _window is { IsResultShown: true } window && window.CurrentPilotForUpgrade is null)
        {
            window.ShowUpgradeScreenForPilot(WingmenDemo.RidleyId);
            if (infoBubble && window.skillUpItems.Find(r => r.SkillType == PilotSkillType.BombingAccuracy)?.infoButton is { } info)
            {
                info.Press();
            }
        }
    }

    private void Open()
    {
        var context = ProjectContext.Instance!;
        var saves = context.planeSaves!;
        var pilots = PilotsService.Instance;
        string[] ids = [WingmenDemo.RidleyId, WingmenDemo.MaraId];
        for (var i = 0; i < ids.Length; i++)
        {
            // Index 0 is skipped: Ridley gets the plane at index 1 and Mara the one at index 2.
            var planeId = context.ActivePlaneConfigsGroup.GetBy(i + 1)!.id;
            saves.AddPlane(planeId);
            var owned = saves.OwnedPlanes.Find(p => p.planeId == planeId)!;
            owned.assignedByPilotID = ids[i];
            // Needs the first owned plane to carry at least one piece of equipment; an empty list
            // would throw here.
            owned.inventory!.equipment.Add(saves.OwnedPlanes[0].inventory!.equipment[0]);
            pilots.HirePilot(ids[i]);
        }

        // Starting ranks are set before the session is cached, and experience only after tracking
        // starts, when the session data is fetched. Ridley's 1.4 + 2.3 = 3.7 passes 2 and 3, hence
        // two rank-ups; Mara's 3.2 + 0.4 = 3.6 passes none.
        pilots.Repository.GetPilotProgress(WingmenDemo.RidleyId).rank = 1.4f;
        pilots.Repository.GetPilotProgress(WingmenDemo.MaraId).rank = 3.2f;
        pilots.ClearPilotsPreviousSessionCache();
        pilots.CacheReadyToBattlePilotSession();
        pilots.StartSessionProgressTracking();
        pilots.GetSessionData(WingmenDemo.RidleyId)!.sessionExperience = 2.3f;
        pilots.GetSessionData(WingmenDemo.MaraId)!.sessionExperience = 0.4f;
        pilots.CommitSessionProgress();
        var windows = ProjectInstance<UIManagementService>.Value!;
        windows.ShowWindow(WindowNameConstants.Windows.PilotsSessionResultWindow, view => _window = view as PilotsSessionResultWindow);
    }
}
