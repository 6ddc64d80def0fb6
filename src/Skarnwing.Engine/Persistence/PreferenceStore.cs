namespace Skarnwing.Engine.Persistence;

/// <summary>
/// The typed in-memory table behind every preference store. Writing a value equal to the stored one is not a
/// change, so a caller that sets the same value every frame does not make the store dirty. Subclasses decide
/// where the values go on <see cref="Flush"/>.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    private protected PreferenceStore()
    {
    }

    /// <inheritdoc />
    public bool IsDirty { get; private protected set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    private protected Dictionary<string, PreferenceValue> Values => _values;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceType.Int, out var value) ? value.AsInt : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceType.Float, out var value) ? value.AsFloat : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceType.String, out var value) ? value.AsString : defaultValue;

    /// <inheritdoc />
    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, PreferenceType.Bool, out var value) ? value.AsBool : defaultValue;

    /// <inheritdoc />
    public long GetLong(string key, long defaultValue = 0L) =>
        TryGet(key, PreferenceType.Long, out var value) ? value.AsLong : defaultValue;

    /// <inheritdoc />
    public ulong GetULong(string key, ulong defaultValue = 0UL) =>
        TryGet(key, PreferenceType.ULong, out var value) ? value.AsULong : defaultValue;

    /// <inheritdoc />
    public double GetDouble(string key, double defaultValue = 0d) =>
        TryGet(key, PreferenceType.Double, out var value) ? value.AsDouble : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Store(key, PreferenceValue.FromInt(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Store(key, PreferenceValue.FromFloat(value));

    /// <inheritdoc />
    public void SetString(string key, string value) => Store(key, PreferenceValue.FromString(value ?? string.Empty));

    /// <inheritdoc />
    public void SetBool(string key, bool value) => Store(key, PreferenceValue.FromBool(value));

    /// <inheritdoc />
    public void SetLong(string key, long value) => Store(key, PreferenceValue.FromLong(value));

    /// <inheritdoc />
    public void SetULong(string key, ulong value) => Store(key, PreferenceValue.FromULong(value));

    /// <inheritdoc />
    public void SetDouble(string key, double value) => Store(key, PreferenceValue.FromDouble(value));

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <inheritdoc />
    public bool Flush()
    {
        if (!IsDirty)
        {
            return true;
        }

        if (!Persist())
        {
            return false;
        }

        IsDirty = false;
        return true;
    }

    /// <summary>Writes every value to storage; returns false when that failed.</summary>
    private protected abstract bool Persist();

    private bool TryGet(string key, PreferenceType type, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Type == type;
    }

    private void Store(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var current) && current.Equals(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }
}
