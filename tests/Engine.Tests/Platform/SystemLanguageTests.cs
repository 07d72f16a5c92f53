using Hallpass.Engine.Platform;

namespace Hallpass.Engine.Tests.Platform;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de-DE")]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", "fr-FR")]
    [InlineData("pt_BR.UTF-8", "fr_FR", "de_DE", "pt-BR")]
    [InlineData("", "", "ru_RU.KOI8-R", "ru-RU")]
    [InlineData(null, null, "sr_RS@latin", "sr-RS")]
    [InlineData("C", null, "de_DE.UTF-8", null)]
    [InlineData(null, null, "POSIX", null)]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData(null, null, null, null)]
    public void The_first_locale_variable_set_names_the_language(string? all, string? messages, string? lang, string? tag)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(tag, SystemLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(0x0407, "de")]
    [InlineData(0x0409, "en")]
    [InlineData(0x0809, "en")]
    [InlineData(0x0C0A, "es")]
    [InlineData(0x040C, "fr")]
    [InlineData(0x0416, "pt-BR")]
    [InlineData(0x0816, "pt-PT")]
    [InlineData(0x041F, "tr")]
    [InlineData(0x0419, "ru")]
    [InlineData(0x0804, "zh-Hans")]
    [InlineData(0x0404, "zh-Hant")]
    [InlineData(0x0C04, "zh-Hant")]
    [InlineData(0x0411, "ja")]
    [InlineData(0x0413, null)]
    public void A_windows_language_id_names_the_language(int id, string? tag)
    {
        Assert.Equal(tag, SystemLanguage.FromWindowsLanguageId((ushort)id));
    }
}
