/*
 * Sets up a complete headless UI environment for one test and takes it down again. The constructor
 * joins host, simulated input and recording renderer, then creates the canvas whose transform,
 * Root, is the parent for the elements under test. Tests act through Driver or Input, advance time
 * through Host and read the outcome from Backend or Ui.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Testing;

namespace Skarnwing.Engine.Tests.Ui;

/// <summary>A headless host with input, a recording renderer, the UI module, a driver and one canvas.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Input and renderer get the same screen size, so pointer positions and drawn rectangles share
    /// one coordinate range. The canvas is created last, when the host already has its input,
    /// render and UI modules.
    /// </summary>
    public UiFixture(float width = 1920f, float height = 1080f)
    {
        Host = new GameHost();
        Input = new SimulatedInput { ScreenSize = new Vector2(width, height) };
        Backend = new RecordingRenderBackend { ScreenSize = new Vector2(width, height) };
        Host.AddModule(new InputModule(Input));
        Host.AddModule(new RenderModule(Backend));
        Ui = Host.AddModule(new UiModule());
        Driver = new UiTestDriver(Host, Input);
        Canvas = UiFactory.CreateCanvas();
    }

    public GameHost Host { get; }

    public SimulatedInput Input { get; }

    public RecordingRenderBackend Backend { get; }

    public UiModule Ui { get; }

    public UiTestDriver Driver { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public void SetScreen(float width, float height) => Driver.SetScreenSize(new Vector2(width, height));

    /// <summary>An element with a clear hit image placed by anchors, pivot, position and size.</summary>
    public Image Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var image = UiFactory.CreateImage(parent, name, Color.White, size);
        image.RectTransform.Place(anchor, pivot, position, size);
        return image;
    }

    public void Dispose() => Host.Dispose();
}
