using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hallpass.Services;

/// <summary>
/// Hides the analytics and SDK keys in configuration text before it is logged. Everything else in the text stays
/// as it was, so the log still shows what the server sent.
/// </summary>
public static partial class QuarnSecretMask
{
    public const string Mask = "***";

    private static readonly string[] SecretMembers = { "FlurryID", "OneSignalID", "AppLovinSDKKey" };

    public static string Apply(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? "";
        }

        return TryMaskJson(text, out string masked) ? masked : LooseSecret().Replace(text, m => m.Groups["head"].Value + "\"" + Mask + "\"");
    }

    /// <summary>The most of a document a log line keeps.</summary>
    public const int LoggedChars = 2048;

    /// <summary>
    /// <see cref="Apply"/>'s text as a log line keeps it: the first 2 KiB and the document's size, so a big document
    /// does not fill the log at every start. Masked before it is cut, so no secret is shown in part.
    /// </summary>
    public static string ForLog(string? text)
    {
        string masked = Apply(text);
        if (masked.Length <= LoggedChars)
        {
            return masked;
        }

        int end = char.IsHighSurrogate(masked[LoggedChars - 1]) ? LoggedChars - 1 : LoggedChars;
        int bytes = Encoding.UTF8.GetByteCount(text!);
        return string.Concat(masked.AsSpan(0, end), $"… (the first 2 KiB of {bytes} bytes)");
    }

    // The tokenizer matches member names the way the parser does (escapes included), which a pattern cannot.
    private static bool TryMaskJson(string text, out string masked)
    {
        masked = text;
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var spans = new List<(int Start, int Length)>();
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
            bool secretNext = false;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    secretNext = IsSecret(reader.GetString());
                    continue;
                }

                if (secretNext && reader.TokenType is JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False)
                {
                    int start = (int)reader.TokenStartIndex;
                    int end = (int)reader.BytesConsumed;
                    spans.Add((start, end - start));
                }

                secretNext = false;
            }
        }
        // A name with a lone surrogate escape cannot be read as text: the loose pattern masks that document.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }

        if (spans.Count == 0)
        {
            return true;
        }

        var output = new MemoryStream(utf8.Length);
        int at = 0;
        byte[] replacement = Encoding.UTF8.GetBytes("\"" + Mask + "\"");
        foreach ((int start, int length) in spans)
        {
            output.Write(utf8, at, start - at);
            output.Write(replacement);
            at = start + length;
        }

        output.Write(utf8, at, utf8.Length - at);
        masked = Encoding.UTF8.GetString(output.ToArray());
        return true;
    }

    private static bool IsSecret(string? name) => Array.IndexOf(SecretMembers, name) >= 0;

    [GeneratedRegex("(?<head>\"(?:FlurryID|OneSignalID|AppLovinSDKKey)\"\\s*:\\s*)(?:\"(?:[^\"\\\\]|\\\\.)*\"?|[^,}\\]\\s]+)")]
    private static partial Regex LooseSecret();
}
