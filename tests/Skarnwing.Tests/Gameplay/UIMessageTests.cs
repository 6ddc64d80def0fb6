/*
 * Checks the rules by which the one on-screen message is shown, replaced and hidden: priorities,
 * tokens, durations, colour and resting position. Hud creates a level hub and a message on the
 * harness canvas, and the tests then drive the message directly and let frames pass. An accepted
 * Show returns a token that counts up from 1, a refused one returns -1, and HideIfToken acts only
 * on the token now showing. The message is never handed the hub, yet it obeys the hub's gameOver
 * flag.
 */
using Skarnwing.Engine.Rendering;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the message
/// finds the level hub through shared state.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class UIMessageTests
{
    // Accepted (true) or refused, by the priority showing (rows) and the one asked for (columns):
    // None, Low, High, Critical, Alert.
    private static readonly bool[,] Accepted =
    {
        { false, true, true, true, true }, // nothing shows
        { false, false, true, true, true }, // Low
        { false, false, false, true, true }, // High
        { false, false, false, true, true }, // Critical
        { false, false, false, true, false }, // the alert
    };

    /// <summary>
    /// Pairs every priority with every other and with itself, before and after the end of the
    /// level: 5 x 5 x 2 = 50 cases. The expected answer comes from the table, which is indexed by
    /// the enum's numeric values, so a new or reordered priority needs the table changed with it.
    /// </summary>
    public static TheoryData<UiMessagePriority, UiMessagePriority, bool> Cases()
    {
        var data = new TheoryData<UiMessagePriority, UiMessagePriority, bool>();
        foreach (var current in Enum.GetValues<UiMessagePriority>())
        {
            foreach (var asked in Enum.GetValues<UiMessagePriority>())
            {
                data.Add(current, asked, false);
                data.Add(current, asked, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Show_hands_out_a_token_or_refuses_by_priority_and_refuses_everything_once_the_level_is_over(
        UiMessagePriority current, UiMessagePriority asked, bool gameOver)
    {
        using var game = LevelGame.Start();
        var (message, hub) = Hud();
        var tokensBefore = 0;
        // An alert is raised through its own method and uses up no token, so tokensBefore stays 0
        // and a Critical message accepted over it gets token 1.
        if (current == UiMessagePriority.Alert)
        {
            message.ShowAlert("Climb!", 60);
        }
        else if (current != UiMessagePriority.None)
        {
            Assert.Equal(1, message.Show("first", 3, 30f, 55, current));
            tokensBefore = 1;
        }

        // Set only after the first message is up, because a finished level would have refused that
        // one too.
        hub.gameOver = gameOver;
        var token = message.Show("second", 0, 30f, 55, asked);

        // With High showing and Critical asked, the result is token 2, the text "second" and
        // priority Critical. With High asked instead, it is -1 and "first" stays at High.
        var accepted = !gameOver && Accepted[(int)current, (int)asked];
        Assert.Equal(accepted ? tokensBefore + 1 : -1, token);
        var before = current switch
        {
            UiMessagePriority.None => string.Empty,
            UiMessagePriority.Alert => "Climb!",
            _ => "first",
        };
        Assert.Equal(accepted ? "second" : before, message.Text);
        Assert.Equal(accepted ? asked : current, message.CurrentPriority);
    }

    [Fact]
    public void A_stale_token_and_minus_one_hide_nothing_and_the_own_token_hides_its_message()
    {
        using var game = LevelGame.Start();
        var (message, _) = Hud();
        var first = message.Show("first", 1, 0.5f, 55, UiMessagePriority.High);
        // The first message lasts 0.5 s, so after 0.6 s it has run out by itself and its token is
        // stale.
        game.RunSeconds(0.6f);
        Assert.Equal(string.Empty, message.Text);
        var second = message.Show("second", 2, 10f, 55, UiMessagePriority.Low);
        Assert.True(second > first);

        message.HideIfToken(first);
        // A refused Show returns -1, so a caller may pass that value on unchecked; it must not
        // take down somebody else's message.
        message.HideIfToken(-1);
        Assert.Equal("second", message.Text);

        message.HideIfToken(second);
        Assert.Equal(string.Empty, message.Text);
        Assert.Equal(UiMessagePriority.None, message.CurrentPriority);
        Assert.Equal(-1, message.CurrentShowToken);
    }

    [Fact]
    public void A_Critical_message_replaces_a_High_one_at_once_and_its_token_supersedes()
    {
        using var game = LevelGame.Start();
        var (message, _) = Hud();
        var high = message.Show("high", 0, 10f, 55, UiMessagePriority.High);
        Assert.Equal(-1, message.Show("refused", 0, 10f, 55, UiMessagePriority.High));
        var critical = message.Show("critical", 0, 10f, 55, UiMessagePriority.Critical);
        // The High message was replaced, so its owner's late request to hide must leave the
        // Critical one standing.
        message.HideIfToken(high);
        Assert.Equal("critical", message.Text);
        Assert.Equal(critical, message.CurrentShowToken);
    }

    [Fact]
    public void A_message_of_99999_s_holds_until_hidden()
    {
        using var game = LevelGame.Start();
        var (message, _) = Hud();
        message.Show("Mission failed", 0, 99999f, 55, UiMessagePriority.Critical);
        // 3000 frames of a third of a second make 1000 s of game time, far short of the 99999 s
        // asked for.
        game.Host.RunFrames(3000, 1f / 3f);
        Assert.Equal("Mission failed", message.Text);
        message.Hide();
        Assert.Equal(string.Empty, message.Text);
    }

    [Fact]
    public void A_Critical_message_during_an_alert_stays_red_HideAlert_then_does_nothing_and_the_next_message_is_white()
    {
        using var game = LevelGame.Start();
        var (message, _) = Hud();
        message.ShowAlert("Too high! 5", 60);
        Assert.Equal(Color.Red, message.text!.Color);
        Assert.Equal(-1, message.Show("refused", 0, 2f, 55, UiMessagePriority.High));
        message.UpdateAlertText("Too high! 4");
        Assert.Equal("Too high! 4", message.Text);

        // Critical is the one priority accepted over an alert. It takes the text over but keeps
        // the red, and since the alert is then gone, HideAlert finds nothing to hide.
        message.Show("Pilot lost", 0, 1f, 55, UiMessagePriority.Critical);
        Assert.Equal(Color.Red, message.text.Color);
        message.HideAlert();
        Assert.Equal("Pilot lost", message.Text);

        game.RunSeconds(1.1f);
        Assert.Equal(string.Empty, message.Text);
        // The colour is put right by the next message shown, not by the expiry of the last one.
        message.Show("Welcome", 0, 2f, 55, UiMessagePriority.Low);
        Assert.Equal(Color.White, message.text.Color);
    }

    [Fact]
    public void An_alert_hidden_leaves_white_text_and_after_the_level_ends_no_alert_shows()
    {
        using var game = LevelGame.Start();
        var (message, hub) = Hud();
        message.ShowAlert("Too high!", 60);
        message.HideAlert();
        Assert.Equal(string.Empty, message.Text);
        Assert.Equal(Color.White, message.text!.Color);

        hub.gameOver = true;
        message.ShowAlert("Too high!", 60);
        Assert.Equal(string.Empty, message.Text);
        Assert.Equal(UiMessagePriority.None, message.CurrentPriority);
    }

    [Fact]
    public void Rises_cut_short_by_new_messages_never_creep_down_the_screen()
    {
        using var game = LevelGame.Start();
        var (message, _) = Hud();
        var rect = message.GetComponent<Skarnwing.Engine.Ui.RectTransform>()!;
        // Taken before the first message, so it is the true resting place. Each Critical message
        // replaces the one before it after three frames, in mid-rise; if a rise started from
        // wherever the text then stood, the offsets would add up over the five rounds.
        var rest = rect.AnchoredPosition;
        for (var i = 0; i < 5; i++)
        {
            message.Show("m" + i, 0, 5f, 55, UiMessagePriority.Critical);
            game.RunFrames(3);
        }

        // Long enough for the last rise to finish, yet well inside that message's 5 s.
        game.RunSeconds(0.4f);
        Assert.Equal(rest, rect.AnchoredPosition);
    }

    /// <summary>
    /// Needs a started game, since both objects are created in its scene. The hub is returned so
    /// that a test can end the level.
    /// </summary>
    private static (UIMessage Message, LevelManager Hub) Hud()
    {
        var hub = new Skarnwing.Engine.Scenes.SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.gameStarted = true;
        var message = UIMessage.Create(LevelGame.Canvas().Transform);
        return (message, hub);
    }
}
