namespace Hallpass.Engine;

/// <summary>
/// What belongs to one run rather than to the process: the game's and the framework's singletons, static events and
/// session values, each held in a part of its own type that its owner declares. An engine owns one and makes it
/// current on the thread that makes or steps it, so the fixed static names the game's callers use reach the run that
/// is going on there; a new engine starts with a new one, so nothing carries over from an earlier run.
/// </summary>
public sealed class RunState
{
    [ThreadStatic]
    private static RunState? t_current;

    // Outside any run (a thread that never made or stepped an engine), values set through the static names land here.
    [ThreadStatic]
    private static RunState? t_detached;

    private static int s_partTypes;

    private object?[] _parts = new object?[16];

    /// <summary>The engine this run belongs to; null until an engine takes it.</summary>
    public GameEngine? Engine { get; private set; }

    /// <summary>The run current on this thread; outside any run, one kept for this thread alone.</summary>
    public static RunState Current => t_current ?? (t_detached ??= new RunState());

    /// <summary>The engine whose run is current on this thread, if any.</summary>
    public static GameEngine? CurrentEngine => t_current?.Engine;

    /// <summary>
    /// The run a new engine on this thread takes: one its maker entered here and no engine has taken yet (so a caller
    /// can set the services' address or a time-out first), else a new one. Nothing else carries over.
    /// </summary>
    public static RunState TakeForNewRun() => t_current is { Engine: null } entered ? entered : new RunState();

    /// <summary>
    /// The run a host enters before it makes its engine, with what its caller set on this thread: the run entered here
    /// and not yet taken, else what was set outside any run (the thread starts again from nothing), else a new one
    /// when an engine's run is current here.
    /// </summary>
    public static RunState TakeCarried()
    {
        if (t_current is { Engine: null } entered)
        {
            return entered;
        }

        if (t_current is not null)
        {
            return new RunState();
        }

        RunState taken = t_detached ?? new RunState();
        t_detached = null;
        return taken;
    }

    internal void Attach(GameEngine engine)
    {
        if (Engine is not null)
        {
            throw new InvalidOperationException("This run already belongs to an engine.");
        }

        Engine = engine;
    }

    /// <summary>The current run's part of type <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public static T Part<T>()
        where T : class, new() => Current.Get<T>();

    public T Get<T>()
        where T : class, new()
    {
        int index = PartIndex<T>.Value;
        object?[] parts = _parts;
        if (index < parts.Length && parts[index] is T part)
        {
            return part;
        }

        return Add<T>(index);
    }

    /// <summary>Makes this run current on this thread until the scope ends; the run current before comes back then.</summary>
    public Scope Enter()
    {
        Scope scope = new(t_current);
        t_current = this;
        return scope;
    }

    /// <summary>Makes this run current on this thread from now on (the thread an engine passes to).</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Leaves this thread without a current run, if this one was current.</summary>
    public void Leave()
    {
        if (t_current == this)
        {
            t_current = null;
        }
    }

    private T Add<T>(int index)
        where T : class, new()
    {
        if (index >= _parts.Length)
        {
            Array.Resize(ref _parts, Math.Max(index + 1, _parts.Length * 2));
        }

        var part = new T();
        _parts[index] = part;
        return part;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly RunState? _previous;

        internal Scope(RunState? previous)
        {
            _previous = previous;
        }

        public void Dispose() => t_current = _previous;
    }

    // Each part type gets a slot number once per process, so a part is found by index, without a lookup.
    private static class PartIndex<T>
    {
        internal static readonly int Value = Interlocked.Increment(ref s_partTypes) - 1;
    }
}
