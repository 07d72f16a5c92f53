using System.Globalization;
using System.Text;
using Hallpass.Engine;
using Hallpass.Engine.Logging;

namespace Hallpass.App;

/// <summary>
/// What happens when the game fails in a way nothing else caught: a report in the data folder (the exception, the
/// version and the last log lines), a log line saying where it is, and exit code 70. The next start says once that
/// the last run crashed. Progress needs nothing here: every write was committed when it was made.
/// </summary>
internal static class CrashReport
{
    /// <summary>The exit code of a crash (EX_SOFTWARE).</summary>
    public const int ExitCrashed = 70;

    public const int LogLinesKept = 200;

    /// <summary>Names the last report until the next start has mentioned it.</summary>
    public const string MarkerName = "last-crash.txt";

    private static readonly object Gate = new();

    // Where a failure on a thread of no run goes (it ends the process): the target attached last.
    private static Target? s_lastAttached;

    /// <summary>
    /// From here on a crash of this run is reported into <paramref name="dataFolder"/> with the lines of
    /// <paramref name="log"/>. The target belongs to the run current here, so runs side by side keep their own.
    /// </summary>
    public static void Attach(Log log, string dataFolder)
    {
        Target target = RunState.Part<Target>();
        lock (Gate)
        {
            target.Log = log;
            target.Folder = dataFolder;
            target.Written = false;
            s_lastAttached = target;
        }

        MentionLastCrash(log, dataFolder);
    }

    public static void Detach()
    {
        Target target = RunState.Part<Target>();
        lock (Gate)
        {
            target.Log = null;
            target.Folder = null;
            if (s_lastAttached == target)
            {
                s_lastAttached = null;
            }
        }
    }

    /// <summary>Writes the report; always true, to serve as an exception filter that runs before the unwinding.</summary>
    public static bool Record(Exception exception)
    {
        Write(exception);
        return true;
    }

    /// <summary>For an exception thrown on a thread of its own, which ends the process when the handler returns.</summary>
    public static void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        Write(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));
        Environment.Exit(ExitCrashed);
    }

    /// <summary>Writes the report for <paramref name="exception"/> and logs where it is; returns the report's path (null if none could be written).</summary>
    public static string? Write(Exception exception)
    {
        Target own = RunState.Part<Target>();
        lock (Gate)
        {
            Target target = own.Folder is null && s_lastAttached is { } last ? last : own;
            // One report per run: a second failure while the first is handled adds nothing a player can use.
            if (target.Written)
            {
                return null;
            }

            target.Written = true;
            Log? log = target.Log;
            string? folder = target.Folder;
            DateTime now = DateTime.UtcNow;
            string text = Compose(exception, now, log);
            string? path = TryWrite(folder, now, text) ?? TryWrite(System.IO.Path.GetTempPath(), now, text);
            if (path is null)
            {
                Console.Error.WriteLine(text);
                log?.Error("Hallpass: the game crashed and no crash report could be written; it went to standard error.");
                return null;
            }

            log?.Error($"Hallpass: the game crashed: {exception.GetType().Name}: {OneLine.WithoutFinalStop(exception.Message)}. Crash report: {path}");
            if (log is null)
            {
                Console.Error.WriteLine($"Hallpass: the game crashed. Crash report: {path}");
            }

            if (folder is not null)
            {
                try
                {
                    File.WriteAllText(System.IO.Path.Combine(folder, MarkerName), path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The report stands on its own; only the next start's mention of it is lost.
                }
            }

            return path;
        }
    }

    private static string Compose(Exception exception, DateTime now, Log? log)
    {
        var text = new StringBuilder();
        text.Append("Hallpass ").Append(AppVersion.Current).Append(" crashed at ")
            .Append(now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).AppendLine(" UTC");
        text.Append("System: ").Append(SystemDescription.Current).AppendLine();
        text.AppendLine();
        text.AppendLine(exception.ToString());
        text.AppendLine();
        IReadOnlyList<string> lines = log?.RecentLines() ?? [];
        int first = Math.Max(0, lines.Count - LogLinesKept);
        text.Append("The last ").Append((lines.Count - first).ToString(CultureInfo.InvariantCulture)).AppendLine(" log lines:");
        for (int i = first; i < lines.Count; i++)
        {
            text.AppendLine(lines[i]);
        }

        return text.ToString();
    }

    private static string? TryWrite(string? folder, DateTime now, string text)
    {
        if (folder is null)
        {
            return null;
        }

        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; n < 100; n++)
            {
                string path = System.IO.Path.Combine(folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(file);
                    writer.Write(text);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Two crashes in one second: take the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }

        return null;
    }

    private static void MentionLastCrash(Log log, string dataFolder)
    {
        string marker = System.IO.Path.Combine(dataFolder, MarkerName);
        try
        {
            if (!File.Exists(marker))
            {
                return;
            }

            string report = File.ReadAllText(marker).Trim();
            if (report.Length > 1000 || report.Contains('\n', StringComparison.Ordinal))
            {
                report = "(unreadable)";
            }

            File.Delete(marker);
            log.Warning($"Hallpass: the last run crashed. Its report: {(report.Length > 0 ? report : "(not found)")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Hallpass: cannot read {marker}: {e.Message}");
        }
    }

    private sealed class Target
    {
        public Log? Log;
        public string? Folder;
        public bool Written;
    }
}
