using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Routines;

namespace Hallpass.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Override the callbacks you need; the engine calls only the ones a type
/// overrides, so an empty callback costs nothing per frame.
/// A component made with <c>new</c> and never attached is a placeholder: <see cref="Presence.IsPresent"/> reads it absent.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    /// <summary>The object this component is attached to; null for a placeholder.</summary>
    public SceneObject? SceneObject { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool IsWoken { get; set; }

    internal bool IsStarted { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool IsLive { get; set; }

    internal ComponentCallbacks Callbacks { get; }

    protected Component()
    {
        Callbacks = ComponentCallbacks.For(GetType());
    }

    /// <summary>Enabled flag of the component itself; enable and disable callbacks follow it while the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject?.Engine?.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject is { ActiveInHierarchy: true };

    public Transform Transform => Owner.Transform;

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    /// <summary>The engine this component lives in. Only valid for attached components.</summary>
    public GameEngine Engine => Owner.Engine ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    private SceneObject Owner => SceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    protected internal virtual void OnWake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>The application is quitting: called once on every live component, while the whole world still stands.</summary>
    protected internal virtual void OnQuitting() { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => Owner.TryGetComponent(out component);

    // ---- Routines -------------------------------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator steps) => StartRoutine(steps, null);

    /// <summary>Starts the routine method <paramref name="methodName"/> of this component (a method returning IEnumerator).</summary>
    public Routine StartRoutine(string methodName, params object?[] arguments)
    {
        IEnumerator? steps = MethodCaller.CreateRoutine(this, methodName, arguments);
        if (steps is null)
        {
            SceneObject?.Engine?.Log.Error($"{GetType().Name}: no routine named {methodName} that takes {arguments.Length} argument(s).");
            return Routine.Finished;
        }

        return StartRoutine(steps, methodName);
    }

    private Routine StartRoutine(IEnumerator steps, string? name)
    {
        GameEngine? engine = SceneObject?.Engine;
        if (engine is null || IsDestroyed || !SceneObject!.ActiveInHierarchy)
        {
            engine?.Log.Warning($"{GetType().Name} on {SceneObject?.Name}: a routine cannot start while the object is inactive.");
            return Routine.Finished;
        }

        var routine = new Routine(steps, this, name);
        TrackRoutine(routine);
        engine.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every running routine of this component started under <paramref name="methodName"/>.</summary>
    public void StopRoutine(string methodName)
    {
        if (_routines is null)
        {
            return;
        }

        // Backwards: a stopped routine leaves the list.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count && _routines[i].Name == methodName)
            {
                _routines[i].Stop();
            }
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                _routines[i].Stop();
            }
        }

        _routines.Clear();
    }

    internal void TrackRoutine(Routine routine) => (_routines ??= new List<Routine>()).Add(routine);

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>Routines of this component that are still running.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;

    // ---- Delayed calls --------------------------------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> of game time.</summary>
    public void CallAfter(string methodName, double seconds)
    {
        Action? action = MethodCaller.CreateCall(this, methodName);
        if (action is null)
        {
            SceneObject?.Engine?.Log.Error($"{GetType().Name}: no method named {methodName} without arguments.");
            return;
        }

        SceneObject?.Engine?.Routines.Schedule(this, methodName, action, seconds);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this component is destroyed first.</summary>
    public void CallAfter(Action action, double seconds) => SceneObject?.Engine?.Routines.Schedule(this, null, action, seconds);

    public void CancelCalls(string? methodName = null) => SceneObject?.Engine?.Routines.CancelCalls(this, methodName);

    public bool IsCallPending(string methodName) => SceneObject?.Engine?.Routines.IsCallPending(this, methodName) ?? false;

    // ---- Destruction ----------------------------------------------------------------------------------------

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    public static void Destroy(SceneObject? sceneObject) => sceneObject?.Engine?.Lifecycle.QueueDestroy(sceneObject);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.SceneObject?.Engine?.Lifecycle.QueueDestroy(component);

    /// <summary>Keeps the root of this component's object alive across scene loads.</summary>
    public void KeepAlive() => SceneObject?.Engine?.Scenes.KeepAlive(Owner);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name ?? "(none)"}";
}
