using Skarnwing.Engine.Services.Gallery;
using Skarnwing.Engine.Ui.Gallery;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The scenes the desktop can start in (--scene NAME). To add one, write its builder and add one line to
/// <see cref="All"/>, e.g. <c>new("ui-gallery", "Every UI widget", UiGalleryScene.Build),</c>. A builder runs
/// with the host as <c>GameHost.Current</c>; in the window, <c>host.GetModule&lt;RenderModule&gt;()?.Backend</c>
/// is the <see cref="Backends.RaylibRenderBackend"/> (a null back-end headless). The first entry is the
/// default until the game's own start-up takes over.
/// </summary>
internal static class DemoScenes
{
    public static IReadOnlyList<DemoScene> All { get; } =
    [
        new(PlaceholderScene.Name, "Shapes, text and an animated element that prove the loop (default)", PlaceholderScene.Build),
        new(UiGalleryScene.Name, "Every UI element in the default look", UiGalleryScene.Build),
        new(ServicesGalleryScene.AdName, "A rewarded ad of the local ad network", ServicesGalleryScene.BuildAd),
        new(ServicesGalleryScene.StoreName, "The local store's purchase confirm screen", ServicesGalleryScene.BuildStore),
        new(ServicesGalleryScene.ConsoleName, "The debug console with the local services' options", ServicesGalleryScene.BuildConsole),
    ];

    public static DemoScene? Find(IReadOnlyList<DemoScene> scenes, string name)
    {
        foreach (var scene in scenes)
        {
            if (string.Equals(scene.Name, name, StringComparison.Ordinal))
            {
                return scene;
            }
        }

        return null;
    }
}
