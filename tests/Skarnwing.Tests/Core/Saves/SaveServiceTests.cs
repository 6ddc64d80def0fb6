/*
 * Tests the static SaveService over two in-memory stores and a clock moved by hand. The
 * constructor initialises the service before each test and Dispose resets it, because its stores
 * and cache are static and would carry over into the next test. Many tests write to _store
 * directly, so that store and cache disagree and the value read shows which of them answered. The
 * theories take their cases from tables of delegates, or from Write, WriteBehind and Read, which
 * turn a type name into the matching call.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Saves;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The static service needs
/// that: another class initialising it midway would swap the stores under a running test.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SaveServiceTests : IDisposable
{
    /// <summary>
    /// The store that the service's saves end up in; setting a value here directly bypasses the
    /// service's cache.
    /// </summary>
    private readonly InMemoryPreferenceStore _store = new();
    /// <summary>
    /// The second store: Clear leaves it alone, while DeleteLocalSaves empties it as well.
    /// </summary>
    private readonly InMemoryPreferenceStore _plain = new();
    /// <summary>
    /// The stamp test compares exact milliseconds, so time has to stand still between the write and
    /// the assertion.
    /// </summary>
    private readonly ManualTimeProvider _clock = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row also starts with empty
    /// stores and an empty cache.
    /// </summary>
    public SaveServiceTests() => SaveService.Initialize(_store, _plain, _clock);

    public void Dispose() => SaveService.Reset();

    [Fact]
    public void A_missing_key_gives_each_caller_its_own_default_until_written()
    {
        // Two different defaults in a row: had the first call cached its 5, the second would give
        // 5 instead of 7.
        Assert.Equal(5, SaveService.LoadInt("level", 5));
        Assert.Equal(7, SaveService.LoadInt("level", 7));
        Assert.False(SaveService.HasKey("level"));

        SaveService.SaveInt("level", 9);

        Assert.Equal(9, SaveService.LoadInt("level", 5));
        Assert.Equal(9, SaveService.LoadInt("level", 7));
    }

    [Fact]
    public void Reads_come_from_the_cache_until_the_key_is_invalidated()
    {
        SaveService.SaveString("DMName", "Falcon");
        // The save left "Falcon" in both cache and store; this changes the store alone, so the
        // next read tells the two apart.
        _store.SetString("DMName", "Changed behind the cache");

        Assert.Equal("Falcon", SaveService.LoadString("DMName", ""));

        SaveService.InvalidateKey("DMName");

        Assert.Equal("Changed behind the cache", SaveService.LoadString("DMName", ""));
    }

    /// <summary>
    /// The rows hold delegates, so building the table calls nothing on the service. Each write runs
    /// inside the test, after the constructor has set the service up.
    /// </summary>
    public static TheoryData<string, Action> Writes => new()
    {
        { "int", () => SaveService.SaveInt("k", 1) },
        { "float", () => SaveService.SaveFloat("k", 1.5f) },
        { "string", () => SaveService.SaveString("k", "v") },
        { "bool", () => SaveService.SaveBool("k", true) },
        { "long", () => SaveService.SaveLong("k", 2L) },
        { "ulong", () => SaveService.SaveULong("k", 3UL) },
        { "double", () => SaveService.SaveDouble("k", 4.25) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_stamps_the_local_save_time(string type, Action write)
    {
        // Moves the clock off its starting time, so a stamp taken at initialisation would not
        // match.
        _clock.Advance(TimeSpan.FromSeconds(90));

        write();

        Assert.True(SaveService.HasKey("k"), type);
        Assert.Equal(_clock.GetUtcNow().ToUnixTimeMilliseconds(), SaveService.GetLastLocalSaveTime());
        // Read from the store as well, because a stamp held just in the cache would pass the check
        // above and be lost on restart.
        Assert.Equal(_clock.GetUtcNow().ToUnixTimeMilliseconds(), _store.GetLong(SaveService.LastLocalSaveTimeKey));
    }

    [Fact]
    public void Writing_the_stamp_itself_does_not_stamp_again()
    {
        // Every other save is followed by a stamp at the clock's time; doing that for the stamp's
        // own key would replace the 1234 just written.
        SaveService.SaveLong(SaveService.LastLocalSaveTimeKey, 1234L);

        Assert.Equal(1234L, SaveService.GetLastLocalSaveTime());
    }

    // Each type written, then read back (so its cache holds it), then gone after the deletion.
    public static TheoryData<string, Action, Func<bool>> CachedTypes => new()
    {
        { "int", () => SaveService.SaveInt("k", 1), () => SaveService.LoadInt("k", -1) == -1 },
        { "float", () => SaveService.SaveFloat("k", 1.5f), () => SaveService.LoadFloat("k", -1f) == -1f },
        { "string", () => SaveService.SaveString("k", "v"), () => SaveService.LoadString("k", "none") == "none" },
        { "bool", () => SaveService.SaveBool("k", true), () => !SaveService.LoadBool("k", false) },
        { "long", () => SaveService.SaveLong("k", 2L), () => SaveService.LoadLong("k", -1L) == -1L },
        { "ulong", () => SaveService.SaveULong("k", 3UL), () => SaveService.LoadULong("k", 9UL) == 9UL },
        { "double", () => SaveService.SaveDouble("k", 4.25), () => SaveService.LoadDouble("k", -1d) == -1d },
    };

    [Theory]
    [MemberData(nameof(CachedTypes))]
    public void Deleting_the_key_or_the_local_saves_leaves_no_cached_value_of_any_type(string type, Action write, Func<bool> readsDefault)
    {
        write();
        // Proves that the row's default differs from the value written, for example -1 against 1,
        // and loads the value through the cache before the deletion.
        Assert.False(readsDefault(), type);

        SaveService.DeleteKey("k");
        Assert.True(readsDefault(), type + " after DeleteKey");

        // The deletion before has removed the key, so each way of losing it starts from a fresh
        // write.
        write();
        SaveService.DeleteLocalSaves();
        Assert.True(readsDefault(), type + " after DeleteLocalSaves");

        write();
        // The new store is empty, so a value other than the default could come just from the cache
        // of the previous one.
        SaveService.Initialize(new InMemoryPreferenceStore(), _plain, _clock);
        Assert.True(readsDefault(), type + " over a new store");
    }

    [Fact]
    public void DeleteKey_drops_the_key_from_every_cache_and_the_device()
    {
        // One key saved as two types reaches two typed caches. A deletion that cleared only the
        // type written last would leave the 3 readable as an int.
        SaveService.SaveInt("shared", 3);
        SaveService.SaveString("shared", "text");

        SaveService.DeleteKey("shared");

        Assert.False(_store.HasKey("shared"));
        Assert.Equal(-1, SaveService.LoadInt("shared", -1));
        Assert.Equal("none", SaveService.LoadString("shared", "none"));
    }

    [Fact]
    public void Deprecated_keys_are_deleted_and_a_clean_store_is_left_alone()
    {
        // With nothing to delete, the clean-up must not write either: a save time appearing in an
        // empty store would make it look used.
        SaveService.CleanUpDeprecatedKeys();
        Assert.False(_store.HasKey(SaveService.LastLocalSaveTimeKey));

        // Set in the store directly, as a key left on the device would be, without passing through
        // the service.
        _store.SetBool("eitherRVorFS", true);
        SaveService.CleanUpDeprecatedKeys();

        Assert.False(_store.HasKey("eitherRVorFS"));
    }

    [Fact]
    public void A_key_read_with_another_type_gives_each_caller_its_own_default_and_caches_nothing()
    {
        SaveService.SaveFloat("vol", 0.5f);

        // The key holds a float, so each int read falls back to the default of its own call;
        // caching the first answer would turn the 9 and the 0 into 4.
        Assert.Equal(4, SaveService.LoadInt("vol", 4));
        Assert.Equal(9, SaveService.LoadInt("vol", 9));
        Assert.Equal(0, SaveService.LoadInt("vol", 0));
        Assert.Equal(0.5f, SaveService.LoadFloat("vol", 1f));

        // Nothing was remembered for the int: once the key holds one, it is read.
        _store.SetInt("vol", 7);
        Assert.Equal(7, SaveService.LoadInt("vol", 4));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_stored_value_equal_to_the_default_is_still_cached(int stored)
    {
        SaveService.SaveInt("coins", stored);
        // Empties the cache, so the next load has to ask the store. There the result equals the
        // default, and the value alone cannot tell a found key from a missing one.
        SaveService.InvalidateKey("coins");
        Assert.Equal(stored, SaveService.LoadInt("coins", stored));

        _store.SetInt("coins", 40);

        // With stored = 1, this gives 1 if the earlier load cached it, 40 if it reads the store
        // again and 5 if it takes the key as missing.
        Assert.Equal(stored, SaveService.LoadInt("coins", 5));
    }

    // Each type at its zero and at another value: read with that same value as the default it is the stored
    // value, and cached; a key holding another type gives each caller its default, and nothing is cached.
    [Theory]
    [InlineData("int", 0d)]
    [InlineData("int", 1d)]
    [InlineData("float", 0d)]
    [InlineData("float", 1d)]
    [InlineData("string", 0d)]
    [InlineData("string", 1d)]
    [InlineData("bool", 0d)]
    [InlineData("bool", 1d)]
    [InlineData("long", 0d)]
    [InlineData("long", 1d)]
    [InlineData("ulong", 0d)]
    [InlineData("ulong", 1d)]
    [InlineData("double", 0d)]
    [InlineData("double", 1d)]
    public void Every_type_tells_a_stored_default_from_a_key_of_another_type(string type, double value)
    {
        // Picks a type that differs from the tested one: int is the intruder everywhere, except
        // for int itself, which gets long.
        var other = type == "int" ? "long" : "int";
        Write(type, "k", value);
        SaveService.InvalidateKey("k");
        Assert.Equal(value, Read(type, "k", value));
        WriteBehind(other, "k", 7);
        // The store now holds the other type, yet the cached value must still answer. The default
        // is the opposite value, so with value 1 a fallback would show as 0.
        Assert.Equal(value, Read(type, "k", 1 - value));

        // From here the cache is empty and the key has the wrong type, so two reads with opposite
        // defaults must each return their own.
        SaveService.InvalidateKey("k");
        Assert.Equal(value, Read(type, "k", value));
        Assert.Equal(1 - value, Read(type, "k", 1 - value));
        // Puts the right type back behind the service. Reading it at once shows that the two
        // fallbacks above were not cached.
        WriteBehind(type, "k", value);
        Assert.Equal(value, Read(type, "k", 1 - value));
    }

    /// <summary>
    /// Numbers are cast, while string and bool look just at zero or not zero, so 0 and 1 give two
    /// distinct values of each type. A name without a case of its own is handled as double.
    /// </summary>
    private static void Write(string type, string key, double v)
    {
        switch (type)
        {
            case "int": SaveService.SaveInt(key, (int)v); break;
            case "float": SaveService.SaveFloat(key, (float)v); break;
            case "string": SaveService.SaveString(key, v == 0 ? "" : "a"); break;
            case "bool": SaveService.SaveBool(key, v != 0); break;
            case "long": SaveService.SaveLong(key, (long)v); break;
            case "ulong": SaveService.SaveULong(key, (ulong)v); break;
            default: SaveService.SaveDouble(key, v); break;
        }
    }

    /// <summary>
    /// Uses the same mapping as Write but goes to the store, so the service's cache keeps what it
    /// had.
    /// </summary>
    private void WriteBehind(string type, string key, double v)
    {
        switch (type)
        {
            case "int": _store.SetInt(key, (int)v); break;
            case "float": _store.SetFloat(key, (float)v); break;
            case "string": _store.SetString(key, v == 0 ? "" : "a"); break;
            case "bool": _store.SetBool(key, v != 0); break;
            case "long": _store.SetLong(key, (long)v); break;
            case "ulong": _store.SetULong(key, (ulong)v); break;
            default: _store.SetDouble(key, v); break;
        }
    }

    /// <summary>
    /// Sends the default through the same mapping and turns the answer back into a number, so the
    /// theory can compare all types as doubles.
    /// </summary>
    private static double Read(string type, string key, double d) => type switch
    {
        "int" => SaveService.LoadInt(key, (int)d),
        "float" => SaveService.LoadFloat(key, (float)d),
        "string" => SaveService.LoadString(key, d == 0 ? "" : "a") == "" ? 0 : 1,
        "bool" => SaveService.LoadBool(key, d != 0) ? 1 : 0,
        "long" => SaveService.LoadLong(key, (long)d),
        "ulong" => SaveService.LoadULong(key, (ulong)d),
        _ => SaveService.LoadDouble(key, d),
    };

    [Fact]
    public void A_failing_read_logs_the_key_and_returns_the_default_without_caching()
    {
        // Wraps the same _store, so a value can be set there while int reads through the service
        // fail.
        var failing = new FaultyPreferenceStore(_store) { FailIntReads = true };
        SaveService.Initialize(failing, _plain, _clock);
        _store.SetInt("coins", 40);
        using var log = new LogCapture();

        Assert.Equal(12, SaveService.LoadInt("coins", 12));
        Assert.True(log.Contains("[SaveService] Exception while reading int key 'coins': disk on fire", LogType.Error));

        failing.FailIntReads = false;
        // The fault is gone and the key was not invalidated, so 40 shows that the default 12 was
        // not remembered.
        Assert.Equal(40, SaveService.LoadInt("coins", 12));
    }

    [Fact]
    public void Clearing_empties_the_game_store_and_deleting_local_saves_the_plain_store_too()
    {
        SaveService.SaveInt("coins", 10);
        _plain.SetInt("Debug_DailyReward_MockEnabled", 1);

        SaveService.Clear();
        Assert.Equal(0, SaveService.LoadInt("coins", 0));
        Assert.True(_plain.HasKey("Debug_DailyReward_MockEnabled"));

        SaveService.SaveInt("coins", 10);
        SaveService.DeleteLocalSaves();
        // Counting keys also covers the save time, which the save just before had written beside
        // "coins".
        Assert.Equal(0, _store.Count);
        Assert.False(_plain.HasKey("Debug_DailyReward_MockEnabled"));
        Assert.Equal(0, SaveService.LoadInt("coins", 0));
    }

    [Fact]
    public void Reset_forgets_the_store_the_cache_and_the_loaded_mark()
    {
        SaveService.SaveInt("coins", 10);
        SaveService.MarkSavesLoaded();

        SaveService.Reset();

        Assert.False(SaveService.SavesLoaded);
        Assert.Throws<InvalidOperationException>(() => SaveService.LoadInt("coins", 0));
        // The new store lacks the key, so 0 rather than 10 shows that the cache went with the old
        // store.
        SaveService.Initialize(new InMemoryPreferenceStore(), _plain, _clock);
        Assert.Equal(0, SaveService.LoadInt("coins", 0));
    }
}
