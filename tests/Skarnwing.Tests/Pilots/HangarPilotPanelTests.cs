/*
 * Drives the pilot panel in a running hangar, mostly by clicks, and reads the outcome from scene
 * objects, the pilots' repository and the plane saves. The constructor builds the state that each
 * test starts from: a seeded save, finished tutorials, and on show a second plane with a bomb and
 * no pilot. OpenFromButton opens the panel and waits out its slide; the tests then put it away by
 * different routes, or win the mercenary through an ad. Some go on to reload the hangar, leave it
 * or restart the game, and from then on must look up the new scene's objects.
 */
using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Pilots;
using Skarnwing.Pilots.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.MainRoad;

namespace Skarnwing.Tests.Pilots;

/// <summary>
/// The pilot panel in the real hangar, opened from its button: what makes room for it, what puts it away,
/// and the mercenary won by a rewarded ad watched to the end.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class HangarPilotPanelTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the folder, the
    /// game and the saves in these fields are never shared between tests.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly GameHarness _game = new();
    /// <summary>
    /// Belongs to the hangar scene loaded by the constructor. A test that loads the hangar again
    /// has to find the new binder.
    /// </summary>
    private readonly HangarPilotsBinder _binder;
    private readonly string _second;

    /// <summary>
    /// The preferences are filled before the start, so that the hangar comes up with them. The
    /// plane saves are reached through ProjectContext and can only be changed once the game runs.
    /// </summary>
    public HangarPilotPanelTests()
    {
        SeededSave.Write(_game.Preferences, _data.Path);
        Skarnwing.Tests.Hangar.Tutorials.TutorialsDone.Seed(_game.Preferences);
        _game.Preferences.SetInt("level", 9);
        _game.Preferences.SetInt(Skarnwing.LiveOps.DailyRewards.DailyRewardsHud.DailyRewardsKey, 5);
        _game.StartInHangar(_data.Path);

        // A second plane, armed and flown by nobody, on show.
        var context = ProjectContext.Instance!;
        var saves = context.planeSaves!;
        _second = context.ActivePlaneConfigsGroup.GetBy(1)!.id;
        saves.AddPlane(_second);
        // An equipped weapon takes two entries joined by their id: the owned weapon with its
        // config, and the slot in the plane's inventory that refers to it. Both must carry
        // "second-bomb".
        saves.OwnedWeapons.Add(new EquippablePersistantData { id = "second-bomb", configId = SeededSave.BombConfigId });
        saves.OwnedPlanes.Single(p => p.planeId == _second).inventory!.equipment.Add(
            new EquippableShortData { id = "second-bomb", slotId = SeededSave.BombSlot });
        saves.OwnedPlanes.Single(p => p.planeId == _second).assignedByPilotID = string.Empty;
        PlayerService.Instance.Gems = 500;
        HangarSceneContext.Instance!.uiCarousel!.ActivateById(_second);
        // A few frames for the hangar to take in the newly shown plane before the tests touch the
        // panel.
        _game.RunFrames(5);
        _binder = _game.Find<HangarPilotsBinder>()!;
    }

    /// <summary>
    /// The game goes first, since it works in the data folder. The restart test has disposed the
    /// game by then, so the harness must bear a second Dispose.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _data.Dispose();
    }

    private PilotsAssignmentHud Panel => _binder.panel!;

    private bool BadgeShown => _game.Find<HangarHUD>()!.dailyRewardsHud!.SceneObject.ActiveSelf;

    [Fact]
    public void Opening_the_panel_from_its_button_puts_the_daily_badge_and_the_deathmatch_button_away()
    {
        // Fetched while it is shown and then held, so that its state can still be read once the
        // panel has switched it off.
        var deathmatch = _game.Find<UiDeathmatchButton>()!;
        Assert.True(BadgeShown);
        Assert.True(deathmatch.SceneObject.ActiveSelf);

        OpenFromButton();
        Assert.True(Panel.SceneObject.ActiveSelf);
        Assert.False(BadgeShown);
        Assert.False(deathmatch.SceneObject.ActiveSelf);

        // The button again: the panel goes, nothing stays selected, so the side buttons come back.
        _game.Ui.Click(_binder.pilotButton!.actionButton!);
        _game.RunFrames(2);
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.True(deathmatch.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_panel_puts_the_missions_and_the_league_buttons_away_too()
    {
        var missions = _game.Find<Skarnwing.Levels.Missions.UIButtonMissons>()!;
        var league = _game.Find<Skarnwing.Deathmatch.UI.UiSkyArenaButton>()!;
        // Switched on by hand, so that the last check sees the panel turn it off and not a button
        // that was off from the start.
        league.SceneObject.SetActive(true);
        // The missions button is put away by scaling it to zero, so its scale is compared, and it
        // must differ from zero beforehand.
        Assert.NotEqual(System.Numerics.Vector3.Zero, missions.Transform.LocalScale);

        OpenFromButton();
        Assert.Equal(System.Numerics.Vector3.Zero, missions.Transform.LocalScale);
        Assert.False(league.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Picking_a_weapon_in_the_inventory_puts_the_panel_away()
    {
        OpenFromButton();
        var hub = HangarSceneContext.Instance!;
        var inventory = hub.planeInventory!;
        // Takes the first filled slot of the eight. The pattern passes over both missing items and
        // empty ids, and First throws if no slot holds anything, which fails the test here.
        var slot = Enumerable.Range(0, 8).First(i => inventory.GetItem(i) is { id.Length: > 0 });
        hub.inventoryInteractionManager!.HandleItemSelected(inventory, slot);
        Assert.False(Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_hangar_background_puts_the_panel_away_and_a_tap_inside_it_does_not()
    {
        OpenFromButton();
        // The panel's own margin, above its first row, is no background.
        var rect = Panel.Rect!.ScreenRect;
        // Halfway across and 4 below the top edge: for a panel at X 100 with a width of 300 the
        // tap lands at X 250, clear of the rows.
        _game.Ui.ClickAt(new Vector2(rect.X + rect.Width / 2f, rect.Y + 4f));
        _game.RunFrames(2);
        Assert.True(Panel.SceneObject.ActiveSelf);

        // This point has to lie outside the panel and on no other control. If the hangar's layout
        // changes, it may have to move.
        _game.Ui.ClickAt(new Vector2(640f, 240f));
        _game.RunFrames(2);
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.True(_binder.pilotButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_unlocks_the_mercenary_and_seats_him_on_the_plane_on_show()
    {
        // The casts fail at once if the game runs with another ad network, whose ads the test
        // could not hold open.
        var presenter = (AutoAdPresenter)((LocalAdNetwork)_game.Resolve<IAdNetwork>()).Presenter;
        // Set before the click, so that the ad stays on screen until the test closes it and
        // Current can be caught.
        presenter.NeverClose = true;
        OpenFromButton();
        var mercenary = Panel.pilotAssignmentItemRv!;
        Assert.True(mercenary.SceneObject.ActiveSelf);
        Assert.Equal(PilotsAssignmentHud.WithMercenarySize, Panel.Rect!.SizeDelta);
        Assert.True(mercenary.watchAdsContainer!.ActiveSelf);

        // The help bubble's fader covers the panel until it is tapped away.
        _game.Ui.Click(Panel.faderBtn!);
        _game.Ui.Click(mercenary.actionButton!);
        _game.RunUntil(() => presenter.Current is not null, 2f, "the rewarded ad on screen");
        var ad = presenter.Current!;
        Assert.EndsWith("MercenaryPilot", ad.Info.Placement, StringComparison.Ordinal);
        // Closing waits for Finished, because the reward is meant for an ad watched to its end.
        _game.RunUntil(() => ad.Finished, 10f, "the ad's countdown");
        ad.Close();
        _game.RunUntil(() => presenter.Current is null, 2f, "the ad closed");
        // The reward still has to reach the repository, the plane's save and the panel, so a few
        // frames pass before they are read.
        _game.RunFrames(3);

        Assert.True(PilotsService.Instance.Repository.Data.hasRvPilot);
        var seated = ProjectContext.Instance!.planeSaves!.OwnedPlanes.Single(p => p.planeId == _second).assignedByPilotID;
        // The saved text is only required to contain the mercenary's id, not to equal it.
        Assert.Contains(PilotsConstants.RvPilotID, seated, StringComparison.Ordinal);
        Assert.True(mercenary.assignContainer!.ActiveSelf);
        Assert.False(mercenary.watchAdsContainer.ActiveSelf);
        Assert.True(mercenary.selectedFrame!.ActiveSelf);
        Assert.Equal(PilotsService.Instance.GetPilotDataByID(PilotsConstants.RvPilotID)!.pilotName, _binder.pilotButton!.nameText!.Text);
    }

    [Fact]
    public void The_help_bubble_tapped_away_once_stays_away_after_a_restart()
    {
        OpenFromButton();
        Assert.True(Panel.bubble!.ActiveSelf);
        _game.Ui.Click(Panel.faderBtn!);
        Assert.False(Panel.bubble.ActiveSelf);
        // The first game must be gone before the second starts, since both use the same static
        // instances. Only the preferences and the data folder carry over, so the dismissed bubble
        // can be remembered only through them.
        _game.Dispose();

        using var again = new GameHarness(_game.Preferences);
        again.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(_data.Path) });
        again.RunUntilScene(SceneNames.Hangar, 10f);
        again.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show after the restart");
        var panel = again.Find<HangarPilotsBinder>()!.panel!;
        // Opened through the binder, as OpenFromButton works on the first game. The wait for the
        // slide is repeated here for the same reason.
        again.Find<HangarPilotsBinder>()!.TogglePanel();
        again.RunSeconds(PilotsAssignmentHud.SlideSeconds + 0.1f);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(panel.bubble!.ActiveSelf);
        // The fader must stay away with the bubble, as it would otherwise cover the panel and take
        // the first tap.
        Assert.False(panel.faderBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_premium_no_ads_owner_finds_the_mercenary_unlocked_in_the_hangar_but_on_no_plane()
    {
        // Checked beforehand, so that the unlock found later can only come from the flag saved
        // next and the reload.
        Assert.False(PilotsService.Instance.Repository.Data.hasRvPilot);
        Skarnwing.Core.Saves.SaveService.SaveBool(PilotsAssignmentHud.PremiumNoAdsKey, true);
        _game.LoadScene(SceneNames.Hangar);
        _game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show again");
        _game.RunFrames(2);
        Assert.True(PilotsService.Instance.Repository.Data.hasRvPilot);
        // Unlocking and seating are separate: the ad seats the mercenary on the plane on show,
        // this way he is only made available.
        Assert.DoesNotContain(ProjectContext.Instance!.planeSaves!.OwnedPlanes,
            p => p.assignedByPilotID.Contains(PilotsConstants.RvPilotID, StringComparison.Ordinal));
    }

    [Fact]
    public void A_hangar_left_behind_listens_to_none_of_the_hangar_signals()
    {
        OpenFromButton();
        // Both lists are snapshots taken while the hangar is alive. The two checks after them
        // prove that it does listen, so that finding none of these handlers later means something.
        var opened = Listeners(typeof(HangarHUD), nameof(HangarHUD.OnPilotAssignedOpened));
        var picked = Listeners(typeof(Skarnwing.Hangar.Inventory.InventoryInteractionManager),
            nameof(Skarnwing.Hangar.Inventory.InventoryInteractionManager.OnItemSelected));
        Assert.Contains(opened, d => d.Target is UiDeathmatchButton);
        Assert.Contains(picked, d => d.Target is PilotsAssignmentHud);

        _game.LoadScene(SceneNames.Gameplay);
        _game.RunFrames(3);
        Assert.Equal(SceneNames.Gameplay, _game.ActiveScene.Name);
        // Delegates are equal when target and method are, so the intersection finds only handlers
        // left over from the old hangar. New listeners on the same event would not fail the test.
        Assert.Empty(Listeners(typeof(HangarHUD), nameof(HangarHUD.OnPilotAssignedOpened)).Intersect(opened));
        Assert.Empty(Listeners(typeof(Skarnwing.Hangar.Inventory.InventoryInteractionManager),
            nameof(Skarnwing.Hangar.Inventory.InventoryInteractionManager.OnItemSelected)).Intersect(picked));
    }

    /// <summary>
    /// A field-like static event keeps its handlers in a private static field of the same name,
    /// null while nobody listens, which becomes an empty array here. For an event with accessors of
    /// its own no such field exists and the call throws.
    /// </summary>
    private static Delegate[] Listeners(Type owner, string name) =>
        (owner.GetField(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(null) as Delegate)?.GetInvocationList() ?? [];

    /// <summary>
    /// The button toggles, so this must be called with the panel closed; a second click would put
    /// it away again. The extra 0.1 s makes sure that the slide has ended before anything is
    /// clicked or measured.
    /// </summary>
    private void OpenFromButton()
    {
        Assert.True(_binder.pilotButton!.SceneObject.ActiveSelf);
        _game.Ui.Click(_binder.pilotButton.actionButton!);
        _game.RunSeconds(PilotsAssignmentHud.SlideSeconds + 0.1f);
    }
}
