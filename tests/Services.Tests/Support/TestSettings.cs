/*
 * Keeps integers and strings in separate dictionaries, so one key can hold a value of each kind;
 * HasKey and DeleteKey therefore look at both.
 */
using Hallpass.Engine.Settings;

namespace Hallpass.Services.Tests.Support;

/// <summary>Stored settings kept in memory, so a test leaves no file behind.</summary>
internal sealed class TestSettings : IStoredSettings
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();

    public bool IsPersistent => false;

    /// <summary>
    /// A key stored only as a string counts as missing here: after SetString("a", "5"), GetInt("a",
    /// 1) gives 1.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetInt(string key, int value) => _ints[key] = value;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? value) ? value : defaultValue;

    public void SetString(string key, string value) => _strings[key] = value;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }
}
