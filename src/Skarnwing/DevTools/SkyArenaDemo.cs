using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// The league window over the hangar for looking at: once the plane shows, the user registers and the board
/// opens with the user's row far down (so the sticky row stands in for it); with <see cref="snap"/> the arrow's
/// scroll to the user's row follows a moment later.
/// </summary>
public sealed class SkyArenaDemo : Component
{
    public const string SceneName = "skyarena";
    public const string SnapSceneName = "skyarena-snap";

    public bool snap;

    private int _frames;
    private bool _opened;
    private bool _snapped;

    /// <summary>Adds the demo to the first "Hangar" scene the host builds.</summary>
    public static void Attach(Engine.Hosting.GameHost host, bool snap)
    {
        var attached = false;
        host.Scenes.SceneBuilt += scene =>
        {
            if (!attached && scene.Name == HangarScene.Name)
            {
                attached = true;
                new SceneObject(nameof(SkyArenaDemo)).AddComponent<SkyArenaDemo>().snap = snap;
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
        if (!_opened && _frames >= 20)
        {
            _opened = true;
            SkyArenaService.Instance.RegisterForSeason();
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.SkyArenaWindow);
        }
        else if (snap && !_snapped && _frames >= 50)
        {
            _snapped = true;
            UIManagementService.Instance.GetView<SkyArenaWindow>(WindowNameConstants.Windows.SkyArenaWindow)?.SnapToPlayer();
        }
    }
}
