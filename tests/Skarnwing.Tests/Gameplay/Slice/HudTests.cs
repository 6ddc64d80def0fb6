/*
 * Exercises the in-level HUD the way a player meets it: through key presses, touches, elapsed
 * frames and the texts, colours and scales that result. The Hud helper starts a game, stores a
 * level number, then builds the LevelManager and the HUD laid out for it. Tests reach single
 * widgets through either of the two, change a value or send input, and run the clock before
 * checking. Many waits sit just before or after a moment in an animation, so changing a duration
 * in a widget means adjusting them. The second class covers the HUD's visibility stages and its
 * static instance.
 */
using System.Numerics;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Slice;

[Collection(StaticsCollection.Name)]
public sealed class HudTests
{
    /// <summary>
    /// The level is saved before the hub and the HUD exist, so that both are built with it in
    /// place. The frame at the end lets new components start. The caller must dispose the returned
    /// game.
    /// </summary>
    private static (GameHarness Game, LevelManager Hub, GameplayHUD Hud) Hud(int level = 5)
    {
        var game = LevelGame.Start();
        SaveService.SaveInt("level", level);
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        var hud = GameplayHudLayout.Build(LevelGame.Canvas(), hub);
        game.RunFrames(1);
        return (game, hub, hud);
    }

    [Fact]
    public void The_bomb_button_recharges_its_ring_takes_presses_again_at_the_last_scale_step_and_Space_presses_it_like_a_tap()
    {
        var (game, hub, hud) = Hud();
        using var _ = game;
        hud.ShowGameStarted();
        var drops = 0;
        // The listener only counts presses; the recharge is started by hand with OnTap below.
        hub.buttonBomb!.OnClick.AddListener(() => drops++);
        var bomb = hud.bombButton!;
        Assert.Equal("SPACE", hub.buttonBomb.KeyLabel!.Text);

        // Press and release each get a frame, so that the later press of the same key registers as
        // a new one.
        game.Input.Press(Key.Space);
        game.RunFrames(1);
        game.Input.Release(Key.Space);
        game.RunFrames(1);
        Assert.Equal(1, drops);

        // Starts a recharge of 1 s: the icon goes, presses are refused and the ring begins to
        // fill.
        bomb.OnTap(1f);
        var tapped = game.Host.Time.Time;
        Assert.False(bomb.IsInteractable);
        Assert.False(bomb.icon!.ActiveSelf);
        game.RunSeconds(0.5f);
        // Half of the second has passed, so the ring is about half full; the range allows for
        // frame rounding.
        Assert.InRange(bomb.circleBgr!.FillAmount, 0.4f, 0.6f);
        game.Input.Press(Key.Space);
        game.RunFrames(1);
        game.Input.Release(Key.Space);
        game.Ui.Click(hub.buttonBomb.SceneObject.Name);
        // Neither the key nor a tap gets through while the button recharges.
        Assert.Equal(1, drops);

        // Ring full at 1 s; the pop takes 0.1 s and 0.13 s before the last step, which lets presses in.
        game.RunSeconds(1.1f - (game.Host.Time.Time - tapped));
        Assert.True(bomb.icon.ActiveSelf);
        Assert.False(bomb.IsInteractable);
        game.RunSeconds(0.16f);
        Assert.True(bomb.IsInteractable);
        game.Input.Press(Key.Space);
        game.RunFrames(1);
        Assert.Equal(2, drops);
    }

    [Fact]
    public void A_pulse_started_and_stopped_while_the_bomb_button_recharges_leaves_the_recharge_running()
    {
        var (game, _, hud) = Hud(level: 1);
        using var _ = game;
        hud.ShowGameStarted();
        var bomb = hud.bombButton!;

        bomb.OnTap(1f);
        game.RunSeconds(0.3f);
        // The pulse and the recharge both animate this button, so stopping the one must put the
        // scale back to 1 without cancelling the other.
        bomb.Shake(true);
        game.RunSeconds(0.2f);
        bomb.Shake(false);
        Assert.Equal(System.Numerics.Vector3.One, bomb.Transform.LocalScale);

        // 1.5 s after the tap in total, beyond the 1.23 s that a full recharge with its pop takes.
        game.RunSeconds(1f);
        Assert.Equal(1f, bomb.circleBgr!.FillAmount);
        Assert.True(bomb.IsInteractable);
    }

