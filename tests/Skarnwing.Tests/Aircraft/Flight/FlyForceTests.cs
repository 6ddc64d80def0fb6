/*
 * Checks the flight of FlyForce planes, which seek a hold height and level off instead of steering
 * to a target. Each test places a plane in a new FlightScene and runs one frame while it is still
 * inactive, so that its start values are taken. It then sets the body's state, activates the plane
 * and compares the body after a number of 0.02 s steps.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Engine.Maths;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Flight;

[Collection(StaticsCollection.Name)]
public sealed class FlyForceTests
{
    [Theory]
    [InlineData(false, 60f, 90f)] // the default hold height
    [InlineData(true, 40f, 40f)] // the height it was created at
    public void A_plane_below_its_hold_height_converges_to_it(bool sameHeight, float startY, float holdY)
    {
        using var scene = new FlightScene();
        var fly = scene.Plane<FlyForce>(new Vector2(0f, startY));
        fly.hasSameHeightAsDefault = sameHeight;
        scene.Frames(1);
        // The first frame has already fixed the hold height at 40, so moving the body to 10 now
        // leaves it 30 below. The other case starts at 60, also 30 below its hold height of 90.
        if (sameHeight)
        {
            fly.rBody!.Position = new Vector2(0f, holdY - 30f);
        }

        fly.IsActive = true;
        scene.Seconds(4f);
        var midway = MathF.Abs(fly.rBody!.Position.Y - holdY);
        // After 4 s the plane must have come closer without having arrived, which rules out both
        // standing still and jumping to the height.
        Assert.InRange(midway, 0.5f, 29f);
        scene.Seconds(20f);
        Assert.Equal(holdY, fly.rBody.Position.Y, 0.2f);
        Assert.Equal(40f, fly.rBody.Velocity.X, 0.1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_horizontal_speed_follows_the_world_x_scale(float scaleX)
    {
        using var scene = new FlightScene();
        var fly = scene.Plane<FlyForce>(new Vector2(0f, 90f));
        fly.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        scene.Frames(1);
        // At 150 degrees the cosine is negative (-0.866), so the expected speed of 34.6 to the
        // right at scale 1 shows that the sign comes from the scale and not from the heading.
        fly.rBody!.Rotation = 150f;
        fly.IsActive = true;
        scene.Frames(1);

        // |cos| of the heading, signed by the scale; the vertical part is the heading's sine.
        Assert.Equal(scaleX * MathF.Abs(MathF.Cos(150f * GameMath.Deg2Rad)) * 40f, fly.rBody.Velocity.X, 0.05f);
        Assert.True(fly.rBody.Velocity.Y > 15f);
    }

    [Fact]
    public void The_heading_levels_off_and_the_target_is_not_used()
    {
        using var scene = new FlightScene();
        var fly = scene.Plane<FlyForce>(new Vector2(0f, 90f));
        scene.Frames(1);
        fly.rBody!.Rotation = 40f;
        fly.TargetRotation = 120f;
        fly.IsActive = true;
        scene.Frames(1);
        // One step takes off 2% of the heading, 40 to 39.2. Steering towards the target of 120
        // would have raised it instead.
        Assert.Equal(40f - 40f * 0.02f, fly.rBody.Rotation, 0.01f);
        scene.Seconds(10f);
        // Levelling stops inside one turn step of level.
        Assert.InRange(fly.rBody.Rotation, 0f, fly.rotationStep + 0.01f);
    }
}
