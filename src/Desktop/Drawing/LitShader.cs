using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// The one shader every mesh is drawn with: a directional light, ambient light, fog that fades far things into the
/// horizon colour, and an unlit switch for glowing materials and shadows. Meshes are always drawn instanced.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // Light and fog are worked out per corner: the shapes are flat-faced or small, so it looks the same as per pixel,
    // and a software renderer spends its time on pixels.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float fogDensity;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Normals stay square to surfaces under uneven scale (a flat board, a tall post): the inverse transpose,
            // which for axes at right angles is each axis divided by its squared length.
            mat3 axes = mat3(instanceTransform);
            vec3 squared = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
            vec3 n = normalize(axes * (vertexNormal / max(squared, vec3(1e-8))));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            fragLight = mix(ambientColor + lightColor * diffuse, vec3(1.0), unlit);
            float d = length(viewPosition - world.xyz) * fogDensity;
            fragFog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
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

    private readonly int _light, _lightColor, _ambient, _view, _fogColor, _fogDensity, _unlit;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _light = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _view = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    /// <summary>Per-frame values, all in the drawing space (X already mirrored).</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _light, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _view, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetUnlit(bool unlit) => Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
