using System.Runtime.InteropServices;

namespace Hallpass.Engine.Platform;

/// <summary>
/// The language the player's system speaks, as a tag such as <c>de-DE</c> or <c>pt-BR</c>; null when it says none.
/// The process runs without culture data, so the system is asked directly: the locale variables on Linux (as
/// gettext reads them: <c>LC_ALL</c>, then <c>LC_MESSAGES</c>, then <c>LANG</c>), the user's UI language on Windows.
/// </summary>
public static partial class SystemLanguage
{
    public static string? Tag() => OperatingSystem.IsWindows() ? WindowsTag() : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The first locale variable set, as a tag: <c>de_DE.UTF-8@euro</c> reads <c>de-DE</c>; C and POSIX read as none.</summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (string name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = variable(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            int cut = value.IndexOfAny(['.', '@']);
            string locale = (cut < 0 ? value : value[..cut]).Trim().Replace('_', '-');
            return locale is "C" or "POSIX" || locale.Length == 0 ? null : locale;
        }

        return null;
    }

    private static string? WindowsTag()
    {
        try
        {
            return FromWindowsLanguageId(GetUserDefaultUILanguage());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// A Windows language id as a tag, for the languages a game may speak; null for others. The primary language is
    /// the low ten bits, the region the high six.
    /// </summary>
    public static string? FromWindowsLanguageId(ushort id) => (id & 0x3FF) switch
    {
        0x04 => (id >> 10) is 0x01 or 0x03 or 0x05 ? "zh-Hant" : "zh-Hans",
        0x07 => "de",
        0x09 => "en",
        0x0A => "es",
        0x0C => "fr",
        0x11 => "ja",
        0x16 => (id >> 10) == 0x02 ? "pt-PT" : "pt-BR",
        0x19 => "ru",
        0x1F => "tr",
        _ => null,
    };

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();
}
