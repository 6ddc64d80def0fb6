using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Persistence;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.Levels.Missions;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.FirstSteps;

/// <summary>
/// A new player's first hour, played step by step through synthetic input only, as the screens ask for it: the
/// first flight's briefing (Enter), its demonstration (Got it), its rings flown by dragging the stick, its
/// result window (next), generated levels 1 to 4, the first hangar visit with the gift and its tutorials
/// followed by clicks, Go, generated level 5 with the new gun, the hangar again (under the rework balance also
/// level 6 and the hangar at level 7), the missions window (M), the carousel turned to "Supply Line" (Left,
/// Right), Enter, its briefing, its flight and its result window, and to-hangar (Escape). Shared by the
/// headless run and the run in a window; <paramref name="shot"/>, when given, is called with a file name at
/// each screen worth a picture.
/// </summary>
public sealed class FirstHourRun(GameHarness game, bool rework, Action<string>? shot = null)
{
    public const string SupplyLineId = "994d5558-2222-4987-af1d-42e3dd21fc82";
    public const string Gift = "machinegun";

    // A minute of game time: the rings take under half of it when flown straight.
    private const int RingsFrameCap = 60 * 60;

    // World units from the first ring at which it is photographed: ahead of the plane, well inside the screen.
    private const float RingShotDistance = 25f;

    // Two minutes of game time for each level and for the mission (its convoy burns in under one).
    private const int FlightFrameCap = 60 * 120;

    /// <summary>Gems the result windows paid: the badges of the levels and the missions' first-completion gems.</summary>
    public int GemsEarned { get; private set; }

    /// <summary>Gems the player spent by following a tutorial to its purchase (the second plane).</summary>
    public int GemsSpent { get; private set; }

    /// <summary>The gems of the fresh save, read once the first flight is up.</summary>
    public int GemsAtStart { get; private set; }

    /// <summary>The hangar tutorials followed, per hangar visit, in the order they ran.</summary>
    public List<List<string>> TutorialsPerVisit { get; } = [];

    /// <summary>Shots taken by the machinegun on level 5, the first flight after it was mounted.</summary>
    public int GiftShotsOnLevel5 { get; private set; }

    private UIManagementService Windows => game.Resolve<UIManagementService>();

    /// <summary>The whole first hour on a fresh data folder.</summary>
    public void Play(string dataFolder)
    {
        PlayTheFirstFlight(dataFolder);
        for (var level = 1; level <= 4; level++)
        {
            FlyLevel(level, toHangar: level == 4);
        }

        VisitTheHangarWithTheGift();
        GoAndFlyLevel(5, checkTheGift: true);
        if (rework)
        {
            // Under the rework balance the missions button waits for level 7: level 6 is flown first.
            VisitTheHangar(6);
            GoAndFlyLevel(6, checkTheGift: false);
            VisitTheHangar(7);
        }
        else
        {
            VisitTheHangar(6);
        }

        PlaySupplyLine();
    }

