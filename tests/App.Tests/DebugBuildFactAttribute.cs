namespace Hallpass.App.Tests;

/// <summary>A test that needs the debug build's forced crash; a release build has none, so the test skips there.</summary>
public sealed class DebugBuildFactAttribute : FactAttribute
{
    public DebugBuildFactAttribute()
    {
#if !DEBUG
        Skip = "the forced crash exists only in a debug build";
#endif
    }
}
