using System.Numerics;
using Raylib_cs;
using TrackRunner.Engine;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Desktop.Drawing;

/// <summary>GPU meshes for the built-in shapes (one unit across, centred) and for mesh assets, uploaded once each.</summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] _primitives = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly Dictionary<MeshAsset, Mesh> _assets = new(ReferenceEqualityComparer.Instance);

    public MeshLibrary()
    {
        _primitives[(int)PrimitiveMesh.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _primitives[(int)PrimitiveMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 16);
        _primitives[(int)PrimitiveMesh.Cylinder] = Centred(Raylib.GenMeshCylinder(0.5f, 1f, 20));
        _primitives[(int)PrimitiveMesh.Capsule] = Capsule();
        _primitives[(int)PrimitiveMesh.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        // a unit quad facing the view along -Z in drawing space, for flat sprites
        Quad = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public Mesh Quad { get; }

    public Mesh Primitive(PrimitiveMesh shape) => _primitives[(int)shape];

    public Mesh Asset(MeshAsset asset)
    {
        if (_assets.TryGetValue(asset, out var mesh)) return mesh;
        mesh = Upload(asset);
        _assets[asset] = mesh;
        return mesh;
    }

    /// <summary>Raylib's cylinder stands on its base; ours is centred on its object.</summary>
    private static Mesh Centred(Mesh mesh)
    {
        for (int i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i * 3 + 1] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>A capsule one unit across and two tall: a sphere stretched along its middle.</summary>
    private static Mesh Capsule()
    {
        var mesh = Raylib.GenMeshSphere(0.5f, 16, 16);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            ref float y = ref mesh.Vertices[i * 3 + 1];
            y += y >= 0 ? 0.5f : -0.5f;
        }
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>Uploads triangles without an index list, so meshes of any size fit Raylib's 16-bit indices.</summary>
    private static Mesh Upload(MeshAsset asset)
    {
        int count = asset.Indices.Count;
        var mesh = new Mesh { VertexCount = count, TriangleCount = count / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        for (int i = 0; i < count; i++)
        {
            Vector3 v = asset.Vertices[asset.Indices[i]], n = asset.Normals[asset.Indices[i]];
            mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = 0; mesh.TexCoords[i * 2 + 1] = 0;
        }
        Raylib.UploadMesh(&mesh, false);
        Log.Debug($"Uploaded mesh '{asset.Name}' ({count / 3} triangles)");
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _primitives) Raylib.UnloadMesh(mesh);
        foreach (var mesh in _assets.Values) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMesh(Quad);
        _assets.Clear();
    }
}
