/*
 * Tests two decisions made from text alone, with no window opened: RendererTunings.For picks
 * tunings from a renderer's name, and GlCapabilities.ParseVersion reads a version pair. Each
 * theory row carries its input and expected result, so a new driver string needs only a new row.
 */
using Hallpass.Engine.Raylib;

namespace Hallpass.Window.Tests;

public sealed class RendererTuningsTests
{
    public static TheoryData<string, bool> Renderers => new()
    {
        { "llvmpipe (LLVM 15.0.6, 256 bits)", true },
        { "softpipe", true },
        { "Software Rasterizer", true },
        { "Mesa X11 swrast", true },
        { "GDI Generic", true },
        { "D3D12 (Microsoft Basic Render Driver)", true },
        { "Google SwiftShader", true },
        { "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false },
        { "NVIDIA GeForce RTX 3060/PCIe/SSE2", false },
        // A GPU driver built with LLVM is no software renderer.
        { "AMD Radeon RX 6800 (navi21, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", false },
        { "Apple M1", false },
        { "virgl (NVIDIA GeForce GTX 1080)", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Renderers))]
    public void Software_tunings_are_chosen_by_the_renderers_name_only_for_a_software_renderer(string renderer, bool software)
    {
        RendererTunings tunings = RendererTunings.For(renderer);
        // If both presets held the same values this check would pass for either, so the three
        // flags are checked on their own as well.
        Assert.Equal(software ? RendererTunings.Software : RendererTunings.Plain, tunings);
        Assert.Equal(software, tunings.DepthSlices);
        Assert.Equal(software, tunings.Handoffs);
        Assert.Equal(software, tunings.DeferUIPrograms);
    }

    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 4, 5)]
    [InlineData("3.3.0 NVIDIA 535.104.05", 3, 3)]
    [InlineData("OpenGL ES 3.2 Mesa 23.0", 3, 2)]
    [InlineData("1.1.0", 1, 1)]
    [InlineData("", 0, 0)]
    [InlineData("unknown", 0, 0)]
    public void The_context_version_is_read_from_its_text(string version, int major, int minor)
    {
        // The first number pair counts, wherever it stands: "OpenGL ES 3.2 Mesa 23.0" gives (3,
        // 2), not (23, 0). Text without a number gives (0, 0) instead of throwing.
        Assert.Equal((major, minor), GlCapabilities.ParseVersion(version));
    }
}
