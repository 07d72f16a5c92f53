using System.Globalization;
using System.Text;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.UI;

namespace Hallpass.App.Automation;

/// <summary>
/// Writes what the player does as an automation script: the buttons pressed by name (however they were pressed), the
/// back key when no back button took it, and the stick axes whenever they change, with <c>wait-frames</c> between.
/// The run plays fixed frames, as a script does, so the file replays to the same outcome. Focus moves are left out:
/// a focused button's press is already written as a click.
/// </summary>
internal sealed class ScriptRecorder : IEngineSystem, IDisposable
{
    private static readonly string[] Axes = [InputSystem.Horizontal, InputSystem.Vertical];

    private readonly float[] _held = new float[Axes.Length];
    private readonly TextWriter _writer;
    private InputSystem? _input;
    private UISystem? _ui;
    private GameEngine? _engine;
    private long _lastFrameCount;
    private long _frames;
    private long _written;
    private bool _closed;
    private Log? _log;

    private ScriptRecorder(TextWriter writer) => _writer = writer;

    public string Path { get; private init; } = "";

    /// <summary>Starts recording <paramref name="engine"/> into <paramref name="path"/>; null with <paramref name="error"/> when the file cannot be written.</summary>
    public static ScriptRecorder? Start(GameEngine engine, string path, string version, out string? error)
    {
        ScriptRecorder? recorder = Create(path, version, out error);
        recorder?.Attach(engine);
        return recorder;
    }

    /// <summary>
    /// Why <paramref name="path"/> may not take a recording, asked before anything is opened; null when it may. A
    /// recording starts by emptying its file: it must not be a file of the game's data folder, under any name or link,
    /// nor a folder, nor a pipe, whose opening would wait for a reader. A device (/dev/null) takes it as it is.
    /// </summary>
    public static string? Refusal(string path, string dataFolder)
    {
        if (Directory.Exists(path))
        {
            return $"Cannot write the recording {path}: it is a folder.";
        }

        FileFacts? target = FileFacts.Of(path);
        if (target is { IsPipe: true })
        {
            return $"Cannot write the recording {path}: it is a pipe, which would hold up the start until something reads it.";
        }

        string full = System.IO.Path.GetFullPath(path);
        string data = System.IO.Path.GetFullPath(dataFolder);
        string? parent = System.IO.Path.GetDirectoryName(full);
        bool inData = parent is not null && (PathsEqual(parent, data)
            || (FileFacts.Of(parent) is { } here && FileFacts.Of(data) is { } folder && here.SameFileAs(folder)));
        if (!inData && target is { } existing && Directory.Exists(data))
        {
            try
            {
                foreach (string file in Directory.EnumerateFiles(data))
                {
                    if (FileFacts.Of(file) is { } kept && kept.SameFileAs(existing))
                    {
                        inData = true;
                        break;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be listed holds nothing the recording could reach by a link either.
            }
        }

        return inData
            ? $"--record would write into the game's data folder {data}, over its progress or log; name a file elsewhere."
            : null;
    }

    private static bool PathsEqual(string a, string b) => string.Equals(
        System.IO.Path.TrimEndingDirectorySeparator(a),
        System.IO.Path.TrimEndingDirectorySeparator(b),
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>Opens <paramref name="path"/> for a recording; null with <paramref name="error"/> when it cannot be written.</summary>
    public static ScriptRecorder? Create(string path, string version, out string? error, Log? log = null)
    {
        error = null;
        StreamWriter writer;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Unbuffered below the writer, and each line flushed at once: a crash keeps what led up to it, and a write
            // that fails leaves nothing behind to fail again at the close.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Cannot write the recording {path}: {e.Message}";
            return null;
        }

        var recorder = new ScriptRecorder(writer) { Path = path, _log = log };
        recorder.Write($"# Recorded by Hallpass {version} on {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC.", waitFirst: false);
        recorder.Write("# Replay it from a fresh data folder: Hallpass --headless --data-dir DIR --script THIS-FILE", waitFirst: false);
        return recorder;
    }

    /// <summary>Records what the player does in <paramref name="engine"/> from its next frame on.</summary>
    public void Attach(GameEngine engine)
    {
        EngineSetup.AddStandardSystems(engine);
        _input = engine.GetSystem<InputSystem>()!;
        _ui = engine.GetSystem<UISystem>()!;
        _engine = engine;
        _log ??= engine.Log;
        _lastFrameCount = engine.Clock.FrameCount;
        _ui.ButtonPressed += OnButtonPressed;
        _ui.BackPressed += OnBackPressed;
        engine.AddSystem(this);
    }

    void IEngineSystem.AfterFrame()
    {
        for (int i = 0; i < Axes.Length; i++)
        {
            float value = _input!.GetAxis(Axes[i]);
            if (value != _held[i])
            {
                _held[i] = value;
                Write($"axis {Axes[i]} {value.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        _frames++;
        _lastFrameCount = _engine!.Clock.FrameCount;
    }

    private void OnButtonPressed(Button button)
    {
        // A press inside a frame (the player's) replays inside the same frame; one between frames (a script's) before it.
        string verb = _engine!.Clock.FrameCount != _lastFrameCount ? "press " : "click ";
        string name = button.Name;
        Write(verb + (name.Contains(' ', StringComparison.Ordinal) ? $"\"{name}\"" : name));
    }

    // The back key as this player has it bound: a replay runs on the same stored controls.
    private void OnBackPressed()
    {
        ActionBindings? bindings = _engine?.GetSystem<InputSystem>()?.Bindings;
        KeyName key = bindings?.GetKey(InputAction.Back, 0) ?? KeyName.Escape;
        key = key == KeyName.None ? bindings!.GetKey(InputAction.Back, 1) : key;
        Write("key " + (key == KeyName.None ? KeyName.Escape : key));
    }

    /// <summary>
    /// Writes <paramref name="line"/> to act before the frame in progress (or the next one, between frames), after the
    /// frames played since the last line.
    /// </summary>
    private void Write(string line, bool waitFirst = true)
    {
        if (_closed)
        {
            return;
        }

        try
        {
            if (waitFirst)
            {
                WaitUntilNow();
            }

            _writer.WriteLine(line);
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    /// <summary>A full disk ends the recording, not the game: one warning, and the file is closed as it stands.</summary>
    private void Stop(IOException e)
    {
        _closed = true;
        _log?.Warning($"Recording: cannot write {Path} ({e.Message}); the recording stops here and the game goes on");
        CloseQuietly();
    }

    private void CloseQuietly()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What could not be written is already reported; the file's handle is closed all the same.
        }
    }

    private void WaitUntilNow()
    {
        if (_frames > _written)
        {
            _writer.WriteLine("wait-frames " + (_frames - _written).ToString(CultureInfo.InvariantCulture));
            _written = _frames;
        }
    }

    /// <summary>Ends the file with the frames played after the last action, so the replay runs as long as the run did.</summary>
    public void Dispose()
    {
        if (_ui is not null)
        {
            _ui.ButtonPressed -= OnButtonPressed;
            _ui.BackPressed -= OnBackPressed;
        }

        if (_closed)
        {
            return;
        }

        try
        {
            WaitUntilNow();
        }
        catch (IOException e)
        {
            Stop(e);
            return;
        }

        _closed = true;
        CloseQuietly();
    }
}
