namespace Hallpass.App.Automation;

/// <summary>Every command a script may use, from every layer.</summary>
internal static class ScriptVerbs
{
    public static IEnumerable<ScriptVerb> All() => StandardVerbs.All().Concat(InputVerbs.All()).Concat(GameVerbs.All());
}
