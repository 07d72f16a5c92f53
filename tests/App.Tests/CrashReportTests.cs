/*
 * Covers what is left behind when the game fails: the report file, the exit code, the stored coins
 * and the note at the next start. The forced crash runs the game through GameProcess, with an
 * environment variable naming the frame to fail in, and later runs reuse the same data folder to
 * see what survived. The limit on log lines is tested in this process instead, by attaching a log
 * to CrashReport and writing a report directly.
 */
using Hallpass.Fixtures;
namespace Hallpass.App.Tests;

/// <summary>A crash forced in this debug build: its report, its exit code, the next start's mention, and the progress kept.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-crash-");

    public void Dispose()
    {
        // Microsoft.Data.Sqlite keeps closed connections in a pool with their files open; clearing
        // it lets the folder be deleted on systems that refuse to delete open files.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>
    /// With crashInFrame at 0 no variable is passed and the game runs normally. The data folder is
    /// the same for each call, so the runs of one test build on each other.
    /// </summary>
    private (int Code, string Output) RunScript(string name, string script, int crashInFrame = 0)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, script);
        Dictionary<string, string>? environment = crashInFrame > 0 ? new() { [ForcedCrash.Variable] = crashInFrame.ToString(System.Globalization.CultureInfo.InvariantCulture) } : null;
        return GameProcess.Run(environment, Path.Combine(_folder, "data"), path);
    }

    [DebugBuildFact]
    public void A_crash_writes_its_report_exits_70_keeps_progress_and_the_next_start_says_so_once()
    {
        // The menus come at frame 300 or so; the coins are stored, then the game fails in frame 400.
        (int code, string output) = RunScript("crash.script", "wait-scene Menus 30\nset-setting Cash 250\nwait 10\n", crashInFrame: 400);
        Assert.True(code == CrashReport.ExitCrashed, output);
        Assert.Contains("the game crashed", output);
        Assert.Contains("for a test. Crash report: ", output);

        string data = Path.Combine(_folder, "data");
        // Exactly one report may exist; its full path is needed again for the log checks below.
        string report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        string text = File.ReadAllText(report);
        Assert.StartsWith($"Hallpass {AppVersion.Current} crashed at ", text);
        Assert.Contains("InvalidOperationException: A crash forced by HALLPASS_CRASH_AFTER_FRAMES", text);
        Assert.Contains("Menus loaded", text);
        // The stack names files from the repository's root: never the folder the build ran in.
        Assert.Contains(" in src/App/ForcedCrash.cs:line ", text);
        // A path after " in " that begins with a slash or a drive letter would be an absolute one
        // from the build machine.
        Assert.DoesNotMatch(@" in (/|[A-Za-z]:[\\/])", text);
        Assert.Matches(@"(?m)^System: .+ \((?:x64|arm64|x86|arm)\), .*\.NET ", text);
        Assert.Contains("Crash report: " + report, File.ReadAllText(Path.Combine(data, "hallpass.log")));

        (code, output) = RunScript("after.script", "expect-setting Cash 250\nexpect-log the last run crashed. Its report: " + report + "\n");
        Assert.True(code == 0, output);
        (code, output) = RunScript("again.script", "expect-setting Cash 250\n");
        Assert.True(code == 0, output);
        string log = File.ReadAllText(Path.Combine(data, "hallpass.log"));
        // The log still holds the start after the crash, so a single match shows that the third
        // start did not repeat the note.
        Assert.Single(log.Split('\n'), l => l.Contains("the last run crashed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_report_keeps_only_the_last_200_log_lines()
    {
        var log = new Hallpass.Engine.Logging.Log(writeToStandardError: false);
        for (int i = 0; i < 300; i++)
        {
            log.Info($"line {i}");
        }

        string data = Path.Combine(_folder, "lines");
        Directory.CreateDirectory(data);
        // Attach comes before Write, which is given only the exception and takes the log and the
        // folder from here.
        CrashReport.Attach(log, data);
        try
        {
            string path = CrashReport.Write(new InvalidOperationException("boom"))!;
            string[] lines = File.ReadAllLines(path);
            Assert.Contains("The last 200 log lines:", lines);
            // The array overload compares whole lines, so a longer line that merely contains this
            // text would not count.
            Assert.DoesNotContain("line 99", lines);
            Assert.Contains("line 100", lines);
            Assert.Equal("line 299", lines[^1]);
        }
        finally
        {
            // The attachment is static state; left in place, it would tie later tests in this
            // process to this log and folder.
            CrashReport.Detach();
        }
    }
}
