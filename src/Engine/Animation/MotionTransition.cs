namespace Hallpass.Engine.Animation;

public enum ConditionKind
{
    Greater,
    Less,
    IsTrue,
    IsFalse,
}

/// <summary>A test on one parameter: a float above or below a threshold, or a bool true or false.</summary>
public readonly record struct ParameterCondition(string Parameter, ConditionKind Kind, float Threshold = 0);

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another, taken when every condition
/// holds and, with <see cref="ExitTime"/>, once the state's normalised time has reached it.
/// </summary>
public sealed class MotionTransition
{
    public MotionTransition(string? from, string to, params ParameterCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<ParameterCondition> Conditions { get; }

    /// <summary>Normalised time the source state must reach first; null for none.</summary>
    public float? ExitTime { get; init; }
}
