/*
 * Checks the order in which DataFolder.Resolve looks for the folder that holds saved data. The
 * variable lookup, the platform flag and the special-folder lookup are all passed in, so a test
 * sets them without changing the machine's real environment.
 */
using Hallpass.Engine.Settings;

namespace Hallpass.Engine.Tests.Settings;

public sealed class DataFolderTests
{
    [Theory]
    // option, XDG_DATA_HOME, HOME, user profile, local app data, Linux?, expected
    [InlineData("/games/saves", "/xdg", "/home/ann", "/profile", "/local", true, "/games/saves")]
    [InlineData("/games/saves", null, null, "", "", false, "/games/saves")]
    [InlineData(null, "/xdg", "/home/ann", "/profile", "/local", true, "/xdg/hallpass")]
    [InlineData("", "/xdg", "/home/ann", "/profile", "/local", true, "/xdg/hallpass")]
    [InlineData("  ", "/xdg", "/home/ann", "/profile", "/local", true, "/xdg/hallpass")]
    [InlineData(null, null, "/home/ann", "/profile", "/local", true, "/home/ann/.local/share/hallpass")]
    [InlineData(null, "", "/home/ann", "/profile", "/local", true, "/home/ann/.local/share/hallpass")]
    [InlineData(null, "relative/xdg", "/home/ann", "/profile", "/local", true, "/home/ann/.local/share/hallpass")]
    [InlineData(null, null, null, "/profile", "/local", true, "/profile/.local/share/hallpass")]
    [InlineData(null, null, "relative-home", "/profile", "/local", true, "/profile/.local/share/hallpass")]
    [InlineData(null, null, "/home/ann", "/profile", "/local", false, "/local/hallpass")]
    [InlineData(null, "/xdg", "/home/ann", "/profile", "/local", false, "/xdg/hallpass")]
    public void It_picks_the_option_then_XDG_DATA_HOME_then_the_platform_folder(
        string? option, string? xdgDataHome, string? home, string profile, string localAppData, bool isLinux, string expected)
    {
        // Null stands for an unset variable. Blank and relative values are passed over as well:
        // "relative/xdg" leads on to HOME, and "relative-home" to the user profile.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        // Throws for other folders, so a case fails if Resolve asks for one the test does not
        // know.
        string Folder(Environment.SpecialFolder folder) => folder switch
        {
            Environment.SpecialFolder.UserProfile => profile,
            Environment.SpecialFolder.LocalApplicationData => localAppData,
            _ => throw new ArgumentException($"unexpected folder {folder}"),
        };

        // The option is used as it is, while the other sources get "hallpass" added below them.
        string resolved = DataFolder.Resolve(option, name => environment.GetValueOrDefault(name), isLinux, Folder);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_current_folder()
    {
        // Unlike a relative XDG_DATA_HOME, a relative option is accepted and made absolute.
        string resolved = DataFolder.Resolve("saves", _ => null, isLinux: true, _ => "/profile");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    [Fact]
    public void Without_any_home_it_falls_back_to_the_temporary_folder()
    {
        // With no option, no variables and no profile folder, the temporary folder is the last
        // resort.
        string resolved = DataFolder.Resolve(null, _ => null, isLinux: true, _ => "");

        Assert.Equal(Path.Combine(Path.GetTempPath(), "hallpass"), resolved);
    }
}
