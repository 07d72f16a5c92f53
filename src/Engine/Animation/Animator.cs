using Hallpass.Engine.Core;

namespace Hallpass.Engine.Animation;

/// <summary>
/// A state machine of named motion states driven by float and bool parameters, with one layer. It advances after
/// the frame's callbacks, so parameters set in them count in the same frame; a disabled animator stands still.
/// Normalised time is time in state over duration and keeps growing past 1 (2.5 = half-way through the third loop,
/// or a finished one-shot); poses read it looped, or clamped at 1 for states that do not loop.
/// </summary>
public sealed class Animator : Component
{
    // A figure has a handful of parameters, read several times a frame by name: a short list found by reference
    // (names are mostly the same literals) beats hashing the name each time.
    private readonly Parameters<float> _floats = new();
    private readonly Parameters<bool> _bools = new();
    private readonly Dictionary<string, MotionState> _states = new(StringComparer.Ordinal);
    private readonly List<MotionTransition> _transitions = new();
    private MotionState? _current;
    private float _timeInState;

    /// <summary>
    /// The poses only change how the figure looks (limbs without colliders of their own): without a window nobody sees
    /// them, so they are not computed. States, their times and transitions run the same either way.
    /// </summary>
    public bool PosesOnlyForLooks { get; set; }

    /// <summary>The state the animator starts in; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public string CurrentStateName => _current?.Name ?? "";

    public float CurrentNormalizedTime => _current is null ? 0 : _timeInState / _current.Duration;

    /// <summary>Seconds the last <see cref="Advance"/> ran, for poses that ease from one state into the next.</summary>
    public float StepSeconds { get; private set; }

    public MotionState AddState(string name, float duration, bool loop)
    {
        var state = new MotionState(name, duration, loop);
        _states[name] = state;
        DefaultState ??= name;
        if (_current is null && name == DefaultState)
        {
            _current = state;
        }

        return state;
    }

    public MotionState? GetState(string name) => _states.GetValueOrDefault(name);

    public MotionTransition AddTransition(MotionTransition transition)
    {
        _transitions.Add(transition);
        return transition;
    }

    public bool IsInState(string name) => _current is not null && _current.Name == name;

    /// <summary>Jumps to a state from its start; an unknown name changes nothing.</summary>
    public void Play(string stateName)
    {
        if (_states.TryGetValue(stateName, out MotionState? state))
        {
            _current = state;
            _timeInState = 0;
        }
    }

    public void SetFloat(string name, float value) => _floats.Set(name, value);

    public float GetFloat(string name) => _floats.Get(name);

    public void SetBool(string name, bool value) => _bools.Set(name, value);

    public bool GetBool(string name) => _bools.Get(name);

    protected internal override void OnWake()
    {
        if (_current is null && DefaultState is not null)
        {
            Play(DefaultState);
        }
    }

    protected internal override void OnAfterFrame() => Advance((float)Engine.Clock.DeltaTime);

    /// <summary>Runs time forward, takes at most one transition, and poses the figure.</summary>
    public void Advance(float seconds)
    {
        StepSeconds = seconds;
        if (_current is null)
        {
            if (DefaultState is null)
            {
                return;
            }

            Play(DefaultState);
            if (_current is null)
            {
                return;
            }
        }

        _timeInState += seconds * (_current.SpeedFrom?.Invoke(this) ?? _current.Speed);
        for (int i = 0; i < _transitions.Count; i++)
        {
            MotionTransition transition = _transitions[i];
            if ((transition.From is null ? transition.To != _current.Name : transition.From == _current.Name) && Holds(transition))
            {
                Play(transition.To);
                break;
            }
        }

        if (!PosesOnlyForLooks || SceneObject?.Scene?.Engine is not { IsHeadless: true })
        {
            ApplyPose();
        }
    }

    private bool Holds(MotionTransition transition)
    {
        if (transition.ExitTime is float exit && CurrentNormalizedTime < exit)
        {
            return false;
        }

        for (int i = 0; i < transition.Conditions.Count; i++)
        {
            ParameterCondition c = transition.Conditions[i];
            bool holds = c.Kind switch
            {
                ConditionKind.Greater => GetFloat(c.Parameter) > c.Threshold,
                ConditionKind.Less => GetFloat(c.Parameter) < c.Threshold,
                ConditionKind.IsTrue => GetBool(c.Parameter),
                _ => !GetBool(c.Parameter),
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void ApplyPose()
    {
        MotionState state = _current!;
        float t = CurrentNormalizedTime;
        float poseTime = state.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f);
        for (int i = 0; i < state.Swings.Count; i++)
        {
            state.Swings[i].Apply(poseTime);
        }

        state.Pose?.Invoke(this, poseTime);
    }

    private sealed class Parameters<T>
        where T : struct
    {
        private readonly List<string> _names = new();
        private readonly List<T> _values = new();

        public T Get(string name)
        {
            int i = IndexOf(name);
            return i >= 0 ? _values[i] : default;
        }

        public void Set(string name, T value)
        {
            int i = IndexOf(name);
            if (i >= 0)
            {
                _values[i] = value;
                return;
            }

            _names.Add(name);
            _values.Add(value);
        }

        private int IndexOf(string name)
        {
            for (int i = 0; i < _names.Count; i++)
            {
                if (ReferenceEquals(_names[i], name))
                {
                    return i;
                }
            }

            for (int i = 0; i < _names.Count; i++)
            {
                if (string.Equals(_names[i], name, StringComparison.Ordinal))
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
