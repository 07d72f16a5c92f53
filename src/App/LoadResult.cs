using System.Runtime.ExceptionServices;
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;

namespace Hallpass.App;

/// <summary>Why a load ended without a game to play, or that it has one.</summary>
internal enum LoadOutcome
{
    Loaded,
    ScriptUnread,
    HeldElsewhere,
    RecordRefused,
}

/// <summary>
/// What the load left behind: the engine, or why there is none, and what must be closed after the run either way.
/// Filled as the load goes (a failure part way leaves what was opened so far) and read once the load is over.
/// </summary>
internal sealed class LoadResult
{
    public LoadOutcome Outcome { get; set; } = LoadOutcome.Loaded;

    public Script? Script { get; set; }

    public DataFolderLock? FolderLock { get; set; }

    public ScriptRecorder? Recorder { get; set; }

    public string? RecordError { get; set; }

    public QuitSignals? QuitSignals { get; set; }

    public IStoredSettings? Settings { get; set; }

    public Texture? Icon { get; set; }

    public GameEngine? Engine { get; set; }

    /// <summary>What the load threw, thrown again as itself once the window (if any) is dealt with.</summary>
    public ExceptionDispatchInfo? Failure { get; set; }

    /// <summary>Closes what outlives the engine; the folder lock is let go separately, after the log.</summary>
    public void CloseAfterRun()
    {
        QuitSignals?.Dispose();
        Recorder?.Dispose();
    }
}
