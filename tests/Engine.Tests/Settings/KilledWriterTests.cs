using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;

namespace Hallpass.Engine.Tests.Settings;

/// <summary>A game killed outright (SIGKILL on Linux) keeps every write that had returned.</summary>
public sealed class KilledWriterTests : IDisposable
{
    /// <summary>
    /// Far above the largest killAfter, 37, so the probe does not run out of writes before the test
    /// has read enough reports.
    /// </summary>
    private const int Writes = 400;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(37)]
    public async Task Writes_reported_before_the_kill_are_all_there_after_reopening(int killAfter)
    {
        var reported = new List<string[]>();
        string errors;
        using (Process probe = StartProbe())
        {
            // Reading starts at once because a full error pipe would block the probe; it is
            // awaited after the exit, when the stream ends.
            Task<string> errorText = probe.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(Patience);
            try
            {
                while (reported.Count < killAfter)
                {
                    string? line = await probe.StandardOutput.ReadLineAsync(timeout.Token);
                    // A null line means that the probe closed its output before it was killed.
                    if (line is null || !line.StartsWith("wrote\t", StringComparison.Ordinal))
                    {
                        Assert.Fail($"the probe said \"{line}\" before write {killAfter}");
                    }

                    reported.Add(line.Split('\t'));
                }
            }
            finally
            {
                // Runs after a failed assertion or a timeout too, so no probe is left behind.
                probe.Kill();
            }

            // The probe must be gone before the folder is opened again below.
            await probe.WaitForExitAsync(timeout.Token);
            errors = await errorText;
        }

        using var log = new Log(writeToStandardError: false);
        // The cast fails the test if the factory fell back to memory settings.
        using var store = (SqliteStoredSettings)StoredSettingsFactory.Open(_folder.Path, log);

        Assert.DoesNotContain(log.RecentLines(), line => line.StartsWith("warning:", StringComparison.Ordinal));
        int lastString = 0;
        foreach (string[] write in reported)
        {
            if (write[2] == "int")
            {
                Assert.Equal(int.Parse(write[4], CultureInfo.InvariantCulture), store.GetInt(write[3], -1));
            }
            else
            {
                lastString = int.Parse(write[1], CultureInfo.InvariantCulture);
            }
        }

        // The overwritten key holds the last reported string or one written after it, never an older one.
        if (lastString > 0)
        {
            string latest = store.GetString("latest");
            Assert.StartsWith("step '", latest);
            // The slice drops the six characters of "step '" and the closing quote, so "step '12'"
            // gives 12. A higher step is fine, as the probe may write on until the kill reaches
            // it.
            Assert.True(int.Parse(latest[6..^1], CultureInfo.InvariantCulture) >= lastString, $"latest is {latest}; probe errors: {errors}");
        }
    }

    private Process StartProbe()
    {
        string probePath = typeof(KilledWriterTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SettingsKillProbe").Value!;
        Assert.True(File.Exists(probePath), $"the probe is not built at {probePath}");

        return ChildProcess.Start(ChildProcess.For(ChildProcess.DotnetHost, [probePath, _folder.Path, Writes.ToString(CultureInfo.InvariantCulture)]));
    }
}