    [Fact]
    public void The_bomb_strip_shows_each_bomb_with_its_level_dims_it_while_cooling_and_pulses_it_when_ready()
    {
        var (game, hub, _) = Hud();
        using var __ = game;
        // ToList matters: a lazy query would create new weapons at each enumeration, and the strip
        // would then hold others than the test raises events on.
        var weapons = Enumerable.Range(0, 3).Select(i =>
        {
            var w = new SceneObject("Bomb" + i).AddComponent<BombWeapon>();
            w.level = i;
            return w;
        }).ToList();
        var strip = hub.bombsIndicator!;
        strip.Init(weapons);

        Assert.Equal(3, strip.Icons.Count);
        // Weapon levels count from 0, the labels from 1.
        Assert.Equal(["1", "2", "3"], strip.Icons.Select(i => i.levelText!.Text));
        weapons[1].RaiseCooldown(0.6f);
        Assert.Equal(0.3f, strip.Icons[1].frontIcon!.Color.A, 3);
        weapons[1].RaiseReady();
        Assert.Equal(1f, strip.Icons[1].frontIcon!.Color.A);
        // Ready restores full opacity at once and jumps the icon to 1.3 times its size, which
        // settles back to 1 within 0.35 s.
        Assert.Equal(1.3f, strip.Icons[1].frontIcon!.Transform.LocalScale.X, 2);
        game.RunSeconds(0.35f);
        Assert.Equal(1f, strip.Icons[1].frontIcon!.Transform.LocalScale.X, 2);

        strip.SetActivated(weapons[2], true);
        // A weapon the strip does not hold is ignored: no exception, and no icon changes.
        strip.SetActivated(new SceneObject("Other").AddComponent<BombWeapon>(), true);
        Assert.Equal([false, false, true], strip.Icons.Select(i => i.activatedIcon!.SceneObject.ActiveSelf));

        // Filled again (a new plane): the old icons go and the old weapons no longer reach them.
        strip.Init(weapons.Take(1).ToList());
        Assert.Single(strip.Icons);
    }

    /// <summary>
    /// Reaching the threshold latches: 0.7 colours the bar, and falling back to 0.1 leaves it
    /// coloured. A full-kill level moves the threshold to 1 and hides the mark.
    /// </summary>
    [Fact]
    public void The_progress_bar_turns_green_at_the_threshold_for_good_and_a_full_kill_level_needs_the_whole_bar()
    {
        var (game, hub, _) = Hud();
        using var __ = game;
        var bar = hub.progressBar!;
        bar.SetProgress(0.69f);
        Assert.False(bar.IsReached);
        bar.SetProgress(0.7f);
        Assert.Equal(ProgressBar.ReachedColor, bar.img!.Color);
        bar.SetProgress(0.1f);
        Assert.Equal(ProgressBar.ReachedColor, bar.img.Color);

        bar.ConfigureForLevel(true);
        Assert.Equal(1f, bar.threshold);
        Assert.False(bar.mark!.SceneObject.ActiveSelf);

        bar.AnimateBounceScale();
        var peaks = new List<float>();
        // Samples every 0.2 s, which lands alternately on a peak of 1.5 and on rest at 1: three
        // bounces of 0.4 s. Rounding to one decimal absorbs the frame steps.
        foreach (var _ in Enumerable.Range(0, 6))
        {
            game.RunSeconds(0.2f);
            peaks.Add(MathF.Round(bar.Transform.LocalScale.X, 1));
        }

        Assert.Equal([1.5f, 1f, 1.5f, 1f, 1.5f, 1f], peaks);
    }

    /// <summary>
    /// Each step is the remaining gap over 18, rounded up. From 0 to 100: 100 / 18 gives 6, then 94
    /// / 18 gives 6 again, then 88 / 18 gives 5, hence 6, 12, 17. Counting down mirrors this.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 1 })]
    [InlineData(0, 100, new[] { 6, 12, 17, 22 })]
    [InlineData(100, 0, new[] { 94, 88, 83 })]
    public void A_counter_steps_by_eighteenths_of_the_gap_at_least_one_and_never_past_the_target(int from, int to, int[] first)
    {
        var values = new List<int>();
        var current = from;
        // Ends only because a step moves by at least 1; a step of 0 near the target would hang the
        // test.
        while (current != to)
        {
            current = CoinCountStepper.Step(current, to);
            values.Add(current);
        }

        Assert.Equal(first, values.Take(first.Length));
        Assert.All(values, v => Assert.InRange(v, Math.Min(from, to), Math.Max(from, to)));
    }

