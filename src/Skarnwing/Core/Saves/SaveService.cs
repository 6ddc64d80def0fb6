using Skarnwing.Aircraft.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Core.Saves;

/// <summary>
/// The game's one persistence store: typed keys over the device preference store, with one in-memory cache
/// per value type so repeated reads stay off the device store, and a stamp of the last local write.
/// Static, so every feature reaches it directly; the project scope initialises it when it is built and
/// resets it when it ends, so a test's host never sees another test's values. Main thread only.
/// </summary>
public static partial class SaveService
{
    /// <summary>Time of the last local write, Unix milliseconds (UTC). Not part of the cloud copy.</summary>
    public const string LastLocalSaveTimeKey = "LastLocalSaveTime";

    // Keys of features that no longer exist; removed once at start-up so they stop riding along in saves.
    private static readonly string[] DeprecatedKeys = ["eitherRVorFS"];

    private static readonly TypedCache<int> IntCache = new("int", 64,
        static (s, k, d) => s.GetInt(k, d), static (s, k, v) => s.SetInt(k, v), static d => d == 0 ? 1 : 0);

    private static readonly TypedCache<float> FloatCache = new("float", 16,
        static (s, k, d) => s.GetFloat(k, d), static (s, k, v) => s.SetFloat(k, v), static d => d.Equals(0f) ? 1f : 0f);

    private static readonly TypedCache<string> StringCache = new("string", 32,
        static (s, k, d) => s.GetString(k, d), static (s, k, v) => s.SetString(k, v), static d => d == "" ? "\0" : "");

    private static readonly TypedCache<bool> BoolCache = new("bool", 32,
        static (s, k, d) => s.GetBool(k, d), static (s, k, v) => s.SetBool(k, v), static d => !d);

    private static readonly TypedCache<long> LongCache = new("long", 8,
        static (s, k, d) => s.GetLong(k, d), static (s, k, v) => s.SetLong(k, v), static d => d == 0L ? 1L : 0L);

    private static readonly TypedCache<ulong> ULongCache = new("ulong", 8,
        static (s, k, d) => s.GetULong(k, d), static (s, k, v) => s.SetULong(k, v), static d => d == 0UL ? 1UL : 0UL);

    private static readonly TypedCache<double> DoubleCache = new("double", 4,
        static (s, k, d) => s.GetDouble(k, d), static (s, k, v) => s.SetDouble(k, v), static d => d.Equals(0d) ? 1d : 0d);

    private static IPreferenceStore? _store;
    private static IPreferenceStore? _plainStore;
    private static TimeProvider _timeProvider = TimeProvider.System;

    /// <summary>True once the start-up cloud-save step has finished; purchasing waits for it.</summary>
    public static bool SavesLoaded { get; private set; }

    /// <summary>True between <see cref="Initialize"/> and <see cref="Reset"/>.</summary>
    public static bool IsInitialized => _store is not null;

    private static IPreferenceStore Store =>
        _store ?? throw new InvalidOperationException(
            "SaveService is not initialised: the project scope sets it up when it is built.");

    /// <summary>
    /// Puts the store over <paramref name="store"/> (game progress) and <paramref name="plainStore"/> (the plain
    /// device store underneath, emptied too by <see cref="DeleteLocalSaves"/>); <paramref name="timeProvider"/>
    /// stamps the local save time. Starts with empty caches and the saves not loaded.
    /// </summary>
    public static void Initialize(IPreferenceStore store, IPreferenceStore plainStore, TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(plainStore);
        ArgumentNullException.ThrowIfNull(timeProvider);
        Reset();
        _store = store;
        _plainStore = plainStore;
        _timeProvider = timeProvider;
    }

    /// <summary>Lets go of the stores and forgets every cached value; the project scope calls it when it ends.</summary>
    public static void Reset()
    {
        InvalidateAllCache();
        _store = null;
        _plainStore = null;
        _timeProvider = TimeProvider.System;
        SavesLoaded = false;
        ResetCloudState();
    }

    public static int LoadInt(string key, int defaultValue) => IntCache.Load(Store, key, defaultValue);

    public static float LoadFloat(string key, float defaultValue) => FloatCache.Load(Store, key, defaultValue);

    public static string LoadString(string key, string defaultValue) => StringCache.Load(Store, key, defaultValue);

    public static bool LoadBool(string key, bool defaultValue) => BoolCache.Load(Store, key, defaultValue);

    public static long LoadLong(string key, long defaultValue) => LongCache.Load(Store, key, defaultValue);

    public static ulong LoadULong(string key, ulong defaultValue) => ULongCache.Load(Store, key, defaultValue);

    public static double LoadDouble(string key, double defaultValue) => DoubleCache.Load(Store, key, defaultValue);

    public static void SaveInt(string key, int value) => Save(IntCache, key, value);

    public static void SaveFloat(string key, float value) => Save(FloatCache, key, value);

    // The device store keeps a null string as "", so the cache does the same.
    public static void SaveString(string key, string value) => Save(StringCache, key, value ?? string.Empty);

    public static void SaveBool(string key, bool value) => Save(BoolCache, key, value);

    public static void SaveDouble(string key, double value) => Save(DoubleCache, key, value);

    public static void SaveULong(string key, ulong value) => Save(ULongCache, key, value);

