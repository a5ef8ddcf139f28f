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
        _primitives[(int)PrimitiveMesh.Sphere] = Round(0f);
        _primitives[(int)PrimitiveMesh.Cylinder] = Cylinder();
        _primitives[(int)PrimitiveMesh.Capsule] = Round(0.5f);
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

    private const int RoundRows = 8, RoundSlices = 12, CylinderSlices = 16;

    /// <summary>
    /// A sphere one unit across, or with <paramref name="stretch"/> above zero a capsule: the halves moved apart by
    /// that much each way, joined by a straight band. Indexed, so each corner is shaded once: Raylib's own sphere
    /// repeats every corner of every triangle, six times the vertex work for the same shape.
    /// </summary>
    private static Mesh Round(float stretch)
    {
        var rows = new List<(float Latitude, float Offset)>();
        for (int i = 0; i <= RoundRows; i++)
        {
            float latitude = MathF.PI / 2 - i * MathF.PI / RoundRows;
            if (stretch > 0 && i == RoundRows / 2)
            {
                rows.Add((0f, stretch));
                rows.Add((0f, -stretch));
            }
            else rows.Add((latitude, i < RoundRows / 2 ? stretch : -stretch));
        }
        var shape = new ShapeBuilder();
        int columns = RoundSlices + 1;
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < columns; c++)
            {
                float longitude = c * 2 * MathF.PI / RoundSlices;
                float across = MathF.Cos(rows[r].Latitude);
                var n = new Vector3(across * MathF.Cos(longitude), MathF.Sin(rows[r].Latitude), across * MathF.Sin(longitude));
                shape.Vertex(n * 0.5f + new Vector3(0, rows[r].Offset, 0), n, new Vector2((float)c / RoundSlices, (float)r / (rows.Count - 1)));
            }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int c = 0; c < RoundSlices; c++)
            {
                int a = r * columns + c, b = a + 1, below = a + columns;
                shape.Triangle(a, below, b);
                shape.Triangle(b, below, below + 1);
            }
        return shape.Upload();
    }

    /// <summary>A cylinder one unit across and one tall, centred on its object: a side band and two flat caps.</summary>
    private static Mesh Cylinder()
    {
        var shape = new ShapeBuilder();
        int columns = CylinderSlices + 1;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < columns; c++)
            {
                float angle = c * 2 * MathF.PI / CylinderSlices;
                var side = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                shape.Vertex(side * 0.5f + new Vector3(0, row == 0 ? 0.5f : -0.5f, 0), side, new Vector2((float)c / CylinderSlices, row));
            }
        for (int c = 0; c < CylinderSlices; c++)
        {
            shape.Triangle(c, c + columns, c + 1);
            shape.Triangle(c + 1, c + columns, c + columns + 1);
        }
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var up = new Vector3(0, MathF.Sign(y), 0);
            int centre = shape.Vertex(new Vector3(0, y, 0), up, new Vector2(0.5f, 0.5f));
            for (int c = 0; c < columns; c++)
            {
                float angle = c * 2 * MathF.PI / CylinderSlices;
                shape.Vertex(new Vector3(MathF.Cos(angle) * 0.5f, y, MathF.Sin(angle) * 0.5f), up, new Vector2(0.5f + MathF.Cos(angle) * 0.5f, 0.5f + MathF.Sin(angle) * 0.5f));
            }
            for (int c = 0; c < CylinderSlices; c++) shape.Triangle(centre, centre + 1 + c, centre + 2 + c);
        }
        return shape.Upload();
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
