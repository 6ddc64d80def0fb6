using System.Numerics;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// Shows the tutorial overlay over the real hangar as a tutorial step would: once the first plane is on
/// show, the Go button is lifted above the dim, the hand taps it and the tooltip explains it. Go still
/// works (click or Enter); everything else is blocked until it is pressed.
/// </summary>
public sealed class TutorialOverlayDemo : Component
{
    public const string TooltipText = "Your plane is armed and ready.\nTap GO to take off!";

    private int _frames;
    private bool _shown;
    private TutorialHighlighter? _highlighter;

    /// <summary>Adds the demo to every "Hangar" scene the host builds from now on.</summary>
    public static void Attach(Engine.Hosting.GameHost host)
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                new SceneObject(nameof(TutorialOverlayDemo)).AddComponent<TutorialOverlayDemo>();
            }
        };
    }

    protected override void OnUpdate()
    {
        if (_shown || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 30)
        {
            return;
        }

        var overlay = FindOverlay();
        var go = FindActive(HangarScene.GoButtonName) ?? FindActive(HangarScene.GoReworkButtonName);
        if (overlay is null || go is null)
        {
            return;
        }

        _shown = true;
        _highlighter = new TutorialHighlighter(overlay);
        _highlighter.Lift(go.Transform);
        overlay.ShowHandPointer(go.Transform.Position + new Vector3(60f, -20f, 0f), rotationZ: 15f);
        overlay.ShowTooltip(TooltipText, go.Transform.Position + new Vector3(-360f, -150f, 0f));
        CoroutineRunner.Instance.StartManagedCoroutine(_highlighter.Dim());
    }

    protected override void OnDestroyed() => _highlighter?.Clear();

    private TutorialOverlay? FindOverlay()
    {
        if (SceneObject.Scene is not { } scene)
        {
            return null;
        }

        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<TutorialOverlay>() is { } overlay)
            {
                return overlay;
            }
        }

        return null;
    }

    private SceneObject? FindActive(string name)
    {
        if (SceneObject.Scene is not { } scene)
        {
            return null;
        }

        foreach (var root in scene.RootObjects)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (button.SceneObject.Name == name)
                {
                    return button.SceneObject;
                }
            }
        }

        return null;
    }
}
