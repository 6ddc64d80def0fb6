using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Demo;

/// <summary>
/// An orientation check for back-ends: unlit cubes on the axes, seen by a camera at z = -12 looking along
/// +z. On screen the red cube (+x) must be right of the white one at the origin, the green one (+y) above
/// it, and the big blue one (+z) behind it.
/// </summary>
public static class WorldAxesScene
{
    public const string Name = "world-axes";

    public static readonly Vector3 CameraPosition = new(0f, 0f, -12f);

    public static readonly Vector3 RightCube = new(4f, 0f, 0f);

    public static readonly Vector3 UpCube = new(0f, 3f, 0f);

    public static readonly Vector3 FarCube = new(0f, 0f, 6f);

    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        if (host.GetModule<WorldRenderModule>() is null)
        {
            host.AddModule(new WorldRenderModule());
        }

        var render = host.GetModule<RenderModule>();
        if (render is not null)
        {
            render.Frame.Background = Color.Gray;
        }

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = CameraPosition;
        camera.AddComponent<Camera>();

        Cube("Origin", Vector3.Zero, Color.White, 1f);
        Cube("Right", RightCube, Color.Red, 1f);
        Cube("Up", UpCube, Color.Green, 1f);
        Cube("Far", FarCube, Color.Blue, 3f);
    }

    private static void Cube(string name, Vector3 position, Color color, float size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<ModelRenderer>().Model =
            new Model(name).AddBox(new Material(color) { Unlit = true }, new Vector3(size));
    }
}
