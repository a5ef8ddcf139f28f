using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Rendering;

/// <summary>Draws a primitive shape, or <see cref="CustomMesh"/> when one is set, with a material, while enabled.</summary>
public class MeshRenderer : Component
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;

    /// <summary>When set, drawn instead of <see cref="Mesh"/>.</summary>
    public MeshAsset? CustomMesh;

    public Material? Material;

    /// <summary>Asks for a soft round shadow on the ground below the object.</summary>
    public bool CastsShadow;

    protected override void OnEnable() => FrameLoop.Current.Rendering.Add(this);

    protected override void OnDisable() => FrameLoop.Current.Rendering.Remove(this);
}

/// <summary>A mesh renderer under the name the levels use for characters' bodies; drawn the same way.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer;
