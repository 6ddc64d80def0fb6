/*
 * Gives the plane tests a scene with deterministic time and ready-made players. The constructor
 * builds the context, registers the templates and creates the services; Plane then turns the data
 * from User, Bot or Wingman into a plane in the scene. Time moves when a test, or Plane itself,
 * runs frames of a fixed length. A test should dispose the host, which disposes the context under
 * it.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Deathmatch;
using Skarnwing.Pilots;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Core.Context;

namespace Skarnwing.Tests.Aircraft.Planes;

/// <summary>
/// A headless host with the shipped plane and weapon line-ups in the project context, every template
/// registered, the effects holder, and the match and pilots services built by hand.
/// </summary>
public sealed class PlayerPlaneHost : IDisposable
{
    public const float Step = 0.02f;

    /// <summary>
    /// The context comes first because Host is read from it, and the pilots service precedes the
    /// match service that takes it as an argument.
    /// </summary>
    public PlayerPlaneHost()
    {
        var configs = new ConfigProvider();
        Context = new ProjectContextHost(configs.Get<ProjectContextConfig>());
        UnitTemplates.Register(Host.Templates);
        WeaponTemplates.Register(Host.Templates);
        Prefabs = new SceneObject("PrefabManager").AddComponent<PrefabManager>();
        Pilots = new PilotsService(configs);
        Match = new GameService(configs, Pilots, Context.Clock);
    }

    public ProjectContextHost Context { get; }

    public Skarnwing.Engine.Hosting.GameHost Host => Context.Host;

    public PrefabManager Prefabs { get; }

    public PilotsService Pilots { get; }

    public GameService Match { get; }

    public PlaneConfig FirstPlane => Context.Context.ActivePlaneConfigsGroup.List[0];

    /// <summary>A plane of the line-up set up for <paramref name="data"/>, through its first frame and started.</summary>
    public PlayerAirplaneController Plane(PlayerData data, Vector2 position, float heading = 0f, bool start = true)
    {
        var template = data.Config?.planeTemplate ?? PlayerPlaneTemplates.Wren;
        var plane = Host.Templates.Instantiate(template, new Vector3(position, 0f), Quaternion.Identity)
            .GetComponent<PlayerAirplaneController>()!;
        // The data must be in place before the first frame. The heading is set after it, on both
        // the body and the target, so the plane does not start by turning.
        plane.SetupPlayerData(data);
        Frames(1);
        plane.rBody!.Rotation = heading;
        plane.TargetRotation = heading;
        if (start)
        {
            plane.StartGame();
        }

        return plane;
    }

    public PlayerData User(string name = "Ace", InventorySave? inventory = null) =>
        new(name, "GB", FirstPlane, inventory ?? new InventorySave(), null, true, null, null);

    public PlayerData Bot(string name = "Bot") => new(name, "FR", FirstPlane, new InventorySave(), null, false, null, null);

    public PlayerData Wingman(string name = "Wing") =>
        new(name, "GB", FirstPlane, new InventorySave(), null, false, new PilotData { pilotId = "p1", pilotName = "Jo" }, null);

    public void Frames(int count) => Host.RunFrames(count, Step);

    /// <summary>
    /// Rounds to whole steps, because a float division can land just below the whole number and a
    /// plain cast would lose a frame: 2.5 seconds are 125 frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    public void Dispose() => Context.Dispose();
}
