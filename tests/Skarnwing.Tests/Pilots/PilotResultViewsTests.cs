/*
 * Checks what pilots are shown after a level: the rank bar with its upgrade button, the window
 * where skill points are spent, and the short panel for pilots who gained experience without a new
 * rank. Bars are fed hand-made session records, while the short panel reads the sessions that
 * Track prepares in PilotsService, so Track has to run before the panel starts. Skill points live
 * in the pilots' repository and reach the stored save through SaveChanges or the window.
 * Animations are checked by advancing the harness clock and comparing against time ranges, because
 * a step can only land on a frame.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Pilots;
using Skarnwing.Pilots.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

/// <summary>The pilots' result window and the short rank panel after a level.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotResultViewsTests
{
    private const string Ridley = PilotExperienceTests.Ridley;
    private const string Mara = PilotExperienceTests.Mara;
    private const string Tomasz = "e91b6d27-40ac-4c38-9f5e-2b7a8c1d4e60";

    /// <summary>
    /// Rank 1.3 plus a gain of 2.4 ends at 3.7: the bar fills from 0.3 to full, flashes, fills a
    /// whole bar, flashes, then stops at 0.7 with level 3 shown.
    /// </summary>
    [Fact]
    public void A_gain_over_two_levels_fills_to_each_level_flashes_twice_and_ends_on_the_fraction()
    {
        using var game = new PilotsGame();
        var item = Item(game);
        var record = new PilotSessionData(Ridley, new PilotProgressData(Ridley) { rank = 1.3f }) { sessionExperience = 2.4f };
        item.Initialize(record);
        Assert.Equal(0.3f, item.Fill, 3);

        var started = game.Harness.Host.Time.Time;
        var routine = item.StartRoutine(item.AnimateRankProgress(record));
        var fills = new List<(float Time, float Fill)>();
        // Steps a single frame at a time, so the last recorded time is within one frame of the
        // routine's end.
        while (routine.IsRunning)
        {
            game.Harness.RunFrames(1);
            fills.Add((game.Harness.Host.Time.Time - started, item.Fill));
        }

        Assert.Equal(2, item.Flashes);
        Assert.Equal("3", item.rankFromText!.Text);
        Assert.Equal(0.7f, item.Fill, 3);

        // 0.7 + two flashes of 0.5 + 1.0 + 0.7 seconds of filling at one second a bar.
        var total = fills[^1].Time;
        // The sum is 3.4 seconds, accepted from 3.35 to 3.5. The wider upper side leaves room for
        // waits that end on the frame after their time is up.
        Assert.InRange(total, 0.7f + 0.5f + 1f + 0.5f + 0.7f - 0.05f, 0.7f + 0.5f + 1f + 0.5f + 0.7f + 0.1f);
    }

    /// <summary>
    /// Rank 1.5 plus 12 is 13.5, so twelve levels are crossed but the flashes stop at MaxFlashes.
    /// The cap must shorten only the show: the level and fraction still have to come out as 13 and
    /// 0.5.
    /// </summary>
    [Fact]
    public void A_gain_of_twelve_levels_flashes_five_times_and_ends_on_the_right_level()
    {
        using var game = new PilotsGame();
        var item = Item(game);
        // Shortens the filling of a bar so that the whole animation fits well within the
        // ten-second limit below.
        item.progressAnimationTime = 0.1f;
        var record = new PilotSessionData(Ridley, new PilotProgressData(Ridley) { rank = 1.5f }) { sessionExperience = 12f };
        item.Initialize(record);
        var routine = item.StartRoutine(item.AnimateRankProgress(record));
        game.Harness.RunUntil(() => !routine.IsRunning, 10f, "the rank animation");

        Assert.Equal(PilotRankProgressItem.MaxFlashes, item.Flashes);
        Assert.Equal("13", item.rankFromText!.Text);
        Assert.Equal(0.5f, item.Fill, 3);
    }

    [Fact]
    public void The_upgrade_button_pulses_only_while_its_pilot_has_a_point_to_spend()
    {
        using var game = new PilotsGame();
        var pilots = PilotsService.Instance;
        pilots.HirePilot(Ridley);
        // The point is put into the repository, which is where the button's state comes from; the
        // record given to Initialize below carries only rank and experience.
        pilots.Repository.ForPilot(Ridley).AddSkillPoints(1).SaveChanges();
        var item = Item(game);
        item.Initialize(new PilotSessionData(Ridley, new PilotProgressData(Ridley) { rank = 1.5f }) { sessionExperience = 0.8f });
        var button = item.UpgradeButton!;
        // Initialize leaves the pulse off even though a point is waiting. It takes
        // RefreshUpgradeButton to turn it on.
        Assert.False(item.animator!.Enabled);

        item.RefreshUpgradeButton();
        Assert.True(button.Interactable);
        Assert.True(item.animator.Enabled);
        game.Harness.RunSeconds(0.3f);
        Assert.True(button.Transform.LocalScale.X > 1.01f, "The pulse did not play.");

        // Spends the only point. The button stays visible but can no longer be pressed, and its
        // scale must return to exactly 1 rather than stay where the pulse stopped.
        pilots.Repository.ForPilot(Ridley).SpendSkillPoint(PilotSkillType.Missile).SaveChanges();
        item.RefreshUpgradeButton();
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.False(button.Interactable);
        Assert.False(item.animator.Enabled);
        Assert.Equal(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void Spending_the_last_point_disables_every_row_is_stored_at_once_and_the_pips_are_made_once()
    {
        using var game = new PilotsGame();
        var pilots = PilotsService.Instance;
        pilots.HirePilot(Ridley);
        pilots.HirePilot(Mara);
        // One point to spend and one skill already at level 10 put a finished row and an
        // upgradable row side by side.
        pilots.Repository.ForPilot(Ridley).AddSkillPoints(1).SetSkillLevel(PilotSkillType.Autonomy, 10).SaveChanges();
        var window = Window(game);
        window.ShowUpgradeScreenForPilot(Ridley);
        // Rows are found by the numeric value of the skill type, so the order of skillUpItems has
        // to match the enum.
        var autonomy = window.skillUpItems[(int)PilotSkillType.Autonomy];
        Assert.True(autonomy.maxLevelIndicator!.ActiveSelf);
        Assert.False(autonomy.upgradePrettyButton!.SceneObject.ActiveSelf);
        var missile = window.skillUpItems[(int)PilotSkillType.Missile];
        Assert.True(missile.upgradePrettyButton!.Interactable);
        // Copies the list now so that the pips can be compared after the window has switched to
        // another pilot.
        var pips = missile.Pips.ToList();
        Assert.Equal(10, pips.Count);

        // Uses up the single point: the missile skill goes from 1 to 2, lighting two pips, and
        // with nothing left to spend each row's button is disabled.
        window.HandleSkillUpgradeRequest(PilotSkillType.Missile);
        Assert.All(window.skillUpItems, row => Assert.False(row.upgradePrettyButton!.Interactable));
        Assert.Equal(2, missile.Pips.Count(p => p.IsGraded));
        // Reads the save text back from the preferences, not from the repository in memory. The
        // test does not call SaveChanges after the upgrade, so the window has to have stored it.
        var stored = SerializationExtensions.TryRead<PilotsSaveData>(game.Harness.Preferences.GetString(PilotsSaveData.PILOTS_SAVE_DATA_KEY))!;
        Assert.Equal(2, stored.pilotsProgress.Single(p => p.pilotId == Ridley).missileLevel);
        Assert.Equal(0, stored.pilotsProgress.Single(p => p.pilotId == Ridley).availableSkillPoints);

        // Switching pilots must reuse the same ten pips and grade them afresh. Mara's missile
        // skill is at 1, so the second pip lit for Ridley has to go dark.
        window.ShowUpgradeScreenForPilot(Mara);
        Assert.Equal(pips, missile.Pips.ToList());
        Assert.Equal(1, missile.Pips.Count(p => p.IsGraded));
    }

    [Fact]
    public void The_info_bubble_pops_up_with_the_skill_text_restarts_on_another_tap_and_its_cross_puts_it_away()
    {
        using var game = new PilotsGame();
        PilotsService.Instance.HirePilot(Ridley);
        var window = Window(game);
        window.ShowUpgradeScreenForPilot(Ridley);
        var tip = window.skillPointInfoTooltip!;
        var bubble = tip.bubleRectTransform!.Transform;
        var close = tip.closeButton!;
        Assert.False(tip.SceneObject.ActiveSelf);

        window.skillUpItems[(int)PilotSkillType.BombingAccuracy].infoButton!.Press();
        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.Equal(Translate("bombing_accuracy_skill_description"), tip.skillPointDescritpionText!.Text);
        // A lookup that only gave back its key would satisfy the line above, so this makes sure a
        // real text was found.
        Assert.NotEqual("bombing_accuracy_skill_description", tip.skillPointDescritpionText.Text);
        // No time has run since the press, so the bubble is active but still at the very start of
        // its animation, with no size and no opacity.
        Assert.Equal(0f, bubble.LocalScale.X);
        Assert.Equal(0f, tip.canvasGroup!.Alpha);
        game.Harness.RunSeconds(0.2f);
        // The upper limit lies above 1 so that the scale may overshoot before it settles; the
        // opacity has to be strictly between its ends.
        Assert.InRange(bubble.LocalScale.X, 0.05f, 1.2f);
        Assert.InRange(tip.canvasGroup.Alpha, 0.05f, 0.99f);

        // A second tap mid-way: the new text, and the show runs its whole time again before the cross goes live.
        window.skillUpItems[(int)PilotSkillType.Missile].infoButton!.Press();
        Assert.Equal(Translate("missile_skill_description"), tip.skillPointDescritpionText.Text);
        // By now 0.6 seconds have passed since the first tap but only 0.4 since the second. The
        // cross appears within 0.55 seconds of a tap, so a show that had not restarted would
        // already have it visible.
        game.Harness.RunSeconds(0.4f);
        Assert.False(close.SceneObject.ActiveSelf);
        Assert.Equal(1f, tip.canvasGroup.Alpha, 3);
        game.Harness.RunSeconds(0.15f);
        Assert.True(close.SceneObject.ActiveSelf);
        Assert.Equal(1f, bubble.LocalScale.X, 3);

        // The cross goes away at once, but the bubble stays active while it shrinks: still there
        // after 0.2 seconds, gone by 0.45.
        close.Press();
        Assert.False(close.SceneObject.ActiveSelf);
        game.Harness.RunSeconds(0.2f);
        Assert.True(tip.SceneObject.ActiveSelf);
        game.Harness.RunSeconds(0.25f);
        Assert.False(tip.SceneObject.ActiveSelf);
        Assert.Equal(0f, bubble.LocalScale.X, 3);
        Assert.Equal(0f, tip.canvasGroup.Alpha, 3);
    }

    [Fact]
    public void The_short_panel_starts_three_bars_a_third_of_a_second_apart_and_leaves_after_the_last()
    {
        using var game = new PilotsGame();
        var pilots = PilotsService.Instance;
        // The gains lead to 1.5, 2.6 and 1.4, so no pilot reaches a new whole rank and all three
        // qualify for the short panel.
        Track(game, (Ridley, 1.2f, 0.3f), (Mara, 2.1f, 0.5f), (Tomasz, 1.0f, 0.4f));
        var panel = Panel(game);

        panel.StartProgressionSequence();
        Assert.Equal(3, panel.Items.Count);
        Assert.All(panel.Items, i => Assert.Equal(0.7f, i.Transform.LocalScale.X, 3));
        // SlideOutStartTime stays at zero until the panel begins to leave, so a positive value
        // marks the end of the bar sequence.
        game.Harness.RunUntil(() => panel.SlideOutStartTime > 0f, 10f, "the slide-out");

        var starts = panel.BarStartTimes;
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[1] - starts[0], 0.28f, 0.35f);
        Assert.InRange(starts[2] - starts[1], 0.28f, 0.35f);
        // The wait before leaving is measured from the start of the last bar, not from the first
        // one or from the opening of the panel.
        Assert.InRange(panel.SlideOutStartTime - starts[2], 0.73f, 0.8f);
        game.Harness.RunSeconds(1f);
        Assert.Empty(panel.Items);
    }

    [Fact]
    public void Nobody_without_a_rank_up_earned_anything_so_the_short_panel_shows_nothing()
    {
        using var game = new PilotsGame();
        // Covers both reasons for leaving a pilot out: Ridley goes from 1.8 to 2.3 and so gains a
        // rank, while Mara gains nothing.
        Track(game, (Ridley, 1.8f, 0.5f), (Mara, 1.0f, 0f));
        var panel = Panel(game);
        panel.StartProgressionSequence();
        // Gives a delayed bar a full second to appear before the panel is declared empty.
        game.Harness.RunSeconds(1f);
        Assert.Empty(panel.Items);
        Assert.Empty(panel.BarStartTimes);
    }

    /// <summary>
    /// Sets up a finished session for the given pilots. Each gets a plane, after the player's own,
    /// and ranks and equipment are in place before the session is cached. Gains are written last,
    /// because GetSessionData has a record to return only once the session exists. Ids must be
    /// distinct, since each pilot's plane is looked up with Single.
    /// </summary>
    private static void Track(PilotsGame game, params (string Id, float Rank, float Gain)[] pilots)
    {
        var owned = new List<string> { PilotsConstants.PlayerPilotID };
        owned.AddRange(pilots.Select(p => p.Id));
        game.Own(0, [.. owned]);
        foreach (var (id, rank, _) in pilots)
        {
            PilotsService.Instance.HirePilot(id);
            PilotsService.Instance.Repository.GetPilotProgress(id).rank = rank;
            game.Saves.OwnedPlanes.Single(p => p.assignedByPilotID == id).inventory!.equipment.Add(
                game.Saves.OwnedPlanes[0].inventory!.equipment[0]);
        }

        PilotsService.Instance.ClearPilotsPreviousSessionCache();
        PilotsService.Instance.CacheReadyToBattlePilotSession();
        PilotsService.Instance.StartSessionProgressTracking();
        foreach (var (id, _, gain) in pilots)
        {
            PilotsService.Instance.GetSessionData(id)!.sessionExperience = gain;
        }
    }

    /// <summary>
    /// Looks texts up in the running localization service, so the expected values follow the
    /// language in use instead of being spelled out in the tests.
    /// </summary>
    private static string Translate(string term) =>
        Skarnwing.Core.Composition.ProjectInstance<Skarnwing.Core.Localization.LocalizationService>.Value!.GetTranslationText(term);

    /// <summary>
    /// Builds one rank row on its own canvas without the result window, leaving it to the test to
    /// initialize it and start its animation.
    /// </summary>
    private static PilotRankProgressItem Item(PilotsGame game)
    {
        var canvas = UiFactory.CreateCanvas("Results");
        return PilotsResultTemplates.RankItem(canvas.Transform);
    }

    /// <summary>
    /// The frame after adding the component lets its start-up callbacks run before a test starts
    /// the sequence.
    /// </summary>
    private static PilotsRankUpShortProgression Panel(PilotsGame game)
    {
        var canvas = UiFactory.CreateCanvas("Results");
        var element = UiFactory.CreateElement(canvas.Transform, "PilotsRankUp");
        var panel = element.SceneObject.AddComponent<PilotsRankUpShortProgression>();
        game.Harness.RunFrames(1);
        return panel;
    }

    /// <summary>
    /// Opens the window through the window service, as the view can only be fetched by name once it
    /// has been created; the two frames give it time for that.
    /// </summary>
    private static PilotsSessionResultWindow Window(PilotsGame game)
    {
        var windows = game.Harness.Resolve<UIManagementService>();
        windows.ShowWindow(WindowNameConstants.Windows.PilotsSessionResultWindow);
        game.Harness.RunFrames(2);
        return windows.GetView<PilotsSessionResultWindow>(WindowNameConstants.Windows.PilotsSessionResultWindow)!;
    }
}
