using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;
using Skarnwing.Pilots.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// Brings the pilot assignment tutorial to its mercenary step over the real hangar: on the first visit the
/// seeded player is given the second plane and flies it (the first plane flown by nobody, its bomb taken
/// off), the hangar opens again, and the demo presses the lifted left arrow and the lifted pilot button.
/// </summary>
public sealed class PilotsTutorialDemo : Component
{
    public const int PressAfterFrames = 40;

    private static bool _reshaped;
    private int _frames;
    private int _presses;

    /// <summary>Adds the demo to every "Hangar" scene the host builds from now on.</summary>
    public static void Attach(Engine.Hosting.GameHost host)
    {
        _reshaped = false;
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(PilotsTutorialDemo)).AddComponent<PilotsTutorialDemo>();
            }
        };
    }

    protected override void OnUpdate()
    {
        if (UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < PressAfterFrames)
        {
            return;
        }

        if (!_reshaped)
        {
            _reshaped = true;
            Reshape();
            Host.Scenes.LoadScene(SceneNames.Hangar);
            return;
        }

        if (ProjectInstance<UIManagementService>.Value is not { } windows
            || !windows.ActiveResolver.TryResolve<PilotsAssignTutorial>(out var tutorial) || !tutorial.IsRunning)
        {
            return;
        }

        var arrow = UiPlaneSelector.Instance.switchPlanesArrowLeft;
        var button = FindBinder()?.pilotButton?.actionButton;
        if (_presses == 0 && arrow is not null && arrow.Transform.Parent?.SceneObject.GetComponent<TutorialOverlay>() is not null)
        {
            _presses = 1;
            _frames = 0;
            arrow.Press();
        }
        else if (_presses == 1 && button is not null
                 && FindBinder()!.pilotButton!.Transform.Parent?.SceneObject.GetComponent<TutorialOverlay>() is not null)
        {
            _presses = 2;
            button.Press();
        }
    }

    private static void Reshape()
    {
        if (ProjectContext.Instance is not { planeSaves: { } saves } context || context.ActivePlaneConfigsGroup.GetBy(1) is not { } second)
        {
            return;
        }

        saves.AddPlane(second.id);
        saves.OwnedPlanes[0].assignedByPilotID = "";
        saves.OwnedPlanes[0].inventory?.equipment.Clear();
        saves.OwnedPlanes[^1].assignedByPilotID = PilotsConstants.PlayerPilotID;
        saves.SelectedId = second.id;
        Core.Saves.SerializationExtensions.Save(saves, syncCloud: false);
    }

    private HangarPilotsBinder? FindBinder()
    {
        if (SceneObject.Scene is not { } scene)
        {
            return null;
        }

        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<HangarPilotsBinder>() is { } binder)
            {
                return binder;
            }
        }

        return null;
    }
}
