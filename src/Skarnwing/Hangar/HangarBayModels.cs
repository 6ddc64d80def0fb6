using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;

namespace Skarnwing.Hangar;

/// <summary>The hangar bay (floor, stand, back wall, lamps) and the stand-in plane of the widgets scene.</summary>
public static class HangarBayModels
{
    /// <summary>
    /// Covers both the floor slab and the inner disc of the stand, so a new colour changes the two
    /// together.
    /// </summary>
    private static readonly Material Floor = new(Color.FromHex("#39424E")) { Name = "Floor" };
    private static readonly Material Wall = new(Color.FromHex("#2A3442")) { Name = "Wall" };
    private static readonly Material Rib = new(Color.FromHex("#46566B")) { Name = "Rib" };
    private static readonly Material Hazard = new(Palette.Gold) { Name = "Hazard" };
    /// <summary>
    /// Unlit keeps the lamps at their own colour whatever the ambient light; they are plain boxes
    /// and light nothing around them.
    /// </summary>
    private static readonly Material Lamp = new(Palette.Snow) { Name = "Lamp", Unlit = true };
    private static readonly Material Body = new(Color.FromHex("#6F8A5B")) { Name = "Body" };
    private static readonly Material Belly = new(Color.FromHex("#B9C3C9")) { Name = "Belly" };
    /// <summary>
    /// Same gold as Hazard but a material of its own, so the plane's trim can change without
    /// touching the bay.
    /// </summary>
    private static readonly Material Trim = new(Palette.Gold) { Name = "Trim" };
    private static readonly Material Dark = new(Palette.Ink) { Name = "Dark" };
    private static readonly Material Canopy = new(Palette.Glass) { Name = "Canopy", Emission = new Color(0.08f, 0.12f, 0.14f) };
    private static readonly Material Prop = new(Palette.Charcoal) { Name = "Prop", Alpha = 0.4f };

    /// <summary>Floor with a painted stand, back wall with ribs and a row of ceiling lamps.</summary>
    public static Model Bay()
    {
        // The slab's top is at y = -3.2 + 0.2 = -3.0. The gold disc tops out at -2.955 and the
        // smaller floor-coloured disc at -2.935, so the upper one hides the middle and leaves a
        // gold ring, 0.3 wide at the sides and 0.2 at front and back.
        var m = new Model("HangarBay")
            .AddBox(Floor, new Vector3(60f, 0.4f, 30f), new Vector3(0f, -3.2f, 6f))
            .AddCylinder(Hazard, new Vector3(9f, 0.05f, 4f), new Vector3(0f, -2.98f, 0f), default, 24)
            .AddCylinder(Floor, new Vector3(8.4f, 0.07f, 3.6f), new Vector3(0f, -2.97f, 0f), default, 24)
            .AddBox(Wall, new Vector3(60f, 16f, 0.4f), new Vector3(0f, 4f, 9f));
        // Nine bays, 4.5 apart, from x = -18 to x = 18.
        for (var i = -4; i <= 4; i++)
        {
            // The rib reaches from z = 8.3 to 8.9 and the wall's face is at 8.8, so it sinks in
            // slightly and leaves no gap.
            m.AddBox(Rib, new Vector3(0.5f, 16f, 0.6f), new Vector3(i * 4.5f, 4f, 8.6f));
            m.AddBox(Lamp, new Vector3(1.6f, 0.18f, 0.5f), new Vector3(i * 4.5f, 6.6f, 8f));
        }

        // This strip's front is at z = 8.375, just behind the rib fronts at 8.3, so it shows
        // between the ribs.
        m.AddBox(Hazard, new Vector3(60f, 0.3f, 0.45f), new Vector3(0f, -2.9f, 8.6f));
        return m;
    }

    /// <summary>A single-engine fighter, nose along +x, wings spanning depth (z), about 5 units long.</summary>
    public static Model Plane() =>
        new Model("StandInPlane")
            .AddCylinder(Body, new Vector3(0.9f, 3.4f, 0.9f), Vector3.Zero, new Vector3(0f, 0f, 90f), 10)
            .AddCylinder(Belly, new Vector3(0.7f, 3.0f, 0.7f), new Vector3(0.05f, -0.18f, 0f), new Vector3(0f, 0f, 90f), 10)
            .AddCone(Body, new Vector3(0.9f, 0.7f, 0.9f), new Vector3(2.05f, 0f, 0f), new Vector3(0f, 0f, -90f), 10, 0.55f)
            .AddCone(Dark, new Vector3(0.38f, 0.4f, 0.38f), new Vector3(2.6f, 0f, 0f), new Vector3(0f, 0f, -90f), 8)
            .AddCone(Body, new Vector3(0.9f, 1.5f, 0.9f), new Vector3(-2.45f, 0.08f, 0f), new Vector3(0f, 0f, 90f), 10, 0.3f)
            .AddCylinder(Trim, new Vector3(0.94f, 0.28f, 0.94f), new Vector3(1.5f, 0f, 0f), new Vector3(0f, 0f, 90f), 10)
            .AddBox(Body, new Vector3(1.35f, 0.14f, 6.4f), new Vector3(0.35f, -0.22f, 0f))
            .AddBox(Trim, new Vector3(0.5f, 0.16f, 0.5f), new Vector3(0.4f, -0.22f, 3.0f))
            .AddBox(Body, new Vector3(0.85f, 0.1f, 2.6f), new Vector3(-2.9f, 0.12f, 0f))
            .AddWedge(Body, new Vector3(1.1f, 1.2f, 0.14f), new Vector3(-2.75f, 0.72f, 0f))
            .AddSphere(Canopy, new Vector3(1.2f, 0.7f, 0.6f), new Vector3(0.3f, 0.42f, 0f), default, 10)
            .AddCylinder(Prop, new Vector3(2.1f, 0.04f, 2.1f), new Vector3(2.72f, 0f, 0f), new Vector3(0f, 0f, 90f), 16)
            .AddBox(Dark, new Vector3(0.12f, 0.9f, 0.12f), new Vector3(0.7f, -0.75f, 0.9f))
            .AddBox(Dark, new Vector3(0.12f, 0.9f, 0.12f), new Vector3(0.7f, -0.75f, -0.9f))
            .AddCylinder(Dark, new Vector3(0.6f, 0.2f, 0.6f), new Vector3(0.7f, -1.2f, 0.9f), new Vector3(90f, 0f, 0f), 10)
            .AddCylinder(Dark, new Vector3(0.6f, 0.2f, 0.6f), new Vector3(0.7f, -1.2f, -0.9f), new Vector3(90f, 0f, 0f), 10);
}
