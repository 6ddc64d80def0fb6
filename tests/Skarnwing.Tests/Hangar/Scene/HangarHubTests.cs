/*
 * Covers what the hub does on its own in a booted hangar: opening the gift and the apology on a
 * visit, reacting to purchase events, passing on background taps, and running frames without
 * allocating. Tests about the first visit set the preferences themselves and act as soon as the
 * scene appears, before the hub's first frame; the others use StartInHangar, which waits until a
 * plane is on show. HangarSceneContext.Instance is the current hub, so a change of that reference
 * is how a reload is noticed.
 */
using System.Numerics;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Hangar.Scene;

/// <summary>The hangar hub on a booted game: the gift hand-over, purchases, background taps, toasts and the frame's cost.</summary>
[Collection(StaticsCollection.Name)]
public sealed class HangarHubTests
{
    [Fact]
    public void A_free_weapon_queued_behind_another_popup_still_gets_its_weapon_when_it_opens()
    {
        using var game = new GameHarness();
        game.Preferences.SetInt("level", 9);
        game.Preferences.SetString(HangarSceneContext.FreeWeaponKey, "machinegun");
        game.Start();
        game.Host.Templates.Register(WindowNameConstants.Popups.FreeWeaponPopup,
            static root => ViewLayout.BuildPopup(root.AddComponent<FreeWeaponPopup>(), "free"));
        game.RunUntilScene(SceneNames.Hangar);
        var windows = UIManagementService.Instance;
        // Shown as soon as the scene appears, before the hub has had a frame, so this popup takes
        // the screen and the gift has to queue behind it.
        Assert.NotNull(windows.ShowPopup(WindowNameConstants.Popups.RateUsPopup));

        game.RunFrames(5);
        // A queued popup has no view yet, so the weapon id cannot be handed to it when it is
        // requested; it has to arrive when the popup opens.
        Assert.Null(windows.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup));

