using System.Numerics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Enemies.PassiveUnitTemplate;

namespace Skarnwing.Enemies.Planes;

/// <summary>
/// The biplane and the fighter as the level generator places them: hanging in the air over the ground,
/// with their gun's strength. They hold their place until the enemy planes' own work makes them fly.
/// </summary>
public static class EnemyPlaneTemplates
{
    public const string Biplane = "Units/Biplane";
    public const string Fighter = "Units/Fighter";

    private static readonly Material Canvas = new(Palette.Brick) { Name = "BiplaneCanvas" };
    private static readonly Material Metal = new(Palette.Stone) { Name = "FighterMetal" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "EnemyPlaneDark" };
    private static readonly Material Glass = new(Palette.Glass) { Name = "EnemyPlaneGlass" };

    private static readonly Model BiplaneModel = new Model("Biplane")
        .AddBox(Canvas, new Vector3(5.5f, 1f, 1f), Vector3.Zero)
        .AddBox(Canvas, new Vector3(1.4f, 0.15f, 7f), new Vector3(0.6f, 0.9f, 0f))
        .AddBox(Canvas, new Vector3(1.4f, 0.15f, 7f), new Vector3(0.6f, -0.5f, 0f))
        .AddBox(Canvas, new Vector3(0.8f, 1.1f, 0.1f), new Vector3(-2.5f, 0.6f, 0f))
        .AddCylinder(Dark, new Vector3(0.2f, 2.2f, 0.2f), new Vector3(2.85f, 0f, 0f), default, 4);

    private static readonly Model FighterModel = new Model("Fighter")
        .AddCylinder(Metal, new Vector3(1.1f, 6.5f, 1.1f), Vector3.Zero, new Vector3(0f, 0f, 90f), 10)
        .AddCone(Metal, new Vector3(1.1f, 1.4f, 1.1f), new Vector3(3.9f, 0f, 0f), new Vector3(0f, 0f, -90f), 10)
        .AddBox(Metal, new Vector3(2f, 0.15f, 6f), new Vector3(-0.3f, -0.2f, 0f))
        .AddBox(Metal, new Vector3(1f, 1.4f, 0.12f), new Vector3(-2.8f, 0.8f, 0f))
        .AddSphere(Glass, new Vector3(1.4f, 0.7f, 0.7f), new Vector3(1.2f, 0.5f, 0f), default, 8);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Biplane, BuildBiplane);
        templates.Register(Fighter, BuildFighter);
    }

    public static void BuildBiplane(SceneObject root) =>
        Build<EnemyPlaneControllerBi>(root, BiplaneModel, new Shape(new Vector2(5.5f, 2f), 20f, 30, 6f, 20f, Air: true), 1f, 80f);

    public static void BuildFighter(SceneObject root) =>
        Build<EnemyPlaneFighterController>(root, FighterModel, new Shape(new Vector2(7f, 1.6f), 30f, 45, 7f, 20f, Air: true), 1.5f, 100f);
}
