using System.Numerics;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;

namespace Skarnwing.DevTools;

/// <summary>The showcase's aircraft: "enemies-hover", a rotor pod flying from point to point over the strip.</summary>
public static partial class EnemiesShowcaseScene
{
    public const string HoverName = "enemies-hover";

    private static void BuildAir(GameHost host, LevelManager hub, string name)
    {
        switch (name)
        {
            case HoverName:
                var pod = new SceneObject("HoverPod");
                pod.Transform.Position = new Vector3(-20f, GroundLift + 40f, 0f);
                var floating = HoverUnitTemplate.Build(pod);
                pod.AddComponent<HoverShowcaseRoute>().Floating = floating;
                BuildCamera(pod.Transform, new Vector3(0f, 0f, -36f));
                break;
        }
    }
}
