/*
 * Wraps another preference store so that a test can make storage fail on demand. The setters all
 * go through Write, which asks FailWritesOf about the key before it runs the inner write, and
 * GetInt checks FailIntReads; the other members pass straight to the inner store. Both switches
 * are read at each call, so faults can be turned on and off midway through a test.
 */
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Tests.Harness;

/// <summary>A device store over another one whose int reads, or writes of chosen keys, can be made to fail.</summary>
public sealed class FaultyPreferenceStore(IPreferenceStore inner) : IPreferenceStore
{
    /// <summary>Int reads throw while this is set.</summary>
    public bool FailIntReads { get; set; }

    /// <summary>Writes of a key it answers true for throw.</summary>
    public Predicate<string>? FailWritesOf { get; set; }

    public bool IsDirty => inner.IsDirty;

    /// <summary>
    /// A failing read throws instead of falling back to the default value; the other typed reads
    /// ignore the switch.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        FailIntReads ? throw new IOException("disk on fire") : inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool GetBool(string key, bool defaultValue = false) => inner.GetBool(key, defaultValue);

    public long GetLong(string key, long defaultValue = 0) => inner.GetLong(key, defaultValue);

    public ulong GetULong(string key, ulong defaultValue = 0) => inner.GetULong(key, defaultValue);

    public double GetDouble(string key, double defaultValue = 0) => inner.GetDouble(key, defaultValue);

    /// <summary>
    /// The inner write travels as a delegate, so nothing reaches the inner store until Write has
    /// let the key through.
    /// </summary>
    public void SetInt(string key, int value) => Write(key, () => inner.SetInt(key, value));

    public void SetFloat(string key, float value) => Write(key, () => inner.SetFloat(key, value));

    public void SetString(string key, string value) => Write(key, () => inner.SetString(key, value));

    public void SetBool(string key, bool value) => Write(key, () => inner.SetBool(key, value));

    public void SetLong(string key, long value) => Write(key, () => inner.SetLong(key, value));

    public void SetULong(string key, ulong value) => Write(key, () => inner.SetULong(key, value));

    public void SetDouble(string key, double value) => Write(key, () => inner.SetDouble(key, value));

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void DeleteAll() => inner.DeleteAll();

    public bool Flush() => inner.Flush();

    private void Write(string key, Action write)
    {
        // With no predicate set the comparison is null == true, which is false, so the write runs.
        // Throwing before the write leaves the inner store's earlier value in place.
        if (FailWritesOf?.Invoke(key) == true)
        {
            throw new IOException("the device store is full");
        }

        write();
    }
}
