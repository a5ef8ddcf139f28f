using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Collects this frame's mesh draws by mesh and material, so each pair becomes one instanced draw call. Batches and
/// their matrix arrays are kept from frame to frame: the steady state allocates nothing.
/// </summary>
public sealed class InstanceBatches
{
    public sealed class Batch(Mesh mesh, TrackRunner.Engine.Rendering.Material? material, float alpha = 1f)
    {
        public readonly Mesh Mesh = mesh;
        public readonly TrackRunner.Engine.Rendering.Material? Material = material;

        /// <summary>The opacity the material's is multiplied by: below 1 for meshes faded out of the way.</summary>
        public readonly float Alpha = alpha;
        public Matrix4x4[] Matrices = new Matrix4x4[16];

        /// <summary>Each matrix's distance from the eye to the far side of its object, for the drawing order.</summary>
        public float[] Depths = new float[16];

        public int Count;

        /// <summary>Where this frame's matrices start in the frame's upload.</summary>
        public int Start;

        /// <summary>The depth of the first instance once sorted: the nearest, or the farthest after <see cref="SortFarFirst"/>.</summary>
        public float FirstDepth => Count > 0 ? Depths[0] : float.MaxValue;

        public void Add(in Matrix4x4 drawMatrix, float depth)
        {
            if (Count == Matrices.Length)
            {
                Array.Resize(ref Matrices, Count * 2);
                Array.Resize(ref Depths, Count * 2);
            }
            Depths[Count] = depth;
            Matrices[Count++] = drawMatrix;
        }

        public void SortNearFirst() => Array.Sort(Depths, Matrices, 0, Count);

        public void SortFarFirst()
        {
            SortNearFirst();
            Array.Reverse(Depths, 0, Count);
            Array.Reverse(Matrices, 0, Count);
        }
    }

    private readonly Dictionary<(int Shape, object? Asset, object? Material, int Fade), Batch> _byKey = new();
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
    /// <param name="fadeStep">0 for meshes drawn as they are, else their step of <see cref="OccluderFade"/>.</param>
    public Batch For(int shape, object? asset, Mesh mesh, TrackRunner.Engine.Rendering.Material? material, int fadeStep = 0)
    {
        var key = (shape, asset, (object?)material, fadeStep);
        if (_byKey.TryGetValue(key, out var batch)) return batch;
        batch = new Batch(mesh, material, OccluderFade.AlphaOfStep(fadeStep));
        _byKey[key] = batch;
        _inOrder.Add(batch);
        return batch;
    }
}
