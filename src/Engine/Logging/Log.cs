using System.Text;

namespace Hallpass.Engine.Logging;

/// <summary>
/// The engine's log: one line per message, to standard error and, once a data folder is known, to a file.
/// Keeps the recent lines in memory so scripts and tests can look for a line. Messages often carry outside text, so
/// their control characters are escaped: a message is always exactly one line.
/// </summary>
public sealed class Log : IDisposable
{
    private const int RecentCapacity = 2000;

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private AppendOnlyFile? _file;

    public Log(bool writeToStandardError = true)
    {
        WriteToStandardError = writeToStandardError;
    }

    public bool WriteToStandardError { get; set; }

    /// <summary>The least level that standard error shows; the file and the recent lines keep every level.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line after it is written; used by automation to wait for a line.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>
    /// Sets up standard error now, for a thread with time to spare: the first line shown would otherwise pay for the
    /// console's set-up, a few milliseconds, on whichever thread wrote it.
    /// </summary>
    public void PrepareConsole()
    {
        if (WriteToStandardError)
        {
            _ = Console.Error;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Appends every later line to <paramref name="path"/>, which keeps at most <paramref name="cap"/> bytes (the older
    /// part in PATH.1). A file that cannot be opened is reported once.
    /// </summary>
    public void AttachFile(string path, long cap = AppendOnlyFile.DefaultCap)
    {
        try
        {
            var file = new AppendOnlyFile(path, cap);
            file.Append([]);
            lock (_gate)
            {
                _file = file;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log: cannot write the log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        string text = OneLine.Escape(message);
        string line = level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text,
        };
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > RecentCapacity)
            {
                _recent.Dequeue();
            }

            if (WriteToStandardError && level >= ConsoleLevel)
            {
                Console.Error.WriteLine(line);
            }

            try
            {
                _file?.Append(Encoding.UTF8.GetBytes(line + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; the line still went to standard error.
            }
        }

        LineWritten?.Invoke(level, line);
    }

    /// <summary>True when a line written so far (within the recent window) contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (string line in _recent)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate)
        {
            return _recent.ToArray();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file = null;
        }
    }
}
