/*
 * Fires pooled air-to-air missiles in a WeaponsGame and checks when they launch, guide and end.
 * Fire takes a missile from the pool and gives it source, target and velocity; the tests then run
 * frames and look at its flags, or let Lifetime time it. A missile's end is read from its object
 * going inactive, as it returns to the pool rather than being destroyed.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Weapons;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because Pools is
/// reached statically.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class AirToAirMissileTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public AirToAirMissileTests() => _game.Frames(1);

    public void Dispose() => _game.Dispose();

    private float Now => _game.Harness.Host.Time.Time;

    /// <summary>
    /// A velocity of zero equals the default, so it also becomes 10 to the right; a missile at rest
    /// cannot be asked for.
    /// </summary>
    private AirToAirMissile Fire(Vector2 at, Transform? target, string source = "shooter", Vector2 velocity = default)
    {
        var missile = Pools.Spawn(PlayerMissileTemplates.AirToAirMissile, new Vector3(at, 0f), Quaternion.Identity)
            .GetComponent<AirToAirMissile>()!;
        missile.SourceId = source;
        missile.TargetProp = target;
        missile.rBody!.Velocity = velocity == default ? new Vector2(10f, 0f) : velocity;
        return missile;
    }

    /// <summary>
    /// Counts game time from this call, so it gives the whole life only when called straight after
    /// Fire. The result is as fine as one frame.
    /// </summary>
    private float Lifetime(AirToAirMissile missile, float max)
    {
        var start = Now;
        _game.Harness.RunUntil(() => !missile.SceneObject.ActiveSelf, max, "the missile's end");
        return Now - start;
    }

    [Fact]
    public void Without_a_target_it_explodes_as_it_becomes_launched()
    {
        var missile = Fire(new Vector2(0f, 300f), null);
        // The collider is off at first and on once launched, as the next test shows. The 0.5 s
        // measured below is the time to launch, where a missile without a target ends.
        Assert.False(missile.cldr!.Enabled);
        Assert.Equal(0.5f, Lifetime(missile, 2f), 0.03f);
    }

    [Fact]
    public void It_hunts_its_target_and_explodes_at_once_when_another_weapon_kills_it()
    {
        var target = _game.Unit("target", new Vector2(0f, 500f), health: 50f);
        var missile = Fire(new Vector2(0f, 300f), target.Transform);
        _game.Seconds(1f);
        Assert.True(missile.IsLaunched && missile.IsGuidanceActive);
        Assert.True(missile.cldr!.Enabled);
        Assert.Equal(0f, missile.rBody!.GravityScale);
        // Fired level with the target 200 above, so an upward velocity can only come from
        // guidance.
        Assert.True(missile.rBody.Velocity.Y > 0f, "turned up towards the target");

        // Kills the target of 50 health under a source other than "shooter"; a single frame must
        // be enough for the missile to react.
        target.Destructable!.AddDamage(1000f, "someone else");
        _game.Frames(1);
        Assert.False(missile.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_missile_that_reaches_nothing_explodes_at_fifteen_seconds()
    {
        // A bare object 2700 above the start, out of reach, so only the time limit can end the
        // flight.
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0f, 3000f, 0f);
        var missile = Fire(new Vector2(0f, 300f), far.Transform);
        Assert.Equal(15f, Lifetime(missile, 20f), 0.05f);
    }

    [Fact]
    public void Two_missiles_of_one_shooter_never_blow_each_other_up()
    {
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(4000f, 300f, 0f);
        var a = Fire(new Vector2(0f, 300f), far.Transform);
        // Starts about 0.36 from the first with the same source, close enough for the two to meet
        // if they could harm each other.
        var b = Fire(new Vector2(0.3f, 300.2f), far.Transform);
        _game.Seconds(3f);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_missile_taken_again_after_a_water_fall_guides_normally()
    {
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(4000f, 300f, 0f);
        var first = Fire(new Vector2(0f, 300f), far.Transform);
        _game.Seconds(0.2f);
        // Called at 0.2 s, before the launch at 0.5 s, so IsLaunched must still be false a second
        // later.
        first.StopReactiveForce();
        _game.Seconds(1f);
        Assert.True(first.FelledOnWater);
        Assert.False(first.IsLaunched);
        Pools.Despawn(first.SceneObject);

        var again = Fire(new Vector2(0f, 300f), far.Transform);
        // Without the same instance the rest would prove nothing: the test is that reuse clears
        // the fall and launches anew.
        Assert.Same(first, again);
        Assert.False(again.FelledOnWater);
        _game.Seconds(1.5f);
        Assert.True(again.IsLaunched && again.IsGuidanceActive);
        // Faster than the 10 it was fired with, so its thrust works again.
        Assert.True(again.CurrentSpeed > 10f);
    }
}
