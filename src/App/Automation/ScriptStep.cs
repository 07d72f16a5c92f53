namespace Hallpass.App.Automation;

internal enum StepState
{
    Running,
    Passed,
    Failed,
}

/// <summary>A command being carried out. <see cref="Tick"/> runs once a frame until it passes or fails.</summary>
internal abstract class ScriptStep
{
    /// <summary>Why the step failed, once it has.</summary>
    public string? Failure { get; protected set; }

    public abstract StepState Tick(ScriptContext context);

    protected StepState Fail(string why)
    {
        Failure = why;
        return StepState.Failed;
    }

    /// <summary>A step that checks something at once.</summary>
    internal sealed class Check(Func<ScriptContext, string?> check) : ScriptStep
    {
        public override StepState Tick(ScriptContext context)
        {
            string? why = check(context);
            return why is null ? StepState.Passed : Fail(why);
        }
    }

    /// <summary>A step that waits until a condition holds, or fails after a time-out in real seconds.</summary>
    internal sealed class WaitFor(Func<ScriptContext, bool> done, double timeoutSeconds, Func<ScriptContext, string> onTimeout) : ScriptStep
    {
        private double? _deadline;

        public override StepState Tick(ScriptContext context)
        {
            _deadline ??= context.Engine.Clock.RealTime + timeoutSeconds;
            if (done(context))
            {
                return StepState.Passed;
            }

            return context.Engine.Clock.RealTime >= _deadline ? Fail(onTimeout(context)) : StepState.Running;
        }
    }
}
