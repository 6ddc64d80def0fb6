using System.Numerics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Enemies.PassiveUnitTemplate;

namespace Skarnwing.Enemies.Jammer;

/// <summary>
/// The electronic jammer, standing on its base: a small cabin between two lattice masts, each topped by a dish
/// that turns about the mast, and a faint translucent dome showing how far it reaches (a disc of unit
/// diameter, scaled by the jammer to twice its radius). Health, worth, footprint and slope limit are those the
/// placement has always used.
/// </summary>
public static class ElectronicJammerTemplate
{
    public static readonly Shape Footprint = new(new Vector2(6f, 3f), 60f, 40, 7f, 15f);

    public const float MastHeight = 6f;

    private static readonly Material Cabin = new(Palette.Steel) { Name = "JammerCabin" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "JammerDark" };
    private static readonly Material Lattice = new(Palette.Stone) { Name = "JammerLattice" };
    private static readonly Material Dish = new(Palette.Snow) { Name = "JammerDish" };
    private static readonly Material Light = new(Palette.Red) { Name = "JammerLight", Unlit = true };
    private static readonly Material Zone = new(Palette.Snow.WithAlpha(0.14f)) { Name = "JammerZone", Unlit = true };

    private static readonly Model CabinModel = new Model("JammerCabin")
        .AddBox(Dark, new Vector3(6.4f, 0.4f, 4.2f), new Vector3(0f, 0.2f, 0f))
        .AddBox(Cabin, new Vector3(4.2f, 2.6f, 3.4f), new Vector3(0f, 1.7f, 0f))
        .AddBox(Dark, new Vector3(1f, 0.8f, 0.1f), new Vector3(-1f, 2f, -1.71f))
        .AddBox(Dark, new Vector3(4.4f, 0.2f, 3.6f), new Vector3(0f, 3.1f, 0f));

    public static void Build(SceneObject root)
    {
        var jammer = PassiveUnitTemplate.Build<ElectronicJammerController>(root, CabinModel, Footprint);
        var antennas = new List<Transform>();
        foreach (var x in new[] { -2.6f, 2.6f })
        {
            var mast = new SceneObject("Mast", root.Transform);
            mast.Transform.LocalPosition = new Vector3(x, 0.4f, 0f);
            mast.AddComponent<ModelRenderer>().Model = MastModel();
            var antenna = new SceneObject("Antenna", mast.Transform);
            antenna.Transform.LocalPosition = new Vector3(0f, MastHeight, 0f);
            antenna.Transform.LocalEulerAngles = new Vector3(0f, x < 0f ? 0f : 90f, 0f);
            antenna.AddComponent<ModelRenderer>().Model = new Model("JammerDish")
                .AddCylinder(Dark, new Vector3(0.3f, 0.6f, 0.3f), new Vector3(0f, 0.3f, 0f), default, 6)
                .AddCylinder(Dish, new Vector3(2.4f, 0.2f, 2.4f), new Vector3(0.3f, 1.2f, 0f), new Vector3(0f, 0f, 75f), 12)
                .AddBox(Dark, new Vector3(0.9f, 0.12f, 0.12f), new Vector3(-0.2f, 1.2f, 0f))
                .AddSphere(Light, new Vector3(0.25f), new Vector3(-0.7f, 1.2f, 0f), default, 6);
            antennas.Add(antenna.Transform);
        }

        var zone = new SceneObject("JammerZone", root.Transform);
        zone.AddComponent<ModelRenderer>().Model = new Model("JammerZone")
            .AddSphere(Zone, new Vector3(1f, 1f, 0.04f), default, default, 32);
        jammer.antennas = [.. antennas];
        jammer.jammerZone = zone;
    }

    // A lattice mast: four legs tapering to the top, with cross braces.
    private static Model MastModel()
    {
        var model = new Model("JammerMast");
        foreach (var (dx, dz) in new[] { (-0.35f, -0.35f), (0.35f, -0.35f), (-0.35f, 0.35f), (0.35f, 0.35f) })
        {
            model.AddCylinder(Lattice, new Vector3(0.12f, MastHeight, 0.12f), new Vector3(dx * 0.6f, MastHeight / 2f, dz * 0.6f),
                new Vector3(dz * -6f, 0f, dx * 6f), 4);
        }

        for (var i = 1; i < 6; i++)
        {
            var y = i * MastHeight / 6f;
            var w = 0.75f - i * 0.06f;
            model.AddBox(Lattice, new Vector3(w, 0.08f, 0.08f), new Vector3(0f, y, -w / 2f), new Vector3(0f, 0f, i % 2 == 0 ? 30f : -30f));
        }

        return model;
    }
}
