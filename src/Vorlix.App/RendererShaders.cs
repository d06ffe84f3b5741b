namespace Vorlix.App;

/// <summary>
/// The lit flat-shaded surface shader: one sun, a sky/ground ambient, distance fog. Faces are
/// flat, so the light is worked out once per corner (the same for all three) and only the fog,
/// which varies across large faces like the ground, per pixel. The software rasterizer reads a
/// uniform in a fragment shader lane by lane, with a bounds check each; so the fragment stage
/// reads none: the vertex stage hands the material's tint, the camera and the fog on as flat
/// values: corners are far fewer than pixels, and a flat value costs a pixel nothing.
/// </summary>
static class RendererShaders
{
    const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        uniform float emission;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensitySquared;
        uniform vec3 cameraPosition;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragLight;
        flat out vec4 fragTint;
        flat out vec3 fragCamera;
        flat out vec4 fragFog;
        void passOn()
        {
            fragTint = colDiffuse;
            fragCamera = cameraPosition;
            fragFog = vec4(fogColor, fogDensitySquared);
        }
        // an unlit or glowing surface keeps its own colour; the mix is once a corner, not once a pixel
        vec3 light(vec3 n)
        {
            vec3 l = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection), 0.0);
            return mix(l, vec3(1.0), clamp(max(unlit, emission), 0.0, 1.0));
        }
        """;

    public const string Vertex = VertexCommon + """

        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLight = light(normalize(mat3(matNormal) * vertexNormal));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            passOn();
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexInstanced = VertexCommon + """

        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // repeated props are scaled evenly or along their faces' axes, where this stays exact
            fragLight = light(normalize(mat3(instanceTransform) * vertexNormal));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            passOn();
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The surface of plain colours (most of the world).</summary>
    public const string Fragment = "#version 330\n" + FragmentBody;

    /// <summary>The surface with its material's texture.</summary>
    public const string FragmentTextured = "#version 330\n#define TEXTURED\n" + FragmentBody;

    const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragLight;
        flat in vec4 fragTint;
        flat in vec3 fragCamera;
        flat in vec4 fragFog;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragTint * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 lit = base.rgb * fragLight;
            // exponential-squared fog: the squared distance needs no root
            vec3 v = fragPosition - fragCamera;
            finalColor = vec4(mix(lit, fragFog.rgb, 1.0 - exp(-dot(v, v) * fragFog.a)), base.a);
        }
        """;

    /// <summary>
    /// Raylib's own shader for shapes, text and quads, but handing the tint on as a flat value
    /// (see above): the same colours, without a uniform read per pixel.
    /// </summary>
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragTint;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragTint = colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BatchFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragTint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragTint * fragColor;
        }
        """;

    /// <summary>The sky's gradient: its corners' colours, blended, with no texture to fetch.</summary>
    public const string SkyVertex = """
        #version 330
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

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The UI texture laid over the screen pixel for pixel: it matches the window's pixels, so each
    /// is fetched where it lands and nothing is interpolated across the quads.
    /// </summary>
    public const string LayVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string LayFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); }
        """;
}
