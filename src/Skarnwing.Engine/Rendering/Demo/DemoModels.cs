/*
 * Builds each demo model by chaining primitives, given as size, centre and Euler angles, onto a
 * new Model. The materials are static and some serve several models, while the geometry is built
 * afresh on each call, so a caller placing many copies should build once and reuse the result, as
 * WorldDemoScene does. The trees, the house and the lighthouse stand on y = 0 and can be placed
 * straight at a ground height; the plane, cloud and sun lie around their origin.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering.Models;

namespace Skarnwing.Engine.Rendering.Demo;

/// <summary>The low-poly models of the world demo, built from primitives in the palette.</summary>
internal static class DemoModels
{
    /// <summary>
    /// Paints the plane and also a band of the lighthouse, so a new colour here changes both.
    /// </summary>
    private static readonly Material Body = new(Palette.Red) { Name = "Body" };
    private static readonly Material Wing = new(Palette.Cream) { Name = "Wing" };
    private static readonly Material Trim = new(Palette.Gold) { Name = "Trim" };
    private static readonly Material Dark = new(Palette.Ink) { Name = "Dark" };
    private static readonly Material Canopy = new(Palette.Glass) { Name = "Canopy", Emission = new Color(0.08f, 0.12f, 0.14f) };
    private static readonly Material PropDisc = new(Palette.Charcoal) { Name = "PropDisc", Alpha = 0.35f };
    private static readonly Material Bark = new(Palette.Bark) { Name = "Bark" };
    private static readonly Material Leaf = new(Palette.Leaf) { Name = "Leaf" };
    private static readonly Material Grass = new(Palette.Grass) { Name = "Grass" };
    private static readonly Material Stone = new(Palette.Stone) { Name = "Stone" };
    private static readonly Material Wall = new(Palette.Cream) { Name = "Wall" };
    private static readonly Material Brick = new(Palette.Brick) { Name = "Brick" };
    private static readonly Material Roof = new(Palette.Roof) { Name = "Roof" };
    /// <summary>
    /// The emission makes the house window glow, and the lighthouse lamp uses the same material.
    /// </summary>
    private static readonly Material Window = new(Palette.Gold) { Name = "Window", Emission = new Color(0.35f, 0.25f, 0.05f) };
    private static readonly Material Cloud = new(Palette.Snow) { Name = "Cloud", Emission = new Color(0.12f, 0.12f, 0.12f) };
    private static readonly Material Sun = new(Palette.Gold) { Name = "Sun", Unlit = true, Emission = new Color(0.3f, 0.2f, 0f) };

    /// <summary>A single-engine plane, nose along +x, wings spanning depth (z), about 5 units long.</summary>
    public static Model Plane()
    {
        var m = new Model("DemoPlane");
        // Cylinders and cones stand along y, so 90 degrees about z lays them along x; the nose
        // cones take -90 and the tail cone 90, so both ends taper away from the middle. The
        // fuselage parts meet end to end: the cylinder covers x = -1.7 to 1.7, the nose runs on to
        // 2.4, the dark tip to 2.8 and the tail back to -3.2. WorldDemoScene pins its trail and
        // wing-tip ribbons to this shape, so change them together.
        m.AddCylinder(Body, new Vector3(0.9f, 3.4f, 0.9f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 90f), 10)
            .AddCone(Body, new Vector3(0.9f, 0.7f, 0.9f), new Vector3(2.05f, 0f, 0f), new Vector3(0f, 0f, -90f), 10, 0.55f)
            .AddCone(Dark, new Vector3(0.38f, 0.4f, 0.38f), new Vector3(2.6f, 0f, 0f), new Vector3(0f, 0f, -90f), 8)
            .AddCone(Body, new Vector3(0.9f, 1.5f, 0.9f), new Vector3(-2.45f, 0.08f, 0f), new Vector3(0f, 0f, 90f), 10, 0.3f)
            .AddCylinder(Trim, new Vector3(0.94f, 0.28f, 0.94f), new Vector3(-1.1f, 0f, 0f), new Vector3(0f, 0f, 90f), 10)
            .AddBox(Wing, new Vector3(1.35f, 0.14f, 6.4f), new Vector3(0.35f, -0.18f, 0f))
            .AddBox(Body, new Vector3(0.9f, 0.16f, 0.5f), new Vector3(0.4f, -0.18f, 3.2f))
            .AddBox(Body, new Vector3(0.9f, 0.16f, 0.5f), new Vector3(0.4f, -0.18f, -3.2f))
            .AddBox(Wing, new Vector3(0.85f, 0.1f, 2.6f), new Vector3(-2.9f, 0.12f, 0f))
            .AddWedge(Body, new Vector3(1.1f, 1.2f, 0.14f), new Vector3(-2.75f, 0.72f, 0f))
            .AddBox(Wing, new Vector3(0.3f, 0.25f, 0.16f), new Vector3(-3.1f, 1.2f, 0f))
            .AddSphere(Canopy, new Vector3(1.2f, 0.7f, 0.6f), new Vector3(0.3f, 0.42f, 0f), default, 10)
            .AddCylinder(PropDisc, new Vector3(2.1f, 0.04f, 2.1f), new Vector3(2.72f, 0f, 0f), new Vector3(0f, 0f, 90f), 16)
            .AddBox(Dark, new Vector3(0.12f, 0.7f, 0.12f), new Vector3(0.7f, -0.55f, 0.9f))
            .AddBox(Dark, new Vector3(0.12f, 0.7f, 0.12f), new Vector3(0.7f, -0.55f, -0.9f))
            .AddCylinder(Dark, new Vector3(0.5f, 0.18f, 0.5f), new Vector3(0.7f, -0.9f, 0.9f), new Vector3(90f, 0f, 0f), 8)
            .AddCylinder(Dark, new Vector3(0.5f, 0.18f, 0.5f), new Vector3(0.7f, -0.9f, -0.9f), new Vector3(90f, 0f, 0f), 8);
        return m;
    }

    public static Model RoundTree()
    {
        var m = new Model("DemoRoundTree");
        // The trunk ends at y = 2 and the crown starts at 1.6, so the overlap hides the join.
        m.AddCylinder(Bark, new Vector3(0.4f, 2f, 0.4f), new Vector3(0f, 1f, 0f), default, 6)
            .AddSphere(Leaf, new Vector3(2.4f, 2.2f, 2.4f), new Vector3(0f, 2.7f, 0f), default, 7)
            .AddSphere(Grass, new Vector3(1.5f, 1.4f, 1.5f), new Vector3(0.6f, 3.3f, -0.4f), default, 6);
        return m;
    }

    public static Model Pine()
    {
        var m = new Model("DemoPine");
        // Each cone starts below the tip of the one beneath (0.9 to 2.9, 2.0 to 3.8, 3.0 to 4.6),
        // which gives a stepped outline without gaps.
        m.AddCylinder(Bark, new Vector3(0.35f, 1.2f, 0.35f), new Vector3(0f, 0.6f, 0f), default, 6)
            .AddCone(Leaf, new Vector3(2.4f, 2f, 2.4f), new Vector3(0f, 1.9f, 0f), default, 7)
            .AddCone(Leaf, new Vector3(1.9f, 1.8f, 1.9f), new Vector3(0f, 2.9f, 0f), default, 7)
            .AddCone(Grass, new Vector3(1.3f, 1.6f, 1.3f), new Vector3(0f, 3.8f, 0f), default, 7);
        return m;
    }

    public static Model Rock()
    {
        var m = new Model("DemoRock");
        // Both spheres reach below y = 0, so the rock sits partly in the ground.
        m.AddSphere(Stone, new Vector3(2f, 1.2f, 1.6f), new Vector3(0f, 0.3f, 0f), new Vector3(0f, 20f, 8f), 6)
            .AddSphere(Stone, new Vector3(1.1f, 0.8f, 1f), new Vector3(1f, 0.15f, 0.4f), new Vector3(0f, 50f, -10f), 5);
        return m;
    }

    public static Model House()
    {
        var m = new Model("DemoHouse");
        // The gable is 3.5 wide against walls 3 wide, leaving eaves of 0.25 on each side, and its
        // ridge ends up at 2.2 + 1.3 = 3.5.
        Vector2[] gable = [new(-1.75f, 0f), new(1.75f, 0f), new(0f, 1.3f)];
        // The door and window are centred at z = -1.31 and 0.1 thick, so they stand 0.06 proud of
        // the wall face at -1.3 instead of sharing its plane. They are on the -z side, which the
        // demo camera looks from.
        m.AddBox(Wall, new Vector3(3f, 2.2f, 2.6f), new Vector3(0f, 1.1f, 0f))
            .AddExtrusion(Roof, gable, 3f, new Vector3(0f, 2.2f, 0f))
            .AddBox(Brick, new Vector3(0.45f, 1.1f, 0.45f), new Vector3(0.8f, 3.1f, 0.5f))
            .AddBox(Brick, new Vector3(0.7f, 1.2f, 0.1f), new Vector3(-0.6f, 0.6f, -1.31f))
            .AddBox(Window, new Vector3(0.6f, 0.55f, 0.1f), new Vector3(0.6f, 1.3f, -1.31f));
        return m;
    }

    /// <summary>A striped lighthouse with a glowing lamp.</summary>
    public static Model Lighthouse()
    {
        var m = new Model("DemoLighthouse");
        // Each section rests on the one below, and a cone's last argument is its top width over
        // its base: 2.2 * 0.8 = 1.76 is the base of the red band, and 1.76 * 0.8 = 1.41 that of
        // the next.
        m.AddCone(Wall, new Vector3(2.2f, 3f, 2.2f), new Vector3(0f, 1.5f, 0f), default, 10, 0.8f)
            .AddCone(Body, new Vector3(1.76f, 2.4f, 1.76f), new Vector3(0f, 4.2f, 0f), default, 10, 0.8f)
            .AddCone(Wall, new Vector3(1.41f, 1.6f, 1.41f), new Vector3(0f, 6.2f, 0f), default, 10, 0.85f)
            .AddCylinder(Window, new Vector3(1.1f, 0.8f, 1.1f), new Vector3(0f, 7.4f, 0f), default, 10)
            .AddCone(Roof, new Vector3(1.5f, 0.9f, 1.5f), new Vector3(0f, 8.25f, 0f), default, 10);
        return m;
    }

    public static Model CloudPuff()
    {
        var m = new Model("DemoCloud");
        // The three spheres overlap, so they read as one cloud.
        m.AddSphere(Cloud, new Vector3(5f, 2.4f, 3f), new Vector3(0f, 0f, 0f), default, 8)
            .AddSphere(Cloud, new Vector3(3.4f, 2.4f, 2.6f), new Vector3(1.6f, 0.9f, 0.2f), default, 7)
            .AddSphere(Cloud, new Vector3(3f, 1.8f, 2.2f), new Vector3(-1.9f, 0.4f, -0.2f), default, 7);
        return m;
    }

    public static Model SunDisc()
    {
        var m = new Model("DemoSun");
        m.AddSphere(Sun, new Vector3(16f, 16f, 16f), default, default, 16);
        return m;
    }
}
