namespace Skarnwing.Engine.Persistence;

/// <summary>
/// The device preference store: named values of seven types, kept in memory and written to storage by
/// <see cref="Flush"/>. Every value remembers the type it was written with; a read of a missing key, or of a
/// key written with another type, returns the caller's default and stores nothing. Keys are exact,
/// case-sensitive strings. Main thread only.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>True when values changed since the last successful <see cref="Flush"/>.</summary>
    bool IsDirty { get; }

    /// <summary>Reads an int, or <paramref name="defaultValue"/> when the key is missing or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Reads a float, or <paramref name="defaultValue"/> when the key is missing or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Reads a string, or <paramref name="defaultValue"/> when the key is missing or not a string.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Reads a bool, or <paramref name="defaultValue"/> when the key is missing or not a bool.</summary>
    bool GetBool(string key, bool defaultValue = false);

    /// <summary>Reads a long, or <paramref name="defaultValue"/> when the key is missing or not a long.</summary>
    long GetLong(string key, long defaultValue = 0L);

    /// <summary>Reads a ulong, or <paramref name="defaultValue"/> when the key is missing or not a ulong.</summary>
    ulong GetULong(string key, ulong defaultValue = 0UL);

    /// <summary>Reads a double, or <paramref name="defaultValue"/> when the key is missing or not a double.</summary>
    double GetDouble(string key, double defaultValue = 0d);

    /// <summary>Writes an int, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>Writes a float, replacing whatever the key held.</summary>
    void SetFloat(string key, float value);

    /// <summary>Writes a string (null is stored as ""), replacing whatever the key held.</summary>
    void SetString(string key, string value);

    /// <summary>Writes a bool, replacing whatever the key held.</summary>
    void SetBool(string key, bool value);

    /// <summary>Writes a long, replacing whatever the key held.</summary>
    void SetLong(string key, long value);

    /// <summary>Writes a ulong, replacing whatever the key held.</summary>
    void SetULong(string key, ulong value);

    /// <summary>Writes a double, replacing whatever the key held.</summary>
    void SetDouble(string key, double value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key; nothing happens when it is missing.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Writes the values to storage when they changed. Returns false when the write failed; the store then
    /// stays dirty so the next flush tries again.
    /// </summary>
    bool Flush();
}
