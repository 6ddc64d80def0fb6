using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Popups;

namespace Skarnwing.DevTools;

/// <summary>
/// Plays the first taps of the weapon tutorials over the real hangar so each step can be seen: it grabs the
/// free weapon once its popup is open and, when asked, taps the guided stock slot so the hand moves on to
/// the plane slot. Whatever the tutorials do next is theirs.
/// </summary>
public sealed class WeaponTutorialsDemo : Component
{
    /// <summary>Frames the demo waits after the gift popup opened before grabbing it.</summary>
    public const int GrabAfterFrames = 20;

    public bool tapOrigin;

    private int _frames;
    private bool _grabbed;
    private bool _tapped;

    /// <summary>Adds the demo to every "Hangar" scene the host builds from now on.</summary>
    public static void Attach(Engine.Hosting.GameHost host, bool tapOrigin)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(WeaponTutorialsDemo)).AddComponent<WeaponTutorialsDemo>().tapOrigin = tapOrigin;
            }
        };
    }

    protected override void OnUpdate()
    {
        var windows = ProjectInstance<UIManagementService>.Value;
        if (!_grabbed && windows?.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup) is
                { State: WindowState.Open } popup && ++_frames >= GrabAfterFrames)
        {
            _grabbed = true;
            popup.OnGrabIt();
            return;
        }

        if (tapOrigin && !_tapped && windows is not null
            && windows.ActiveResolver.TryResolve<MountWeaponTutorial>(out var mount) && mount is { IsRunning: true, OriginCopy: { } copy }
            && copy.GetComponentInChildren<Button>() is { } button && ++_frames >= GrabAfterFrames * 3)
        {
            _tapped = true;
            button.Press();
        }
    }
}
