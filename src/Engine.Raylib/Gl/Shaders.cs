namespace Hallpass.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs: one sun plus ambient light, and an inverted-hull outline; each for one shape at a time,
/// for merged meshes that carry their colours per vertex, and for instanced shapes whose colour rides in their
/// transform (every packing is in <see cref="PackedFormats"/>). The light is worked out per corner: every face of a box is flat, so a box looks
/// exactly as lit per pixel, and the pixels, where a software renderer spends its time, only pass a colour on.
/// </summary>
internal static class Shaders
{
    private const string Version = "#version 330\n";

    // What every program drawing the scene's shapes reads of a corner.
    private const string Corner = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        """ + "\n";

    // The fragment programs that pass on the colour their corners worked out: flat, or blended across the face.
    private const string PassColour = """
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Ambient leans on the normal's height a little (sky above, ground below) so that unlit sides are not flat.
    private const string Shade = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        vec3 shade(vec3 colour, vec3 n)
        {
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            return colour * (ambient + lightColor * sun);
        }
        """;

    public const string LitVertex = Version + Corner + """
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 fragColor;
        """ + "\n" + Shade + "\n" + """
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 lit = shade(colDiffuse.rgb, n) + emission;
            fragColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string OutlineVertex = Version + Corner + """
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float outlineWidth;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = matProjection * matView * vec4(world.xyz + n * outlineWidth, 1.0);
        }
        """;

    public const string OutlineFragment = Version + """
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    /// <summary>How many pieces the merged programs can cut away at once.</summary>
    public const int MostCut = 24;

    // A merged corner carries its piece's number (see PackedFormats). A piece cut away to keep her in sight has its
    // corners pressed down to the height it is cut to: a wall to a low stub (its top face comes down with it), a
    // sign far below the ground, where nothing of it is drawn. No draw call more, no pixel more.
    private const string Cut = """
        uniform vec2 cuts[24];
        uniform int cutCount;
        vec3 cutAway(vec3 p, float piece)
        {
            for (int i = 0; i < cutCount; i++)
            {
                if (cuts[i].x == piece) p.y = min(p.y, cuts[i].y);
            }
            return p;
        }
        """;

    // Merged static meshes: positions are already in the world; colour and unlit ride on the corners (see PackedFormats).
    private const string MergedHead = Corner + """
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        """ + "\n" + Shade + "\n";

    private const string MergedMain = """
        void main()
        {
            fragColor = vec4(mix(shade(vertexColor.rgb, vertexNormal), vertexColor.rgb, vertexTexCoord.x), vertexColor.a);
            gl_Position = mvp * vec4(cutAway(vertexPosition, vertexTexCoord.y), 1.0);
        }
        """;

    // While nothing is cut the programs go without the search: a software renderer shades corners on the thread that
    // submits, and the search over the scenery's every corner cost it more than the rest of the corner's work.
    private const string Whole = "vec3 cutAway(vec3 p, float piece) { return p; }";

    private const string MergedBody = MergedHead + Cut + "\n" + MergedMain;

    private const string WholeBody = MergedHead + Whole + "\n" + MergedMain;

    /// <summary>The outline hull of merged meshes, cut as the meshes are, then grown.</summary>
    public const string MergedOutlineVertex = Version + Cut + "\n" + MergedOutlineMain;

    public const string WholeOutlineVertex = Version + Whole + "\n" + MergedOutlineMain;

    private const string MergedOutlineMain = Corner + """
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform float outlineWidth;
        void main()
        {
            vec3 p = cutAway(vertexPosition, vertexTexCoord.y);
            gl_Position = mvp * vec4(p + normalize(vertexNormal) * outlineWidth, 1.0);
        }
        """;

    public const string MergedVertex = Version + "out vec4 fragColor;\n" + MergedBody;

    public const string WholeVertex = Version + "out vec4 fragColor;\n" + WholeBody;

    // Every corner of a flat face gets the same colour, so a pixel can take it as it is instead of blending the
    // corners' colours: a software renderer saves the interpolation per pixel.
    public const string FacetedVertex = Version + "flat out vec4 fragColor;\n" + MergedBody;

    public const string WholeFacetedVertex = Version + "flat out vec4 fragColor;\n" + WholeBody;

    public const string FacetedFragment = Version + "flat in vec4 fragColor;\n" + PassColour;

    // Instances carry their colour in their transform's bottom row (see PackedFormats).
    private const string InstanceHead = Version + Corner + """
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """;

    private const string InstanceUnpack = """
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 n = normalize(transpose(inverse(mat3(m))) * vertexNormal);
        """;

    public const string InstancedVertex = InstanceHead + "\n" + """
        out vec4 fragColor;
        """ + "\n" + Shade + "\n" + """
        void main()
        {
        """ + "\n" + InstanceUnpack + "\n" + """
            float unlit = step(1.5, tint.a);
            fragColor = vec4(mix(shade(tint.rgb, n), tint.rgb, unlit), tint.a - 2.0 * unlit);
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedOutlineVertex = InstanceHead + "\n" + """
        uniform float outlineWidth;
        void main()
        {
        """ + "\n" + InstanceUnpack + "\n" + """
            vec4 world = m * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(world.xyz + n * outlineWidth, 1.0);
        }
        """;

    /// <summary>raylib's 2D shapes without its texture: they sample a white pixel, which a software renderer does per pixel all the same.</summary>
    public const string FlatVertex = Version + """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A rounded panel as one quad: the corners are cut per pixel from the distance to the rounded outline, with a
    /// pixel of soft edge. A fan of thin triangles per corner costs a software renderer many part-covered blocks.
    /// Each panel's shape rides on its corners (see <see cref="PackedFormats"/>), so panels one after another are one
    /// draw.
    /// </summary>
    public const string RoundedVertex = Version + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        noperspective out vec2 local;
        flat out vec4 fragColor;
        flat out vec4 edge;
        void main()
        {
            local = vertexTexCoord;
            fragColor = vertexColor;
            float radius = max(vertexPosition.z, 0.5);
            edge = vec4(abs(vertexTexCoord) - radius, 0.5 / radius, 0.5 + 0.5 * radius);
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    /// <summary>
    /// <c>local</c> is the pixel's offset from the panel's centre. Near the outline, at distance d from the corner's
    /// centre, (r² − d²) / 2r is the signed distance to the outline within a small fraction of a pixel, without a
    /// square root; inside the straight part it is at least r / 2, so the panel is whole there.
    /// </summary>
    public const string RoundedFragment = Version + """
        noperspective in vec2 local;
        flat in vec4 fragColor;
        flat in vec4 edge;
        out vec4 finalColor;
        void main()
        {
            vec2 m = max(abs(local) - edge.xy, 0.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(edge.w - dot(m, m) * edge.z, 0.0, 1.0));
        }
        """;

    /// <summary>For every lit program: the colour its corners worked out.</summary>
    public const string ColouredFragment = Version + "in vec4 fragColor;\n" + PassColour;
}
