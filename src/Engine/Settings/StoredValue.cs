namespace Hallpass.Engine.Settings;

/// <summary>
/// What one key holds: an integer or a string, whichever was written last. The getter of the other kind
/// sees the key as missing and returns its default.
/// </summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    private StoredValue(bool isInt, int intValue, string? text)
    {
        IsInt = isInt;
        Int = intValue;
        Text = text;
    }

    public bool IsInt { get; }

    public int Int { get; }

    /// <summary>The string when <see cref="IsInt"/> is false; null otherwise.</summary>
    public string? Text { get; }

    public static StoredValue FromInt(int value) => new(true, value, null);

    public static StoredValue FromString(string value) => new(false, 0, value);

    public bool Equals(StoredValue other) =>
        IsInt == other.IsInt && Int == other.Int && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoredValue other && Equals(other);

    public override int GetHashCode() => IsInt ? Int : StringComparer.Ordinal.GetHashCode(Text!);
}
