using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// Steps the real hangar's carousel forward once the first plane is on show, so the next plane of the
/// line-up (not owned yet: tinted, locked, with its unlock text or buy button) can be looked at.
/// </summary>
public sealed class HangarShowroomDemo : Component
{
    /// <summary>How many carousel steps to take.</summary>
    public int steps = 1;

    private int _frames;

    /// <summary>Adds the demo to every "Hangar" scene the host builds from now on.</summary>
    public static void Attach(Engine.Hosting.GameHost host, int steps)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(HangarShowroomDemo)).AddComponent<HangarShowroomDemo>().steps = steps;
            }
        };
    }

    protected override void OnUpdate()
    {
        // Half a second after the selector's model appeared, step once per frame.
        if (UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 30 || steps <= 0)
        {
            return;
        }

        HangarSceneContext.Instance?.uiCarousel?.Next();
        steps--;
    }
}
