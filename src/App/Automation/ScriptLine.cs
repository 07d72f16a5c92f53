namespace Hallpass.App.Automation;

/// <summary>One command of a script: its verb, its arguments and where it stands in the file.</summary>
internal sealed record ScriptLine(int Number, string Text, string Verb, IReadOnlyList<string> Arguments);