    [Fact]
    public void The_coin_counter_counts_one_step_a_frame_and_once_drained_never_shows_again_after_at_most_35_coins()
    {
        var (game, hub, hud) = Hud();
        using var _ = game;
        hud.ShowGameStarted();
        var counter = hub.currentCoinsCounter!;
        game.RunFrames(1);
        // With nothing earned the counter stays hidden, even though the game has started.
        Assert.False(counter.IsShowing);

        hub.Coins.AddBoth(1);
        game.RunFrames(1);
        Assert.Equal("1", counter.t!.Text);
        Assert.True(counter.IsShowing);

        hub.Coins.AddBoth(99);
        game.RunFrames(1);
        // The gap from 1 to 100 is 99, and 99 / 18 rounds up to 6, giving 7; the next gap of 93
        // gives 6 more.
        Assert.Equal("7", counter.t.Text);
        game.RunFrames(1);
        Assert.Equal("13", counter.t.Text);
        game.RunSeconds(2f);
        Assert.Equal("100", counter.t.Text);

        // Setting the shown amount to 0 drains the counter. That is final: coins added afterwards
        // no longer bring it back.
        hub.Coins.SetDisplayed(0);
        game.RunSeconds(3f);
        Assert.True(counter.HasDrained);
        Assert.False(counter.IsShowing);
        Assert.InRange(counter.activeCoins, 1, 35);

        hub.Coins.AddBoth(500);
        game.RunSeconds(2f);
        Assert.False(counter.IsShowing);
        hub.Coins.SetDisplayed(0);
        game.RunSeconds(3f);
        // A second drain must not lift the number of coins above the cap either, even from 500.
        Assert.True(counter.activeCoins <= 35);
    }

