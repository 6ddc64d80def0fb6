/*
 * Builds the fighter model that DemoStripScene.BuildPlane hangs in the plane's roll container. The
 * materials are made once, when the class is first used, and each Fighter call passes them to a
 * new Model made of simple shapes. The fuselage runs along x through the origin, so a roll about
 * that axis turns the model in place instead of swinging it round.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;

namespace Skarnwing.DevTools;

/// <summary>Low-poly models of the demo strip, built from primitives in the palette.</summary>
public static class DemoStripModels
{
    private static readonly Material Body = new(Palette.Olive) { Name = "Body" };
    private static readonly Material Belly = new(Palette.Sky) { Name = "Belly" };
    private static readonly Material Wing = new(Palette.Olive) { Name = "Wing" };
    private static readonly Material Roundel = new(Palette.Red) { Name = "Roundel" };
    private static readonly Material Dark = new(Palette.Ink) { Name = "Dark" };
    private static readonly Material Canopy = new(Palette.Glass) { Name = "Canopy", Emission = new Color(0.08f, 0.12f, 0.14f) };
    /// <summary>
    /// Partly transparent, so the thin disc reads as a spinning propeller and the nose stays
    /// visible through it.
    /// </summary>
    private static readonly Material PropDisc = new(Palette.Charcoal) { Name = "PropDisc", Alpha = 0.35f };

    /// <summary>
    /// A fighter, nose along +x and wings across the depth (z), about 6 units long. The back is olive with the
    /// canopy and the fin on top, the belly pale with the wheels under it, so a roll reads from the side.
    /// </summary>
    public static Model Fighter()
    {
        var m = new Model("DemoFighter");
        // Cylinders and cones stand along y, so a z turn of 90 or -90 lays them along x, and the
        // two signs point the tail cone back and the nose cones forward. Each part is placed by
        // its centre and must meet its neighbour: the fuselage, 3.6 long, ends at x = 1.8, where
        // the nose cone (centre 2.2, length 0.8) begins. The roundels sit at y = -0.13 because the
        // wing's top is at -0.22 + 0.07 = -0.15; any lower and they would sink into it.
        m.AddCylinder(Body, new Vector3(1f, 3.6f, 1f), Vector3.Zero, new Vector3(0f, 0f, 90f), 10)
            .AddBox(Belly, new Vector3(3.4f, 0.3f, 0.8f), new Vector3(0f, -0.38f, 0f))
            .AddCone(Body, new Vector3(1f, 0.8f, 1f), new Vector3(2.2f, 0f, 0f), new Vector3(0f, 0f, -90f), 10, 0.55f)
            .AddCone(Dark, new Vector3(0.4f, 0.4f, 0.4f), new Vector3(2.8f, 0f, 0f), new Vector3(0f, 0f, -90f), 8)
            .AddCylinder(PropDisc, new Vector3(2.2f, 0.04f, 2.2f), new Vector3(2.9f, 0f, 0f), new Vector3(0f, 0f, 90f), 16)
            .AddCone(Body, new Vector3(1f, 1.6f, 1f), new Vector3(-2.6f, 0.08f, 0f), new Vector3(0f, 0f, 90f), 10, 0.3f)
            .AddSphere(Canopy, new Vector3(1.3f, 0.8f, 0.6f), new Vector3(0.3f, 0.5f, 0f), default, 10)
            .AddBox(Wing, new Vector3(1.4f, 0.14f, 6.8f), new Vector3(0.3f, -0.22f, 0f))
            .AddBox(Belly, new Vector3(1.3f, 0.04f, 6.6f), new Vector3(0.3f, -0.31f, 0f))
            .AddCylinder(Roundel, new Vector3(0.8f, 0.02f, 0.8f), new Vector3(0.3f, -0.13f, 2.6f), default, 12)
            .AddCylinder(Roundel, new Vector3(0.8f, 0.02f, 0.8f), new Vector3(0.3f, -0.13f, -2.6f), default, 12)
            .AddBox(Wing, new Vector3(0.9f, 0.1f, 2.8f), new Vector3(-3.1f, 0.12f, 0f))
            .AddWedge(Body, new Vector3(1.2f, 1.3f, 0.14f), new Vector3(-2.9f, 0.8f, 0f))
            .AddBox(Roundel, new Vector3(0.35f, 0.3f, 0.16f), new Vector3(-3.25f, 1.3f, 0f))
            .AddBox(Dark, new Vector3(0.12f, 0.7f, 0.12f), new Vector3(0.8f, -0.6f, 0.9f))
            .AddBox(Dark, new Vector3(0.12f, 0.7f, 0.12f), new Vector3(0.8f, -0.6f, -0.9f))
            .AddCylinder(Dark, new Vector3(0.5f, 0.18f, 0.5f), new Vector3(0.8f, -0.95f, 0.9f), new Vector3(90f, 0f, 0f), 8)
            .AddCylinder(Dark, new Vector3(0.5f, 0.18f, 0.5f), new Vector3(0.8f, -0.95f, -0.9f), new Vector3(90f, 0f, 0f), 8);
        return m;
    }
}
