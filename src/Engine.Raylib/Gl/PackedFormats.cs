using System.Numerics;
using Raylib_cs;
using Color = Hallpass.Engine.Rendering.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Every place where the renderer hands its programs more than a slot's usual meaning, written once; the programs
/// in <see cref="Shaders"/> unpack exactly this.
/// <list type="bullet">
/// <item><b>An instance's transform</b> (instanced figures): an affine transform's bottom row is always
/// (0, 0, 0, 1), so it carries the figure's colour instead, red, green, blue and alpha from 0 to 1, with 2 added to
/// the alpha when the figure ignores the lights. The program puts (0, 0, 0, 1) back before it uses the matrix.
/// The matrix is uploaded transposed: the GPU reads each column as four numbers side by side.</item>
/// <item><b>A merged corner</b> (static scenery): its colour per vertex as four bytes; texcoord.x is 1 when its
/// shape ignores the lights, else 0; texcoord.y is its piece's number (the renderer's batch id), hull corners too,
/// so a piece cut away loses its outline with it.</item>
/// <item><b>A cut</b>: the merged programs' uniform <c>cuts</c> holds one vec2 per piece cut away, its number and
/// the height its corners are pressed down to.</item>
/// <item><b>A rounded panel's corner</b> (the UI): texcoord is the corner's offset from the panel's centre, so its
/// size is the half size, and the depth, which 2D drawing has no use for, is the corner radius in pixels.</item>
/// </list>
/// </summary>
internal static class PackedFormats
{
    /// <summary>What the alpha of an instance's colour gains when the figure ignores the lights.</summary>
    public const float UnlitAlpha = 2f;

    /// <summary>Puts <paramref name="colour"/> into the free bottom row of an instance's (GL space) transform.</summary>
    public static void InstanceColour(ref Matrix4x4 transform, Color colour, bool unlit)
    {
        transform.M41 = colour.R / 255f;
        transform.M42 = colour.G / 255f;
        transform.M43 = colour.B / 255f;
        transform.M44 = (colour.A / 255f) + (unlit ? UnlitAlpha : 0f);
    }

    /// <summary>Writes a merged corner's colour (four bytes at 4 × <paramref name="at"/>) and texcoord (two floats at 2 × <paramref name="at"/>).</summary>
    public static void MergedCorner(byte[] colours, float[] texCoords, int at, Color colour, bool unlit, int piece)
    {
        colours[4 * at] = colour.R;
        colours[(4 * at) + 1] = colour.G;
        colours[(4 * at) + 2] = colour.B;
        colours[(4 * at) + 3] = colour.A;
        texCoords[2 * at] = unlit ? 1f : 0f;
        texCoords[(2 * at) + 1] = piece;
    }

    /// <summary>Writes the <paramref name="index"/>th cut: the piece's number and the height it is cut to.</summary>
    public static void Cut(float[] cuts, int index, int piece, float top)
    {
        cuts[2 * index] = piece;
        cuts[(2 * index) + 1] = top;
    }

    /// <summary>One corner of a rounded panel's quad, inside an rlgl quad batch, at (<paramref name="x"/>, <paramref name="y"/>) on the screen.</summary>
    public static void RoundedCorner(float x, float y, float offsetX, float offsetY, float radius)
    {
        Rlgl.TexCoord2f(offsetX, offsetY);
        Rlgl.Vertex3f(x, y, radius);
    }
}
