using Xunit.Abstractions;

namespace Hallpass.Window.Tests;

/// <summary>Checks of many pictures: one line each, ending in "ok" or in what is wrong, so one run shows every failure.</summary>
internal static class LookReport
{
    /// <summary>Writes every line to the test's output and fails unless all are ok.</summary>
    public static void AssertAllOk(List<string> report, ITestOutputHelper output)
    {
        report.ForEach(output.WriteLine);
        Assert.True(report.TrueForAll(line => line.EndsWith("ok", StringComparison.Ordinal)), string.Join("\n", report));
    }
}
