/*
 * Checks when a plane's cannons fire, what they refuse to shoot at, how they sound and that steady
 * fire allocates no memory. ArmedPlane gives each test a started plane that holds its position, so
 * targets can be set on the muzzle's height and stay in line. The guns then fire by themselves as
 * frames pass; no test calls a shoot method. Shots are noticed afterwards through the gun's last
 * shot and sound times or the target's health.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Weapons;

[Collection(StaticsCollection.Name)]
public sealed class GunTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The user's first plane, started and held still, with its built-in gun and any extra guns.</summary>
    private (PlayerAirplaneController Plane, CannonWeapon[] Guns) ArmedPlane(int extraGuns = 0, Side side = Side.User, string name = "me")
    {
        var plane = _game.Plane(name, Vector2.Zero, side);
        var builtIn = plane.SceneObject.GetComponentInChildren<CannonWeapon>()!;
        for (var i = 0; i < extraGuns; i++)
        {
            var gun = _game.Harness.Host.Templates.Instantiate(WeaponTemplates.MachineGun, builtIn.Transform.Parent);
            // Each extra gun hangs 0.2 lower than the one before: the first at -0.2 from the
            // built-in gun, the second at -0.4.
            gun.Transform.LocalPosition = builtIn.Transform.LocalPosition + new Vector3(0f, -0.2f * (i + 1), 0f);
        }

        _game.Frames(1);
        plane.StartGame();
        // The flight component is switched off after the start, so the plane is in play but does
        // not move off the line to its targets.
        plane.fly!.IsActive = false;
        // Searched again because the extra guns were added after the first lookup.
        return (plane, plane.SceneObject.GetComponentsInChildren<CannonWeapon>().ToArray());
    }

    [Fact]
    public void Two_guns_fire_out_of_step_and_then_keep_their_own_rhythm()
    {
        SfxManager.Create();
        var (plane, guns) = ArmedPlane(extraGuns: 1);
        // The huge health keeps the target alive, so the guns have something to fire at through
        // all 100 frames.
        _game.Unit("target", new Vector2(60f, 0f), health: 1e9f);
        var shots = new List<float>[] { [], [] };
        // Holds the last sound time noted for each gun. A different value after a frame means that
        // gun has just fired.
        var seen = new float[] { guns[0].LastGunShotSoundTime, guns[1].LastGunShotSoundTime };
        var start = Engine.Timing.Time.Now;
        for (var frame = 0; frame < 100; frame++)
        {
            _game.Frames(1);
            for (var g = 0; g < 2; g++)
            {
                // Every shot of these guns plays its sound: their cooldown is longer than the sound interval.
                if (guns[g].LastGunShotSoundTime != seen[g])
                {
                    seen[g] = guns[g].LastGunShotSoundTime;
                    shots[g].Add(seen[g] - start);
                }
            }
        }

        var delay = guns[0].shootDelay;
        Assert.Equal(0.02f, shots[0][0], 0.001f);
        // The second gun's first shot may come anywhere within one cooldown of the first gun's,
        // plus about a frame, but the next line demands that the two never start together.
        Assert.InRange(shots[1][0], 0.02f, 0.02f + delay + 0.021f);
        Assert.NotEqual(shots[0][0], shots[1][0]);
        for (var g = 0; g < 2; g++)
        {
            for (var i = 1; i < shots[g].Count; i++)
            {
                // A gun can only fire on a frame, so a gap may run about one frame over the
                // cooldown but never under it, bar rounding.
                Assert.InRange(shots[g][i] - shots[g][i - 1], delay - 0.001f, delay + 0.021f);
            }
        }

        Assert.All(guns, gun => Assert.Equal(CannonWeapon.SeveralGunsVolume, gun.GunShotVolume));
        Assert.True(plane.initialShotMade);
    }

    [Fact]
    public void One_gun_plays_at_full_volume_and_two_shots_closer_than_the_sound_interval_play_one_sound()
    {
        SfxManager.Create();
        var (_, guns) = ArmedPlane();
        var gun = Assert.Single(guns);
        // Makes the cooldown shorter than the sound interval, so that the second shot falls inside
        // the interval of the first sound.
        gun.shootDelay = 0.04f;
        _game.Unit("target", new Vector2(60f, 0f), health: 1e9f);

        _game.Frames(1);
        var firstSound = gun.LastGunShotSoundTime;
        var firstShot = gun.lastShotTime;
        // The first shot sounds at once, so both times match. After the second shot only the shot
        // time moves on, which shows that the gun fired silently.
        Assert.Equal(firstShot, firstSound);
        _game.Frames(3);

        Assert.True(gun.lastShotTime > firstShot, "the gun fired again");
        Assert.InRange(gun.lastShotTime - firstShot, 0.04f, 0.069f);
        Assert.Equal(firstSound, gun.LastGunShotSoundTime);
        Assert.Equal(CannonWeapon.SingleGunVolume, gun.GunShotVolume);
        Assert.Equal(1f, gun.AudioSource!.Volume);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below and is also its failure message;
    /// the flag says whether the gun should fire. A new row needs a case with exactly the same
    /// name.
    /// </summary>
    public static TheoryData<string, bool> LinesOfFire => new()
    {
        { "an ally nearer than the enemy", false },
        { "an enemy nearer than an ally", true },
        { "a hill between", false },
        { "a pilot plane in front", false },
        { "the user's own wing in front", true },
        { "a surface-to-air missile", true },
        { "the user's own falling bomb", false },
    };

    [Theory]
    [MemberData(nameof(LinesOfFire))]
    public void The_gun_fires_only_at_a_target_with_nothing_friendly_in_the_way(string line, bool fires)
    {
        var (plane, guns) = ArmedPlane();
        var gun = guns[0];
        // Everything is placed at the muzzle's height, so only the order along x and the kind of
        // object decide the outcome.
        var y = gun.Transform.Position.Y;
        switch (line)
        {
            case "an ally nearer than the enemy":
                _game.Unit("ally", new Vector2(30f, y)).IsAlly = true;
                _game.Unit("enemy", new Vector2(60f, y));
                break;
            case "an enemy nearer than an ally":
                _game.Unit("enemy", new Vector2(30f, y));
                _game.Unit("ally", new Vector2(60f, y)).IsAlly = true;
                break;
            case "a hill between":
                Hill(new Vector2(30f, y));
                _game.Unit("enemy", new Vector2(60f, y));
                break;
            case "a pilot plane in front":
                _game.Plane("Ridley", new Vector2(30f, y), Side.Pilot);
                _game.Unit("enemy", new Vector2(60f, y));
                break;
            case "the user's own wing in front":
                // The wing is a child of the user's plane and 8 ahead of the muzzle. Unlike the
                // pilot's plane in the case above, it must not hold back the fire at the enemy
                // behind it.
                var wing = new SceneObject("wing", plane.Transform) { Layer = LayerUtils.PlaneMask };
                wing.Transform.Position = new Vector3(gun.Transform.Position.X + 8f, y, 0f);
                wing.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 3f);
                _game.Unit("enemy", new Vector2(60f, y));
                break;
            case "a surface-to-air missile":
                _game.Harness.Host.Templates.Register("Test/SAM", root => TestShells.Build<SAMissile>(root, LayerUtils.EnemyShellLayer, false));
                // No enemy unit is placed here, so the missile itself has to draw the fire. With
                // zero velocity it starts at rest on the line.
                _game.Shoot<SAMissile>("Test/SAM", "launcher", new Vector2(40f, y), Vector2.Zero);
                break;
            case "the user's own falling bomb":
                // The source "me" is the name ArmedPlane gives the user's plane, which makes the
                // bomb its own. It is the only thing on the line and must not count as a target.
                _game.Shoot<Bomb>(WeaponsGame.BombTemplate, "me", new Vector2(30f, y), Vector2.Zero);
                break;
        }

        // Read after the scene is set up, so only shots from the next five frames count.
        var before = gun.lastShotTime;
        _game.Frames(5);

        Assert.True(fires == (gun.lastShotTime > before), line);
    }

    private static void Hill(Vector2 at)
    {
        var hill = new SceneObject("hill") { Layer = LayerUtils.GroundMask };
        hill.Transform.Position = new Vector3(at, 0f);
        hill.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        // Centred on the line of fire, the box reaches 10 above and 10 below it, so the gun cannot
        // see past it.
        hill.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 20f);
    }

    [Fact]
    public void A_bullet_flies_from_the_muzzle_and_damages_the_target_it_meets()
    {
        var (_, guns) = ArmedPlane();
        var target = _game.Unit("target", new Vector2(60f, guns[0].Transform.Position.Y), health: 1000f);

        _game.Seconds(1f);

        Assert.True(target.Destructable!.Health < 1000f);
        Assert.Equal("me", target.Destructable.KillerFeed?.SourceId);
        Assert.Equal(typeof(BulletPlane), target.Destructable.KillerFeed?.Shell);
    }

    [Fact]
    public void A_thousand_frames_of_two_guns_firing_at_a_target_allocate_nothing()
    {
        SfxManager.Create();
        var (_, guns) = ArmedPlane(extraGuns: 1);
        var target = _game.Unit("target", new Vector2(60f, guns[0].Transform.Position.Y), health: 1e6f);
        // Warm-up: the pools, the hit effects in flight and the target's health bar reach their sizes.
        _game.Seconds(30f);
        // Taken after the warm-up, so the drop checked below comes from the measured frames alone.
        var health = target.Destructable!.Health;

        // Counts bytes allocated by this thread only, which is the one stepping the game.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Frames(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the zero below: if the guns had stopped firing, allocating nothing would prove
        // nothing.
        Assert.True(target.Destructable.Health < health - 100f, "the guns kept hitting the target");
        Assert.Equal(0, allocated);
    }
}
