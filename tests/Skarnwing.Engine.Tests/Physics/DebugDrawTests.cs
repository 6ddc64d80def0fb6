/*
 * Checks the lines the physics debug drawing produces for a static box, a trigger circle and an
 * edge after one step. The shapes stand apart, so each can be picked out of the shared line list
 * by colour and position.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class DebugDrawTests
{
    [Fact]
    public void Lines_outline_every_collider_in_world_units_with_its_kind_colour()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.Box("box", new Vector2(10, 0), new Vector2(2, 2));
        var zone = PhysicsScene.Ball("zone", new Vector2(-10, 0), 3f, body: null);
        zone.Collider().IsTrigger = true;
        PhysicsScene.Edge("edge", [new Vector2(-5, -10), new Vector2(0, -10), new Vector2(5, -12)]);
        var draw = host.Physics().DebugDraw;
        draw.Enabled = true;

        host.Steps(1);

        var lines = draw.Lines;
        // The box spans x from 9 to 11, while the edge ends at 5, so this filter leaves just the
        // box's four sides.
        Assert.Equal(4, lines.Count(l => l.Color == PhysicsDebugDraw.StaticColor && l.Start.X > 8f));
        Assert.Equal(17, lines.Count(l => l.Color == PhysicsDebugDraw.TriggerColor));
        Assert.Contains(lines, l => l.Start == new Vector2(0, -10) && l.End == new Vector2(5, -12));
        Assert.All(lines.Where(l => l.Color == PhysicsDebugDraw.TriggerColor && l.Start.X < -12.9f),
            l => Assert.Equal(-13f, l.Start.X, 0.01f));
    }
}
