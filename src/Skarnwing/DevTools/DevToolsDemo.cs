using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.DevTools;

/// <summary>
/// Opens a developer tool over the real hangar once its plane is on show, to look at it: the
/// remote-configuration emulator with a key applied, the hidden panel, or the debug console on a category.
/// </summary>
public sealed class DevToolsDemo : Component
{
    public const string Emulator = "emulator";
    public const string HiddenPanel = "hidden-panel";
    public const string Console = "console";

    public string tool = Emulator;

    /// <summary>The console category to show.</summary>
    public string category = "Cheats";

    private int _frames;
    private bool _opened;

    /// <summary>Adds the demo to every "Hangar" scene the host builds from now on.</summary>
    public static void Attach(GameHost host, string tool, string category = "Cheats")
    {
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name == HangarScene.Name)
            {
                var demo = new SceneObject(nameof(DevToolsDemo)).AddComponent<DevToolsDemo>();
                demo.tool = tool;
                demo.category = category;
            }
        };
    }

    protected override void OnUpdate()
    {
        if (_opened || UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null || ++_frames < 20)
        {
            return;
        }

        _opened = true;
        switch (tool)
        {
            case Emulator when ABTestCheatsUI.Open() is { } emulator:
                emulator.SetKey("adjustBotsDM");
                emulator.SetValue("1");
                emulator.Set();
                // Drawn again with the texts in its fields.
                emulator.Rebuild();
                break;
            case HiddenPanel when FindPanel() is { } panel:
                for (var i = 0; i < UIDebugPanel.TapsToOpen; i++)
                {
                    panel.OnHiddenButtonTap();
                }

                panel.OnReset();
                break;
            case Console when Host.GetModule<DebugConsoleService>() is { } console:
                console.SelectedCategory = category;
                console.Open();
                break;
        }
    }

    private UIDebugPanel? FindPanel() => Host.Scenes.FindObjectOfType<UIDebugPanel>();
}
