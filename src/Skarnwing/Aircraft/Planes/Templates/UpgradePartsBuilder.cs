using System.Numerics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Planes.Templates;

/// <summary>
/// The parts that show a plane's upgrades on its model, each under a <see cref="VisualEquipment"/>: side
/// armour plates and a nose ring for armour, wing-tip caps and wing fences for the wings, a spinner and a
/// bigger propeller for the engine. Two steps per line, one and three levels above the plane's first level.
/// Only the first planes of the line-up carry them so far.
/// </summary>
public static class UpgradePartsBuilder
{
    public const string HolderName = "UpgradeParts";

    private static readonly Material Plate = new(Palette.Steel) { Name = "UpgradePlate" };
    private static readonly Material Rivets = new(Palette.Charcoal) { Name = "UpgradeRivets" };
    private static readonly Material Tip = new(Palette.Gold) { Name = "UpgradeTip" };
    private static readonly Material BigDisc = new(Palette.Charcoal) { Name = "UpgradeBigDisc", Alpha = 0.3f };

    /// <summary>The first level of each line, per template, as the configuration of the regular balance gives it.</summary>
    public static (int Armor, int Wings, int Engine)? FirstLevels(string templateName) => templateName switch
    {
        PlayerPlaneTemplates.Wren => (1, 1, 1),
        PlayerPlaneTemplates.Kestrel => (2, 1, 2),
        _ => null,
    };

    public static void Build(Transform model, string templateName)
    {
        if (FirstLevels(templateName) is not { } first)
        {
            return;
        }

        var holder = new SceneObject(HolderName, model);
        Part(holder.Transform, "ArmorPlates", UpgradeType.Armor, first.Armor + 1, new Model("ArmorPlates")
            .AddBox(Plate, new Vector3(1.5f, 0.42f, 0.05f), new Vector3(0.35f, -0.08f, 0.5f))
            .AddBox(Plate, new Vector3(1.5f, 0.42f, 0.05f), new Vector3(0.35f, -0.08f, -0.5f))
            .AddBox(Rivets, new Vector3(1.3f, 0.05f, 0.06f), new Vector3(0.35f, 0.08f, 0.51f))
            .AddBox(Rivets, new Vector3(1.3f, 0.05f, 0.06f), new Vector3(0.35f, 0.08f, -0.51f)));
        Part(holder.Transform, "ArmorNoseRing", UpgradeType.Armor, first.Armor + 3, new Model("ArmorNoseRing")
            .AddCylinder(Plate, new Vector3(1.05f, 0.16f, 1.05f), new Vector3(1.95f, -0.05f, 0f), new Vector3(0f, 0f, 90f), 16));
        Part(holder.Transform, "WingTips", UpgradeType.Wings, first.Wings + 1, new Model("WingTips")
            .AddBox(Tip, new Vector3(0.75f, 0.09f, 0.32f), new Vector3(0.45f, -0.32f, 3.3f))
            .AddBox(Tip, new Vector3(0.75f, 0.09f, 0.32f), new Vector3(0.45f, -0.32f, -3.3f)));
        Part(holder.Transform, "WingFences", UpgradeType.Wings, first.Wings + 3, new Model("WingFences")
            .AddBox(Plate, new Vector3(0.65f, 0.3f, 0.05f), new Vector3(0.45f, -0.15f, 2.4f))
            .AddBox(Plate, new Vector3(0.65f, 0.3f, 0.05f), new Vector3(0.45f, -0.15f, -2.4f)));
        Part(holder.Transform, "Spinner", UpgradeType.Engine, first.Engine + 1, new Model("Spinner")
            .AddCone(Tip, new Vector3(0.4f, 0.35f, 0.4f), new Vector3(2.9f, 0f, 0f), new Vector3(0f, 0f, -90f), 12));
        Part(holder.Transform, "BigPropeller", UpgradeType.Engine, first.Engine + 3, new Model("BigPropeller")
            .AddCylinder(BigDisc, new Vector3(2.7f, 0.03f, 2.7f), new Vector3(2.76f, 0f, 0f), new Vector3(0f, 0f, 90f), 20));
    }

    private static void Part(Transform holder, string name, UpgradeType type, int level, Model model)
    {
        var root = new SceneObject(name, holder);
        var part = root.AddComponent<VisualEquipment>();
        part.upgradeType = type;
        part.levelRequired = level;
        var addOn = new SceneObject(name + "Model", root.Transform);
        addOn.AddComponent<ModelRenderer>().Model = model;
        addOn.SetActive(false);
    }
}
