using System.Runtime.ExceptionServices;
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Settings;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;

namespace Hallpass.App;

/// <summary>
/// Takes the data folder and loads the game, headless on the calling thread or on a worker while the window opens.
/// The window hears from it twice: the stored values it opens with, and whether it may be shown.
/// </summary>
internal sealed class GameLoad
{
    private const int WindowIconSize = 64;

    /// <summary>The largest script read: a long playthrough is a few kilobytes.</summary>
    private const int MaxScriptBytes = 1024 * 1024;

    private readonly AppOptions _options;
    private readonly string _dataFolder;
    private readonly ManualResetEventSlim _sqliteWarm;
    private readonly TextWriter _errors;
    private readonly Log _log;
    private readonly TaskCompletionSource<WindowChoice> _windowChoice = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Whether the script could be read, the folder is this copy's and the recording could start: until then the
    // window is made but not shown.
    private readonly TaskCompletionSource<bool> _admitted = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameLoad(AppOptions options, string dataFolder, ManualResetEventSlim sqliteWarm, TextWriter errors, Log log)
    {
        _options = options;
        _dataFolder = dataFolder;
        _sqliteWarm = sqliteWarm;
        _errors = errors;
        _log = log;
        // On a first start there are no stored values yet, and the window opens at once on the defaults; otherwise
        // the load hands them over as soon as the store is open. (Only whether the store is there is asked before
        // the folder is locked.)
        FirstStart = StoredSettingsFactory.HasStore(dataFolder) ? null : WindowChoice.Read(new MemoryStoredSettings(), log);
    }

    /// <summary>What the window opens with when there is no store yet; null when the store has to be read.</summary>
    public WindowChoice? FirstStart { get; }

    /// <summary>Read by the caller only once the load is over (joined, or run on its own thread).</summary>
    public LoadResult Result { get; } = new();

    /// <summary>Loads on this thread. Never throws: a failure is kept in the result, to be thrown as itself later.</summary>
    public LoadResult Run()
    {
        try
        {
            Load(Result);
        }
        catch (Exception e)
        {
            Result.Failure = ExceptionDispatchInfo.Capture(e);
        }

        return Result;
    }

    /// <summary>Loads on a worker of its own; join it before reading the result.</summary>
    public Thread RunOnWorker()
    {
        // What was set on the calling thread before (the services' address) goes with the load to the engine made there.
        Hallpass.Engine.RunState carried = Hallpass.Engine.RunState.TakeForNewRun();
        var loader = new Thread(() =>
        {
            carried.MakeCurrent();
            Run();
        })
        { IsBackground = true, Name = "Game load" };
        loader.Start();
        return loader;
    }

    /// <summary>
    /// The stored values the window opens with, waited for; null when the load ended before the store was open
    /// (the script cannot be read, the folder is another copy's, the recording cannot start, or a failure).
    /// </summary>
    public WindowChoice? AwaitWindowChoice()
    {
        if (FirstStart is not null)
        {
            return FirstStart;
        }

        try
        {
            return _windowChoice.Task.GetAwaiter().GetResult();
        }
        catch (Exception) when (!_windowChoice.Task.IsCompletedSuccessfully)
        {
            return null;
        }
    }

    /// <summary>Whether the window may be shown, waited for.</summary>
    public bool Admitted()
    {
        try
        {
            return _admitted.Task.Result;
        }
        catch (AggregateException)
        {
            // The load failed: that failure is thrown by the caller, as itself.
            return false;
        }
    }

    private void Load(LoadResult result)
    {
        try
        {
            if (!Admit(result))
            {
                _admitted.SetResult(false);
                _windowChoice.SetCanceled();
                return;
            }

            _admitted.SetResult(true);
            _sqliteWarm.Wait();
            result.Settings = StoredSettingsFactory.Open(_dataFolder, _log);
            // Read here, before the engine uses the store: it is this thread's alone until the load is over.
            _windowChoice.SetResult(FirstStart ?? WindowChoice.Read(result.Settings, _log));
        }
        catch (Exception e)
        {
            _admitted.TrySetException(e);
            _windowChoice.TrySetException(e);
            throw;
        }

        result.Engine = StartEngine(result);
    }

