/*
 * Registers two template builders under string keys. Each builder is handed a root scene object
 * and puts the layer, body, collider and behaviour on that root, while the visuals go on child
 * objects. The collider shapes are set by hand and are not derived from the models, so a change of
 * size has to be made in both.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Wrecks;

/// <summary>
/// The falling wreck of an enemy plane for authored levels, missions and the showcase: a blackened fuselage
/// trailing smoke, on "CrashedPlane" (so it meets the ground and the units it falls on), with its corpse
/// behaviour; and a small burnt piece of loose debris that guns may shoot to bits.
/// </summary>
public static class WreckTemplates
{
    public const string EnemyPlaneWreck = "Wrecks/EnemyPlaneWreck";
    public const string WreckDebris = "Wrecks/WreckDebris";

    /// <summary>
    /// Width and height of the box collider only. The main cylinder is turned 90 degrees about z,
    /// so its 5.4 side lies along x, inside the 6 wide box. The box at x -2.6 is centred at y 0.7,
    /// exactly the collider's top edge (1.4 / 2), so its upper half sticks out and touches nothing.
    /// </summary>
    public static readonly Vector2 FuselageSize = new(6f, 1.4f);

    private static readonly Material Burnt = new(Palette.Charcoal) { Name = "WreckBurnt" };
    private static readonly Material Soot = new(Palette.Ink) { Name = "WreckSoot" };
    private static readonly Material Metal = new(Palette.Steel) { Name = "WreckMetal" };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(EnemyPlaneWreck, BuildEnemyPlaneWreck);
        templates.Register(WreckDebris, BuildWreckDebris);
    }

    public static void BuildEnemyPlaneWreck(SceneObject root)
    {
        root.Layer = PhysicsLayers.NameToLayer(LevelManager.CrashedPlaneLayer);
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 3f;
        root.AddComponent<BoxCollider2D>().Size = FuselageSize;
        root.AddComponent<CrashedPlane>();
        root.AddComponent<EnemyPlaneCorpse>();
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("EnemyPlaneWreck")
            .AddCylinder(Burnt, new Vector3(1.3f, 5.4f, 1.3f), default, new Vector3(0f, 0f, 90f), 8)
            .AddBox(Soot, new Vector3(1.6f, 0.15f, 3.2f), new Vector3(0.4f, -0.2f, 0f), new Vector3(8f, 0f, -6f))
            .AddBox(Burnt, new Vector3(0.9f, 1.2f, 0.12f), new Vector3(-2.6f, 0.7f, 0f), new Vector3(0f, 0f, 15f))
            .AddCylinder(Metal, new Vector3(1.1f, 0.4f, 1.1f), new Vector3(2.9f, 0f, 0f), new Vector3(0f, 0f, 90f), 8);
        var smoke = new SceneObject("Smoke", root.Transform);
        var settings = ParticlePresets.Smoke();
        settings.RateOverTime = 24f;
        smoke.AddComponent<ParticleEmitter>().Settings = settings;
        var fire = new SceneObject("Fire", root.Transform);
        // Scaled on its own child object, so the smoke, model and collider keep their size.
        fire.Transform.LocalScale = new Vector3(0.7f);
        fire.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Fire();
    }

    public static void BuildWreckDebris(SceneObject root)
    {
        root.Layer = Core.Utils.LayerUtils.ExplosionParts;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 0.6f;
        // Half the 0.9 length of the burnt box, so the circle spans it end to end and only its
        // corners reach outside.
        root.AddComponent<CircleCollider2D>().Radius = 0.45f;
        // ExploPart looks up the Rigidbody2D and the Collider2D on its own object, so all three
        // belong on the root; without the body its velocity watch gives the pointer back at its
        // first check.
        root.AddComponent<ExploPart>();
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("WreckDebris")
            .AddBox(Burnt, new Vector3(0.9f, 0.5f, 0.4f), default, new Vector3(0f, 0f, 25f))
            .AddBox(Soot, new Vector3(0.5f, 0.15f, 0.6f), new Vector3(0.2f, 0.3f, 0f), new Vector3(0f, 20f, -10f));
    }
}
