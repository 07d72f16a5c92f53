namespace Hallpass.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs: one sun plus ambient light per vertex normal, and an inverted-hull outline; each for one
/// shape at a time, for merged meshes that carry their colours per vertex, and for instanced shapes whose colour
/// rides in the spare bottom row of their transform.
/// </summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Ambient leans on the normal's height a little (sky above, ground below) so that unlit sides are not flat.
    private const string Shade = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        vec3 shade(vec3 colour, vec3 normal)
        {
            vec3 n = normalize(normal);
            float sun = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            return colour * (ambient + lightColor * sun);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        """ + "\n" + Shade + "\n" + """
        void main()
        {
            vec3 lit = shade(colDiffuse.rgb, fragNormal) + emission;
            finalColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
        }
        """;

    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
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

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    // Merged static meshes: positions are already in the world; the colour is per vertex and texcoord.x says unlit.
    public const string MergedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragUnlit;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragUnlit = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // An affine transform's bottom row is always (0, 0, 0, 1): instances carry their colour there instead, with
    // 2 added to the alpha when the shape ignores the lights.
    private const string InstanceHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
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
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragUnlit;
        void main()
        {
        """ + "\n" + InstanceUnpack + "\n" + """
            fragNormal = n;
            fragUnlit = step(1.5, tint.a);
            fragColor = vec4(tint.rgb, tint.a - 2.0 * fragUnlit);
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

    public const string ColouredFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragUnlit;
        """ + "\n" + Shade + "\n" + """
        void main()
        {
            finalColor = vec4(mix(shade(fragColor.rgb, fragNormal), fragColor.rgb, fragUnlit), fragColor.a);
        }
        """;
}
