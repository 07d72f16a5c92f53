using Hallpass.Engine;

namespace Hallpass.App.Automation;

/// <summary>What a script step may look at and act on.</summary>
internal sealed class ScriptContext(GameEngine engine, TextWriter output, string scriptFolder)
{
    public GameEngine Engine { get; } = engine;

    public TextWriter Output { get; } = output;

    /// <summary>Relative paths in a script are taken from the script's own folder.</summary>
    public string ScriptFolder { get; } = scriptFolder;
}
