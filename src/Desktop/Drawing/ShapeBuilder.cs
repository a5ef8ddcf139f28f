using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Builds an indexed mesh corner by corner and uploads it. Triangles are turned to face outwards (counter-clockwise
/// seen from the side their normals point to), and the collapsed ones at a pole are left out.
/// </summary>
public sealed unsafe class ShapeBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <returns>The corner's index.</returns>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count == ushort.MaxValue) throw new InvalidOperationException("a shape holds at most 65535 corners");
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (cross.LengthSquared() < 1e-10f) return;
        if (Vector3.Dot(cross, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>The triangles' corners in order, for checking the built shape.</summary>
    public IReadOnlyList<ushort> Indices => _indices;
    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;

    public Mesh Upload()
    {
        var mesh = new Mesh { VertexCount = _positions.Count, TriangleCount = TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < _positions.Count; i++)
        {
            mesh.Vertices[i * 3] = _positions[i].X; mesh.Vertices[i * 3 + 1] = _positions[i].Y; mesh.Vertices[i * 3 + 2] = _positions[i].Z;
            mesh.Normals[i * 3] = _normals[i].X; mesh.Normals[i * 3 + 1] = _normals[i].Y; mesh.Normals[i * 3 + 2] = _normals[i].Z;
            mesh.TexCoords[i * 2] = _uvs[i].X; mesh.TexCoords[i * 2 + 1] = _uvs[i].Y;
        }
        for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }
}
