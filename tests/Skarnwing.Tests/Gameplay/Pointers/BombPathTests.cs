/*
 * Checks the line that previews where a bomb would fall: its points and the conditions under which
 * it shows. The constructor builds a player plane with a single test bomb, a running level and a
 * stored level of 5, so that the line is allowed to show. Each test then calls Hold to fix the
 * plane's attitude, runs one frame and reads IsActive or Points.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Physics;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Pointers;

[Collection(StaticsCollection.Name)]
public sealed class BombPathTests : IDisposable
{
    private readonly WeaponsGame _game = new();
    private readonly PlayerAirplaneController _plane;
    private readonly BombPathVisualizer _path;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this setup and Dispose surround each one
    /// and no change to the plane or the hub carries over.
    /// </summary>
    public BombPathTests()
    {
        SaveService.SaveInt("level", 5);
        _plane = _game.Plane("user", new Vector2(0f, 45f), Side.User);
        var bay = _plane.bombManager!;
        // Leaves the test bomb as the only weapon in the bay, so dropping it leaves no other bomb
        // ready.
        bay.weapons.Clear();
        var slot = _game.Harness.Host.Templates.Instantiate(WeaponTemplates.BasicBomb, bay.Transform).GetComponent<BombWeapon>()!;
        slot.config = new WeaponConfig { id = "testbomb", type = WeaponType.Bomb, upgrades = [new WeaponData { damage = 100f, shootDelay = 0.5f }] };
        slot.configReworkBalance = null;
        bay.weapons.Add(slot);
        _plane.StartGame();
        _game.Hub.gameStarted = true;
        _game.Hub.gameOver = false;
        _game.Hub.bombReady = true;
        _path = _game.Harness.Find<BombPathVisualizer>()!;
        _path.SetPlane(_plane);
        _game.Seconds(1f);
        _plane.fly!.Speed = 10f;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Flight changes the body from frame to frame, so this is called right before the frame that
    /// is checked.
    /// </summary>
    private void Hold(float rotation)
    {
        _plane.rBody!.Rotation = rotation;
        _plane.rBody.Velocity = new Vector2(10f, 0f);
        _plane.rBody.AngularVelocity = 0f;
    }

    [Fact]
    public void The_line_follows_the_free_fall_from_the_plane_in_fifteen_points()
    {
        Hold(0f);
        _game.Frames(1);
        Assert.True(_path.IsActive);
        var p = _plane.Transform.Position;
        var v = _plane.rBody!.Velocity;
        var g = Physics2D.Gravity.Y;
        Assert.Equal(BombPathVisualizer.PointCount, _path.Points.Length);
        for (var i = 0; i < BombPathVisualizer.PointCount; i++)
        {
            // The points are 0.2 seconds apart, so the last of the fifteen, index 14, lies 2.8
            // seconds ahead.
            var t = 0.2f * i;
            var point = _path.Points[i];
            Assert.Equal(p.X + v.X * t, point.X, 0.001f);
            Assert.Equal(p.Y + v.Y * t + 0.5f * g * t * t, point.Y, 0.001f);
            Assert.Equal(p.Z, point.Z);
        }

        // The fixed case, the figures worked by hand: from (0, 45) at (10, 0) under -9.81.
        _path.Fill(new Vector3(0f, 45f, 0f), new Vector2(10f, 0f), -9.81f);
        Assert.Equal(28f, _path.Points[14].X, 0.001f);
        // The fall is 0.5 * 9.81 * 2.8 * 2.8 = 38.46, which leaves a height of about 6.54.
        Assert.Equal(45f - 0.5f * 9.81f * 2.8f * 2.8f, _path.Points[14].Y, 0.001f);
    }

    /// <summary>
    /// What counts is the angle to the horizontal in either direction: 150 degrees is 30 away from
    /// level flight to the left and shows the line, 60 is too steep. Level 0 hides it even with a
    /// level nose.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, true)]
    [InlineData(60f, 5, false)]
    [InlineData(150f, 5, true)]
    [InlineData(-20f, 5, true)]
    [InlineData(0f, 0, false)]
    public void The_line_shows_only_with_a_level_nose_past_the_first_level(float rotation, int level, bool shown)
    {
        SaveService.SaveInt("level", level);
        Hold(rotation);
        _game.Frames(1);
        Assert.Equal(shown, _path.IsActive);
    }

    [Fact]
    public void No_ready_bomb_or_a_level_not_running_hides_the_line()
    {
        Hold(0f);
        _game.Frames(1);
        Assert.True(_path.IsActive);
        _game.Hub.bombReady = false;
        _game.Frames(1);
        Assert.False(_path.IsActive);
        // Each condition is restored before the next is broken, so only one can be hiding the line
        // at a time.
        _game.Hub.bombReady = true;
        _game.Hub.gameOver = true;
        _game.Frames(1);
        Assert.False(_path.IsActive);
        _game.Hub.gameOver = false;
        _plane.bombManager!.DropBomb();
        // Levels the nose again after the drop, so that the steepness rule cannot be the reason
        // for the hidden line.
        Hold(0f);
        _game.Frames(1);
        Assert.False(_path.IsActive);
    }
}