    /// <summary>Reads the script, takes the folder and starts the recording; false, with the reason kept, when one cannot be had.</summary>
    private bool Admit(LoadResult result)
    {
        // Before anything of the folder is touched: a bad script leaves no trace.
        if (_options.ScriptPath is not null)
        {
            result.Script = LoadScript(_options.ScriptPath, _errors);
            if (result.Script is null)
            {
                result.Outcome = LoadOutcome.ScriptUnread;
                return false;
            }
        }

        // Before anything of the folder is opened: a second copy leaves the first one's files alone.
        DataFolderLock folderLock = DataFolderLock.Take(_dataFolder);
        result.FolderLock = folderLock;
        StartMarks.Mark("folder locked");
        if (folderLock.HeldElsewhere)
        {
            result.Outcome = LoadOutcome.HeldElsewhere;
            return false;
        }

        PrepareDataFolder(_dataFolder, _log);
        if (folderLock.Problem is not null)
        {
            _log.Warning("Hallpass: " + folderLock.Problem);
        }

        CrashReport.Attach(_log, _dataFolder);
        string? recordError = null;
        result.Recorder = _options.RecordPath is null ? null : ScriptRecorder.Create(_options.RecordPath, AppVersion.Current, out recordError, _log);
        if (recordError is not null)
        {
            result.RecordError = recordError;
            result.Outcome = LoadOutcome.RecordRefused;
            return false;
        }

        return true;
    }

    private GameEngine StartEngine(LoadResult result)
    {
        // The framework's native alert, drawn by the engine's UI (in the window and headless alike).
        Hallpass.Services.Sdks.QuarnAlertPlugin.Presenter = new Hallpass.Services.Sdks.DrawnAlertPresenter();
        StartMarks.Mark("settings open");
        // A script expects what it was written against: it follows the system's language only when told to.
        string? systemLanguage = _options.ScriptPath is null ? Hallpass.Engine.Platform.SystemLanguage.Tag() : null;
        GameEngine loaded = HallpassGame.CreateEngine(result.Settings!, _log, language: _options.Language, systemLanguage: systemLanguage);
        StartMarks.Mark("engine made");
        loaded.DataFolder = _dataFolder;
        loaded.IsHeadless = _options.Headless;
        loaded.ApplicationVersion = AppVersion.Current;
        _log.Info($"Hallpass {AppVersion.Current} on {SystemDescription.Current}");
        _log.Info($"Hallpass: data folder {_dataFolder}");
        result.Recorder?.Attach(loaded);
        ForcedCrash.ArmFromEnvironment(loaded);
        result.QuitSignals = QuitSignals.Watch(loaded);
        loaded.Start();
        StartMarks.Mark("engine started");
        if (!_options.Headless)
        {
            result.Icon = GameIcon.Draw(WindowIconSize);
            // The window is still opening: what the first frame would set up first on its thread is done here.
            loaded.PrepareFirstUpdate();
            RaylibHost.PrepareRenderer(loaded);
            _log.PrepareConsole();
            StartMarks.Mark("first frame prepared");
        }

        return loaded;
    }

    private static Script? LoadScript(string path, TextWriter errors)
    {
        string text;
        try
        {
            // Only a regular file of a sensible size: a device never ends and a pipe waits for a writer.
            FileFacts? facts = FileFacts.Of(path);
            if (facts is null)
            {
                throw new FileNotFoundException($"there is no file {path}");
            }

            if (!facts.Value.IsRegular)
            {
                errors.WriteLine($"Cannot read the script {path}: it is not a regular file.");
                return null;
            }

            if (facts.Value.Size > MaxScriptBytes)
            {
                errors.WriteLine($"Cannot read the script {path}: it is {facts.Value.Size} bytes; a script may be at most 1 MiB.");
                return null;
            }

            text = ReadAtMost(path, MaxScriptBytes, out bool tooLong);
            if (tooLong)
            {
                errors.WriteLine($"Cannot read the script {path}: it grew past 1 MiB while being read.");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Cannot read the script {path}: {e.Message}");
            return null;
        }

        Script? script = Script.Parse(Path.GetFileName(path), text, ScriptVerbs.All(), out string? error);
        if (script is null)
        {
            errors.WriteLine(error);
        }

        return script;
    }

    /// <summary>The file's text, read no further than <paramref name="limit"/> bytes.</summary>
    private static string ReadAtMost(string path, int limit, out bool tooLong)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        byte[] bytes = new byte[limit + 1];
        int total = 0;
        int read;
        while (total < bytes.Length && (read = stream.Read(bytes, total, bytes.Length - total)) > 0)
        {
            total += read;
        }

        tooLong = total > limit;
        return new System.Text.UTF8Encoding(false).GetString(bytes, 0, Math.Min(total, limit)).TrimStart('\uFEFF');
    }

    private static void PrepareDataFolder(string folder, Log log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Its lines reach the log file too: they wait until it is attached.
            var found = new List<string>();
            DataFolderLinks.SetAside(folder, found.Add);
            log.AttachFile(Path.Combine(folder, "hallpass.log"));
            foreach (string line in found)
            {
                log.Warning(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Hallpass: cannot use the data folder {folder}: {OneLine.WithoutFinalStop(e.Message)}. Progress will not be kept.");
        }
    }
}
