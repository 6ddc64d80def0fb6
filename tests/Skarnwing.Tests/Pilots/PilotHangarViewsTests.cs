/*
 * Drives the hangar's pilot panel, hire popup and pilot button through their public members and
 * checks texts, colours, sizes and the state left in the services. Each test builds its own
 * PilotsGame, sets planes and gems through it and the static service instances, and only then
 * shows the panel. Hiring runs from a row's action button to the popup, which is opened over later
 * frames, so the tests wait for it before touching it. The services are reached through shared
 * statics, which is why the class belongs to the statics collection and does not run in parallel
 * with others in it.
 */
using System.Numerics;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui;
using Skarnwing.Pilots;
using Skarnwing.Pilots.UI;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Pilots;

/// <summary>The hangar's pilot panel, hire popup and pilot button over the real services.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotHangarViewsTests
{
    private const string Player = PilotsConstants.PlayerPilotID;
    private const string Ridley = PilotExperienceTests.Ridley;
    private const string Mara = PilotExperienceTests.Mara;

    /// <summary>
    /// With 200 gems one row's price stays white and the other turns red, so a single balance
    /// covers both sides of the comparison. The red row can still be clicked; what changes is the
    /// popup it leads to.
    /// </summary>
    [Fact]
    public void A_price_above_the_balance_is_red_and_its_popup_offers_only_more_gems()
    {
        using var game = new PilotsGame();
        game.Own(1, Player, "");
        PlayerService.Instance.Gems = 200;
        var panel = Panel(game);
        panel.Show();

        var ridley = Row(panel, Ridley);
        var mara = Row(panel, Mara);
        Assert.Equal(PilotAssignmentItem.ItemStatus.hiring, ridley.itemStatus);
        Assert.Equal(Color.White, ridley.hirePriceText!.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), mara.hirePriceText!.Color);

        mara.OnActionButtonClicked();
        var popup = OpenPopup(game);
        Assert.False(popup.IsOfferingHire);
        Assert.True(popup.getGemsButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiring_pays_once_hires_seats_the_pilot_on_the_selected_plane_and_closes()
    {
        using var game = new PilotsGame();
        // The second plane is the selected one and has nobody on it, so the hire has a free seat
        // to fill.
        game.Own(1, Player, "");
        PlayerService.Instance.Gems = 400;
        var panel = Panel(game);
        panel.Show();
        Row(panel, Ridley).OnActionButtonClicked();
        var popup = OpenPopup(game);
        Assert.True(popup.IsOfferingHire);

        // A second tap while the popup closes must not pay again.
        popup.hireButton!.OnClick.Invoke();
        popup.hireButton.OnClick.Invoke();
        // Runs a little past the closing animation, so the checks below see the popup after it has
        // left the open state.
        game.Harness.RunSeconds(BasePopup.AnimationDuration + 0.1f);

        var price = PilotsService.Instance.GetPilotDataByID(Ridley)!.price;
        // The price comes from the pilot's own data, so the check follows a price change. A second
        // payment would leave 400 minus twice the price.
        Assert.Equal(400 - price, PlayerService.Instance.Gems);
        Assert.True(PilotsService.Instance.IsPilotHired(Ridley));
        Assert.Equal([Player, Ridley], game.Assignments());
        Assert.Equal(PilotHirePopup.PilotsDimensionValue, game.Harness.Resolve<IGameAnalytics>().GetCustomDimension(PilotHirePopup.PilotsDimension));
        Assert.NotEqual(WindowState.Open, popup.State);
        Assert.Equal(PilotAssignmentItem.ItemStatus.assigned, Row(panel, Ridley).itemStatus);
    }

    [Fact]
    public void A_balance_that_dropped_after_the_popup_opened_hires_nobody_and_turns_to_more_gems()
    {
        using var game = new PilotsGame();
        game.Own(1, Player, "");
        PlayerService.Instance.Gems = 400;
        var panel = Panel(game);
        panel.Show();
        Row(panel, Ridley).OnActionButtonClicked();
        var popup = OpenPopup(game);
        // Lowers the balance behind the open popup, which was laid out while 400 gems still
        // covered the price. Hire must therefore compare again at the moment of paying instead of
        // relying on what it offered.
        PlayerService.Instance.Gems = 10;

        popup.Hire();
        Assert.False(PilotsService.Instance.IsPilotHired(Ridley));
        Assert.Equal(10, PlayerService.Instance.Gems);
        Assert.False(popup.IsOfferingHire);

        // More gems: the popup closes and the shop is asked for 300 ms of unscaled time later.
        game.Harness.Host.Time.TimeScale = 0f;
        popup.OpenShop();
        var windows = game.Harness.Resolve<UIManagementService>();
        // Counts either an existing shop view or a log line naming the window as a request, so the
        // check holds even when no shop view comes up in the test.
        bool ShopAsked() => windows.GetView<BaseUIView>(PilotHirePopup.ShopWindow) is not null ||
            game.Harness.LogLines().Any(l => l.Contains(PilotHirePopup.ShopWindow, StringComparison.Ordinal));
        // Two frames are far shorter than the delay, so a shop requested straight from OpenShop
        // would be caught here.
        game.Harness.RunFrames(2);
        Assert.False(ShopAsked());
        // Turns the delay plus a 0.1 second margin into a number of frames; at 60 frames a second,
        // 0.4 seconds would be 24. Time scale is still zero, so a delay counted in scaled time
        // would not run out.
        game.Harness.RunFrames((int)((PilotHirePopup.ShopDelaySeconds + 0.1f) * game.Harness.Host.Time.TargetFrameRate));
        Assert.True(ShopAsked());
    }

    /// <summary>
    /// The mercenary row is hidden only when it is locked and the selected plane already has a
    /// pilot, which gives 365. Either the unlock or an empty plane brings the row back and adds 70,
    /// giving 435.
    /// </summary>
    [Theory]
    [InlineData(false, "B", 365f)]
    [InlineData(true, "B", 435f)]
    [InlineData(false, "", 435f)]
    public void The_mercenary_row_and_the_panel_height_follow_the_unlock_and_the_selected_plane(bool unlocked, string onSelected, float height)
    {
        using var game = new PilotsGame();
        game.Own(1, Player, onSelected == "B" ? Mara : "");
        PilotsService.Instance.Repository.Data.hasRvPilot = unlocked;
        var panel = Panel(game);
        panel.Show();

        Assert.Equal(height, panel.Rect!.SizeDelta.Y);
        // 400 lies between the two expected heights, so this ties the row's visibility to the same
        // case as the height.
        Assert.Equal(height > 400f, panel.pilotAssignmentItemRv!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_help_bubble_shows_after_each_slide_until_the_fader_is_tapped_once()
    {
        using var game = new PilotsGame();
        game.Own(1, Player, "");
        var panel = Panel(game);
        panel.Show();
        // The bubble comes after the panel has slid in, so the slide has to finish before it can
        // be checked.
        game.Harness.RunSeconds(PilotsAssignmentHud.SlideSeconds + 0.1f);
        Assert.True(panel.bubble!.ActiveSelf);

        panel.faderBtn!.OnClick.Invoke();
        Assert.False(panel.bubble.ActiveSelf);
        // The default passed is false, so a true result can only come from a stored flag.
        Assert.True(SaveService.LoadBool(PilotsAssignmentHud.BubbleSeenKey, false));
        panel.Close();
        // Opens the same panel again and lets the slide finish, the moment at which the bubble
        // would have come back without the stored flag.
        panel.Show();
        game.Harness.RunSeconds(PilotsAssignmentHud.SlideSeconds + 0.1f);
        Assert.False(panel.bubble.ActiveSelf);
    }

    [Fact]
    public void The_pilot_button_shows_who_flies_the_plane_and_blinks_for_nobody()
    {
        using var game = new PilotsGame();
        game.Own(1, Player, Ridley);
        PilotsService.Instance.HirePilot(Ridley);
        var button = game.Harness.Host.Templates.Instantiate(PilotsHangarTemplates.ButtonName, Vector3.Zero, Quaternion.Identity)
            .GetComponent<PilotButtonHud>()!;

        button.SetupAsPilot(PilotsService.Instance.GetPilotDataByID(Ridley)!);
        Assert.Equal("Ridley", button.nameText!.Text);
        Assert.Equal(Color.Gray, button.nameText.Color);
        Assert.True(button.levelContainer!.ActiveSelf);

        button.SetupAsPlayer();
        Assert.EndsWith("(" + Skarnwing.Core.Localization.LocalizationService.Instance.GetTranslationText("me") + ")", button.nameText.Text);
        Assert.False(button.levelContainer.ActiveSelf);

        button.SetNone();
        Assert.True(button.IsBlinking);
        // Stops partway through the blink, where the name's colour has moved away from white.
        game.Harness.RunSeconds(PilotButtonHud.BlinkSeconds * 0.5f);
        Assert.NotEqual(Color.White, button.nameText.Color);
        // Hiding in the middle of a blink must also restore white; otherwise the name would keep
        // whatever tint the blink had reached.
        button.Hide();
        Assert.False(button.IsBlinking);
        Assert.Equal(Color.White, button.nameText.Color);
    }

    /// <summary>
    /// Places the panel under a fresh canvas, keeping its template layout relative to that canvas.
    /// It is returned without being shown, so a test can still prepare state before calling Show.
    /// </summary>
    private static PilotsAssignmentHud Panel(PilotsGame game)
    {
        var canvas = UiFactory.CreateCanvas("HangarHud");
        var obj = game.Harness.Host.Templates.Instantiate(PilotsHangarTemplates.PanelName, Vector3.Zero, Quaternion.Identity);
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        return obj.GetComponent<PilotsAssignmentHud>()!;
    }

    /// <summary>
    /// Single makes the lookup fail when the pilot has no row or more than one. Rows without a
    /// pilot are passed over by the null check.
    /// </summary>
    private static PilotAssignmentItem Row(PilotsAssignmentHud panel, string pilotId) =>
        panel._pilotsAssignmentItems.Single(i => i.Pilot?.pilotId == pilotId);

    /// <summary>
    /// A click only starts the opening, so this runs the game for up to two seconds until the popup
    /// reports Open, and then returns that view.
    /// </summary>
    private static PilotHirePopup OpenPopup(PilotsGame game)
    {
        var windows = game.Harness.Resolve<UIManagementService>();
        game.Harness.RunUntil(() => windows.GetView<PilotHirePopup>(WindowNameConstants.Popups.PilotHirePopup) is { State: WindowState.Open },
            2f, "the hire popup");
        return windows.GetView<PilotHirePopup>(WindowNameConstants.Popups.PilotHirePopup)!;
    }
}
