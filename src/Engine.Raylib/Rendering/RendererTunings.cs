namespace Hallpass.Engine.Raylib;

/// <summary>
/// Ways of drawing that pay on a software renderer and cost elsewhere. Such a renderer rasterises on its own threads
/// once work is handed over, clears depth word by word and compiles programs slowly; a GPU does none of that, and
/// slicing its depth range would only lose precision.
/// </summary>
/// <param name="DepthSlices">Clear depth only every few frames, each frame drawing into a slice of the depth range of its own.</param>
/// <param name="Handoffs">Hand work to the driver in pieces during the frame (a flush), so it draws while the rest is submitted.</param>
/// <param name="DeferUIPrograms">Make the UI's programs on the second frame, so the first one shows sooner.</param>
/// <param name="BareGround">Draw the pieces lying on the ground first and without the depth test where nothing needs their depth.</param>
internal sealed record RendererTunings(bool DepthSlices, bool Handoffs, bool DeferUIPrograms, bool BareGround)
{
    public static RendererTunings Software { get; } = new(true, true, true, true);

    public static RendererTunings Plain { get; } = new(false, false, false, false);

    // Mesa's llvmpipe, softpipe and swrast, Windows' own GDI renderer, Microsoft's Basic Render Driver through
    // Mesa's D3D12 layer, SwiftShader and the like.
    private static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "basic render driver", "swiftshader",
    ];

    /// <summary>The software tunings for a software renderer's name, else the plain way.</summary>
    public static RendererTunings For(string renderer)
    {
        foreach (string name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return Software;
            }
        }

        return Plain;
    }

    public override string ToString() => this == Software
        ? "software (depth in slices, handoffs in the frame, UI programs on the second frame, ground without depth)"
        : this == Plain ? "plain" : $"depth slices {DepthSlices}, handoffs {Handoffs}, deferred UI programs {DeferUIPrograms}, bare ground {BareGround}";
}
