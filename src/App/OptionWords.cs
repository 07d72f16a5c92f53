using System.Globalization;

namespace Hallpass.App;

/// <summary>
/// The words of a command line read as options: "--name value" or "--name=value" for those that take a value, a
/// bare "--name" (or "--name=true", "--name=false") for switches. Anything else, an option given twice or one missing
/// its value is an error. Read by hand: a parsing library's set-up cost a start more than all the rest of its options.
/// </summary>
internal sealed class OptionWords
{
    private static readonly string[] Valued =
        ["--data-dir", "--script", "--screenshot", "--after", "--services-url", "--speed", "--window", "--record", "--write-icons", "--language"];

    private static readonly string[] Switches = ["--headless", "--fullscreen", "--verbose"];

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private OptionWords()
    {
    }

    public static bool TryRead(string[] args, out OptionWords words, out string? error)
    {
        words = new OptionWords();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = arg.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? arg[..equals] : arg;
            string? value = equals > 0 && name.Length < arg.Length ? arg[(equals + 1)..] : null;
            if (Array.IndexOf(Switches, name) >= 0)
            {
                value ??= "true";
                if (value is not ("true" or "false"))
                {
                    error = $"{name} takes no value, or true or false; not '{value}'.";
                    return false;
                }
            }
            else if (Array.IndexOf(Valued, name) >= 0)
            {
                if (value is null)
                {
                    if (i + 1 >= args.Length || IsOption(args[i + 1]))
                    {
                        error = $"{name} needs a value.";
                        return false;
                    }

                    value = args[++i];
                }
            }
            else
            {
                error = $"Unknown option or argument '{arg}'.";
                return false;
            }

            if (!words._values.TryAdd(name, value))
            {
                error = $"{name} is given twice.";
                return false;
            }
        }

        return true;
    }

    /// <summary>The value of <paramref name="name"/>; null when it was not given.</summary>
    public string? Text(string name) => _values.GetValueOrDefault(name);

    public bool Flag(string name) => _values.GetValueOrDefault(name) == "true";

    public bool TryNumber(string name, out double? number, out string? error)
    {
        number = null;
        error = null;
        if (Text(name) is not { } text)
        {
            return true;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed))
        {
            number = parsed;
            return true;
        }

        error = $"{name} needs a number, not '{text}'.";
        return false;
    }

    public bool TryWhole(string name, out int? whole, out string? error)
    {
        whole = null;
        error = null;
        if (Text(name) is not { } text)
        {
            return true;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
        {
            whole = parsed;
            return true;
        }

        error = $"{name} needs a whole number, not '{text}'.";
        return false;
    }

    private static bool IsOption(string word)
    {
        int equals = word.IndexOf('=', StringComparison.Ordinal);
        string name = equals > 0 ? word[..equals] : word;
        return Array.IndexOf(Valued, name) >= 0 || Array.IndexOf(Switches, name) >= 0;
    }
}
