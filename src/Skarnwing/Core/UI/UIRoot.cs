using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Core.UI;

/// <summary>
/// The canvas every window and popup lives on, kept across scene loads: "WindowsRoot" below, "PopupsRoot"
/// above it, both filling the screen. The window manager finds the two by name and builds this root when no
/// scene has them.
/// </summary>
public sealed class UIRoot : UiBehaviour
{
    public const string ObjectName = "UIRoot";

    /// <summary>Above the scenes' own canvases (the HUD), below the scene fader.</summary>
    public const int SortOrder = 1000;

    internal Transform? windowsRoot;

    internal Transform? popupsRoot;

    public Transform? WindowsRoot => windowsRoot;

    public Transform? PopupsRoot => popupsRoot;

    /// <summary>Builds the root canvas with its two roots.</summary>
    public static UIRoot Create()
    {
        var canvas = UiFactory.CreateCanvas(ObjectName, SortOrder);
        var windows = UiFactory.CreateStretched(canvas.Transform, UIManagementService.WindowsRootName);
        var popups = UiFactory.CreateStretched(canvas.Transform, UIManagementService.PopupsRootName);
        var root = canvas.SceneObject.AddComponent<UIRoot>();
        root.windowsRoot = windows.Transform;
        root.popupsRoot = popups.Transform;
        return root;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Transform.Parent is null)
        {
            SceneObject.DontDestroyOnLoad();
        }
    }
}
