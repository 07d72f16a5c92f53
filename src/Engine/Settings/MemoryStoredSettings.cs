namespace Hallpass.Engine.Settings;

/// <summary>
/// Settings kept in memory only: the store for tests, and the fallback when no file can be written.
/// A key holds one value; writing an int over a string (or the reverse) replaces it.
/// </summary>
public sealed class MemoryStoredSettings : IStoredSettings
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public bool IsPersistent => false;

    /// <inheritdoc/>
    public string? SavingProblem { get; init; }

    /// <inheritdoc/>
    public string? KeptDamagedFile { get; init; }

    internal int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoredValue value) && value.IsInt ? value.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoredValue value) && !value.IsInt ? value.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key) => Remove(key);

    internal IEnumerable<KeyValuePair<string, StoredValue>> All => _values;

    internal bool TryGet(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    /// <summary>Returns false when the key already held exactly this value.</summary>
    internal bool Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out StoredValue old) && old.Equals(value))
        {
            return false;
        }

        _values[key] = value;
        return true;
    }

    /// <summary>Returns false when the key was not there.</summary>
    internal bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Remove(key);
    }
}
