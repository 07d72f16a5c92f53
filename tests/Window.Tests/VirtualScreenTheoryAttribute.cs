namespace Hallpass.Window.Tests;

/// <summary>A table of window tests that start their own virtual screens: skipped without a display or without xvfb-run.</summary>
public sealed class VirtualScreenTheoryAttribute : TheoryAttribute
{
    public VirtualScreenTheoryAttribute() => Skip = VirtualScreens.WhyNot();
}
