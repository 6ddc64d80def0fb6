using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Engine.Services;

/// <summary>
/// What the stand-ins' full-screen screens share: a screen-space canvas above the game's UI that survives
/// scene loads, on a host that has a <see cref="UiModule"/> (one is added when missing), and placement by
/// the top-left corner in canvas units.
/// </summary>
internal static class ServiceScreens
{
    /// <summary>Sort order of the store's confirm screen; the ad overlay and the debug console draw above it.</summary>
    public const int StoreSortOrder = 30_000;

    public const int AdSortOrder = 30_100;

    public const int ConsoleSortOrder = 30_200;

    /// <summary>The current host's UI module, added when the host has none.</summary>
    public static UiModule EnsureUi()
    {
        var host = GameHost.RequireCurrent();
        return host.GetModule<UiModule>() ?? host.AddModule(new UiModule());
    }

    public static Canvas CreateCanvas(string name, int sortOrder)
    {
        EnsureUi();
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        canvas.SceneObject.DontDestroyOnLoad();
        return canvas;
    }

    public static void Destroy(Canvas? canvas)
    {
        if (canvas is not null && canvas.SceneObject.IsAlive())
        {
            canvas.SceneObject.Destroy();
        }
    }

    /// <summary>Places an element by its top-left corner, measured from its parent's top-left.</summary>
    public static void At(RectTransform rect, float x, float yFromTop, float width, float height) =>
        rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -yFromTop), new Vector2(width, height));

    /// <summary>Places an element by its centre, offset from its parent's centre.</summary>
    public static void Centred(RectTransform rect, float x, float y, float width, float height) =>
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));
}
