/*
 * Exercises the player's balances, rank, consumables, name and timers in a started game. Tests go
 * through the service's properties and methods, then compare the result with the raw preferences
 * beneath them, which also pins the storage keys. The constructor subscribes to the service's
 * events and writes them to one list, so their order across different events can be checked.
 * Writing straight to the preferences sets up a stored value without adding to that list.
 */
using Skarnwing.Core.Player;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Player;

[Collection(StaticsCollection.Name)]
public sealed class PlayerServiceTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the game is already started when the
    /// constructor asks for the service instance.
    /// </summary>
    private readonly GameHarness _game = new GameHarness().Start();
    private readonly List<string> _events = [];
    private readonly PlayerService _player;

    public PlayerServiceTests()
    {
        _player = PlayerService.Instance;
        _player.OnGemsChanged += v => _events.Add("gems " + v);
        _player.OnCoinsChanged += v => _events.Add("coins " + v);
        _player.OnCurrenciesChanged += () => _events.Add("currencies");
        _player.OnPlayerNameChanged += () => _events.Add("name");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The order differs by currency: gems raise their own event before the common one, coins after
    /// it. Zero is a valid balance and raises both.
    /// </summary>
    [Theory]
    [InlineData("gems", 0, new[] { "gems 0", "currencies" })]
    [InlineData("gems", 25, new[] { "gems 25", "currencies" })]
    [InlineData("gems", -1, new string[0])]
    [InlineData("coins", 0, new[] { "currencies", "coins 0" })]
    [InlineData("coins", 300, new[] { "currencies", "coins 300" })]
    [InlineData("coins", -5, new string[0])]
    public void Balances_raise_their_events_in_order_and_ignore_negative_values(string currency, int value, string[] events)
    {
        // The 7 shows that a negative value leaves the stored balance alone instead of being
        // clamped to zero.
        _game.Preferences.SetInt(currency, 7);

        if (currency == "gems")
        {
            _player.Gems = value;
        }
        else
        {
            _player.Coins = value;
        }

        Assert.Equal(events, _events);
        Assert.Equal(value < 0 ? 7 : value, _game.Preferences.GetInt(currency));
    }

    [Fact]
    public void Spending_more_gems_than_owned_changes_nothing()
    {
        _player.Gems = 10;
        // Drops the events of the assignment above, so the list shows what spending alone raises.
        _events.Clear();

        _player.SpendGems(11);
        Assert.Equal(10, _player.Gems);
        Assert.Empty(_events);

        _player.SpendGems(4);
        Assert.Equal(6, _player.Gems);
        Assert.True(_player.HasEnoughGems(6));
        Assert.False(_player.HasEnoughGems(7));
    }

    /// <summary>
    /// A price equal to the balance is covered and leaves 0. A price of zero succeeds without
    /// raising events, even on an empty balance, and a negative price is refused.
    /// </summary>
    [Theory]
    [InlineData(10, 4, true, 6, new[] { "gems 6", "currencies" })]
    [InlineData(10, 10, true, 0, new[] { "gems 0", "currencies" })]
    [InlineData(10, 11, false, 10, new string[0])]
    [InlineData(10, 0, true, 10, new string[0])]
    [InlineData(10, -1, false, 10, new string[0])]
    [InlineData(0, 0, true, 0, new string[0])]
    public void Trying_to_spend_gems_takes_only_a_covered_price(int balance, int price, bool spent, int left, string[] events)
    {
        _game.Preferences.SetInt("gems", balance);

        Assert.Equal(spent, _player.TrySpendGems(price));

        Assert.Equal(left, _game.Preferences.GetInt("gems"));
        Assert.Equal(events, _events);
    }

    /// <summary>
    /// The whole part of the stored rank is the floor: 3.4 - 1.0 would be 2.4 but stops at 3.0,
    /// while 3.4 - 0.2 stays above it at 3.2. A stored 0.5 is raised to the lowest rank, 1.
    /// </summary>
    [Theory]
    [InlineData(3.4f, -1.0f, 3.0f)]
    [InlineData(3.4f, -0.2f, 3.2f)]
    [InlineData(1.1f, -5f, 1.0f)]
    [InlineData(2.5f, 0.75f, 3.25f)]
    [InlineData(0.5f, 0f, 1.0f)]
    public void Rank_progress_never_falls_below_the_rank_reached(float stored, float delta, float expected)
    {
        _game.Preferences.SetFloat("Rank", stored);

        _player.AddPlayerRank(delta);

        Assert.Equal(expected, _game.Preferences.GetFloat("Rank"), 1e-5f);
        Assert.Equal((int)MathF.Floor(expected), _player.GetPlayerRank());
    }

    [Fact]
    public void A_stored_rank_below_one_reads_as_one_and_is_rewritten()
    {
        _game.Preferences.SetFloat("Rank", 0.5f);

        Assert.Equal(1f, _player.GetPlayerRankProgress());
        // The read above also saved the corrected value, so reading the progress can write to the
        // preferences.
        Assert.Equal(1f, _game.Preferences.GetFloat("Rank"));

        _player.SetPLayerRankProgress(-3f);
        Assert.Equal(1f, _game.Preferences.GetFloat("Rank"));
    }

    [Theory]
    [InlineData(null, 5)]
    [InlineData(3, 3)]
    [InlineData(99, 5)]
    [InlineData(-3, 0)]
    public void The_deathmatch_count_defaults_to_and_is_clamped_by_the_configured_cap(int? written, int expected)
    {
        // Null leaves the count unwritten, so that row reads the default of 5; 99 is cut to the
        // same 5 and -3 is raised to 0.
        if (written is { } value)
        {
            _player.AvailableDeathmatchCount = value;
        }

        Assert.Equal(expected, _player.AvailableDeathmatchCount);
    }

    [Fact]
    public void Consumables_add_up_per_id()
    {
        _player.SetConsumableCount("missile", 3);
        _player.AddConsumableCount("missile", 2);
        // Adding to an id that was never set counts from zero.
        _player.AddConsumableCount("heattrap", 1);

        Assert.Equal(5UL, _player.GetConsumableCount("missile"));
        // The consumable id itself is the preference key, so an id must not coincide with another
        // stored key.
        Assert.Equal(5UL, _game.Preferences.GetULong("missile"));
        Assert.True(_player.HasConsumables("heattrap"));
        Assert.False(_player.HasConsumables("airmissile"));
    }

    [Fact]
    public void Without_a_name_a_player_name_is_generated_once_and_kept()
    {
        var name = _player.DeathmatchName;

        Assert.Matches("^Player[0-9]{5}$", name);
        var number = int.Parse(name["Player".Length..]);
        // Both bounds are inclusive and have five digits, in line with the pattern above.
        Assert.InRange(number, 11111, 99998);
        Assert.Equal(name, _game.Preferences.GetString("DMName"));
        Assert.True(_game.Log.Contains("[DeathmatchName] Cloud name is empty or too short. Generating random name: " + name));

        var generatedLines = _game.Log.Entries.Count(e => e.Message.Contains("Generating random name"));
        Assert.Equal(name, _player.DeathmatchName);
        // An unchanged count of log lines shows that the second read used the stored name.
        Assert.Equal(generatedLines, _game.Log.Entries.Count(e => e.Message.Contains("Generating random name")));
        // Generating a name on read saves it without raising the name event.
        Assert.Empty(_events);
    }

    [Fact]
    public void A_too_short_stored_name_is_replaced_on_read()
    {
        // Two characters, one short of the minimum of three.
        _game.Preferences.SetString("DMName", "AB");

        var name = _player.DeathmatchName;

        Assert.StartsWith("Player", name);
        Assert.True(_game.Log.Contains("[DeathmatchName] Stored name is invalid (too short or empty): 'AB'. Will generate new name."));
    }

    [Theory]
    [InlineData("Ace", true)]
    [InlineData("Ab", false)]
    [InlineData("", false)]
    public void Setting_the_name_needs_three_characters(string value, bool stored)
    {
        // Starts from a valid name, so that after a refused value the getter returns this one and
        // does not generate another.
        _game.Preferences.SetString("DMName", "Falcon");

        _player.DeathmatchName = value;

        Assert.Equal(stored ? value : "Falcon", _player.DeathmatchName);
        Assert.Equal(stored ? ["name"] : [], _events);
        // The message must appear for a refused name and be absent for an accepted one.
        Assert.Equal(!stored, _game.Log.Contains(
            "[DeathmatchName] Attempted to save invalid name (too short or empty): '" + value + "'", LogType.Log));
    }

    [Fact]
    public void The_daily_bonus_timer_starts_on_first_read()
    {
        var now = _game.Clock.GetUtcNow().ToUnixTimeSeconds();

        Assert.Equal(now, _player.LastDailyBonusTime);

        _game.Clock.Advance(TimeSpan.FromHours(3));
        // The first read stored its time, so later reads return that moment and not the current
        // one.
        Assert.Equal(now, _player.LastDailyBonusTime);

        // Zero counts as not set: the next read starts the timer again, now 3 * 3600 = 10800
        // seconds later.
        _player.LastDailyBonusTime = 0;
        Assert.Equal(now + 3 * 3600, _player.LastDailyBonusTime);
    }

    [Fact]
    public void Levels_and_timers_are_plain_keys()
    {
        _player.LevelsPassed = 12;
        _player.LastDeathmatchTime = 100;
        _player.LastFreeDeathmatchTime = 200;

        Assert.Equal(12, _game.Preferences.GetInt("level"));
        // The stored keys differ from the property names, and changing one would cut players off
        // from the value saved under it.
        Assert.Equal(100L, _game.Preferences.GetLong("LastDeathmatchCountNotAffordableTimeKey"));
        Assert.Equal(200L, _game.Preferences.GetLong("LastFreeDeathmatchTimeKey"));
        Assert.False(_player.HasUnlockMissionForRV);
    }
}
