/*
 * Checks who spares whom when the user, an allied pilot and an enemy bot share a scene. The
 * constructor starts the game, builds the three planes and registers the pilot. A theory row then
 * names a question that Answer puts to PilotsExtensions and turns into text, once before and once
 * after a deathmatch session is set. The answers depend on game-wide instances, so the plane on
 * LevelManager, the pilot list and the session must be in place before a question is asked. Two
 * further tests cover dead entries in the pilot list and memory use per shot.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Pilots;
using Skarnwing.Tests.Core.Context;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which matters here because the
/// static instances are shared.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotsExtensionsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game has already reached the
    /// gameplay scene when the planes are built.
    /// </summary>
    private readonly PilotsGame _game = new();
    private readonly PlayerAirplaneController _user;
    private readonly PlayerAirplaneController _pilot;
    private readonly PlayerAirplaneController _bot;
    private readonly Building _building;
    private readonly InfantryController _soldier;

    public PilotsExtensionsTests()
    {
        _user = Plane("me", isUser: true, pilot: null);
        _pilot = Plane("Ridley", isUser: false, pilot: new PilotData { pilotId = "ridley", pilotName = "Ridley" });
        _bot = Plane("bot", isUser: false, pilot: null);
        // The flag makes this pilot spare buildings and soldiers but not planes, as the three
        // "sparing pilot" rows expect.
        _pilot.SceneObject.AddComponent<PilotController>().IgnoreSpecificTargets = true;
        // The bomb becomes the plane's second child. The wing, added earlier in Plane, stays
        // Children[0], which Answer relies on.
        var bomb = new SceneObject("bomb", _pilot.Transform).AddComponent<BombStub>();
        bomb.config = ProjectContextHost.Weapon("basicbomb", WeaponType.Bomb);
        // The gameplay scene's own plane gives way to the test's user.
        var hub = LevelManager.Instance!;
        hub.plane?.SceneObject.DestroyImmediate();
        hub.plane = _user;
        _game.Pilots.AddPilotInstance(_pilot);
        // The repeated registration must not show in the results: a second entry could turn
        // "Ridley wing" into "Ridley wing,Ridley wing".
        _game.Pilots.AddPilotInstance(_pilot);
        _building = new SceneObject("house").AddComponent<Building>();
        _soldier = new SceneObject("soldier").AddComponent<InfantryController>();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives the plane a weapon that can be found by its config's type; it never fires anything.
    /// </summary>
    private sealed class BombStub : AWeapon
    {
        public override Skarnwing.Engine.Scenes.SceneObject? SpawnShell(Skarnwing.Engine.Physics.Collider2D[] collidersIgnore) => null;
    }

    private sealed class Missile(string? source) : IHomingMissile
    {
        private readonly SceneObject _object = new("missile");

        public string? SourceIdProp => source;

        public bool IsLaunchedProp => true;

        public Skarnwing.Engine.Scenes.Transform? TargetProp { get; set; }

        public Skarnwing.Engine.Scenes.Transform TransformProp => _object.Transform;

        public HomingMissileSizeType HomingMissileSizeType => HomingMissileSizeType.Big;
    }

    /// <summary>
    /// The name serves as both scene object name and player name, so a shell or missile sourced
    /// from "Ridley" leads back to that plane. The one child collider is named after the plane,
    /// which makes the collider lists readable.
    /// </summary>
    private static PlayerAirplaneController Plane(string name, bool isUser, PilotData? pilot)
    {
        var plane = new SceneObject(name).AddComponent<PlayerAirplaneController>();
        plane.SetupPlayerData(new PlayerData(name, "", null, null, null, isUser, pilot, null));
        new SceneObject(name + " wing", plane.Transform).AddComponent<BoxCollider2D>();
        return plane;
    }

    private static Shell ShellFrom(string? source)
    {
        var shell = new SceneObject("shell").AddComponent<Shell>();
        shell.SourceId = source;
        return shell;
    }

    /// <summary>
    /// Null and an empty array print differently, as "null" and "", because the tests tell them
    /// apart. The ordinal sort puts capitals before small letters, hence "Ridley wing,me wing".
    /// </summary>
    private static string Names(Collider2D[]? colliders) =>
        colliders is null ? "null" : string.Join(",", colliders.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal));

    /// <summary>
    /// Some questions pass the pilot's wing instead of the plane itself, so the owner has to be
    /// found from a child. A row whose name is not listed here throws, so a typing error in Checks
    /// fails its test.
    /// </summary>
    private string Answer(string check) => check switch
    {
        "user's gun ignores" => Names(PilotsExtensions.GetPilotsAndUserIgnoredColliders(_user.Transform)),
        "pilot's gun ignores" => Names(PilotsExtensions.GetPilotsAndUserIgnoredColliders(_pilot.Transform.Children[0])),
        "bot's gun ignores" => Names(PilotsExtensions.GetPilotsAndUserIgnoredColliders(_bot.Transform)),
        "user's missile ignores" => Names(PilotsExtensions.GetPilotCollidersToIgnore()),
        "pilot's ray on the user" => PilotsExtensions.ShouldIgnoreTargetByAutoShoot(_user.Transform, _pilot).ToString(),
        "user's ray on the pilot" => PilotsExtensions.ShouldIgnoreTargetByAutoShoot(_pilot.Transform.Children[0], _user).ToString(),
        "bot's ray on the user" => PilotsExtensions.ShouldIgnoreTargetByAutoShoot(_user.Transform, _bot).ToString(),
        "user's ray on the bot" => PilotsExtensions.ShouldIgnoreTargetByAutoShoot(_bot.Transform, _user).ToString(),
        "ray on a building" => PilotsExtensions.ShouldIgnoreTargetByAutoShoot(_building.Transform, _user).ToString(),
        "pilot's bomb" => PilotsExtensions.ShouldIgnoreAnyTargetShell(ShellFrom("Ridley")).ToString(),
        "user's bomb" => PilotsExtensions.ShouldIgnoreAnyTargetShell(ShellFrom("me")).ToString(),
        "enemy's bomb" => PilotsExtensions.ShouldIgnoreAnyTargetShell(ShellFrom("bot")).ToString(),
        "bomb without a source" => PilotsExtensions.ShouldIgnoreAnyTargetShell(ShellFrom("")).ToString(),
        "sparing pilot on a building" => PilotsExtensions.ShouldIgnoreSpecificTarget(_pilot, _building).ToString(),
        "sparing pilot on a soldier" => PilotsExtensions.ShouldIgnoreSpecificTarget(_pilot, _soldier).ToString(),
        "sparing pilot on a plane" => PilotsExtensions.ShouldIgnoreSpecificTarget(_pilot, _bot).ToString(),
        "user on a building" => PilotsExtensions.ShouldIgnoreSpecificTarget(_user, _building).ToString(),
        "pilot's missile" => PilotsExtensions.IsHomingMissileLaunchedByAlly(new Missile("Ridley")).ToString(),
        "enemy's missile" => PilotsExtensions.IsHomingMissileLaunchedByAlly(new Missile("bot")).ToString(),
        "pilot carries a bomb" => PilotsExtensions.HasAttachedWeaponOnPlaneByType(_pilot.Transform, WeaponType.Bomb).ToString(),
        "pilot carries a gun" => PilotsExtensions.HasAttachedWeaponOnPlaneByType(_pilot.Transform, WeaponType.Cannon).ToString(),
        _ => throw new ArgumentOutOfRangeException(nameof(check), check, null),
    };

    /// <summary>
    /// The columns are the question, the answer in normal play and the answer in a deathmatch. The
    /// missile and carried-weapon rows have the same answer twice, as those checks do not depend on
    /// the mode. The pilot's gun also ignores the pilot's own wing.
    /// </summary>
    public static TheoryData<string, string, string> Checks => new()
    {
        { "user's gun ignores", "Ridley wing", "null" },
        { "pilot's gun ignores", "Ridley wing,me wing", "null" },
        { "bot's gun ignores", "null", "null" },
        { "user's missile ignores", "Ridley wing", "null" },
        { "pilot's ray on the user", "True", "False" },
        { "user's ray on the pilot", "True", "False" },
        { "bot's ray on the user", "False", "False" },
        { "user's ray on the bot", "False", "False" },
        { "ray on a building", "False", "False" },
        { "pilot's bomb", "True", "False" },
        { "user's bomb", "True", "False" },
        { "enemy's bomb", "False", "False" },
        { "bomb without a source", "False", "False" },
        { "sparing pilot on a building", "True", "False" },
        { "sparing pilot on a soldier", "True", "False" },
        { "sparing pilot on a plane", "False", "False" },
        { "user on a building", "False", "False" },
        { "pilot's missile", "True", "True" },
        { "enemy's missile", "False", "False" },
        { "pilot carries a bomb", "True", "True" },
        { "pilot carries a gun", "False", "False" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_side_is_spared_outside_a_deathmatch_and_nobody_is_inside_one(string check, string outside, string inDeathmatch)
    {
        Assert.Equal(outside, Answer(check));

        // The scene stays the same between the two questions, so a changed answer comes from the
        // session.
        GameService.Instance.Session = new MatchSession(60, isDeathmatch: true);
        Assert.Equal(inDeathmatch, Answer(check));
    }

    [Fact]
    public void Missing_and_destroyed_pilot_planes_are_skipped_and_no_pilots_mean_an_empty_list()
    {
        // The null goes in front, so a loop that stops at it never reaches Ridley and the lists
        // below come out wrong.
        _game.Pilots.PilotInstances.Insert(0, null!);
        var gone = Plane("Gone", isUser: false, pilot: new PilotData { pilotId = "gone", pilotName = "Gone" });
        _game.Pilots.AddPilotInstance(gone);
        // Destroyed only after registration, the order that can leave a dead plane in the list.
        gone.SceneObject.DestroyImmediate();

        Assert.Equal("Ridley wing", Names(PilotsExtensions.GetPilotCollidersToIgnore()));
        Assert.Equal("Ridley wing,me wing", Names(PilotsExtensions.GetPilotsAndUserIgnoredColliders(_pilot.Transform)));
        Assert.False(PilotsExtensions.ShouldIgnoreAnyTargetShell(ShellFrom("Gone")));
        Assert.False(PilotsExtensions.IsHomingMissileLaunchedByAlly(new Missile("Gone")));
        Assert.True(PilotsExtensions.ShouldIgnoreTargetByAutoShoot(_user.Transform, _pilot));

        _game.Pilots.ClearPilotsPreviousSessionCache();
        // With no pilots left the result is an empty array; null is the answer where sparing does
        // not apply, as for the bot's gun or in a deathmatch.
        Assert.Equal("", Names(PilotsExtensions.GetPilotCollidersToIgnore()));
        Assert.Equal("", Names(PilotsExtensions.GetPilotsAndUserIgnoredColliders(_user.Transform)));
        Assert.False(PilotsExtensions.IsHomingMissileLaunchedByAlly(new Missile(null)));
    }

    [Fact]
    public void The_per_shot_answers_allocate_nothing()
    {
        var shell = ShellFrom("Ridley");
        var missile = new Missile("Ridley");
        // The warm-up rounds let one-time allocations happen before counting starts. The shell and
        // the missile are created beforehand for the same reason.
        for (var i = 0; i < 10; i++)
        {
            Ask();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Ask();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Called directly, this local function captures its variables without a heap object.
        // Passing it as a delegate could add allocations to the measured loop.
        void Ask()
        {
            PilotsExtensions.ShouldIgnoreTargetByAutoShoot(_user.Transform, _pilot);
            PilotsExtensions.ShouldIgnoreAnyTargetShell(shell);
            PilotsExtensions.ShouldIgnoreSpecificTarget(_pilot, _building);
            PilotsExtensions.IsHomingMissileLaunchedByAlly(missile);
        }
    }
}
