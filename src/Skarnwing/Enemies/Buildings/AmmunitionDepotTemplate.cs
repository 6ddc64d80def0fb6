/*
 * Builds the ammunition depot and the loose pieces its blast throws, and registers a builder for
 * each name. Register has to run first; the registry's builders then call Build for a depot or
 * BuildDebris for a piece. Build lets PassiveUnitTemplate set up the unit around IntactModel, then
 * adds the ruin, smoke and fire as inactive children and hands them to the AmmunitionDepot
 * component through its fields. Debris pieces are roots of their own with a body and a collider,
 * and share only the materials with the depot.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Enemies.PassiveUnitTemplate;

namespace Skarnwing.Enemies.Buildings;

/// <summary>
/// The ammunition depot on its base: a sandbagged bunker of stacked crates and missile tubes under a tarp,
/// a building (bullets do a third), smoking once hurt and burning when badly hurt, a blackened ruin once
/// destroyed; and its six debris pieces (planks, crates, a tube) that the blast throws. Generated levels place
/// it from tier 2 in the fuel truck's place, with the fuel truck's worth, footprint and slope limit.
/// </summary>
public static class AmmunitionDepotTemplate
{
    public const string TemplateName = "Units/AmmunitionDepot";

    /// <summary>The debris the depot throws (the shared list of the effects' templates holds the same).</summary>
    public static readonly string[] DebrisNames =
    [
        "Debris/DepotPlank", "Debris/DepotPlankLong", "Debris/DepotCrate", "Debris/DepotCrateSmall", "Debris/DepotLid", "Debris/DepotTube",
    ];

    /// <summary>
    /// The 8 in the vector equals the width of the bottom sandbag box of IntactModel, so resize the
    /// two together.
    /// </summary>
    public static readonly Shape Footprint = new(new Vector2(8f, 3.4f), 60f, 25, 8.5f, 20f);

    private static readonly Material Sandbag = new(Palette.Sand) { Name = "DepotSandbag" };
    private static readonly Material Crate = new(Palette.Bark) { Name = "DepotCrate" };
    private static readonly Material Plank = new(Palette.Soil) { Name = "DepotPlank" };
    private static readonly Material Tube = new(Palette.Olive) { Name = "DepotTube" };
    private static readonly Material Tarp = new(Palette.Leaf) { Name = "DepotTarp" };
    private static readonly Material Warning = new(Palette.Gold) { Name = "DepotWarning" };
    private static readonly Material Burnt = new(Palette.Charcoal) { Name = "DepotBurnt" };
    private static readonly Material Soot = new(Palette.Ink) { Name = "DepotSoot" };

    /// <summary>
    /// Heights are centres, stacked from y = 0: the bottom box (1.2 high at 0.6) ends at 1.2, the
    /// second (0.7 at 1.55) fills 1.2 to 1.9, and the lower crates (1.2 at 2.5) stand on that up to
    /// 3.1. Changing one height means moving everything above it.
    /// </summary>
    private static readonly Model IntactModel = new Model("AmmunitionDepot")
        .AddBox(Sandbag, new Vector3(8f, 1.2f, 5f), new Vector3(0f, 0.6f, 0f))
        .AddBox(Sandbag, new Vector3(7.4f, 0.7f, 4.6f), new Vector3(0f, 1.55f, 0f))
        .AddBox(Crate, new Vector3(1.6f, 1.2f, 1.4f), new Vector3(-2.4f, 2.5f, 0.6f))
        .AddBox(Crate, new Vector3(1.6f, 1.2f, 1.4f), new Vector3(-0.7f, 2.5f, -0.4f), new Vector3(0f, 8f, 0f))
        .AddBox(Crate, new Vector3(1.4f, 1.1f, 1.3f), new Vector3(-1.6f, 3.6f, 0.1f), new Vector3(0f, -5f, 0f))
        .AddBox(Warning, new Vector3(0.8f, 0.3f, 0.05f), new Vector3(-0.7f, 2.6f, -1.15f))
        .AddCylinder(Tube, new Vector3(0.6f, 3.4f, 0.6f), new Vector3(2f, 2.3f, -0.8f), new Vector3(0f, 0f, 90f), 8)
        .AddCylinder(Tube, new Vector3(0.6f, 3.4f, 0.6f), new Vector3(2f, 2.9f, -0.1f), new Vector3(0f, 0f, 90f), 8)
        .AddCylinder(Tube, new Vector3(0.6f, 3.4f, 0.6f), new Vector3(2f, 2.3f, 0.6f), new Vector3(0f, 0f, 90f), 8)
        .AddWedge(Tarp, new Vector3(3.6f, 1.2f, 2.6f), new Vector3(2f, 3.6f, 0f));

    /// <summary>
    /// Its base box keeps the intact model's 8 by 5 ground plan and also starts at y = 0, so the
    /// ruin covers the same spot when it is shown.
    /// </summary>
    private static readonly Model RuinModel = new Model("AmmunitionDepotRuin")
        .AddBox(Burnt, new Vector3(8f, 1f, 5f), new Vector3(0f, 0.5f, 0f))
        .AddBox(Soot, new Vector3(3f, 0.6f, 2f), new Vector3(-1.5f, 1.3f, 0.3f), new Vector3(0f, 0f, 7f))
        .AddBox(Burnt, new Vector3(1.2f, 0.8f, 1.1f), new Vector3(1.9f, 1.4f, -0.5f), new Vector3(0f, 20f, -12f))
        .AddCylinder(Soot, new Vector3(0.5f, 2.4f, 0.5f), new Vector3(0.6f, 1.2f, 0.8f), new Vector3(0f, 0f, 70f), 6);

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, Build);
        // Sizes pair by index with the first five DebrisNames; the sixth, the tube, is a cylinder
        // and is registered on its own below.
        Vector3[] sizes = [new(2.2f, 0.2f, 0.5f), new(3.2f, 0.2f, 0.5f), new(1.1f, 0.9f, 1f), new(0.7f, 0.6f, 0.7f), new(1.2f, 0.12f, 1f)];
        for (var i = 0; i < sizes.Length; i++)
        {
            var size = sizes[i];
            // Indices 2 and 3 are the two crates; the planks and the lid take the plank material.
            var material = i == 2 || i == 3 ? Crate : Plank;
            // The collider takes only the width and height of the box, as the physics is
            // two-dimensional.
            templates.Register(DebrisNames[i], root => BuildDebris(root, new Model(DebrisNames[i]).AddBox(material, size), new Vector2(size.X, size.Y)));
        }

        // The cylinder is 2.6 long in Y and turned 90 degrees about Z, so it lies along X and its
        // collider is 2.6 wide and 0.5 high.
        templates.Register(DebrisNames[5], root => BuildDebris(root,
            new Model(DebrisNames[5]).AddCylinder(Tube, new Vector3(0.5f, 2.6f, 0.5f), default, new Vector3(0f, 0f, 90f), 8), new Vector2(2.6f, 0.5f)));
    }

    public static void Build(SceneObject root)
    {
        // Has to come first: it creates the depot component and the "model" child that the next
        // steps use.
        var depot = PassiveUnitTemplate.Build<AmmunitionDepot>(root, IntactModel, Footprint);
        depot.Destructable!.IsBuilding = true;
        var intact = root.Transform.Find("model")!.SceneObject;
        var ruin = new SceneObject("ruin", root.Transform);
        ruin.AddComponent<ModelRenderer>().Model = RuinModel;
        // The ruin is built in advance and kept hidden, so destruction needs only a switch between
        // two ready objects.
        ruin.SetActive(false);
        depot._destructableGO = intact;
        depot._destroyedGO = ruin;

        var smoke = new SceneObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vector3(-1f, 3.5f, 0f);
        smoke.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Smoke();
        smoke.SetActive(false);
        var fire = new SceneObject("Fire", root.Transform);
        fire.Transform.LocalPosition = new Vector3(0.5f, 3f, 0f);
        fire.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Fire();
        // Parented to the fire, so switching the fire on or off takes this second smoke with it.
        var fireSmoke = new SceneObject("FireSmoke", fire.Transform);
        fireSmoke.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        fireSmoke.AddComponent<ParticleEmitter>().Settings = ParticlePresets.Smoke();
        fire.SetActive(false);
        // Both emitters are inactive at this point, so a fresh depot shows neither until its
        // triggers are switched on.
        depot._firstLimitTrigger = smoke;
        depot._secondLimitTrigger = fire;
    }

    // A loose piece: a small dynamic body that meets only the world.
    private static void BuildDebris(SceneObject root, Model model, Vector2 size)
    {
        root.Layer = LayerUtils.Particles;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 1.5f;
        body.AngularDrag = 0.5f;
        root.AddComponent<BoxCollider2D>().Size = size;
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = model;
    }
}
