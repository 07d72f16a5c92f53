/*
 * Checks how a report's system line is put together. Compose is tested with fixed inputs for plain
 * and Wine systems, and Current is tested against the machine running the tests.
 */
namespace Hallpass.App.Tests;

/// <summary>What a report says of the system: under Wine, the real system under it, not only the version it pretends.</summary>
public sealed class SystemDescriptionTests
{
    /// <summary>
    /// The columns are the reported system, Wine version, host name, host release and expected
    /// text. A null host name becomes "an unknown system"; an empty release adds nothing, so
    /// "Darwin" is followed directly by the architecture.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Cases => new()
    {
        { "Ubuntu 24.04 LTS", null, null, null, "Ubuntu 24.04 LTS (x64), .NET 10.0.0" },
        { "Microsoft Windows 6.1.7601", "8.0", "Linux", "6.1.0-18-amd64", "Wine 8.0 on Linux 6.1.0-18-amd64 (x64), which presents itself as Microsoft Windows 6.1.7601, .NET 10.0.0" },
        { "Microsoft Windows 10.0.19045", "9.0", null, null, "Wine 9.0 on an unknown system (x64), which presents itself as Microsoft Windows 10.0.19045, .NET 10.0.0" },
        { "Microsoft Windows 6.1.7601", "8.0", "Darwin", "", "Wine 8.0 on Darwin (x64), which presents itself as Microsoft Windows 6.1.7601, .NET 10.0.0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Names_the_system_and_under_wine_what_runs_beneath(string os, string? wine, string? hostName, string? hostRelease, string expected)
    {
        (string, string?, string?)? found = wine is null ? null : (wine, hostName, hostRelease);
        Assert.Equal(expected, SystemDescription.Compose(os, "x64", ".NET 10.0.0", found));
    }

    [Fact]
    public void This_system_reads_as_itself()
    {
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, SystemDescription.Current);
        // On Windows this check is left out, because the tests may themselves be running under
        // Wine, where the word belongs in the text.
        if (!OperatingSystem.IsWindows())
        {
            Assert.DoesNotContain("Wine", SystemDescription.Current);
        }
    }
}
