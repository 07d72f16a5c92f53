namespace Hallpass.App.Automation;

/// <summary>Keeps what a message quotes of a script short: a line may be megabytes long.</summary>
internal static class ScriptQuote
{
    public const int MaxChars = 200;

    /// <summary><paramref name="text"/> as it is, or its first <see cref="MaxChars"/> characters and how long it was.</summary>
    public static string Cut(string text)
    {
        if (text.Length <= MaxChars)
        {
            return text;
        }

        // Never between the two halves of a surrogate pair.
        int end = char.IsHighSurrogate(text[MaxChars - 1]) ? MaxChars - 1 : MaxChars;
        return string.Concat(text.AsSpan(0, end), $"… ({text.Length} characters)");
    }
}
