/*
 * Holds the table that maps a --scene name to the code that sets up that scene, and the lookup
 * that searches such a table. Each row carries either a builder, which is handed a Scene, or a
 * start, which is handed the whole host and brings its own scenes; the other of the pair is null.
 * Find turns a name into a DemoScene, whose delegate can then be run. Creating the table touches
 * no host, because rows hold only text and delegates. It is created once and shared, and Find
 * keeps no state.
 */
using Skarnwing.Core.Startup;
using Skarnwing.DevTools.Demos;
using Skarnwing.DevTools;
using Skarnwing.Engine.Rendering.Demo;
using Skarnwing.Engine.Services.Gallery;
using Skarnwing.Engine.Ui.Gallery;

namespace Skarnwing.Desktop.Scenes;

/// <summary>
/// The scenes the desktop can start in (--scene NAME). To add one, write its builder and add one line to
/// <see cref="All"/>, e.g. <c>new("ui-gallery", "Every UI widget", UiGalleryScene.Build),</c>. A builder runs
/// with the host as <c>GameHost.Current</c>; in the window, <c>host.GetModule&lt;RenderModule&gt;()?.Backend</c>
/// is the <see cref="Backends.RaylibRenderBackend"/> (a null back-end headless). The first entry, the game
/// from its preloader, is the default.
/// </summary>
internal static class DemoScenes
{
    /// <summary>
    /// The third argument decides the kind of row: a builder there makes a plain scene, while null
    /// there means the fourth argument is a start. Static lambdas adapt starts that take no
    /// DesktopOptions or need a variant. Where the variant is the scene's own name, as with
    /// LevelWindowsDemoScene and EnemiesShowcaseScene, the same constant must stand in both places,
    /// or the row opens another scene than it names. WithView is called while the list is created,
    /// but it only returns a delegate that remembers its view; the view is attached when that
    /// delegate runs. Only the first row supplies a Prewarm.
    /// </summary>
    public static IReadOnlyList<DemoScene> All { get; } =
    [
        new(SceneNames.Preloader, "The game: start-up, then the hangar or the first level (default)", null,
            GameEntry.Start, GameStartup.Prewarm),
        new(PlaceholderScene.Name, "Shapes, text and an animated element that prove the loop", PlaceholderScene.Build),
        new(UiGalleryScene.Name, "Every UI element in the default look", UiGalleryScene.Build),
        new(WindowsDemoScene.Name, "A message popup over a window, opened by the game's window manager", null,
            WindowsDemoScene.Start),
        new(RateUsDemoScene.Name, "The rate-us popup the game shows after a level", null, RateUsDemoScene.Start),
        new(HangarWidgetsScene.Name, "The hangar's plane slots, weapon stock and plane carousel (keys shown on screen)", null,
            HangarWidgetsDemoScene.Start),
        new(HangarDemoScenes.OwnedName, "The hangar as a level-9 player (kept in memory) opens it: the first plane, armed", null,
            HangarDemoScenes.StartOwned),
        new(HangarDemoScenes.LockedName, "The same hangar stepped on to the next plane: not owned, tinted, with its buy button",
            null, HangarDemoScenes.StartLocked),
        new(HangarDemoScenes.SettingsName, "The settings window over the hangar, signed out (Tab walks the controls)", null,
            HangarDemoScenes.WithView(HangarViewsDemo.Settings)),
        new(HangarDemoScenes.SettingsSignedInName, "The settings window over the hangar, signed in through the local stand-ins", null,
            HangarDemoScenes.WithView(HangarViewsDemo.SettingsSignedIn)),
        new(HangarDemoScenes.DeleteProgressName, "The delete-progress popup over the settings, the phrase half typed", null,
            HangarDemoScenes.WithView(HangarViewsDemo.DeleteProgress)),
        new(HangarDemoScenes.ConsentName, "The consent popup (no code opens it yet) over the hangar", null,
            HangarDemoScenes.WithView(HangarViewsDemo.Consent)),
        new(HangarDemoScenes.ServerNoticeName, "The server notice for a bad connection (no code opens it yet)", null,
            HangarDemoScenes.WithView(HangarViewsDemo.ServerNotice)),
        new(HangarDemoScenes.DownloadName, "The content download popup at 42.5% (no code opens it yet)", null,
            HangarDemoScenes.WithView(HangarViewsDemo.Download)),
        new(HangarDemoScenes.LoginSuggestionName, "The sign-in suggestion a purchase shows a player who is not signed in", null,
            HangarDemoScenes.WithView(HangarViewsDemo.LoginSuggestion)),
        new(HangarDemoScenes.UpgradeName, "The same hangar with the engine upgrade's confirmation open", null,
            HangarDemoScenes.StartUpgrade),
        new(HangarDemoScenes.UpgradeGemsName, "The same hangar short of coins: the engine upgrade offered for gems", null,
            HangarDemoScenes.StartUpgradeGems),
        new(HangarDemoScenes.ArmoryName, "The same hangar with the armory open and the machine gun's panel", null,
            HangarDemoScenes.StartArmory),
        new(HangarDemoScenes.GiftName, "The same hangar opening with the free-weapon gift", null,
            HangarDemoScenes.StartGift),
        new(HangarDemoScenes.WeaponName, "The same hangar with a stock weapon selected and its upgrade panel slid in", null,
            HangarDemoScenes.StartWeapon),
        new(HangarDemoScenes.UpgradedName, "The same hangar after three levels of armour, wings and engine: the model's new parts", null,
            HangarDemoScenes.StartUpgraded),
        new(HangarDemoScenes.MountName, "The same hangar after a machine gun was moved from the stock onto the plane", null,
            HangarDemoScenes.StartMount),
        new(TutorialDemoScenes.HangarName, "The same hangar under a tutorial step: dimmed, Go lifted above the dim, the hand and a tooltip",
            null, TutorialDemoScenes.StartHangar),
        new(WorldDemoScene.Name, "The 3D world: terrain, water, decor, a rolling plane, a wreck, explosions", WorldDemoScene.Build),
        new(DemoStripScene.Name, "The demo strip: a plane on the flight model, steered by mouse drag, arrows or WASD", DemoStripScene.Build),
        new(GameplayDemoScene.Name, "A level's camera rig following the demo plane with look-ahead, the centre message and the pause",
            null, static (host, _) => GameplayDemoScene.Start(host, showPause: false)),
        new(WeaponsDemoScene.Name, "The first plane diving over crates: its gun fires on its own, its bomb bay drops what is ready",
            null, static (host, _) => WeaponsDemoScene.Start(host)),
        new(GameplayHudDemoScene.Name, "The level HUD over the demo strip: coins, progress, bombs, the bomb button (Space)", null,
            static (host, _) => GameplayHudDemoScene.Start(host)),
        new(HealthBarsDemoScene.Name, "Health bars over a damaged truck, a plane and a ship, and a toast rising over the level", null,
            static (host, _) => HealthBarsDemoScene.Start(host)),
        new(GameplayHudDemoScene.DeathmatchName, "The same HUD as a deathmatch shows it: the match timer and the kills", null,
            static (host, _) => GameplayHudDemoScene.Start(host, deathmatch: true)),
        new(GameplayDemoScene.PauseName, "The same level paused, with the quit question open", null,
            static (host, _) => GameplayDemoScene.Start(host, showPause: true)),
        new(LevelWindowsDemoScene.StartName, "The start window over a level, with its rewarded offers (keys 1-3)", null,
            static (host, _) => LevelWindowsDemoScene.Start(host, LevelWindowsDemoScene.StartName)),
        new(LevelWindowsDemoScene.ReviveName, "The revive offer after a crash, its ring running (Enter revives, Backspace refuses)", null,
            static (host, _) => LevelWindowsDemoScene.Start(host, LevelWindowsDemoScene.ReviveName)),
        new(LevelWindowsDemoScene.CompletedName, "The level completed window: badge, gems, coins and the x2 offer", null,
            static (host, _) => LevelWindowsDemoScene.Start(host, LevelWindowsDemoScene.CompletedName)),
        new(LevelWindowsDemoScene.MissionCompletedName, "The mission result window of a first qualification: its gems counting down (Enter next, Esc hangar)", null,
            static (host, _) => LevelWindowsDemoScene.Start(host, LevelWindowsDemoScene.MissionCompletedName)),
        new(LevelWindowsDemoScene.LoseName, "The lose window with the keep-the-coins offer", null,
            static (host, _) => LevelWindowsDemoScene.Start(host, LevelWindowsDemoScene.LoseName)),
        new(GemFlyDemoScene.Name, "The gem fly of the gem rewards, from the screen's middle to the hangar's gem counter", null,
            static (host, _) => GemFlyDemoScene.Start(host)),
        new(EnemiesShowcaseScene.MissilesName, "Enemies showcase: missile posts launching homing missiles at the plane", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.MissilesName)),
        new(EnemiesShowcaseScene.InfantryName, "Enemies showcase: a squad running and firing at a low plane", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.InfantryName)),
        new(EnemiesShowcaseScene.ConvoyName, "Enemies showcase: a convoy of trucks, jeeps, a fuel truck and AA trucks on the move", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.ConvoyName)),
        new(EnemiesShowcaseScene.AllName, "Enemies showcase: one of each enemy template along the strip under a straight pass", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.AllName)),
        new(EnemiesShowcaseScene.AntiAircraftName, "Enemies showcase: anti-aircraft gun trucks firing and point-defence trucks shooting down bombs", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.AntiAircraftName)),
        new(EnemiesShowcaseScene.MissileTrucksName, "Enemies showcase: salvo launchers fanning out missiles and rack trucks emptying their racks", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.MissileTrucksName)),
        new(EnemiesShowcaseScene.SiloName, "Enemies showcase: the underground launcher opening its lift and firing from its shaft", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.SiloName)),
        new(EnemiesShowcaseScene.StandsName, "Enemies showcase: the bunker, helicopter and enemy-plane guns on stands firing at the plane", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.StandsName)),
        new(EnemiesShowcaseScene.TanksName, "Enemies showcase: a light and a heavy tank shelling the plane, the shells' path drawn", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.TanksName)),
        new(EnemiesShowcaseScene.DismountsName, "Enemies showcase: a truck and a tank destroyed upright, their crews jumping out", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.DismountsName)),
        new(EnemiesShowcaseScene.JammerName, "Enemies showcase: the electronic jammer's turning antennas and its zone", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.JammerName)),
        new(EnemiesShowcaseScene.DepotName, "Enemies showcase: the ammunition depot blowing up, debris and missiles in the air", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.DepotName)),
        new(EnemiesShowcaseScene.WreckName, "Enemies showcase: a shot-down plane's wreck burning on a carrier deck, then blowing up", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.WreckName)),
        new(EnemiesShowcaseScene.NuclearName, "Enemies showcase: the nuclear blast over a convoy: flash, fireball and mushroom", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.NuclearName)),
        new(EnemiesShowcaseScene.HoverName, "Enemies showcase: a rotor pod hovering from point to point, turning round and pitching", null,
            static (host, _) => EnemiesShowcaseScene.Start(host, EnemiesShowcaseScene.HoverName)),
        new(TerrainDemoScene.GrassName, "Level ground, grass: strip with a road, decor, sea, clouds and fog", TerrainDemoScene.BuildGrass),
        new(TerrainDemoScene.SandName, "Level ground, sand: strip with a road, decor, sea, clouds and fog", TerrainDemoScene.BuildSand),
        new(TerrainDemoScene.SnowName, "Level ground, snow: strip with a road, decor, sea, clouds and fog", TerrainDemoScene.BuildSnow),
        new(TerrainDemoScene.StartName, "Level ground at the start: grey blend fading, clouds fading out", TerrainDemoScene.BuildStart),
        new(TerrainDemoScene.GeneratedName, "A generated level's ground from its level number (LEVEL=n to choose)", TerrainDemoScene.BuildGenerated),
        new(TerrainDemoScene.CheckpointName, "The first level's ground and its first ring, a plane passing through it", TerrainDemoScene.BuildCheckpointLevel),
        new(TerrainDemoScene.SupplyLineName, "The \"Supply Line\" mission's level: the convoy on the road and the field hospital (CAMX=x)", TerrainDemoScene.BuildSupplyLine),
        new(WorldAxesScene.Name, "Orientation check: cubes on +x (red), +y (green) and +z (blue)", WorldAxesScene.Build),
        new(WorldStressScene.Name, "200 models, 50 trails and 2,000 particles, to measure the world renderer", _ => WorldStressScene.Build()),
        new(AircraftDemoScenes.LineupName, "Every plane of the line-up side by side at its hangar pose", AircraftDemoScenes.BuildLineup),
        new(AircraftDemoScenes.ShotDownName, "A plane shot down over the demo strip: wreck, wing and loose parts", AircraftDemoScenes.BuildShotDown),
        new(AircraftDemoScenes.InvertedName, "A plane in flight, rolled upside down by the flight model", AircraftDemoScenes.BuildInverted),
        new(ServicesGalleryScene.AdName, "A rewarded ad of the local ad network", ServicesGalleryScene.BuildAd),
        new(ServicesGalleryScene.StoreName, "The local store's purchase confirm screen", ServicesGalleryScene.BuildStore),
        new(ServicesGalleryScene.ConsoleName, "The debug console with the local services' options", ServicesGalleryScene.BuildConsole),
    ];

    /// <summary>
    /// The list is a parameter, so a list other than All can be searched by the same rule. The
    /// result is the very instance held in the list, not a copy, or null when no entry has the
    /// name, so a caller must deal with null before it reads Build or Start. An empty list gives
    /// null, and so does a null name as long as the entries themselves have names. A null list
    /// throws as soon as the loop starts.
    /// </summary>
    public static DemoScene? Find(IReadOnlyList<DemoScene> scenes, string name)
    {
        // Entries are tested from the front, so order matters to the result only when two share a
        // name: the earlier one wins and the later one can no longer be reached by name. Give a
        // new row a name of its own for that reason. For example, a search of All for
        // "hangar-locked" passes the row named "hangar", which differs, and stops at the row right
        // after it, whose start calls the hangar with steps: 1 instead of 0 and so attaches
        // HangarShowroomDemo.
        foreach (var scene in scenes)
        {
            // Ordinal comparison takes the whole string, character code by character code, so the
            // result depends on case but not on the machine's culture. "hangar" finds the hangar
            // row, "Hangar" finds none, and "hangar" does not match "hangar-upgrade", because a
            // shared beginning is not enough. The many names that extend another name rely on
            // this. The static string.Equals also accepts null on either side, so a null name
            // compares as unequal to a real one instead of throwing.
            if (string.Equals(scene.Name, name, StringComparison.Ordinal))
            {
                // Ends the search at the first match, leaving later entries untested. Which
                // delegate to run still has to be read from the entry, since a row of All sets
                // just one of Build and Start. For "hangar-upgrade-gems", Build is null and Start
                // is StartUpgradeGems, which seeds 100 coins in place of the default 12500 and
                // opens the same upgrade popup mode as "hangar-upgrade"; the low balance is the
                // only difference between those two starts.
                return scene;
            }
        }

        // Reached when the list is empty or no name is equal. Null, rather than the first entry,
        // keeps a mistyped name apart from a request for the default scene, and leaves the
        // reaction to the caller. Falling back to the first row of All here would start the game
        // itself through GameEntry.Start, which works on the resolved data folder, while the
        // hangar scenes run on preferences held in memory; a typing error could then reach a
        // player's stored progress.
        return null;
    }
}
