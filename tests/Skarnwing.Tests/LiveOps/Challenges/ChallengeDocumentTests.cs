/*
 * Checks what the daily challenge repository saves, loads and recovers from, and how the unlock
 * conditions answer for a given player. SaveService is static, so a test first points it at
 * in-memory stores through StoreScope, or builds a PilotsGame, and only then creates repositories
 * or conditions. Loaded values are read through a new repository, so they come from the store and
 * not from the object that wrote them. Disposing the scope resets SaveService for the next test.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.LiveOps.Challenges;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps.Challenges;

/// <summary>The daily challenge document through the save store, and the conditions that read the player's state.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ChallengeDocumentTests
{
    [Fact]
    public void The_document_round_trips_and_reads_its_date_as_utc()
    {
        using var store = new StoreScope();
        var repository = new DailyChallengeRepository();
        var now = new DateTime(2026, 3, 1, 9, 15, 0, DateTimeKind.Utc);
        repository.Data.LastUpdateDate = DailyChallengeData.Format(now);
        repository.Data.CompletedChallengeIDs.Add("a");
        repository.Data.ActiveChallenges.Add(new ChallengeProgress("b") { CurrentCount = 2, IsClaimed = true });
        repository.Data.IsDailyBonusClaimed = true;
        repository.SaveData();

        // Looks at the raw stored text: the trailing Z marks the time as UTC, which the Kind check
        // below relies on after loading.
        Assert.Contains("2026-03-01T09:15:00.0000000Z", SaveService.LoadString(DailyChallengeData.CHALLENGE_SAVE_KEY, ""));
        var loaded = new DailyChallengeRepository().Data;
        Assert.Equal(now, loaded.GetLastUpdateDateTime());
        Assert.Equal(DateTimeKind.Utc, loaded.GetLastUpdateDateTime().Kind);
        Assert.Equal(["a"], loaded.CompletedChallengeIDs);
        Assert.Equal(("b", 2, true), (loaded.ActiveChallenges[0].ChallengeID, loaded.ActiveChallenges[0].CurrentCount, loaded.ActiveChallenges[0].IsClaimed));
        Assert.True(loaded.IsDailyBonusClaimed);
        Assert.Equal(DailyChallengeData.CHALLENGE_SAVE_KEY, loaded.Key);
        Assert.NotNull(new DailyChallengeRepository().GetActiveChallengeProgress("b"));
    }

    [Theory]
    [InlineData("{\"LastUpdateDate\":\"\",\"ActiveChallenges\":[]}", "")]
    [InlineData("{\"LastUpdateDate\":\"not a time\"}", "not a time")]
    [InlineData("{\"LastUpdateDate\":null,\"CompletedChallengeIDs\":null,\"ActiveChallenges\":null}", "")]
    public void Missing_lists_read_empty_and_a_bad_date_reads_as_2000(string stored, string date)
    {
        using var store = new StoreScope();
        // Writes the text straight to the save key, so shapes that the repository would not write
        // itself can be loaded.
        SaveService.SaveString(DailyChallengeData.CHALLENGE_SAVE_KEY, stored);
        var data = new DailyChallengeRepository().Data;
        Assert.Empty(data.CompletedChallengeIDs);
        Assert.Empty(data.ActiveChallenges);
        // The date text is kept as stored, with null turned into an empty string. Only
        // GetLastUpdateDateTime falls back to NeverUpdated, so "not a time" stays visible in the
        // data.
        Assert.Equal(date, data.LastUpdateDate);
        Assert.Equal(DailyChallengeData.NeverUpdated, data.GetLastUpdateDateTime());
    }

    [Fact]
    public void A_corrupt_document_is_kept_aside_and_a_new_one_used()
    {
        using var store = new StoreScope();
        using var log = new LogCapture();
        SaveService.SaveString(DailyChallengeData.CHALLENGE_SAVE_KEY, "{ broken");
        var repository = new DailyChallengeRepository();
        Assert.Empty(repository.Data.ActiveChallenges);
        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.PlainMessage.Contains(DailyChallengeData.CHALLENGE_SAVE_KEY));
        // Rebuilds the key under which the broken text is kept: the save key, ".unreadable." and
        // the store clock's time in round-trip format. It matches only while the manual clock has
        // not moved since the load.
        var aside = DailyChallengeData.CHALLENGE_SAVE_KEY + ".unreadable." + store.Clock.GetUtcNow().ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("{ broken", store.Store.GetString(aside));

        repository.Data.ActiveChallenges.Add(new ChallengeProgress("x"));
        repository.ResetData();
        Assert.Empty(new DailyChallengeRepository().Data.ActiveChallenges);
    }

    [Fact]
    public void The_weapon_condition_counts_owned_weapons_and_warns_without_a_configuration()
    {
        using var game = new PilotsGame();
        // The game starts with basicbomb owned and heavybomb not, which gives one true and one
        // false answer from the same condition.
        Assert.True(new HasWeaponCondition { WeaponConfig = "basicbomb" }.IsConditionMet());
        Assert.False(new HasWeaponCondition { WeaponConfig = "heavybomb" }.IsConditionMet());
        // Without a configured weapon the condition is not met and does not throw; the warning
        // checked next is what tells an author about it.
        Assert.False(new HasWeaponCondition().IsConditionMet());
        Assert.Contains(game.Harness.LogLines(), l => l == "[HasWeaponCondition] WeaponConfig is not set.");
        // The default range of 0 to 999 accepts the starting player, while a minimum of 5 turns
        // the same player away.
        Assert.True(new LevelCondition().IsConditionMet());
        Assert.False(new LevelCondition { MinLevel = 5 }.IsConditionMet());
        Assert.True(new PlaneOwnedCondition { planeConfig = game.PlaneId(0) }.IsConditionMet());
        Assert.False(new PlaneOwnedCondition { planeConfig = game.PlaneId(1) }.IsConditionMet());
        Assert.False(new PilotsAvailableCondition().IsConditionMet());
    }

    private sealed class StoreScope : IDisposable
    {
        /// <summary>
        /// Property initializers run before the constructor body, so Store and Clock already exist
        /// when they are handed to SaveService. The second store is separate, which lets tests look
        /// for keys in Store alone.
        /// </summary>
        public StoreScope() => SaveService.Initialize(Store, new InMemoryPreferenceStore(), Clock);

        public InMemoryPreferenceStore Store { get; } = new();

        public ManualTimeProvider Clock { get; } = new();

        public void Dispose() => SaveService.Reset();
    }
}
