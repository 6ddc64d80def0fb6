/*
 * Runs `SaveService` on a store that refuses writes of one key, to check that a copy which cannot
 * be applied completely leaves the device's values and save time as they were.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.CloudSaves;

/// <summary>A device store that fails in the middle of applying a copy: what was written is put back.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CloudSaveRollbackTests : IDisposable
{
    /// <summary>
    /// Kept beside the faulty wrapper so that the test can read what is really stored, past
    /// `SaveService`.
    /// </summary>
    private readonly InMemoryPreferenceStore _inner = new();
    private readonly FaultyPreferenceStore _store;
    private readonly ManualTimeProvider _clock = new();
    private readonly LogCapture _log = new();

    public CloudSaveRollbackTests()
    {
        _store = new FaultyPreferenceStore(_inner);
        SaveService.Initialize(_store, new InMemoryPreferenceStore(), _clock);
    }

    public void Dispose()
    {
        SaveService.Reset();
        _log.Dispose();
    }

    [Fact]
    public void A_store_that_fails_halfway_gets_back_every_value_the_copy_had_written()
    {
        SaveService.SaveInt("level", 5);
        SaveService.SaveFloat("Rank", 1.5f);
        // The clock then moves three minutes, so a save time stamped by the failed copy would
        // differ from this one.
        var stamp = SaveService.GetLastLocalSaveTime();
        _clock.Advance(TimeSpan.FromMinutes(3));
        _store.FailWritesOf = key => key == "DMName";

        var applied = SaveService.ApplyGameData(
            "{\"Priority\":9,\"IntParameters\":{\"level\":9,\"coins\":40},\"FloatParameters\":{\"Rank\":4},\"StringParameters\":{\"DMName\":\"Falcon\"}}");

        Assert.False(applied);
        // `coins` did not exist before, so putting it back means that the key is gone, not that it
        // holds 0.
        Assert.Equal((5, false, 1.5f, stamp), (_inner.GetInt("level"), _inner.HasKey("coins"), _inner.GetFloat("Rank"), _inner.GetLong("LastLocalSaveTime")));
        Assert.Equal((5, 1.5f), (SaveService.LoadInt("level", 0), SaveService.LoadFloat("Rank", 0f)));
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.Contains("every value written was put back"));
    }
}
