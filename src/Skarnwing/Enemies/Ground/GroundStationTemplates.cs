using System.Numerics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Enemies.PassiveUnitTemplate;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// The bunker and the electronic jammer of the switched enemy tables as the generator places them. The jammer
/// is built by <see cref="Jammer.ElectronicJammerTemplate"/>; the bunker is a solid station holding its health
/// and footprint until its gun comes with its own work.
/// </summary>
public static class GroundStationTemplates
{
    public const string Bunker = "Units/Bunker";
    public const string ElectronicJammer = "Units/ElectronicJammer";

    private static readonly Material Concrete = new(Palette.Stone) { Name = "Concrete" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "StationDark" };

    private static readonly Model BunkerModel = new Model("Bunker")
        .AddBox(Concrete, new Vector3(19.5f, 2f, 5f), new Vector3(0f, 1f, 0f))
        .AddBox(Concrete, new Vector3(12f, 3f, 4.5f), new Vector3(0f, 3.5f, 0f))
        .AddCylinder(Dark, new Vector3(0.5f, 5f, 0.5f), new Vector3(-6f, 4f, 0f), new Vector3(0f, 0f, -80f), 8);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Bunker, BuildBunker);
        templates.Register(ElectronicJammer, BuildElectronicJammer);
    }

    public static void BuildBunker(SceneObject root) =>
        Build<BunkerController>(root, BunkerModel, new Shape(new Vector2(19.5f, 5f), 150f, 50, 10f, 20f), 5f, 140f);

    public static void BuildElectronicJammer(SceneObject root) => Jammer.ElectronicJammerTemplate.Build(root);
}