    private void PlayTheFirstFlight(string dataFolder)
    {
        game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(dataFolder) });
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        Assert.Equal(0, LevelManager.GetLevelId());
        Assert.Equal(rework, Skarnwing.Core.AbTests.GameAbTests.IsReworkGameBalanceActive());
        GemsAtStart = game.Preferences.GetInt("gems");
        WaitForTheFadeIn();

        // The briefing prints Enter on its accept button.
        var briefing = Windows.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup)!;
        game.RunUntil(() => briefing.State == WindowState.Open, 2f, "The first flight's briefing");
        Shot("01-briefing.png");
        Press(Key.Enter);
        game.RunSeconds(BasePopup.AnimationDuration + 0.05f);

        // The demonstration flies itself until Got it shows; a click on it hands the plane over.
        var demonstration = game.Find<HowToFlyTutorialView>(includeInactive: true)!;
        Assert.True(demonstration.IsSetup, "The first flight shows no demonstration.");
        game.RunUntil(() => demonstration._gotItButton is { SceneObject.ActiveInHierarchy: true }, 15f, "Got it");
        game.RunSeconds(0.5f);
        Shot("02-demonstration.png");
        game.Ui.Click(demonstration._gotItButton!);
        game.RunFrames(2);
        Assert.True(hub.gameStarted, "Got it did not hand the plane over.");

        var rings = game.Find<LevelTutorial>()!;
        Assert.Equal(4, rings._checkpoints.Count);
        var taken = 0;
        rings.OnCheckpointReached += () => taken++;
        var pilot = new ScriptedPilot(game);
        // The first ring is photographed as the plane closes on it.
        var first = rings._checkpoints[0];
        Assert.True(pilot.FlyRingsUntil(() => taken >= 1 || System.Numerics.Vector3.Distance(first.Transform.Position, hub.plane!.Transform.Position) < RingShotDistance,
            RingsFrameCap), "The plane did not near the first ring.");
        Shot("03-ring.png");
        Assert.True(pilot.FlyRingsUntil(() => hub.gameOver, RingsFrameCap), "Level 0 did not end within the cap.");
        Assert.Equal(4, taken);
        Assert.True(rings.isCompleted);

        var result = WaitForTheMissionResult();
        Shot("04-first-result.png");
        game.Click(UIWinPanelMisssion.NextButtonName);
        game.RunUntil(() => LevelManager.Instance is { IsDestroyed: false } next && !ReferenceEquals(next, hub)
                            && next.LevelStepsDone, 15f, "Level 1");
        CountMissionGems(result, hub);
        Assert.Equal(1, LevelManager.GetLevelId());
        Assert.Equal(1, game.Preferences.GetInt("level"));
        Assert.Contains("GameBasicsTutor", game.Preferences.GetString("TutorialSaveData"));
    }

    // One generated level from its start window to its completed window; then next, or to the hangar.
    private void FlyLevel(int level, bool toHangar)
    {
        var hub = LevelManager.Instance!;
        Assert.Equal(level, LevelManager.GetLevelId());
        WaitForTheFadeIn();
        var pilot = new ScriptedPilot(game);
        pilot.TapToStart();
        Assert.True(hub.gameStarted, "The tap did not start level " + level + ".");
        var gun = level == 5 ? GiftOnThePlane(hub) : null;
        var gunShots = 0;
        var lastShot = gun?.lastShotTime ?? 0f;
        Assert.True(pilot.FlyUntil(() =>
        {
            if (gun is not null && gun.lastShotTime != lastShot)
            {
                gunShots++;
                lastShot = gun.lastShotTime;
            }

            return hub.gameOver;
        }, FlightFrameCap), "Level " + level + " did not end within the cap.");
        if (gun is not null)
        {
            GiftShotsOnLevel5 = gunShots;
        }

        game.RunUntil(() => Windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)
            is { SceneObject.ActiveInHierarchy: true }, 5f, "Level " + level + "'s completed window");
        game.RunSeconds(1f);
        pilot.AnswerRateUs();
        var completed = Windows.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow)!;
        var badgeGems = completed.RegularWinPanel!.GemReward;
        var gems = game.Preferences.GetInt("gems");
        if (!toHangar)
        {
            game.Click(LevelCompletedWindow.NextButtonName);
            game.RunUntil(() => LevelManager.Instance is { IsDestroyed: false } next && !ReferenceEquals(next, hub)
                                && next.LevelStepsDone, 15f, "Level " + (level + 1));
        }
        else
        {
            // Away from the x2 offer by no-thanks, else by to-hangar: both pay the badge and lead to the hangar.
            var leave = completed.IsButtonShown(LevelCompletedWindow.X2ButtonName)
                ? LevelCompletedWindow.NoThanksButtonName
                : LevelCompletedWindow.ToHangarButtonName;
            game.RunUntil(() => completed.IsButtonShown(leave), 5f, "The way to the hangar after level " + level);
            if (level == 5)
            {
                Shot("07-level-5-completed.png");
            }

            game.Click(leave);
            game.RunUntilScene(SceneNames.Hangar, 15f);
        }

        Assert.Equal(gems + badgeGems, game.Preferences.GetInt("gems"));
        GemsEarned += badgeGems;
        Assert.Equal(level + 1, game.Preferences.GetInt("level"));
    }

    // The machinegun as the plane carries it into the level: mounted in a slot, beside the plane's built-in gun
    // (which may read the same config).
    private static CannonWeapon GiftOnThePlane(LevelManager hub)
    {
        var guns = hub.plane!.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true);
        return Assert.Single(guns, g => g.Config?.id == Gift
                                        && g.SceneObject.Name != Skarnwing.Aircraft.Planes.Templates.PlayerPlaneTemplates.BuiltInGunName);
    }

    private void VisitTheHangarWithTheGift()
    {
        WaitInTheHangar();
        Assert.Equal(5, game.Preferences.GetInt("level"));
        game.RunUntil(() => Windows.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)
            is { State: WindowState.Open }, 10f, "The free weapon popup");
        var gift = Windows.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)!;
        Assert.Equal(Gift, gift.WeaponConfigId);
        game.RunSeconds(0.5f);
        Shot("05-gift.png");
        game.Ui.Click(gift.grabButton!.SceneObject);
        game.RunSeconds(FreeWeaponPopup.FlySeconds + FreeWeaponPopup.ScaleSeconds);
        FollowTheTutorials();
    }

    private void VisitTheHangar(int level)
    {
        WaitInTheHangar();
        Assert.Equal(level, game.Preferences.GetInt("level"));
        CloseTheAdApology(level);
        FollowTheTutorials();
        Shot("08-hangar-level-" + level + ".png");
    }

    // The level interstitial ads begin on says so once, in a popup closed by its cross.
    private void CloseTheAdApology(int level)
    {
        game.RunSeconds(0.5f);
        if (Windows.GetView<BasePopup>(WindowNameConstants.Popups.ExcusePopup) is not { State: WindowState.Open } apology)
        {
            return;
        }

        Shot("08-ad-apology-level-" + level + ".png");
        game.Ui.Click(apology.CloseButton!);
        game.RunUntil(() => !Windows.HasActiveViewsExcept(), 3f, "The ad apology closing");
    }

    private void FollowTheTutorials()
    {
        var gems = game.Preferences.GetInt("gems");
        var planes = OwnedPlaneCount();
        TutorialsPerVisit.Add(HangarTutorialClicks.FollowAll(game, shot is null ? null : name => Shot("06-visit-" + TutorialsPerVisit.Count + "-" + name)));
        var spent = gems - game.Preferences.GetInt("gems");
        Assert.True(spent == 0 || OwnedPlaneCount() == planes + 1, "Gems went without a plane bought: " + spent);
        GemsSpent += spent;

        // Every tutorial has faded out: the hangar is usable and undimmed again.
        var overlay = game.Find<TutorialOverlay>()!;
        Assert.Equal(0f, overlay.DimAlpha);
        Assert.False(overlay.IsBlocking, "The tutorial overlay still blocks the hangar.");
        Assert.Null(game.Resolve<TutorialOrchestrator>().Current);
    }

    private int OwnedPlaneCount() =>
        Skarnwing.Core.Context.ProjectContext.Instance?.planeSaves?.OwnedPlanes.Count ?? 0;

    private void GoAndFlyLevel(int level, bool checkTheGift)
    {
        if (level == 5)
        {
            Shot("06-hangar-before-go.png");
        }

        new ScriptedPilot(game).ClickGo();
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        FlyLevel(level, toHangar: true);
        if (checkTheGift)
        {
            Assert.True(GiftShotsOnLevel5 > 0, "The machinegun did not fire on level 5.");
        }
    }

    private void PlaySupplyLine()
    {
        Press(Key.M);
        game.RunUntil(() => Windows.GetView<MissionsWindow>(WindowNameConstants.Windows.MissionWindow) is { State: WindowState.Open },
            5f, "The missions window");
        var missions = Windows.GetView<MissionsWindow>(WindowNameConstants.Windows.MissionWindow)!;
        var target = missions.Items.Single(i => i.Config?.GetId() == SupplyLineId).index;
        for (var presses = 0; missions.Scroller!.TargetPanel != target; presses++)
        {
            Assert.True(presses < missions.Items.Count, "The carousel did not reach Supply Line.");
            Press(missions.Scroller.TargetPanel < target ? Key.Right : Key.Left);
            game.RunSeconds(0.5f);
        }

        Assert.True(missions.IsStartShown, "Supply Line, unlocked above level 5, shows no start button.");
        Shot("09-missions-window.png");
        Press(Key.Enter);
        game.RunUntilScene(SceneNames.Gameplay, 10f);
        var hub = LevelManager.Instance!;
        game.RunUntil(() => hub.LevelStepsDone, 5f, "The level-reading steps");
        WaitForTheFadeIn();
        var mission = hub.mission!;
        Assert.Equal(SupplyLineId, mission.config!.GetId());
        var briefing = Windows.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup)!;
        game.RunUntil(() => briefing.State == WindowState.Open, 2f, "Supply Line's briefing");
        Shot("10-supply-line-briefing.png");

        var pilot = new ScriptedPilot(game);
        pilot.TapToStart();
        Assert.True(hub.gameStarted, "The briefing did not hand the plane over.");

        // Back and forth over the convoy until it burns, then east and out, as the finish asks.
        var convoy = hub.UnitsOnLevel.Where(u => !mission.objectsToKeep.Any(k => ReferenceEquals(k.SceneObject, u.SceneObject)))
            .Select(u => u.Transform.Position.X).ToList();
        pilot.Patrol = (convoy.Min() - 60f, convoy.Max() + 20f);
        // Each hit on what is to be spared is noted, so a failed run says what struck it and from where.
        var hits = new List<string>();
        foreach (var kept in mission.objectsToKeep)
        {
            kept.OnDamageReceived += (d, src) => hits.Add($"{d} from {src}, the plane at {hub.plane?.Transform.Position}");
        }

        Assert.True(pilot.FlyUntil(() => hub.gameOver || mission.isCompleted, FlightFrameCap), "The convoy was not destroyed within the cap.");
        Assert.False(hub.gameOver, $"The mission ended before the convoy was destroyed: {mission.failureReason}; plane destroyed "
                                   + $"{hub.plane is null or { IsDestroyed: true }} at {hub.plane?.Transform.Position}; trucks left "
                                   + string.Join(",", mission.objectsToDestroy.Where(d => !d.IsDestroyed).Select(d => d.Transform.Position.X))
                                   + "; hits " + string.Join(" | ", hits));
        pilot.FlyEast();
        Assert.True(pilot.FlyUntil(() => hub.gameOver, FlightFrameCap), "The plane did not fly out of the finished mission.");
        Assert.All(mission.objectsToKeep, kept => Assert.False(kept.IsDestroyed, "The hospital was hit. " + string.Join(" | ", hits)));

        var result = WaitForTheMissionResult();
        Assert.True(result.IsFirstCompletion);
        Shot("11-supply-line-result.png");
        Press(Key.Escape);
        game.RunUntilScene(SceneNames.Hangar, 15f);
        CountMissionGems(result, hub);
        WaitInTheHangar();
    }

    private UIWinPanelMisssion WaitForTheMissionResult()
    {
        game.RunUntil(() => Windows.GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)
            is { SceneObject.ActiveInHierarchy: true }, 10f, "The mission's result window");
        var result = Windows.GetView<UIWinPanelMisssion>(WindowNameConstants.Windows.MissionCompletedWindow)!;
        game.RunUntil(() => result.IsNextInteractable, 10f, "The result window's buttons");
        return result;
    }

    // A mission pays its gems on its first completion only.
    private void CountMissionGems(UIWinPanelMisssion result, LevelManager hub)
    {
        if (result.IsFirstCompletion)
        {
            GemsEarned += hub.mission!.config!.GetRewardCount();
        }
    }

    private void WaitInTheHangar()
    {
        game.RunUntil(() => game.Host.Scenes.ActiveScene.Name == SceneNames.Hangar, 15f, "The hangar");
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        WaitForTheFadeIn();
    }

    private void WaitForTheFadeIn() =>
        game.RunUntil(() => TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The scene's fade-in");

    private void Press(Key key)
    {
        game.Input.Press(key);
        game.RunFrames(1);
        game.Input.Release(key);
        game.RunFrames(1);
    }

    private void Shot(string name) => shot?.Invoke(name);

    /// <summary>The log's errors, exceptions and failed asserts, as text.</summary>
    public static IEnumerable<string> Faults(GameHarness game) =>
        game.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(e => e.PlainMessage);
}
