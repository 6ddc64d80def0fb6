using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// Plays the first tap of the buy-plane tutorial over the real hangar: once the right arrow has been lifted
/// above the dim for a moment it is pressed, so the carousel moves to the second plane and the tutorial's
/// Buy step shows. Buying is left to whoever watches.
/// </summary>
public sealed class PlaneTutorialsDemo : Component
{
    /// <summary>Frames the lifted arrow is shown before the demo presses it.</summary>
    public const int PressAfterFrames = 45;

    private int _frames;
    private bool _pressed;

    /// <summary>Adds the demo to every "Hangar" scene the host builds from now on.</summary>
    public static void Attach(Engine.Hosting.GameHost host)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(PlaneTutorialsDemo)).AddComponent<PlaneTutorialsDemo>();
            }
        };
    }

    protected override void OnUpdate()
    {
        if (_pressed || ProjectInstance<UIManagementService>.Value is not { } windows
            || !windows.ActiveResolver.TryResolve<BuyPlaneTutorial>(out var tutorial) || !tutorial.IsRunning
            || UiPlaneSelector.Instance?.switchPlanesArrowRight is not { } arrow
            || arrow.Transform.Parent?.SceneObject.GetComponent<TutorialOverlay>() is null || ++_frames < PressAfterFrames)
        {
            return;
        }

        _pressed = true;
        arrow.Press();
    }
}
