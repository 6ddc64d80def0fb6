/*
 * Follows one missile from launch to hit: a post built from its template fires on its own at a
 * plane standing at (20, 60), and the missile must carry the post's unit id, climb, and cost the
 * plane health.
 */
using System.Numerics;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Ground;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class MissileEmplacementTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_post_launches_a_homing_missile_that_reaches_the_plane()
    {
        var user = _game.Plane("me", new Vector2(20f, 60f), Side.User);
        var post = _game.Harness.Host.Templates.Instantiate(MissileEmplacementTemplate.TemplateName, Vector3.Zero, Quaternion.Identity);
        var attack = post.GetComponent<MissileEmplacementAttack>()!;
        // Taken before time runs, so that any later loss shows up in the last check.
        var health = user.Destructable!.Health;

        // The first shot waits for one shot delay of game time, as every weapon does.
        _game.Harness.RunUntil(() => attack.LastMissile is not null, MissileEmplacementTemplate.ShotDelay + 1f, "a shot");
        var missile = attack.LastMissile!;
        Assert.Equal(post.GetComponent<MissileEmplacement>()!.UnitId, missile.SourceId);
        _game.Seconds(0.5f);
        // The post stands at the origin, so a height above 6 after half a second means the missile
        // has left it. The message lists the body's state for a failing run.
        Assert.True(missile.Transform.Position.Y > 6f, "the missile flies: " + missile.Transform.Position + " v " + missile.rBody!.Velocity + " k " + missile.rBody.IsKinematic + " trig " + missile.cldr!.IsTrigger);

        _game.Harness.RunUntil(() => user.Destructable.Health < health, 6f, "the missile hitting the plane");
    }
}
