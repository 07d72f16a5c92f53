using System.Text.Json;

namespace Hallpass.Engine.Json;

/// <summary>
/// A read-only view of parsed JSON with forgiving reads: a missing member, or one of the wrong kind, reads as
/// false, an absent string, an empty array or an empty object, so callers never test before they read.
/// </summary>
public readonly struct JsonValue
{
    private readonly JsonElement _element;
    private readonly bool _exists;

    private JsonValue(JsonElement element)
    {
        _element = element;
        _exists = true;
    }

    /// <summary>A value that is not there.</summary>
    public static JsonValue Missing => default;

    /// <summary>Parses <paramref name="text"/>; on failure <paramref name="error"/> says why and the result is <see cref="Missing"/>.</summary>
    public static bool TryParse(string? text, out JsonValue value, out string error)
    {
        value = Missing;
        if (text is null)
        {
            error = "no text";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
            value = new JsonValue(document.RootElement.Clone());
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    public bool Exists => _exists;

    public bool IsObject => _exists && _element.ValueKind == JsonValueKind.Object;

    public bool IsArray => _exists && _element.ValueKind == JsonValueKind.Array;

    /// <summary>The member <paramref name="name"/> (matched exactly, letter case included), or <see cref="Missing"/>.</summary>
    public JsonValue this[string name] =>
        IsObject && _element.TryGetProperty(name, out JsonElement member) ? new JsonValue(member) : Missing;

    /// <summary>True when this is an object holding <paramref name="name"/>, whatever its value.</summary>
    public bool Has(string name) => IsObject && _element.TryGetProperty(name, out _);

    /// <summary>The number of elements of an array; 0 for anything else.</summary>
    public int Count => IsArray ? _element.GetArrayLength() : 0;

    /// <summary>The element at <paramref name="index"/>, or <see cref="Missing"/> out of range.</summary>
    public JsonValue this[int index] => IsArray && index >= 0 && index < _element.GetArrayLength() ? new JsonValue(_element[index]) : Missing;

    /// <summary>True only for the literal true.</summary>
    public bool AsBool => _exists && _element.ValueKind == JsonValueKind.True;

    public bool IsBool => _exists && _element.ValueKind is JsonValueKind.True or JsonValueKind.False;

    /// <summary>The text of a string; null for anything else.</summary>
    public string? AsString => _exists && _element.ValueKind == JsonValueKind.String ? TextOf(_element) : null;

    /// <summary>The member names of an object in document order; empty for anything else.</summary>
    public IReadOnlyList<string> MemberNames
    {
        get
        {
            if (!IsObject)
            {
                return Array.Empty<string>();
            }

            var names = new List<string>();
            foreach (JsonProperty property in _element.EnumerateObject())
            {
                // A name with a lone surrogate escape is no name at all: its member is passed over like any bad value.
                if (NameOf(property) is { } name)
                {
                    names.Add(name);
                }
            }

            return names;
        }
    }

    /// <summary>
    /// The string's text, or null when an escape in it is half a character ("\ud800" alone): the reader accepts such
    /// escapes, and no text can be made of them.
    /// </summary>
    private static string? TextOf(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public override string ToString() => _exists ? _element.GetRawText() : "(missing)";
}
