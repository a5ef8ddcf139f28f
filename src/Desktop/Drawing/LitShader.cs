using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// The shaders every mesh is drawn with: a directional light, ambient light, fog that fades far things into the
/// horizon colour, and an unlit switch for glowing materials and shadows. Meshes are always drawn instanced. Two
/// programs share that work: a plain one for untextured materials, whose colour is finished per corner, and one that
/// samples a texture per pixel.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Light and fog are worked out per corner: the shapes are flat-faced or small, so it looks the same as per pixel,
    // and a software renderer spends its time on pixels.
    private const string VertexLighting = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // one place in both programs, clear of Raylib's mesh attributes, so the shared mesh arrays see one layout
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float fogDensity;
        uniform float unlit;
        vec3 light;
        float fog;
        vec4 lightAndPlace()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Normals stay square to surfaces under uneven scale (a flat board, a tall post): the inverse transpose,
            // which for axes at right angles is each axis divided by its squared length.
            mat3 axes = mat3(instanceTransform);
            vec3 squared = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
            vec3 n = normalize(axes * (vertexNormal / max(squared, vec3(1e-8))));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            light = mix(ambientColor + lightColor * diffuse, vec3(1.0), unlit);
            float d = length(viewPosition - world.xyz) * fogDensity;
            fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            return mvp * world;
        }
        """;

    private const string PlainVertex = VertexLighting + """

        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 fragColor;
        void main()
        {
            gl_Position = lightAndPlace();
            fragColor = vec4(mix(colDiffuse.rgb * light, fogColor, fog), colDiffuse.a);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string TexturedVertex = VertexLighting + """

        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            gl_Position = lightAndPlace();
            fragLight = light;
            fragFog = fog;
            fragTexCoord = vertexTexCoord;
        }
        """;

    /// <summary>Textured pixels: the texture tinted, lit by the corner's light, faded into the fog colour.</summary>
    public const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(mix(albedo.rgb * fragLight, fogColor, fragFog), albedo.a);
        }
        """;

    public LitShader()
    {
        Plain = new LitProgram(PlainVertex, PlainFragment);
        Textured = new LitProgram(TexturedVertex, TexturedFragment);
    }

    /// <summary>For untextured materials: no texture is read per pixel.</summary>
    public LitProgram Plain { get; }

    public LitProgram Textured { get; }

    public bool IsValid => Plain.IsValid && Textured.IsValid;

    /// <summary>Per-frame values, all in the drawing space (X already mirrored).</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        Plain.SetScene(lightDirection, lightColor, ambient, viewPosition, fogColor, fogDensity);
        Textured.SetScene(lightDirection, lightColor, ambient, viewPosition, fogColor, fogDensity);
    }

    public void Dispose()
    {
        Plain.Dispose();
        Textured.Dispose();
    }
}
