/*
 * Compiles a vertex and fragment source pair and looks up its input locations once, in the
 * constructor, so drawing needs no lookups by name. SetScene writes the light, view and fog
 * uniforms, which the program keeps until they are set again, while InstancedMeshDrawer writes the
 * matrix, colour, texture slot and unlit values through the public locations. Raylib's window must
 * be open, with its GL context, from construction to Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>One compiled program of the lit shader, with the places of its inputs.</summary>
public sealed class LitProgram : IDisposable
{
    private readonly int _light, _lightColor, _ambient, _view, _fogColor, _fogDensity;

    public LitProgram(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        // The first of four consecutive locations, one per matrix column: 12 here means 12 to 15.
        InstanceLocation = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        MvpLocation = Raylib.GetShaderLocation(Shader, "mvp");
        ColorLocation = Raylib.GetShaderLocation(Shader, "colDiffuse");
        TextureLocation = Raylib.GetShaderLocation(Shader, "texture0");
        UnlitLocation = Raylib.GetShaderLocation(Shader, "unlit");
        _light = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _view = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }
    public uint Id => Shader.Id;
    public int InstanceLocation { get; }
    public int MvpLocation { get; }
    public int ColorLocation { get; }

    /// <summary>-1 in the plain program, which reads no texture.</summary>
    public int TextureLocation { get; }

    public int UnlitLocation { get; }

    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, float fogDensity)
    {
        // Unit length, because the vertex shader uses its dot product with the normal directly as
        // the diffuse factor; a zero vector would become NaN.
        Raylib.SetShaderValue(Shader, _light, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _view, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
