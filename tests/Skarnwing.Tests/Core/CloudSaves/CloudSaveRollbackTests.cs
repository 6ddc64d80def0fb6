using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.CloudSaves;

/// <summary>A device store that fails in the middle of applying a copy: what was written is put back.</summary>
[Collection(StaticsCollection.Name)]
public sealed class CloudSaveRollbackTests : IDisposable
{
    private readonly FailingStore _store = new();
    private readonly ManualTimeProvider _clock = new();
    private readonly LogCapture _log = new();

    public CloudSaveRollbackTests() => SaveService.Initialize(_store, new InMemoryPreferenceStore(), _clock);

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
        var stamp = SaveService.GetLastLocalSaveTime();
        _clock.Advance(TimeSpan.FromMinutes(3));
        _store.FailOnStringKey = "DMName";

        var applied = SaveService.ApplyGameData(
            "{\"Priority\":9,\"IntParameters\":{\"level\":9,\"coins\":40},\"FloatParameters\":{\"Rank\":4},\"StringParameters\":{\"DMName\":\"Falcon\"}}");

        Assert.False(applied);
        Assert.Equal((5, false, 1.5f, stamp), (_store.GetInt("level"), _store.HasKey("coins"), _store.GetFloat("Rank"), _store.GetLong("LastLocalSaveTime")));
        Assert.Equal((5, 1.5f), (SaveService.LoadInt("level", 0), SaveService.LoadFloat("Rank", 0f)));
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.Contains("every value written was put back"));
    }

    private sealed class FailingStore : IPreferenceStore
    {
        private readonly InMemoryPreferenceStore _inner = new();

        public string? FailOnStringKey { get; set; }

        public bool IsDirty => _inner.IsDirty;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public bool GetBool(string key, bool defaultValue = false) => _inner.GetBool(key, defaultValue);

        public long GetLong(string key, long defaultValue = 0L) => _inner.GetLong(key, defaultValue);

        public ulong GetULong(string key, ulong defaultValue = 0UL) => _inner.GetULong(key, defaultValue);

        public double GetDouble(string key, double defaultValue = 0d) => _inner.GetDouble(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

        public void SetString(string key, string value)
        {
            if (key == FailOnStringKey)
            {
                throw new IOException("the device store is full");
            }

            _inner.SetString(key, value);
        }

        public void SetBool(string key, bool value) => _inner.SetBool(key, value);

        public void SetLong(string key, long value) => _inner.SetLong(key, value);

        public void SetULong(string key, ulong value) => _inner.SetULong(key, value);

        public void SetDouble(string key, double value) => _inner.SetDouble(key, value);

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void DeleteAll() => _inner.DeleteAll();

        public bool Flush() => _inner.Flush();
    }
}
