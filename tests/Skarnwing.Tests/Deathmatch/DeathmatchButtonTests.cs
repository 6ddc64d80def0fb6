/*
 * Drives the hangar's paid and free deathmatch buttons inside a whole running game. The
 * constructor seeds the preferences, starts the game and runs it until the hangar has a plane on
 * show, so a test begins with the paid button found and live. A test then sets the wallet, the
 * saved flags or the configuration, usually runs a few frames so that the button takes the change
 * in, and reads the button's parts or the wallet; some click through into a match. Ages and
 * cooldowns are offsets from Now, which reads the game's own clock. Dispose clears the static
 * network override, which would otherwise outlive the test.
 */
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.UI;
using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class DeathmatchButtonTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly GameHarness _game = new();
    private readonly UiDeathmatchButton _button;

    public DeathmatchButtonTests()
    {
        SeededSave.Write(_game.Preferences, _data.Path);
        Skarnwing.Tests.Hangar.Tutorials.TutorialsDone.Seed(_game.Preferences);
        // Set after the seeded save, so that 9 is the value that stands, and before Start, so that
        // the game comes up with it. The locked tests raise the unlock level to 20 to get above
        // it.
        _game.Preferences.SetInt("level", 9);
        Hangar.Tutorials.TutorialsDone.Seed(_game.Preferences);
        _game.Start(new GameStartupOptions { Settings = PilotsGame.InstantStandIns(), DataFolder = new DataFolder(_data.Path) });
        _game.RunUntilScene(SceneNames.Hangar, 10f);
        // The scene being active is not enough: the tests that depend on the plane on show need
        // the selector to have one.
        _game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        _button = _game.Find<UiDeathmatchButton>()!;
    }

    public void Dispose()
    {
        UiDeathmatchButton.InternetOverride = null;
        _game.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// SpecifyKind changes only the kind and leaves the clock reading as it is, so the seconds are
    /// counted from the local time without a time zone mark.
    /// </summary>
    private long Now => TimeUtils.TotalSeconds(DateTime.SpecifyKind(GameService.Instance.LocalNow, DateTimeKind.Unspecified));

    private static PlayerService Wallet => PlayerService.Instance;

    /// <summary>
    /// The cases fit a period of 20 minutes and a cap of 5. From 3 matches, 45 minutes hold two
    /// whole periods, so the count reaches 5 and the stored time stays put. From 2 matches, 25
    /// minutes hold one period: the count becomes 3 and the stored time moves on by 20 minutes,
    /// which keeps the 5 minutes left over. A stored time two hours ahead adds nothing and is set
    /// to Now; the -1 only marks that case.
    /// </summary>
    [Theory]
    [InlineData(3, 45 * 60, 5, 0)]
    [InlineData(2, 25 * 60, 3, 20 * 60)]
    [InlineData(2, -2 * 3600, 2, -1)]
    public void The_count_refills_by_whole_periods_and_a_clock_set_back_is_brought_to_now(int count, int age, int after, int clockMoved)
    {
        Wallet.AvailableDeathmatchCount = count;
        var last = Now - age;
        Wallet.LastDeathmatchTime = last;
        _button.Refill();
        Assert.Equal(after, Wallet.AvailableDeathmatchCount);
        Assert.Equal(clockMoved < 0 ? Now : last + clockMoved, Wallet.LastDeathmatchTime);
    }

    [Fact]
    public void At_the_cap_a_frame_writes_nothing()
    {
        Wallet.AvailableDeathmatchCount = 5;
        // Three hours are many periods old, so a refill that ignored the cap would have work to do
        // on each frame. The first five frames let startup writes settle before the flushes are
        // counted.
        Wallet.LastDeathmatchTime = Now - 3 * 3600;
        _game.RunFrames(5);
        var flushes = _game.Preferences.FlushCount;
        _game.RunFrames(600);
        Assert.Equal(flushes, _game.Preferences.FlushCount);
    }

    /// <summary>
    /// The hours are dropped and the sign is ignored: 3723 seconds are 1 hour, 2 minutes and 3
    /// seconds and read 02:03, while -75 reads as 75 seconds.
    /// </summary>
    [Theory]
    [InlineData(3723L, "02:03")]
    [InlineData(-75L, "01:15")]
    [InlineData(0L, "00:00")]
    public void The_refill_timer_shows_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, UiDeathmatchButton.PaidTimerText(seconds));

    [Fact]
    public void Offline_the_start_and_unlock_give_way_to_the_no_internet_state()
    {
        UiDeathmatchButton.InternetOverride = () => false;
        _game.RunFrames(2);
        Assert.False(_button._startDeathmatchButton!.SceneObject.ActiveSelf);
        Assert.False(_button._unlockButton!.SceneObject.ActiveSelf);
        Assert.True(_button._noInternetConnectionButtonState!.ActiveSelf);
    }

    [Fact]
    public void The_debug_console_network_switch_shows_the_no_internet_state_and_back()
    {
        // Unlike the override above, this goes through the debug option's own setter; the button
        // has to pick the change up within two frames, in both directions.
        var options = new NetworkDebugOptions { Offline = true };
        _game.RunFrames(2);
        Assert.True(_button._noInternetConnectionButtonState!.ActiveSelf);
        Assert.False(_button._startDeathmatchButton!.SceneObject.ActiveSelf);
        options.Offline = false;
        _game.RunFrames(2);
        Assert.False(_button._noInternetConnectionButtonState.ActiveSelf);
        Assert.True(_button._startDeathmatchButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Picking_up_an_inventory_item_hides_the_button_and_putting_it_down_on_an_owned_plane_shows_it()
    {
        var hub = Skarnwing.Hangar.HangarSceneContext.Instance!;
        var inventory = hub.planeInventory!;
        // Takes the first of the first eight slots that holds an item with an id, as an empty slot
        // would give nothing to pick up. First throws if all eight are empty.
        var slot = Enumerable.Range(0, 8).First(i => inventory.GetItem(i) is { id.Length: > 0 });
        hub.inventoryInteractionManager!.HandleItemSelected(inventory, slot);
        Assert.False(_button.SceneObject.ActiveSelf);
        hub.inventoryInteractionManager.DeselectAll();
        Assert.True(_button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_click_fades_the_requirement_in_makes_the_lock_jump_and_takes_clicks_again_a_second_later()
    {
        GameService.Instance.DeathmatchConfiguration._unlockLevel = 20;
        // Switched off and on so that the button is enabled afresh with the raised unlock level in
        // force.
        _button.SceneObject.SetActive(false);
        _button.SceneObject.SetActive(true);
        _game.RunFrames(1);
        var group = _button._canvasGroup!;
        var lockIcon = _button._lock!.Transform;
        var rest = lockIcon.LocalPosition;
        // The click starts a timed show. At once the click guard is up and the text is invisible;
        // at 0.56 seconds the text is partly faded in and the lock is over 0.1 above its rest; at
        // 1.16 the guard is down and the lock is back; at 2.26 the text has faded out again.
        _button._startDeathmatchButton!.OnClick.Invoke();
        Assert.True(_button.IsClickGuarded);
        Assert.Equal(0f, group.Alpha);
        _game.RunSeconds(0.56f);
        Assert.InRange(group.Alpha, 0.3f, 0.95f);
        Assert.True(lockIcon.LocalPosition.Y > rest.Y + 0.1f);
        _game.RunSeconds(0.6f);
        Assert.False(_button.IsClickGuarded);
        Assert.Equal(rest.Y, lockIcon.LocalPosition.Y, 2);
        _game.RunSeconds(1.1f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, _button.Entries);
    }

    [Fact]
    public void Too_few_gems_with_noads_open_the_shop_and_take_nothing()
    {
        SaveService.SaveBool(UiDeathmatchButton.NoAdsKey, true);
        Wallet.Gems = 3;
        _game.RunFrames(2);
        _button._startDeathmatchButton!.OnClick.Invoke();
        _game.RunFrames(5);
        Assert.Equal(3, Wallet.Gems);
        Assert.Equal(0, _button.Entries);
        Assert.False(GameService.Instance.IsDeathmatchSelected);
    }

    [Fact]
    public void A_click_on_the_button_plays_a_match_and_the_count_drops_by_one()
    {
        Wallet.AvailableDeathmatchCount = 4;
        // With the stored time at Now no whole period has passed, so a refill cannot add a match
        // and hide the drop from 4 to 3.
        Wallet.LastDeathmatchTime = Now;
        GameService.Instance.DeathmatchConfiguration.SetDuration(5);
        // The click waits for the fader to be gone or fully clear, so that it is not made during
        // the fade-in.
        _game.RunUntil(() => Skarnwing.Core.Startup.TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "the hangar's fade-in");
        _game.Click(UiDeathmatchButton.StartButtonName);
        _game.RunUntilScene(SceneNames.Gameplay, 10f);
        Assert.Equal(3, Wallet.AvailableDeathmatchCount);
        _game.RunUntil(() => _game.Find<DeathMatchResultPopup>() is { IsGoToHangarShown: true }, 20f, "the table");
        _game.Click(DeathMatchResultPopup.GoToHangarButtonName);
        _game.RunUntilScene(SceneNames.Hangar, 15f);
    }

    /// <summary>
    /// A wait that is over is held at 00:00, where the paid timer would show -5 as five seconds.
    /// The hours appear only when there are some.
    /// </summary>
    [Theory]
    [InlineData(3723L, "1:02:03")]
    [InlineData(30L, "00:30")]
    [InlineData(-5L, "00:00")]
    public void The_free_wait_reads_hours_only_from_an_hour_on(long seconds, string text) =>
        Assert.Equal(text, UiDeathmatchButtonFree.WaitText(seconds));

    [Fact]
    public void Outside_the_rework_balance_the_free_button_stands_down_and_the_paid_one_shows()
    {
        // This search skips inactive objects, so null means that the free button is switched off,
        // not that it is missing; other tests find it with includeInactive.
        Assert.Null(_game.Find<UiDeathmatchButtonFree>());
        Assert.True(_button.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_free_match_comes_back_when_the_cooldown_has_passed_on_the_game_clock()
    {
        var free = _game.Find<UiDeathmatchButtonFree>(includeInactive: true)!;
        // The last free match is 3570 seconds old, so 30 are left of the hour. Advancing the clock
        // by exactly 30 also proves that the cooldown ends at 3600 itself and not one second
        // later.
        Wallet.LastFreeDeathmatchTime = Now - (3600 - 30);
        Assert.False(free.IsFreeAvailable);
        _game.Clock.Advance(TimeSpan.FromSeconds(30));
        Assert.True(free.IsFreeAvailable);
    }

    private AutoAdPresenter Presenter => (AutoAdPresenter)((LocalAdNetwork)_game.Resolve<IAdNetwork>()).Presenter;

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Out_of_matches_the_ad_badges_show_only_while_an_ad_is_ready(bool adReady, bool noAds)
    {
        Wallet.AvailableDeathmatchCount = 0;
        Wallet.LastDeathmatchTime = Now;
        SaveService.SaveBool(UiDeathmatchButton.NoAdsKey, noAds);
        _game.RunFrames(2);
        Assert.True(_game.Resolve<Skarnwing.LiveOps.AdvertisingService>().IsRewardedAdReady());
        if (!adReady)
        {
            // An ad on screen is no ad ready: the unit loads the next one only after this one closes.
            Presenter.NeverClose = true;
            ((LocalAdNetwork)_game.Resolve<IAdNetwork>()).ShowRewardedAd(Skarnwing.LiveOps.AdvertisingService.AdUnitRV);
        }

        _game.RunFrames(3);
        var b = _button;
        Skarnwing.Engine.Scenes.SceneObject[] badges = [b._timerContainer!, b._unlockLabel!, b._unlockImage!, .. b._noAdsStateHide];
        var withoutAd = new[] { b._timerContainerNoAds!, b._noAdsLock! };
        // Three states are told apart: with an ad ready the ad badges show, without one the plain
        // timer and lock take their place, and with the no-ads flag both sets are hidden and the
        // start button replaces the unlock button.
        Assert.All(badges, o => Assert.Equal(adReady && !noAds, o.ActiveSelf));
        Assert.All(withoutAd, o => Assert.Equal(!adReady && !noAds, o.ActiveSelf));
        Assert.Equal(!noAds, b._unlockButton!.SceneObject.ActiveSelf);
        Assert.Equal(noAds, b._startDeathmatchButton!.SceneObject.ActiveSelf);
        // With the no-ads flag the right side is true whatever the unlock button does, so the
        // check only bites in the first two cases: clickable with an ad ready, not clickable
        // without. A case of no ad together with no-ads would fail here.
        Assert.Equal(adReady, b._unlockButton.Interactable || noAds);
        if (!noAds)
        {
            Assert.Equal(b.TimerText, b._timerValueNoAds!.Text);
        }
    }

    [Fact]
    public void The_pilot_panel_opening_hides_the_button_and_putting_everything_down_brings_it_back()
    {
        Assert.True(_button.SceneObject.ActiveSelf);
        Skarnwing.Hangar.UI.HangarHUD.RaisePilotAssignedOpened();
        Assert.False(_button.SceneObject.ActiveSelf);
        Skarnwing.Hangar.HangarSceneContext.Instance!.inventoryInteractionManager!.DeselectAll();
        Assert.True(_button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_free_button_locked_plays_the_same_click_and_starts_nothing()
    {
        SaveService.SaveInt("reworkBalance", 1);
        SaveService.SaveInt("level", 12);
        GameService.Instance.DeathmatchConfiguration._unlockLevel = 20;
        var free = _game.Find<UiDeathmatchButtonFree>(includeInactive: true)!;
        free.Show();
        // The requirement text carries the unlock level, which was changed after the hangar came
        // up, so the texts are built again before they are read.
        _game.Resolve<Skarnwing.Core.Localization.LocalizationService>().OnLocalizationChanged();
        _game.RunFrames(2);
        Assert.True(free.SceneObject.ActiveSelf);
        Assert.True(free._lock!.ActiveSelf);
        Assert.True(free._requirementContainer!.ActiveSelf);
        Assert.Equal("Available after level 20", free.availableAfterTxt!.Text);
        var lockIcon = free._lock.Transform;
        var rest = lockIcon.LocalPosition;

        free._startDeathmatchButton!.OnClick.Invoke();
        Assert.True(free.IsClickGuarded);
        Assert.Equal(0f, free._canvasGroup!.Alpha);
        _game.RunSeconds(0.56f);
        Assert.InRange(free._canvasGroup.Alpha, 0.3f, 0.95f);
        Assert.True(lockIcon.LocalPosition.Y > rest.Y + 0.1f);
        free._startDeathmatchButton.OnClick.Invoke(); // ignored while the animation plays
        _game.RunSeconds(0.6f);
        Assert.False(free.IsClickGuarded);
        _game.RunSeconds(1.1f);
        Assert.Equal(0f, free._canvasGroup.Alpha);
        Assert.Equal(0, free.Entries);
        Assert.False(GameService.Instance.IsDeathmatchSelected);
        SaveService.SaveInt("reworkBalance", 0);
    }

    [Fact]
    public void Out_of_matches_a_rewarded_ad_watched_to_the_end_enters_a_match_for_the_fee_and_the_count_stays_at_0()
    {
        Wallet.AvailableDeathmatchCount = 0;
        Wallet.LastDeathmatchTime = Now;
        Wallet.Gems = 50;
        var fee = GameService.Instance.DeathmatchConfiguration.Fee;
        // The ad stays on screen until the test closes it, which keeps the end of the countdown
        // and the closing as two separate steps.
        Presenter.NeverClose = true;
        _game.RunUntil(() => Skarnwing.Core.Startup.TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "the hangar's fade-in");
        _game.RunFrames(2);
        _game.Click(UiDeathmatchButton.UnlockButtonName);
        _game.RunUntil(() => Presenter.Current is not null, 2f, "the rewarded ad on screen");
        var ad = Presenter.Current!;
        Assert.EndsWith("UnlockDeathmatch", ad.Info.Placement, StringComparison.Ordinal);
        _game.RunUntil(() => ad.Finished, 10f, "the ad's countdown");
        ad.Close();
        _game.RunUntil(() => Presenter.Current is null, 2f, "the ad closed");
        _game.RunUntilScene(SceneNames.Gameplay, 15f);
        Assert.True(GameService.Instance.IsDeathmatchSelected);
        Assert.Equal(50 - fee, Wallet.Gems);
        // A rewarded entry costs the fee but no match, so the count stays at 0 instead of going
        // below it.
        Assert.Equal(0, Wallet.AvailableDeathmatchCount);
    }
}
