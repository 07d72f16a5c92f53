using System.Numerics;
using Color = Hallpass.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Our world is left-handed (+Z forward, +X right); OpenGL's is right-handed. Flipping Z on the way in makes a
/// camera looking along our +Z look along GL's −Z with +X still on its right, so nothing shows mirrored.
/// </summary>
internal static class Convert
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Our row-vector model matrix to the column-major one raylib expects, in GL space. Conjugating by the flip
    /// keeps the determinant, so triangle winding (and back-face culling) survive.
    /// </summary>
    public static Matrix4x4 ToGlModel(in Matrix4x4 model) => Matrix4x4.Transpose(FlipZ * model * FlipZ);

    public static RColor ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector(Color c, float scale = 1f) => new(c.R / 255f * scale, c.G / 255f * scale, c.B / 255f * scale);
}
