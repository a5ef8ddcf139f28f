using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Collects this frame's mesh draws by mesh and material, so each pair becomes one instanced draw call. Batches and
/// their matrix arrays are kept from frame to frame: the steady state allocates nothing.
/// </summary>
public sealed class InstanceBatches
{
    public sealed class Batch(Mesh mesh, TrackRunner.Engine.Rendering.Material? material)
    {
        public readonly Mesh Mesh = mesh;
        public readonly TrackRunner.Engine.Rendering.Material? Material = material;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;

        /// <summary>Where this frame's matrices start in the frame's upload.</summary>
        public int Start;

        public void Add(in Matrix4x4 drawMatrix)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            Matrices[Count++] = drawMatrix;
        }
    }

    private readonly Dictionary<(int Shape, object? Asset, object? Material), Batch> _byKey = new();
    private readonly List<Batch> _inOrder = new();

    public IReadOnlyList<Batch> All => _inOrder;

    public void Clear()
    {
        for (int i = 0; i < _inOrder.Count; i++) _inOrder[i].Count = 0;
    }

    /// <summary>Forgets every batch: after a scene load, whose materials are new.</summary>
    public void Reset()
    {
        _byKey.Clear();
        _inOrder.Clear();
    }

    /// <param name="shape">The primitive shape, or -1 when <paramref name="asset"/> is drawn.</param>
    public Batch For(int shape, object? asset, Mesh mesh, TrackRunner.Engine.Rendering.Material? material)
    {
        var key = (shape, asset, (object?)material);
        if (_byKey.TryGetValue(key, out var batch)) return batch;
        batch = new Batch(mesh, material);
        _byKey[key] = batch;
        _inOrder.Add(batch);
        return batch;
    }
}
