using System.Numerics;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;
using Skarnwing.Pilots.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// The hangar with the pilot panel open: a second plane owned, one pilot hired and flying it, one pilot too
/// dear for the balance (its price red), the mercenary's row with its ad badge, and the pilot button.
/// </summary>
public sealed class PilotPanelDemo : Component
{
    public const string SceneName = "hangar-pilots";

    private int _frames;
    private bool _done;

    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(PilotPanelDemo)).AddComponent<PilotPanelDemo>();
            }
        };
    }

    protected override void OnUpdate()
    {
        if (_done || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 20)
        {
            return;
        }

        _done = true;
        var context = ProjectContext.Instance!;
        var saves = context.planeSaves!;
        var second = context.ActivePlaneConfigsGroup.GetBy(1)!.id;
        var third = context.ActivePlaneConfigsGroup.GetBy(2)!.id;
        saves.AddPlane(second);
        saves.AddPlane(third);
        var pilots = PilotsService.Instance;
        pilots.HirePilot(WingmenDemo.RidleyId);
        saves.SelectedId = second;
        pilots.AssignPilot(WingmenDemo.RidleyId);

        // The third plane selected with nobody on it: the mercenary's ad row shows.
        saves.SelectedId = third;
        PlayerService.Instance.Gems = 200;

        var canvas = UiFactory.CreateCanvas("PilotViews", 50);
        var panel = Host.Templates.Instantiate(PilotsHangarTemplates.PanelName, Vector3.Zero, Quaternion.Identity);
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        panel.GetComponent<PilotsAssignmentHud>()!.Show();
        var button = Host.Templates.Instantiate(PilotsHangarTemplates.ButtonName, Vector3.Zero, Quaternion.Identity);
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(240f, 70f));
        button.GetComponent<PilotButtonHud>()!.SetupAsPilot(pilots.GetPilotDataByID(WingmenDemo.RidleyId)!);
    }
}
