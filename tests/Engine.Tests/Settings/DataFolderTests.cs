using Hallpass.Engine.Settings;

namespace Hallpass.Engine.Tests.Settings;

public sealed class DataFolderTests
{
    [Theory]
    // option, XDG_DATA_HOME, HOME, expected
    [InlineData("/srv/game", "/xdg", "/home/p", "/srv/game")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/hallpass")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/hallpass")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/hallpass")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/hallpass")]
    [InlineData("  ", null, "/home/p", "/home/p/.local/share/hallpass")]
    public void The_data_folder_is_the_option_else_the_users_data_folder(string? option, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string resolved = DataFolder.Resolve(option, name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, resolved);
    }
}
