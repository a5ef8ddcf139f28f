using System.Numerics;

namespace TrackRunner.Engine.Rendering;

/// <summary>A triangle mesh: vertices, one normal per vertex, and three vertex indices per triangle.</summary>
public sealed class MeshAsset
{
    public MeshAsset(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}' has {indices.Length} indices, which is not whole triangles");
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"mesh '{name}' index {i} is {indices[i]}, outside its {vertices.Length} vertices");
        }
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
    }

    /// <summary>A mesh whose normals are worked out from its triangles, smoothed where triangles share a vertex.</summary>
    public static MeshAsset WithComputedNormals(string name, Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            // counter-clockwise seen from the front; the cross product's length weights larger faces more
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normals[i]);
        return new MeshAsset(name, vertices, normals, indices);
    }

    public string Name { get; }
    public IReadOnlyList<Vector3> Vertices { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    public IReadOnlyList<int> Indices { get; }
    public int TriangleCount => Indices.Count / 3;

    public override string ToString() => Name;
}
