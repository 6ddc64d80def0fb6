using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Buildings;

/// <summary>
/// A field hospital a mission asks the player to spare: a long white tent with red crosses on its side and
/// roof, a static body, one box collider on "Destructable", building health and no worth.
/// </summary>
public static class FieldHospitalTemplate
{
    public const string TemplateName = "Units/FieldHospital";

    public static readonly Vector2 Size = new(12f, 6f);

    private static readonly Material Canvas = new(Palette.Snow) { Name = "HospitalCanvas" };
    private static readonly Material Cross = new(Palette.Red) { Name = "HospitalCross" };
    private static readonly Material Pole = new(Palette.Bark) { Name = "HospitalPole" };

    private static readonly Vector2[] Gable = [new(-6.4f, 0f), new(6.4f, 0f), new(0f, 2.2f)];

    private static readonly Model Body = new Model("FieldHospital")
        .AddBox(Canvas, new Vector3(Size.X, Size.Y - 2.2f, 5f), new Vector3(0f, (Size.Y - 2.2f) / 2f, 0f))
        .AddExtrusion(Canvas, Gable, 5.4f, new Vector3(0f, Size.Y - 2.2f, 0f))
        .AddBox(Cross, new Vector3(2.6f, 0.8f, 0.1f), new Vector3(0f, 1.9f, -2.55f))
        .AddBox(Cross, new Vector3(0.8f, 2.6f, 0.1f), new Vector3(0f, 1.9f, -2.55f))
        .AddBox(Cross, new Vector3(1.8f, 0.55f, 0.1f), new Vector3(0f, 4.75f, -2.75f))
        .AddBox(Cross, new Vector3(0.55f, 1.8f, 0.1f), new Vector3(0f, 4.75f, -2.75f))
        .AddBox(Pole, new Vector3(0.25f, 8f, 0.25f), new Vector3(5.6f, 4f, 0f))
        .AddBox(Cross, new Vector3(2f, 1.2f, 0.1f), new Vector3(6.6f, 7.3f, 0f));

    /// <summary>80 health, every hit counts, worth nothing: sparing it is the point.</summary>
    public static void Build(SceneObject root) => BuildingTemplate.BuildStanding(root, Size, Body, health: 80f, minDamage: 0f, cost: 0);
}
