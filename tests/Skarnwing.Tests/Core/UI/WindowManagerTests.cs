/*
 * Exercises UIManagementService through the windows and popups that ViewsGame registers: queueing,
 * timing, scene changes, injection, closing and failed requests. A popup request either opens at
 * once and returns the view, or waits behind the popup on show and returns null, handing over the
 * view later through onShowCallback. Tests record closings through OnViewClosed and advance frames
 * between steps, because popups hide over time while windows close at once. ShowingPopups reads
 * the scene objects themselves, which gives a check that doesn't depend on the service's own
 * records.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.UI;

/// <summary>
/// The service is reached through a static Instance, so two of these games must not run at the same
/// time.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class WindowManagerTests
{
    [Fact]
    public void Popups_requested_while_one_shows_open_in_order_each_after_the_previous_has_gone()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;
        var closed = new List<string>();
        var opened = new List<MessagePopup>();
        var closedWhenOpened = new List<string>();
        windows.OnViewClosed += closed.Add;

        var first = windows.ShowPopup<MessagePopup>("PopupA");
        Assert.NotNull(first);
        foreach (var name in new[] { "PopupB", "PopupC", "PopupD" })
        {
            // Null means queued, not failed, so the callback is the caller's only way to get at
            // the popup it asked for.
            var returned = windows.ShowPopup<MessagePopup>(name, onShowCallback: popup =>
            {
                // The caller configures the popup now that it opens; what had closed by then is noted.
                closedWhenOpened.Add(string.Join(",", closed));
                popup.SetMessage("Configured " + name, "For " + name);
                opened.Add(popup);
            });
            Assert.Null(returned);
        }

        // Time alone must not move the queue; only the closing of PopupA may.
        game.RunSeconds(0.5f);
        Assert.Empty(opened);
        // Each pass finds one popup, hides it and waits until it is gone: pass 0 sees PopupA, and
        // pass i sees opened[i - 1], so pass 1 sees PopupB.
        for (var i = 0; i < 4; i++)
        {
            var showing = Assert.Single(ShowingPopups(game));
            Assert.Equal(i == 0 ? "PopupA" : opened[i - 1].ViewName, showing.ViewName);
            windows.HidePopup(showing.ViewName);
            game.RunSeconds(BasePopup.AnimationDuration);
            // The hide ends within the animation time, but the object is destroyed a frame later.
            game.RunFrames(1);
            Assert.True(showing.SceneObject.IsDestroyed);
        }

        Assert.Equal(["PopupB", "PopupC", "PopupD"], opened.Select(p => p.ViewName));
        Assert.Equal(["Configured PopupB", "Configured PopupC", "Configured PopupD"], opened.Select(p => p.Title));
        Assert.Equal(["PopupA", "PopupB", "PopupC", "PopupD"], closed);
        // These are snapshots of the closed list taken as each queued popup opened. PopupC, for
        // example, saw "PopupA,PopupB", so its predecessor had been reported closed before it
        // appeared.
        Assert.Equal(["PopupA", "PopupA,PopupB", "PopupA,PopupB,PopupC"], closedWhenOpened);
        Assert.False(windows.HasActiveViewsExcept());
    }

    [Theory]
    [InlineData("WindowA", BaseWindow.ShowDuration)]
    [InlineData("PopupA", BasePopup.AnimationDuration)]
    public void At_time_scale_zero_a_view_still_opens_in_its_show_time(string name, float seconds)
    {
        using var game = ViewsGame.Start();
        // Views have to animate on unscaled time, or a paused game could never finish opening one.
        game.Host.Time.TimeScale = 0f;
        var windows = UIManagementService.Instance;
        BaseUIView? view = name.StartsWith("Window", StringComparison.Ordinal)
            ? windows.ShowWindow(name)
            : windows.ShowPopup(name);
        Assert.NotNull(view);
        // The harness is stepped at 60 frames a second, so a duration of 0.25 s would be 15
        // frames. The view must still be opening one frame before the end and open on the last.
        var frames = (int)MathF.Round(seconds * 60f);

        game.RunFrames(frames - 1);
        Assert.Equal(WindowState.Opening, view.State);
        game.RunFrames(1);
        Assert.Equal(WindowState.Open, view.State);
        Assert.Equal(1f, view.Body.LocalScale.X, 4);
    }

    [Fact]
    public void A_popup_hides_in_its_animation_time_at_time_scale_zero_and_a_window_closes_before_its_hide_started()
    {
        using var game = ViewsGame.Start();
        game.Host.Time.TimeScale = 0f;
        var windows = UIManagementService.Instance;
        var window = windows.ShowWindow("WindowA")!;
        var popup = windows.ShowPopup("PopupA")!;
        // Both views are given time to finish opening, so that the hide below starts from a
        // settled state.
        game.RunSeconds(0.3f);
        var events = new List<string>();
        windows.OnViewClosed += name => events.Add("closed " + name);
        window.OnHideStarted += _ => events.Add("window hide started");
        window.OnHideComplete += _ => events.Add("window hide complete");

        windows.HidePopup("PopupA");
        // The hide takes 15 frames, a quarter of a second: after 14 the popup is still hiding, and
        // the next one closes and deactivates it.
        game.RunFrames(14);
        Assert.Equal(WindowState.Hiding, popup.State);
        game.RunFrames(1);
        Assert.Equal(WindowState.Closed, popup.State);
        Assert.False(popup.SceneObject.ActiveSelf);

        windows.HideWindow("WindowA");
        // No frame has run since HideWindow, so a window raises all three events inside the call.
        // Their order is closed, hide complete, hide started; a listener must not count on the
        // start coming first.
        Assert.Equal(["closed PopupA", "closed WindowA", "window hide complete", "window hide started"], events);
        game.RunFrames(1);
        Assert.True(popup.SceneObject.IsDestroyed);
        Assert.True(window.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_scene_change_drops_every_view_and_the_queue_without_close_events_but_the_loading_scene_keeps_them()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;
        var closed = new List<string>();
        windows.OnViewClosed += closed.Add;
        var window = windows.ShowWindow("WindowA")!;
        var popup = windows.ShowPopup("PopupA")!;
        var queuedOpened = false;
        // PopupA is showing, so this request waits in the queue; the flag would reveal it if it
        // opened after the scene change.
        windows.ShowPopup("PopupB", onShowCallback: _ => queuedOpened = true);
        game.RunSeconds(0.3f);

        // The loading scene is the exception: the same instances stay registered and active
        // through it.
        game.LoadScene(UIManagementService.LoadingSceneName);
        Assert.Same(window, windows.GetView<BaseWindow>("WindowA"));
        Assert.Same(popup, windows.GetView<BasePopup>("PopupA"));
        Assert.True(window.SceneObject.ActiveInHierarchy && popup.SceneObject.ActiveInHierarchy);

        // Any views still held are dropped here even though the scene has the same name as the one
        // they were opened in.
        game.LoadScene(ViewsGame.Scene);
        game.RunFrames(1);
        Assert.True(window.SceneObject.IsDestroyed);
        Assert.True(popup.SceneObject.IsDestroyed);
        Assert.Null(windows.GetView<BaseUIView>("WindowA"));
        Assert.False(windows.HasActiveViewsExcept());

        // The queue is gone too: a new popup opens at once, and the dropped request never does.
        Assert.NotNull(windows.ShowPopup("PopupC"));
        // Closing a popup is what moves the queue on, so this is the moment when a surviving
        // PopupB request would open. The closed list then holds PopupC alone, as the views dropped
        // by the scene change raised no event.
        windows.HidePopup("PopupC");
        game.RunSeconds(0.5f);
        Assert.False(queuedOpened);
        Assert.Equal(["PopupC"], closed);
    }

    [Fact]
    public void Closing_an_immediate_popup_does_not_let_the_queue_past_the_popup_still_showing()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;
        windows.ShowPopup("PopupA");
        // An immediate popup skips the queue and shows together with PopupA, so two popups are up
        // when PopupC is requested.
        var immediate = windows.ShowPopup("PopupB", immediate: true);
        Assert.NotNull(immediate);
        BasePopup? next = null;
        Assert.Null(windows.ShowPopup("PopupC", onShowCallback: p => next = p));
        game.RunSeconds(0.3f);

        // PopupB goes, but PopupA still shows, so PopupC must keep waiting until that one is
        // closed as well.
        windows.HidePopup("PopupB");
        game.RunSeconds(0.5f);
        Assert.Null(next);
        Assert.Equal(["PopupA"], ShowingPopups(game).Select(p => p.ViewName));

        windows.HidePopup("PopupA");
        game.RunSeconds(0.3f);
        Assert.NotNull(next);
        Assert.Equal("PopupC", next.ViewName);
    }

    [Fact]
    public void Missing_templates_are_logged_and_hold_nothing_back()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;

        // With nothing on show the request is tried at once, so here null means failure and comes
        // with an error in the log.
        Assert.Null(windows.ShowPopup("NoSuchPopup"));
        Assert.Contains(game.Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("'NoSuchPopup'") &&
                                                e.Message.Contains("template resource") &&
                                                e.Message.Contains("not found"));
        // This template exists but holds a popup, so the second kind of failure is a missing
        // component and not a missing template.
        Assert.Null(windows.ShowWindow<TestWindow>("PopupA"));
        Assert.Contains(game.Log.Entries,
            e => e.Type == LogType.Error && e.Message.Contains("'PopupA' has no TestWindow"));
        // Neither failed attempt may leave a view behind, or later popups would wait for something
        // that never closes.
        Assert.False(windows.HasActiveViewsExcept());

        // A queued request that cannot open is skipped, and the one behind it opens.
        Assert.NotNull(windows.ShowPopup("PopupA"));
        // Queued behind PopupA, so its missing template must not stop PopupB when the queue
        // reaches it.
        windows.ShowPopup("NoSuchPopup");
        BasePopup? behind = null;
        windows.ShowPopup("PopupB", onShowCallback: p => behind = p);
        windows.HidePopup("PopupA");
        game.RunSeconds(0.3f);
        Assert.Equal("PopupB", behind?.ViewName);
    }

    [Fact]
    public void Asking_for_an_open_view_again_gives_the_same_view_and_one_warning()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;
        var window = windows.ShowWindow<TestWindow>("WindowA");
        // No frame has run since the first call, so the window is still opening; a repeated
        // request is recognised in that state too.
        var again = windows.ShowWindow<TestWindow>("WindowA");

        Assert.Same(window, again);
        var warning = Assert.Single(game.Log.Entries, e => e.Message.Contains("already shown"));
        Assert.Equal(LogType.Warning, warning.Type);
        // The warning names the component type, not the view name WindowA.
        Assert.Equal("TestWindow is already shown or opening.", warning.Message);
        // The named views are left out of the check: WindowA is open, so excluding WindowB gives
        // true, while excluding WindowA leaves nothing.
        Assert.True(windows.HasActiveViewsExcept("WindowB"));
        Assert.False(windows.HasActiveViewsExcept("WindowA"));
    }

    [Fact]
    public void Views_are_injected_from_the_scene_scope_when_one_is_set_else_from_the_project()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;
        // The test scene sets no scope of its own, so the resolver is the project itself.
        Assert.Same(game.Project, windows.ShowWindow<TestWindow>("WindowA")!.InjectedFrom);

        // The scene change drops the first window, so the next request builds a new one and
        // injects it again, this time from the hangar's scope.
        game.LoadScene(SceneNames.Hangar);
        var window = windows.ShowWindow<TestWindow>("WindowA")!;
        Assert.Same(game.Project.SceneScope, window.InjectedFrom);
        Assert.Same(windows.ActiveResolver, window.InjectedFrom);
    }

    [Fact]
    public void The_close_button_and_escape_close_the_topmost_view_unless_it_cannot_be_closed()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;
        var closed = new List<string>();
        windows.OnViewClosed += closed.Add;
        windows.ShowWindow("WindowA");
        windows.ShowPopup("PopupA");
        game.RunSeconds(0.3f);

        game.Click("PopupA/Panel/CloseButton");
        game.RunSeconds(0.3f);
        Assert.Equal(["PopupA"], closed);

        windows.ShowPopup("LockedPopup");
        game.RunSeconds(0.3f);
        // LockedPopup is on top and cannot be closed this way. Escape must not reach past it to
        // WindowA either, so the closed list stays as it was.
        game.Ui.PressKey(Key.Escape);
        game.RunSeconds(0.3f);
        Assert.Equal(["PopupA"], closed);

        // Its own OK button still closes it, which makes WindowA the topmost view for the next
        // Escape.
        game.Click("LockedPopup/Panel/Body/Buttons/" + MessagePopup.OkButtonName);
        game.RunSeconds(0.3f);
        game.Ui.PressKey(Key.Escape);
        // One frame is enough to handle the key, as a window closes without a hide animation.
        game.RunFrames(1);
        Assert.Equal(["PopupA", "LockedPopup", "WindowA"], closed);
        // False tells the caller that there was nothing left to close.
        Assert.False(windows.BackOut());
    }

    [Fact]
    public void A_popup_destroyed_behind_the_managers_back_counts_as_closed_and_the_queue_goes_on()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;
        var closed = new List<string>();
        windows.OnViewClosed += closed.Add;
        var popup = windows.ShowPopup("PopupA")!;
        BasePopup? next = null;
        windows.ShowPopup("PopupB", onShowCallback: p => next = p);

        // Destroyed directly, without HidePopup, so the manager has to notice the loss by itself
        // in the frames that follow. It then reports the popup as closed, logs a warning and opens
        // the next one.
        popup.SceneObject.Destroy();
        game.RunFrames(2);

        Assert.Equal(["PopupA"], closed);
        Assert.Equal("PopupB", next?.ViewName);
        Assert.Contains(game.Log.Entries,
            e => e.Type == LogType.Warning && e.Message.Contains("'PopupA' was destroyed"));
    }

    [Fact]
    public void A_popup_asked_for_while_it_hides_closes_first_and_opens_as_a_new_copy()
    {
        using var game = ViewsGame.Start();
        var windows = UIManagementService.Instance;
        var closed = new List<string>();
        windows.OnViewClosed += closed.Add;
        var first = windows.ShowPopup("PopupA", immediate: true)!;
        game.RunSeconds(0.3f);
        windows.HidePopup("PopupA");
        // Three frames into a hide of fifteen, so the old copy is still on its way out when the
        // same name is requested again.
        game.RunFrames(3);

        var second = windows.ShowPopup("PopupA", immediate: true);

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The old copy is reported closed before ShowPopup returns, without waiting for the rest
        // of its animation.
        Assert.Equal(["PopupA"], closed);
        game.RunSeconds(0.3f);
        Assert.Equal(WindowState.Open, second.State);
        // The name must now lead to the new copy; the end of the old one must not remove this
        // entry.
        Assert.Same(second, windows.GetView<BasePopup>("PopupA"));
    }

    [Fact]
    public void Open_views_and_the_screen_behaviours_allocate_nothing_frame_to_frame()
    {
        using var game = ViewsGame.Start();
        SaveService.SaveInt(FPSSwitcher.PreferenceKey, 1);
        _ = new SceneObject("Fps").AddComponent<FPSSwitcher>();
        var windows = UIManagementService.Instance;
        windows.ShowWindow("WindowA");
        windows.ShowPopup("PopupA");
        // Waits behind PopupA for the whole measurement, so a queue with a request in it is
        // covered too.
        windows.ShowPopup("PopupB");
        // Opening views and first runs of code may allocate, so they are let through before the
        // count starts.
        game.RunSeconds(1f);

        // This counter covers the current thread only, so allocations made on other threads would
        // not be seen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Lists the popups directly under the popups root that are active in the hierarchy, in child
    /// order. A popup that has closed but awaits destruction is already inactive and is left out.
    /// IsType also fails the test if the root was not found.
    /// </summary>
    private static List<BasePopup> ShowingPopups(GameHarness game)
    {
        var root = Assert.IsType<SceneObject>(game.FindObject(UIManagementService.PopupsRootName));
        var list = new List<BasePopup>();
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.ActiveInHierarchy && child.SceneObject.GetComponent<BasePopup>() is { } popup)
            {
                list.Add(popup);
            }
        }

        return list;
    }
}
