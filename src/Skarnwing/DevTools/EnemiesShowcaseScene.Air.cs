using System.Numerics;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;

namespace Skarnwing.DevTools;

/// <summary>
/// The showcase's aircraft: "enemies-hover", a rotor pod flying from point to point over the strip;
/// "enemies-planes", a fighter turning onto the plane's tail and a biplane weaving ahead of it;
/// "enemies-bomber", the mission bomber dropping its stick of heavy bombs; "enemies-helicopters", a parked
/// helicopter taking off as the plane comes near and a rocket helicopter holding station beside it;
/// "enemies-crash", a helicopter shot down over the strip spinning down and burning where it lands;
/// and (with the sea, see the ships' part) "enemies-carrier".
/// </summary>
public static partial class EnemiesShowcaseScene
{
    public const string HoverName = "enemies-hover";
    public const string PlanesName = "enemies-planes";
    public const string BomberName = "enemies-bomber";
    public const string HelicoptersName = "enemies-helicopters";
    public const string CrashName = "enemies-crash";
    public const string CarrierName = "enemies-carrier";

    private static void PlaceInAir(GameHost host, string template, Vector2 at)
    {
        var unit = host.Templates.Instantiate(template, new Vector3(at, 0f), Quaternion.Identity).GetComponent<EnemyPlaneController>()!;
        unit.placeOnGround = false;
    }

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
            case PlanesName:
                var plane = BuildPlane(host, hub, new Vector2(0f, GroundLift + 60f), PlaneSpeed);
                // Framed behind the plane, where the fighter climbs and turns onto its tail.
                BuildCamera(plane.Transform, new Vector3(-30f, -5f, -110f));
                PlaceInAir(host, EnemyPlaneTemplates.FighterHoming, new Vector2(-70f, GroundLift + 40f));
                PlaceInAir(host, EnemyPlaneTemplates.Biplane, new Vector2(60f, GroundLift + 75f));
                break;
            case BomberName:
                var bomber = host.Templates.Instantiate(EnemyPlaneTemplates.Bomber, new Vector3(-40f, GroundLift + 50f, 0f), Quaternion.Identity)
                    .GetComponent<BomberPlane>()!;
                BuildCamera(bomber.Transform, new Vector3(6f, -14f, -70f));
                Tweens.DelayedCall(1f, bomber.DropBombs);
                break;
            case HelicoptersName:
                var slow = BuildPlane(host, hub, new Vector2(-90f, GroundLift + 36f), 5f);
                BuildCamera(slow.Transform, new Vector3(30f, -6f, -95f));
                Place(host, HelicopterTemplates.Helicopter, -40f);
                var flying = host.Templates.Instantiate(HelicopterTemplates.HelicopterRockets, new Vector3(60f, GroundLift + 50f, 0f), Quaternion.Identity)
                    .GetComponent<HelicopterController>()!;
                flying.placeOnGround = false;
                break;
            case CrashName:
                var doomed = host.Templates.Instantiate(HelicopterTemplates.Helicopter, new Vector3(0f, GroundHeight(0f) + 40f, 0f), Quaternion.Identity)
                    .GetComponent<HelicopterController>()!;
                doomed.placeOnGround = false;
                var watcher = new SceneObject("CrashCamera");
                watcher.Transform.Position = new Vector3(0f, GroundHeight(0f) + 22f, 0f);
                BuildCamera(watcher.Transform, new Vector3(0f, 0f, -60f));
                Tweens.DelayedCall(0.6f, () => doomed.Destructable?.AddDestructionDamage());
                break;
        }
    }
}
