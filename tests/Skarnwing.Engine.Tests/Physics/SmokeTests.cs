/*
 * Drops a ball from y = 20 and checks that it has come to rest on the ground after 300 steps.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class SmokeTests
{
    [Fact]
    public void Ball_falls_and_rests_on_ground()
    {
        using var host = PhysicsScene.NewHost();
        // Centre -5 and height 10 put the top at y = 0, so a ball of radius 1 rests with its
        // centre near 1.
        PhysicsScene.Box("ground", new Vector2(0, -5), new Vector2(100, 10), "Ground");
        var ball = PhysicsScene.Ball("ball", new Vector2(0, 20), 1f);
        host.Steps(300);
        var y = ball.Transform.Position.Y;
        Assert.InRange(y, 0.9f, 1.1f);
    }
}
