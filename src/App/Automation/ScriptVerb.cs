namespace Hallpass.App.Automation;

/// <summary>
/// A command a script may use. <see cref="Create"/> checks the arguments and returns a fresh step, or an error
/// that names what is wrong; the same call serves checking the whole script before it runs.
/// </summary>
internal sealed record ScriptVerb(string Name, string Usage, int MinArguments, int MaxArguments, Func<IReadOnlyList<string>, ScriptVerb.Made> Create)
{
    internal readonly record struct Made(ScriptStep? Step, string? Error)
    {
        public static implicit operator Made(ScriptStep step) => new(step, null);

        public static Made Bad(string error) => new(null, error);
    }
}
