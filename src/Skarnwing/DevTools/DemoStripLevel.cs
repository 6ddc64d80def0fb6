using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Cameras;

namespace Skarnwing.DevTools;

/// <summary>
/// The demo strip dressed as a level for the gameplay demos: sky, light and a sky-coloured haze, the strip's
/// ground, and the demo plane under the gameplay camera rig, flown by the strip's autopilot. The demos put
/// their own HUD and hub over it.
/// </summary>
public static class DemoStripLevel
{
    /// <summary>The sky's colour, which the haze takes too.</summary>
    public static readonly Color Sky = Color.FromHex("#9BD3EA");

    /// <summary>How far the rig lets the camera go along the strip, either way.</summary>
    public const float CameraBorder = 1150f;

    /// <summary>Builds the level with the plane starting at <paramref name="flightHeight"/>; answers the camera rig.</summary>
    public static CameraManager Build(float flightHeight)
    {
        var host = GameHost.RequireCurrent();
        var world = host.GetModule<WorldRenderModule>() ?? host.AddModule(new WorldRenderModule());
        if (host.GetModule<RenderModule>() is { } render)
        {
            render.Frame.Background = Sky;
        }

        world.Lighting.AmbientColor = new Color(1f, 0.97f, 0.92f);
        // The rig moves the haze's start to just beyond the gameplay view's depth.
        world.Fog = new WorldFog(true, Sky, 0f, 420f);
        DemoStripScene.BuildGround();
        var (fly, steering) = DemoStripScene.BuildPlane(new Vector3(-30f, flightHeight, 0f));

        var rig = CameraRigTemplate.Build(fly.Transform);
        rig.minBorder = -CameraBorder;
        rig.maxBorder = CameraBorder;
        rig.planeSave = new InventorySave();

        var autopilot = new SceneObject("Autopilot").AddComponent<DemoStripAutopilot>();
        autopilot.Plane = fly;
        autopilot.Steering = steering;
        return rig;
    }
}