    public static void SaveLong(string key, long value)
    {
        LongCache.Save(Store, key, value);

        // The stamp is itself a long write; stamping it again would never end.
        if (!string.Equals(key, LastLocalSaveTimeKey, StringComparison.Ordinal))
        {
            UpdateLastLocalSaveTime();
        }
    }

    /// <summary>Asks the device store; the caches are not consulted, so a key that was only read is not there.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// Writes every pending value to disk now, in one atomic write, instead of at the end of the frame; for
    /// changes that must survive a crash in the next moment (a purchase's grant). False when the write failed.
    /// </summary>
    public static bool Flush() => Store.Flush();

    public static void DeleteKey(string key)
    {
        InvalidateKey(key);
        Store.DeleteKey(key);
    }

    /// <summary>Forgets the cached values of one key in every type; the device store is untouched.</summary>
    public static void InvalidateKey(string key)
    {
        IntCache.Remove(key);
        FloatCache.Remove(key);
        StringCache.Remove(key);
        BoolCache.Remove(key);
        LongCache.Remove(key);
        ULongCache.Remove(key);
        DoubleCache.Remove(key);
    }

    public static void InvalidateAllCache()
    {
        IntCache.Clear();
        FloatCache.Clear();
        StringCache.Clear();
        BoolCache.Clear();
        LongCache.Clear();
        ULongCache.Clear();
        DoubleCache.Clear();
    }

    /// <summary>Empties the caches and deletes every value of the game's store.</summary>
    public static void Clear()
    {
        InvalidateAllCache();
        Store.DeleteAll();
    }

    /// <summary>
    /// Empties the caches and deletes everything on the device, the plain store underneath included, where
    /// some features keep keys of their own.
    /// </summary>
    public static void DeleteLocalSaves()
    {
        InvalidateAllCache();
        Store.DeleteAll();
        _plainStore?.DeleteAll();
    }

    public static void UpdateLastLocalSaveTime() =>
        SaveLong(LastLocalSaveTimeKey, _timeProvider.GetUtcNow().ToUnixTimeMilliseconds());

    public static long GetLastLocalSaveTime() => LoadLong(LastLocalSaveTimeKey, 0L);

    /// <summary>Deletes the keys that old versions wrote and nothing reads any more; a store without them is left as it is.</summary>
    public static void CleanUpDeprecatedKeys()
    {
        foreach (var key in DeprecatedKeys)
        {
            if (HasKey(key))
            {
                DeleteKey(key);
            }
        }
    }

    public static void MarkSavesLoaded() => SavesLoaded = true;

    /// <summary>
    /// True when storing <paramref name="incoming"/> would leave fewer owned planes or fewer owned weapons than
    /// the stored owned-planes document has. Only the counts matter; an absent or unreadable stored document
    /// never blocks a save.
    /// </summary>
    public static bool WouldShrinkOwnedPlanes(PlaneSaves incoming)
    {
        var text = LoadString(PlaneSaves.SaveKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var stored = SerializationExtensions.TryRead<PlaneSaves>(text);
        if (stored is null)
        {
            return false;
        }

        return incoming.OwnedPlanes.Count < stored.OwnedPlanes.Count
               || incoming.OwnedWeapons.Count < stored.OwnedWeapons.Count;
    }

    private static void Save<T>(TypedCache<T> cache, string key, T value)
    {
        cache.Save(Store, key, value);
        UpdateLastLocalSaveTime();
    }

    /// <summary>
    /// One value type's cache and its typed access to the device store. <paramref name="otherThan"/> gives a
    /// value unlike the one it is passed, to tell a stored value equal to the default from a key of another type.
    /// </summary>
    private sealed class TypedCache<T>(
        string typeName,
        int capacity,
        Func<IPreferenceStore, string, T, T> read,
        Action<IPreferenceStore, string, T> write,
        Func<T, T> otherThan)
    {
        private readonly Dictionary<string, T> _values = new(capacity, StringComparer.Ordinal);

        public T Load(IPreferenceStore store, string key, T defaultValue)
        {
            if (_values.TryGetValue(key, out var cached))
            {
                return cached;
            }

            try
            {
                // A missing key gives the caller's default without remembering it, so a later read with
                // another default gets that one.
                if (!store.HasKey(key))
                {
                    return defaultValue;
                }

                var value = read(store, key, defaultValue);

                // The store answers a key of another type with the default it is given: asked again with
                // another default, a value of this type stays the same. A key of another type is not this
                // type's value, so nothing is remembered and each caller gets its own default.
                if (EqualityComparer<T>.Default.Equals(value, defaultValue))
                {
                    var probe = otherThan(defaultValue);
                    if (EqualityComparer<T>.Default.Equals(read(store, key, probe), probe))
                    {
                        return defaultValue;
                    }
                }

                _values[key] = value;
                return value;
            }
            catch (Exception e)
            {
                Log.Error("[SaveService] Exception while reading " + typeName + " key '" + key + "': " + e.Message);
                return defaultValue;
            }
        }

        public void Save(IPreferenceStore store, string key, T value)
        {
            // Written through first, so a store that throws leaves no cached value it never took.
            write(store, key, value);
            _values[key] = value;
        }

        public void Remove(string key) => _values.Remove(key);

        public void Clear() => _values.Clear();
    }
}
