using Skarnwing.Engine.Physics;

namespace Skarnwing.Tests.Aircraft.Planes;

public sealed class PlaneLayerTests
{
    // What may crash a plane or hurt it, and the shell layers (deathmatch hits must land); "Water" and "Bonus"
    // (the sea, coins and pick-ups) are triggers that must still report; "Marine", so a low plane squashes
    // soldiers (their contact never harms the plane).
    private static readonly string[] PlaneMeets =
    [
        "Ground", "Water", "Destroyed", "Walls", "Bomb", "ExploParts", "AirTarget", "MyShell", "EnemyShell",
        "EnemyShellIgnoreMates", "Plane", "Destructable", "Bonus", "CrashedPlane", "Marine",
    ];

    [Fact]
    public void The_plane_layer_meets_exactly_what_may_crash_or_hurt_a_plane()
    {
        var matrix = new LayerCollisionMatrix();
        var plane = PhysicsLayers.NameToLayer("Plane");
        for (var layer = 0; layer < PhysicsLayers.Count; layer++)
        {
            var name = PhysicsLayers.LayerToName(layer);
            Assert.True(PlaneMeets.Contains(name) == matrix.Collides(plane, layer),
                "Plane × " + name + " should " + (PlaneMeets.Contains(name) ? "" : "not ") + "collide");
        }
    }
}
