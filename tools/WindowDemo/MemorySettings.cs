/*
 * Holds settings in two in-memory dictionaries, one for ints and one for strings, so values last
 * only as long as the instance.
 */
using Hallpass.Engine.Settings;

namespace Hallpass.WindowDemo;

/// <summary>The demo keeps nothing between runs.</summary>
internal sealed class MemorySettings : IStoredSettings
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();

    public bool IsPersistent => false;

    public int GetInt(string key, int defaultValue = 0) => _ints.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value) => _ints[key] = value;

    public string GetString(string key, string defaultValue = "") => _strings.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value) => _strings[key] = value;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>
    /// One key can hold an int and a string at once, so both entries must go or HasKey would stay
    /// true.
    /// </summary>
    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }
}
