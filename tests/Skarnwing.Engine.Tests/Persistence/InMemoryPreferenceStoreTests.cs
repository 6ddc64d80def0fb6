/*
 * Pins down the rules of InMemoryPreferenceStore: reads fall back to the caller's default, a write
 * replaces both value and type, and IsDirty follows real changes. Flush clears the dirty state and
 * is counted in FlushCount. Each test starts from its own empty store.
 */
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Engine.Tests.Persistence;

public sealed class InMemoryPreferenceStoreTests
{
    [Fact]
    public void AMissingKeyGivesEachCallersDefaultAndStoresNothing()
    {
        var store = new InMemoryPreferenceStore();

        Assert.Equal(5, store.GetInt("level", 5));
        // A different default on the second read shows that the first one was not remembered.
        Assert.Equal(7, store.GetInt("level", 7));
        Assert.Equal("none", store.GetString("name", "none"));
        Assert.False(store.HasKey("level"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void AWriteReplacesTheValueAndItsType()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("key", 9);
        store.SetString("key", "nine");

        // The key now holds a string, so reading it as an int gives the default, and Count stays 1
        // because both writes share one entry.
        Assert.Equal(-1, store.GetInt("key", -1));
        Assert.Equal("nine", store.GetString("key"));
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void OnlyRealChangesMakeTheStoreDirty()
    {
        // The game sets some values every frame; rewriting the file for those would be wasted work.
        var store = new InMemoryPreferenceStore();
        store.SetFloat("vol", 0.5f);
        // NaN is unequal to itself under ==, so a plain comparison would see a change at every
        // rewrite.
        store.SetFloat("nan", float.NaN);
        store.Flush();

        store.SetFloat("vol", 0.5f);
        store.SetFloat("nan", float.NaN);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        // The number is the same, but the stored type goes from float to double, and that counts
        // as a change.
        store.SetDouble("vol", 0.5);
        Assert.True(store.IsDirty);
        store.Flush();
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Flush();
        // The store is already empty, so this second DeleteAll changes nothing. The three flushes
        // counted below are those after the first writes, after the double and after the first
        // DeleteAll.
        store.DeleteAll();
        Assert.False(store.IsDirty);
        Assert.Equal(3, store.FlushCount);
    }

    [Fact]
    public void ANullStringIsStoredAsEmpty()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("name", null!);

        Assert.True(store.HasKey("name"));
        Assert.Equal(string.Empty, store.GetString("name", "default"));
    }
}
