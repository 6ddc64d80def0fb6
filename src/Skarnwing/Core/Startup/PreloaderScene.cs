using Skarnwing.Levels.Missions;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Core.Startup;

/// <summary>
/// Builds the preloader scene: a canvas holding the start-up component, its canvas group, the game's title,
/// the progress bar and the version line; and, on the first start, the scene fader, the sound manager and the
/// project context that then stay for good.
/// </summary>
public static class PreloaderScene
{
    public const string CanvasName = "PreloaderCanvas";
    public const string ProgressBarName = "ProgressBar";
    public const string TitleName = "Title";
    public const string VersionName = "Version";

    public static void Build(Scene scene, string versionText)
    {
        var host = GameHost.RequireCurrent();
        var style = UiStyle.Default;
        var canvas = UiFactory.CreateCanvas(CanvasName);
        var root = canvas.Transform;
        canvas.SceneObject.AddComponent<CanvasGroup>();

        var sky = UiFactory.CreateStretched(root, "Sky").SceneObject.AddComponent<Image>();
        sky.Color = Color.FromHex("#0B1521");
        sky.RaycastTarget = false;
        var horizon = UiFactory.CreateImage(root, "Horizon", Color.FromHex("#13263B"), Vector2.Zero);
        horizon.RaycastTarget = false;
        horizon.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0.22f));
        horizon.RectTransform.SizeDelta = Vector2.Zero;
        horizon.RectTransform.AnchoredPosition = Vector2.Zero;

        var title = UiFactory.CreateLabel(root, TitleName, "SKARNWING", style.TitleFontSize * 2f,
            TextAlignment.Center, new Vector2(1400f, 180f), style);
        title.Bold = true;
        title.Color = style.Title;
        title.RectTransform.AnchoredPosition = new Vector2(0f, 150f);
        var subtitle = UiFactory.CreateLabel(root, "Subtitle", "Side-view air combat", style.HeadingFontSize,
            TextAlignment.Center, new Vector2(1200f, 70f), style);
        subtitle.Color = style.TextMuted;
        subtitle.RectTransform.AnchoredPosition = new Vector2(0f, 40f);

        var bar = UiFactory.CreateSlider(root, ProgressBarName, 0f, new Vector2(1000f, 44f), style);
        bar.RectTransform.AnchoredPosition = new Vector2(0f, -170f);
        bar.Interactable = false;
        if (bar.Transform.Find("Track")?.SceneObject.GetComponent<Image>() is { } track)
        {
            // Lighter than the sky, so the empty part of the bar reads as a bar.
            track.Color = style.Panel;
            track.OutlineColor = style.PanelBorder;
            track.OutlineThickness = 2f;
        }

        // A loading bar, not a control: no handle to grab.
        if (bar.HandleRect is { } handle)
        {
            handle.SceneObject.SetActive(false);
            bar.HandleRect = null;
        }

        var version = UiFactory.CreateLabel(root, VersionName, versionText, style.SmallFontSize, TextAlignment.Right,
            new Vector2(600f, 50f), style);
        version.Color = style.TextMuted;
        version.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 24f),
            new Vector2(600f, 50f));

        var bootstrap = canvas.SceneObject.AddComponent<Bootstrap>();
        bootstrap._progress = bar;
        bootstrap.metaConfiguration = ReadMetaConfiguration(host);

        if (TransitionSceneFader.Instance is null)
        {
            TransitionSceneFader.Create();
        }

        // The sound manager, with every clip generated here while the bar shows, stays for the whole game.
        if (SfxManager.Instance is null)
        {
            SfxManager.Create();
        }

        CreateProjectContext(host);
    }

    // The context outlives the preloader; a later visit of this scene finds it already there.
    private static void CreateProjectContext(GameHost host)
    {
        if (ProjectContext.Instance is not null)
        {
            return;
        }

        ProjectContextConfig config;
        try
        {
            config = host.RequireModule<ProjectScope>().Resolve<ConfigProvider>().Get<ProjectContextConfig>();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            Log.Error("[Bootstrap] The plane and weapon groups could not be read (" + e.Message + "); none are in use.");
            config = new ProjectContextConfig();
        }

        var context = ProjectContext.Create(config);
        try
        {
            context.missionConfigsGroup = host.RequireModule<ProjectScope>().Resolve<ConfigProvider>().Get<MissionConfigsGroup>();
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("[Bootstrap] The missions group could not be read (" + e.Message + "); no missions are listed.");
        }
    }

    private static MetaConfiguration ReadMetaConfiguration(GameHost host)
    {
        try
        {
            return host.RequireModule<ProjectScope>().Resolve<ConfigProvider>().Get<MetaConfiguration>();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            // Start-up must still run; the build is then treated as a developer build.
            Log.Error("[Bootstrap] No game-wide settings could be read (" + e.Message + "); using their defaults.");
            return new MetaConfiguration();
        }
    }
}
