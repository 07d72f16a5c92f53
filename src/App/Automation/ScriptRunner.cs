using System.Globalization;

namespace Hallpass.App.Automation;

/// <summary>
/// Carries out a script one frame at a time: the host calls <see cref="Tick"/> before every frame. Each finished
/// command prints one line; the run ends at the first failed expectation.
/// </summary>
internal sealed class ScriptRunner
{
    private readonly Script _script;
    private readonly ScriptContext _context;
    private int _index;
    private ScriptStep? _current;

    public ScriptRunner(Script script, ScriptContext context)
    {
        _script = script;
        _context = context;
    }

    public StepState State { get; private set; } = StepState.Running;

    /// <summary>The line that failed, with why; null while running or after a pass.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>
    /// Called when the game ended on its own (the window closed, a polite kill, the game's quit) while the script ran:
    /// what is left unrun is a failure, unless it is only waiting. Returns the exit code.
    /// </summary>
    public int GameQuit()
    {
        if (State != StepState.Running)
        {
            return State == StepState.Passed ? 0 : 1;
        }

        bool onlyWaits = true;
        for (int i = _index; i < _script.Lines.Count && onlyWaits; i++)
        {
            onlyWaits = _script.Lines[i].Verb is "wait" or "wait-frames";
        }

        if (onlyWaits)
        {
            State = StepState.Passed;
            _context.Output.WriteLine("script ended while waiting: the game quit");
            return 0;
        }

        int at = _index < _script.Lines.Count ? _script.Lines[_index].Number : _script.LineCount;
        FailureMessage = $"script ended at line {at.ToString(CultureInfo.InvariantCulture)} of {_script.LineCount.ToString(CultureInfo.InvariantCulture)}: the game quit";
        _context.Output.WriteLine(FailureMessage);
        State = StepState.Failed;
        return 1;
    }

    public StepState Tick()
    {
        while (State == StepState.Running)
        {
            if (_index >= _script.Lines.Count)
            {
                State = StepState.Passed;
                double played = _context.Engine.Clock.RealTime;
                _context.Output.WriteLine($"script passed: {_script.Lines.Count.ToString(CultureInfo.InvariantCulture)} commands in {played.ToString("0.0", CultureInfo.InvariantCulture)} s of play");
                break;
            }

            ScriptLine line = _script.Lines[_index];
            _current ??= _script.Verbs[line.Verb].Create(line.Arguments).Step!;
            StepState result;
            try
            {
                result = _current.Tick(_context);
            }
            catch (Exception e)
            {
                result = StepState.Failed;
                FailureMessage = $"{_script.Name}:{line.Number}: {ScriptQuote.Cut(line.Text)}: {ScriptQuote.Cut(e.Message)}";
            }

            if (result == StepState.Running)
            {
                break;
            }

            if (result == StepState.Failed)
            {
                FailureMessage ??= $"{_script.Name}:{line.Number}: {ScriptQuote.Cut(line.Text)}: {ScriptQuote.Cut(_current.Failure ?? "")}";
                _context.Output.WriteLine($"FAIL {FailureMessage}");
                State = StepState.Failed;
                break;
            }

            _context.Output.WriteLine($"ok   {line.Number.ToString(CultureInfo.InvariantCulture),4}: {ScriptQuote.Cut(line.Text)}");
            _current = null;
            _index++;
        }

        return State;
    }
}
