namespace Hallpass.Engine.Logging;

/// <summary>
/// The engine's log: one line per message, to standard error and, once a data folder is known, to a file.
/// Keeps the recent lines in memory so scripts and tests can look for a line.
/// </summary>
public sealed class Log : IDisposable
{
    private const int RecentCapacity = 2000;

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private TextWriter? _file;

    public Log(bool writeToStandardError = true)
    {
        WriteToStandardError = writeToStandardError;
    }

    public bool WriteToStandardError { get; set; }

    /// <summary>Raised for every line after it is written; used by automation to wait for a line.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later line to <paramref name="path"/>. A file that cannot be opened is reported once.</summary>
    public void AttachFile(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log: cannot write the log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > RecentCapacity)
            {
                _recent.Dequeue();
            }

            if (WriteToStandardError)
            {
                Console.Error.WriteLine(line);
            }

            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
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
            _file?.Dispose();
            _file = null;
        }
    }
}
