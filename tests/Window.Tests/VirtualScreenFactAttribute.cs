namespace Hallpass.Window.Tests;

/// <summary>A window test that starts its own virtual screens: skipped without a display or without xvfb-run.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute() => Skip = VirtualScreens.WhyNot();
}
