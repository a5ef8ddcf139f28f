using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Draws the frame's instance batches from one vertex buffer that lives as long as the renderer: all the frame's
/// matrices are uploaded together, then each batch is one instanced draw reading its slice. Raylib's own instanced
/// draw makes, fills and deletes a buffer on every call, which costs far more than the draw on a software renderer.
/// </summary>
public sealed unsafe class InstancedMeshDrawer : IDisposable
{
    private const int MatrixBytes = 64;
    private const int GlFloat = 5126;

    private readonly LitProgram _plain, _textured;
    private Matrix4x4[] _frameMatrices = new Matrix4x4[256];
    private int _frameCount;
    private uint _buffer;
    private int _bufferCapacity;

    public InstancedMeshDrawer(LitShader shader)
    {
        _plain = shader.Plain;
        _textured = shader.Textured;
    }

    /// <summary>Starts a frame: no matrices yet.</summary>
    public void Begin() => _frameCount = 0;

    /// <summary>Copies a batch's matrices (world matrices in drawing space, as the engine writes them) into the frame's.</summary>
    /// <returns>Where they start, for <see cref="Draw"/>.</returns>
    public int Add(ReadOnlySpan<Matrix4x4> matrices)
    {
        int start = _frameCount;
        if (_frameCount + matrices.Length > _frameMatrices.Length)
            Array.Resize(ref _frameMatrices, Math.Max(_frameMatrices.Length * 2, _frameCount + matrices.Length));
        matrices.CopyTo(_frameMatrices.AsSpan(_frameCount));
        _frameCount += matrices.Length;
        return start;
    }

    /// <summary>Sends every matrix added this frame to the GPU in one upload, and readies the shader for drawing.</summary>
    public void Upload()
    {
        int bytes = _frameCount * MatrixBytes;
        fixed (Matrix4x4* data = _frameMatrices)
        {
            if (bytes > _bufferCapacity || _buffer == 0)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCapacity = Math.Max(bytes, 256 * MatrixBytes) * 2;
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity, true);
            }
            if (bytes > 0) Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
        }
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        foreach (var program in (ReadOnlySpan<LitProgram>)[_plain, _textured])
        {
            Rlgl.EnableShader(program.Id);
            Rlgl.SetUniformMatrix(program.MvpLocation, mvp);
            int slot = 0;
            if (program.TextureLocation >= 0) Rlgl.SetUniform(program.TextureLocation, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>
    /// One instanced draw of <paramref name="count"/> matrices from <paramref name="start"/>, with the textured program
    /// when <paramref name="textureId"/> is given (non-zero), else the plain one; the program stays bound.
    /// </summary>
    public void Draw(in Mesh mesh, int start, int count, uint textureId, Raylib_cs.Color color, bool unlit)
    {
        if (count == 0) return;
        var program = textureId != 0 ? _textured : _plain;
        Rlgl.EnableShader(program.Id);
        var tint = new Vector4(color.R, color.G, color.B, color.A) / 255f;
        Rlgl.SetUniform(program.ColorLocation, &tint, (int)ShaderUniformDataType.Vec4, 1);
        float unlitValue = unlit ? 1f : 0f;
        Rlgl.SetUniform(program.UnlitLocation, &unlitValue, (int)ShaderUniformDataType.Float, 1);
        if (textureId != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        for (uint column = 0; column < 4; column++)
        {
            uint location = (uint)program.InstanceLocation + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, start * MatrixBytes + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    /// <summary>Hands the GL state back to Raylib's own drawing.</summary>
    public void End()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
