/*
 * Puts the user's plane into a WeaponsGame and checks what AirplaneDangerScanner raises about
 * homing missiles and jammers. The constructor starts the plane and subscribes to the scanner's
 * static events, and the handlers turn them into counters and a copied list that the tests read. A
 * missile test places its missiles, calls Reset to drop what setup produced, advances a fixed
 * number of frames and compares the tallies. The events outlive a test instance, so Dispose clears
 * them before the game goes.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Jammer;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Pointers;

[Collection(StaticsCollection.Name)]
public sealed class DangerScannerTests : IDisposable
{
    private readonly WeaponsGame _game = new();
    private readonly PlayerAirplaneController _user;
    private readonly List<int> _detectedCounts = [];
    private readonly List<IHomingMissile> _lastDetected = [];
    private int _undetected;
    private int _jammerOn;
    private int _jammerOff;

    public DangerScannerTests()
    {
        _user = _game.Plane("user", Vector2.Zero, Side.User);
        _game.Frames(1);
        _user.StartGame();
        AirplaneDangerScanner.OnHomingMissilesDetected += OnDetected;
        AirplaneDangerScanner.OnHomingMissileUndetected += OnUndetected;
        AirplaneDangerScanner.OnJammerDetected += OnJammerOn;
        AirplaneDangerScanner.OnJammerUndetected += OnJammerOff;
    }

    public void Dispose()
    {
        AirplaneDangerScanner.ClearStaticEvents();
        _game.Dispose();
    }

    private void OnDetected(List<IHomingMissile> missiles)
    {
        _detectedCounts.Add(missiles.Count);
        // Copies the entries instead of keeping the list, so later assertions do not depend on
        // what the scanner does with it.
        _lastDetected.Clear();
        _lastDetected.AddRange(missiles);
    }

    private void OnUndetected() => _undetected++;

    private void OnJammerOn() => _jammerOn++;

    private void OnJammerOff() => _jammerOff++;

    private SAMissileHoming Missile(Vector2 at, Transform? target, bool launch = true)
    {
        var missile = Pools.Spawn(MissileTemplates.SAMissileHoming, new Vector3(at, 0f), Quaternion.Identity).GetComponent<SAMissileHoming>()!;
        missile.SourceId = "launcher";
        if (launch)
        {
            missile.Launch(target, 10f);
        }
        else
        {
            // Sets the target without calling Launch, which gives a missile that is aimed but not
            // flying.
            missile.target = target;
        }

        return missile;
    }

    /// <summary>
    /// Clears the missile tallies only; the jammer counters run on, so the jammer test compares
    /// running totals.
    /// </summary>
    private void Reset()
    {
        _detectedCounts.Clear();
        _undetected = 0;
    }

    [Fact]
    public void Only_launched_missiles_aimed_at_the_user_within_range_are_reported_every_frame()
    {
        var pilot = _game.Plane("pilot", new Vector2(0f, 400f), Side.Pilot);
        // The only one of the four that counts. The next is aimed at the pilot, the third is not
        // launched and the last is 300 units away, so three frames give 1, 1, 1.
        var atUser = Missile(new Vector2(120f, 0f), _user.Transform);
        Missile(new Vector2(-120f, 0f), pilot.Transform);
        Missile(new Vector2(0f, 150f), _user.Transform, launch: false);
        Missile(new Vector2(300f, 0f), _user.Transform);
        Reset();
        _game.Frames(3);
        Assert.Equal([1, 1, 1], _detectedCounts);
        Assert.Same(atUser, Assert.Single(_lastDetected));
        Assert.Equal(0, _undetected);

        // With nothing left to detect, the undetected event comes on both frames, not just on the
        // change.
        atUser.SceneObject.SetActive(false);
        Reset();
        _game.Frames(2);
        Assert.Empty(_detectedCounts);
        Assert.Equal(2, _undetected);
    }

    [Fact]
    public void With_seventeen_missiles_in_range_only_sixteen_colliders_are_looked_at()
    {
        for (var i = 0; i < 17; i++)
        {
            Missile(new Vector2(60f + 8f * i, 40f), _user.Transform);
        }

        Reset();
        _game.Frames(1);
        Assert.Equal(AirplaneDangerScanner.HitBufferSize, Assert.Single(_detectedCounts));
    }

    [Fact]
    public void A_jammer_is_reported_on_change_only()
    {
        var jammer = new SceneObject("jammer").AddComponent<ElectronicJammerController>();
        jammer.distance = 100f;
        jammer.Transform.Position = new Vector3(50f, 0f, 0f);
        _game.Frames(1); // a jammer lists itself on its first frame
        Assert.Contains(jammer, ElectronicJammerController.ActiveJammers);
        _game.Frames(5);
        Assert.Equal((1, 0), (_jammerOn, _jammerOff));

        // The jammer's distance is 100, so 50 is inside and 150 outside. Five frames on each side
        // still give one event each.
        jammer.Transform.Position = new Vector3(150f, 0f, 0f);
        _game.Frames(5);
        Assert.Equal((1, 1), (_jammerOn, _jammerOff));

        // Already out of range when destroyed, so no second undetected event may follow.
        jammer.SceneObject.DestroyImmediate();
        _game.Frames(2);
        Assert.Equal((1, 1), (_jammerOn, _jammerOff));
    }

    [Fact]
    public void Bots_and_pilots_never_scan_and_a_dead_user_reports_nothing()
    {
        var bot = _game.Plane("bot", new Vector2(0f, 500f), Side.Bot);
        bot.StartGame();
        Assert.False(bot.GetComponent<AirplaneDangerScanner>()!.IsScanning);
        Assert.True(_user.GetComponent<AirplaneDangerScanner>()!.IsScanning);

        Missile(new Vector2(120f, 0f), _user.Transform);
        _user.Destructable!.AddDamage(10000f, "test");
        // Lets the frame of the death pass before Reset, so only later frames are judged.
        _game.Frames(1);
        Reset();
        _game.Frames(3);
        Assert.Empty(_detectedCounts);
        Assert.Equal(0, _undetected);
    }

    [Fact]
    public void Finishing_the_game_stops_the_scan_silently()
    {
        Missile(new Vector2(120f, 0f), _user.Transform);
        _game.Frames(1);
        _user.FinishGame();
        Reset();
        _game.Frames(3);
        Assert.Empty(_detectedCounts);
        // A scan that merely loses its missiles would count up here on each frame; zero shows that
        // it stopped.
        Assert.Equal(0, _undetected);
    }
}
