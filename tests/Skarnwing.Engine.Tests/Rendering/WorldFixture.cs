/*
 * Builds the host that the rendering tests run on: a null backend with a fixed 1280 by 720 screen,
 * then the render module on top of it, then the world module. Tests place objects, step Host and
 * read DrawList, and disposing the fixture disposes the host.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

/// <summary>A headless host with the render and world modules, and helpers to place a camera.</summary>
internal sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        Host = new GameHost();
        Backend = new NullRenderBackend { ScreenSize = new Vector2(1280f, 720f) };
        Render = Host.AddModule(new RenderModule(Backend));
        World = Host.AddModule(new WorldRenderModule());
    }

    public GameHost Host { get; }

    public NullRenderBackend Backend { get; }

    public RenderModule Render { get; }

    public WorldRenderModule World { get; }

    /// <summary>
    /// Read through the render module at each access, so a test sees the list of the current frame
    /// and need not keep a reference.
    /// </summary>
    public WorldDrawList DrawList => Render.Frame.World;

    /// <summary>A main camera at <paramref name="position"/> looking along +z.</summary>
    public Camera AddCamera(Vector3 position, CameraProjection projection = CameraProjection.Perspective)
    {
        // The tag marks it as the main camera. No rotation is set, which leaves it looking along
        // +z.
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        var camera = o.AddComponent<Camera>();
        camera.Projection = projection;
        return camera;
    }

    public void Dispose() => Host.Dispose();
}