    /// <summary>
    /// The switch to red includes 10 itself; 11 is still green.
    /// </summary>
    [Fact]
    public void The_timer_turns_red_and_jumps_harder_from_ten_down_and_ignores_a_repeated_value()
    {
        var (game, _, hud) = Hud();
        using var __ = game;
        var timer = hud._timerWidget!;
        timer.UpdateTime(11);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), timer._ugui!.Color);
        timer.UpdateTime(10);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), timer._ugui.Color);
        Assert.Equal("10", timer._ugui.Text);

        // White serves as a probe: had the repeated 10 been processed, the text would be red
        // again.
        timer._ugui.Color = Color.White;
        timer.UpdateTime(10);
        Assert.Equal(Color.White, timer._ugui.Color);
    }

    [Fact]
    public void The_stick_turns_only_for_the_first_touch_only_while_it_moves_and_never_while_paused()
    {
        var (game, hub, hud) = Hud();
        using var _ = game;
        hud.ShowGameStarted();
        game.RunFrames(1);
        var joystick = hub.joystick!.SceneObject.GetComponent<Joystick>()!;
        var arrow = joystick.arrowActual!;
        // Touch offsets are taken from the stick's own centre, so the test does not depend on the
        // screen layout.
        var centre = hub.joystick.ScreenCenter;

        // Touch 0 is the primary pointer; the second finger is touch 1.
        game.Input.PointerDown(centre + new Vector2(100f, 0f));
        game.RunFrames(1);
        // A quarter turn around the centre, enough to bring the arrow clearly away from its
        // starting rotation.
        game.Input.MoveMouse(centre + new Vector2(0f, 100f));
        game.RunFrames(1);
        var turned = arrow.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, turned);

        // A second finger moving changes nothing; neither does the first holding still.
        game.Input.TouchAt(1, centre + new Vector2(-100f, 0f));
        game.RunFrames(1);
        game.Input.TouchAt(1, centre + new Vector2(-100f, -80f));
        game.RunFrames(2);
        Assert.Equal(turned, arrow.LocalRotation);

        var pause = PauseController.Create(LevelGame.Canvas().Transform);
        pause.TogglePause();
        // The primary touch moves here, which would turn the arrow in a running game; only the
        // pause holds it still.
        game.Input.MoveMouse(centre + new Vector2(100f, 0f));
        game.RunFrames(2);
        Assert.Equal(turned, arrow.LocalRotation);
    }

    /// <summary>
    /// Level 1 keeps the pointer and level 2 removes it. The component decides this by itself
    /// within two frames, from the saved level.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_direction_pointer_removes_itself_from_the_second_level_on(int level, bool removed)
    {
        var (game, _, _) = Hud(level);
        using var __ = game;
        var pointer = new SceneObject("DirectionPointer").AddComponent<DirectionPointer>();
        game.RunFrames(2);
        Assert.Equal(removed, pointer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void On_the_first_level_the_direction_pointer_follows_the_planes_target_heading_and_flips_past_90()
    {
        var (game, _, _) = Hud(level: 1);
        using var __ = game;
        var plane = new SceneObject("UserPlane");
        plane.Transform.Position = new Vector3(12f, 30f, 0f);
        plane.AddComponent<Skarnwing.Engine.Physics.Rigidbody2D>().GravityScale = 0f;
        var fly = plane.AddComponent<Skarnwing.Aircraft.Flight.Fly>();
        // The pointer is never handed this plane and has to find it, so the plane carries the
        // player's components before the pointer is created.
        plane.AddComponent<Skarnwing.Aircraft.Planes.PlayerAirplaneController>();
        var pointer = new SceneObject("DirectionPointer").AddComponent<DirectionPointer>();
        var ghost = new SceneObject("Ghost", pointer.Transform);
        pointer.semiTransparentPlane = ghost;
        game.RunFrames(1);

        fly.TargetRotation = 120f;
        game.RunFrames(1);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 120f * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, so the dot product is compared
        // by its absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pointer.Transform.Rotation)) > 0.9999f);
        Assert.Equal(plane.Transform.Position.X, pointer.Transform.Position.X, 3);
        // At 120 degrees the ghost would appear upside down, so its Y scale turns negative; at 30
        // it is positive again.
        Assert.True(ghost.Transform.LocalScale.Y < 0f);

        fly.TargetRotation = 30f;
        game.RunFrames(1);
        Assert.True(ghost.Transform.LocalScale.Y > 0f);
    }

    [Fact]
    public void A_kill_icon_whose_killer_is_gone_goes_back_to_the_pool()
    {
        var (game, _, _) = Hud();
        using var __ = game;
        var killer = new SceneObject("Killer");
        killer.Transform.Position = new Vector3(50f, 0f, 0f);
        // Taken from a pool, so losing its killer must deactivate the icon and clear the
        // reference, or the next user would inherit the old target.
        var icon = Skarnwing.Engine.Pooling.Pools.Spawn(HudTemplates.KillIcon).GetComponent<KillIcon>()!;
        icon.Init(killer.Transform);
        game.RunFrames(2);
        Assert.True(icon.SceneObject.ActiveSelf);

        killer.Destroy();
        game.RunFrames(2);
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.Null(icon.Killer);
    }
}

/// <summary>
/// Walks the HUD through its stages in playing order, then checks who holds the static instance
/// when two HUDs overlap.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class GameplayHudTests
{
    [Fact]
    public void The_hud_titles_the_level_switches_the_deathmatch_widgets_and_is_the_instance_while_it_lives()
    {
        using var game = LevelGame.Start();
        SaveService.SaveInt("level", 9);
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        var hud = GameplayHudLayout.Build(LevelGame.Canvas(), hub);
        Assert.Same(hud, GameplayHUD.Instance);

        hud.Initialize();
        Assert.Equal("Level 9", hud._levelText!.Text);
        Assert.True(hud._levelText.SceneObject.ActiveSelf);
        Assert.False(hud._timerWidget!.SceneObject.ActiveSelf);
        Assert.False(hud._playerKills!.SceneObject.ActiveSelf);
        // Before the start the missile button and the deathmatch widgets are hidden, while the
        // tapping hand invites the first touch.
        Assert.False(hud.missileButton!.IsShown);
        Assert.True(hud._tappingHand!.ActiveSelf);

        hud.ShowGameStarted();
        Assert.False(hud._tappingHand.ActiveSelf);
        Assert.True(hud._joystick!.ActiveSelf && hud._panelInGame!.ActiveSelf);
        // Game over hides in two steps: first the controls, then, with the panel, the in-game
        // panel and the level title.
        hud.HideForGameOver();
        Assert.False(hud._joystick.ActiveSelf || hud.bombButton!.IsShown);
        hud.HideForGameOverPanel();
        Assert.False(hud._panelInGame.ActiveSelf || hud._levelText.SceneObject.ActiveSelf);

        // A later HUD takes over; the old one going does not clear it.
        var second = GameplayHudLayout.Build(LevelGame.Canvas(), hub);
        // The old HUD's teardown must clear the instance only if it still holds it; otherwise the
        // newer HUD would be lost here.
        hud.SceneObject.Destroy();
        game.RunFrames(1);
        Assert.Same(second, GameplayHUD.Instance);
        second.SceneObject.Destroy();
        game.RunFrames(1);
        Assert.Null(GameplayHUD.Instance);
    }
}
