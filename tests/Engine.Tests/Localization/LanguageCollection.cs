namespace Hallpass.Engine.Tests.Localization;

/// <summary>Tests that change the language shown, which is process-wide: run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LanguageCollection
{
    public const string Name = "Language shown";
}