        windows.HidePopup(WindowNameConstants.Popups.RateUsPopup);
        game.RunUntil(() => windows.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup) is not null, 5f,
            "The gift opening");
        Assert.Equal("machinegun", windows.GetView<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup)!.WeaponConfigId);
    }

    [Fact]
    public void The_apology_shows_on_the_first_ad_level_once_and_never_on_a_later_visit()
    {
        using var game = new GameHarness();
        game.Preferences.SetInt("level", 9);
        game.Start();
        game.Host.Templates.Register(WindowNameConstants.Popups.ExcusePopup,
            static root => ViewLayout.BuildPopup(root.AddComponent<ExcuseStandIn>(), "excuse"));
        game.RunUntilScene(SceneNames.Hangar);

        // The start-up writes the remote first ad level; the hub reads it on its first frame, which comes next.
        Skarnwing.Core.Saves.SaveService.SaveInt(HangarSceneContext.FirstInterLevelKey, 9);
        game.RunFrames(3);
        var windows = UIManagementService.Instance;
        Assert.NotNull(windows.GetView<ExcuseStandIn>(WindowNameConstants.Popups.ExcusePopup));
        // This flag is what separates the two visits: the test leaves the level and the first ad
        // level at 9 when it loads the hangar again.
        Assert.True(Skarnwing.Core.Saves.SaveService.LoadBool(HangarSceneContext.AdExcuseShownKey, false));

        windows.HidePopup(WindowNameConstants.Popups.ExcusePopup);
        game.RunSeconds(1f);
        game.LoadScene(SceneNames.Hangar);
        game.RunFrames(3);
        Assert.Null(windows.GetView<ExcuseStandIn>(WindowNameConstants.Popups.ExcusePopup));
    }

    [Fact]
    public void The_apology_is_marked_shown_beside_the_gift_which_stays_due_until_taken()
    {
        using var game = new GameHarness();
        game.Preferences.SetInt("level", 9);
        game.Preferences.SetString(HangarSceneContext.FreeWeaponKey, "machinegun");
        game.Start();
        game.RunUntilScene(SceneNames.Hangar);
        Skarnwing.Core.Saves.SaveService.SaveInt(HangarSceneContext.FirstInterLevelKey, 9);
        game.RunFrames(3);

        Assert.True(Skarnwing.Core.Saves.SaveService.LoadBool(HangarSceneContext.AdExcuseShownKey, false));
        // Nobody has taken the gift, so its key must survive the visit, whereas the apology's flag
        // is already set.
        Assert.Equal("machinegun", Skarnwing.Core.Saves.SaveService.LoadString(HangarSceneContext.FreeWeaponKey, ""));
        Assert.DoesNotContain(game.Log.Entries, e => e.Type == Skarnwing.Engine.Diagnostics.LogType.Error);
    }

    [Fact]
    public void A_plane_purchase_reloads_the_hangar_and_a_weapon_purchase_does_not()
    {
        using var game = StartInHangar();
        var hub = HangarSceneContext.Instance!;
        var purchases = game.Resolve<IAPEventStream>();

        purchases.PublishSuccess(IAPProductCatalog.kProductID_Machinegun);
        game.RunFrames(5);
        // The scene name would be the same after a reload, so only the same instance shows that
        // none took place.
        Assert.Same(hub, HangarSceneContext.Instance);

        // Not signed in: the sign-in suggestion comes first, and the hangar reloads once it has closed.
        purchases.PublishSuccess(IAPProductCatalog.kProductIDPlane_P_51);
        game.RunFrames(20);
        var suggestion = Skarnwing.Core.UI.UIManagementService.Instance.GetView<Skarnwing.Hangar.Popups.LoginSuggestionPopup>(
            Skarnwing.Core.UI.WindowNameConstants.Popups.LoginSuggestionPopup);
        Assert.NotNull(suggestion);
        // The suggestion is open by now and the old hub must still stand, because the reload waits
        // for the popup to close.
        Assert.Same(hub, HangarSceneContext.Instance);
        suggestion.Close();
        game.RunUntil(() => HangarSceneContext.Instance is { } next && !ReferenceEquals(next, hub), 5f, "The hangar reloading");
        Assert.Equal(SceneNames.Hangar, game.ActiveScene.Name);
    }

    [Fact]
    public void A_tap_on_the_background_clears_the_selection_once_and_a_tap_on_a_control_does_not()
    {
        using var game = StartInHangar();
        var hub = HangarSceneContext.Instance!;
        var taps = 0;
        hub.OnBackgroundClicked += () => taps++;
        var input = hub.HangarInput!;

        // Step takes pressed, released and held, then the position, the screen width and whether
        // the pointer is over a control. The first pair is a tap on the background. The second
        // goes down on a control and comes up off it, which must not count: the press decides.
        input.Step(true, false, true, new Vector2(640f, 300f), 1280f, overUi: false, selected: null);
        input.Step(false, true, false, new Vector2(640f, 300f), 1280f, overUi: false, selected: null);
        input.Step(true, false, true, new Vector2(640f, 300f), 1280f, overUi: true, selected: null);
        input.Step(false, true, false, new Vector2(640f, 300f), 1280f, overUi: false, selected: null);

        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_toast_without_its_panel_is_logged_and_skipped()
    {
        using var game = StartInHangar();
        var toasts = PopUpManager.Instance!;
        // Clearing the reference leaves the toast nothing to show; the call must log that and
        // return instead of throwing into its caller.
        toasts.noBombWarningMessage = null;

        toasts.ShowNoBombWarning();
        game.RunFrames(2);

        Assert.Contains("Message panel is null!", game.LogLines());
    }

    [Fact]
    public void The_open_hangar_allocates_nothing_per_frame()
    {
        using var game = StartInHangar();
        // Past the plane's slide-in and its engine swell, and just after a retry of the ad network's loader
        // (the project's timer, not the hangar's), so the window measures the hangar's frames alone.
        game.RunSeconds(5f);
        if (!game.Resolve<AdvertisingService>().IsRewardedAdReady())
        {
            // Earlier retries are already in the log, so the wait is for a count above this one
            // and not for any matching line.
            var retries = game.LogLines().Count(IsAdRetry);
            game.RunUntil(() => game.LogLines().Count(IsAdRetry) > retries, 30f, "The ad loader's retry");
        }

        game.RunFrames(10);
        // This counter only grows, and a collection does not lower it, so the difference holds
        // each byte allocated on this thread; one small object in any of the 200 frames fails the
        // test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Matches the wording of the loader's log line; if that text changes, the wait for a retry
    /// runs into its 30-second limit.
    /// </summary>
    private static bool IsAdRetry(string line) => line.Contains("retrying in", StringComparison.Ordinal);

    private static GameHarness StartInHangar()
    {
        var game = new GameHarness();
        game.Preferences.SetInt("level", 9);
        game.Start();
        game.RunUntilScene(SceneNames.Hangar);
        game.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        game.RunFrames(30);
        return game;
    }

    /// <summary>Stands in for the apology popup, which comes with the ads' own work.</summary>
    private sealed class ExcuseStandIn : BasePopup
    {
        public override string ViewName => WindowNameConstants.Popups.ExcusePopup;
    }
}
