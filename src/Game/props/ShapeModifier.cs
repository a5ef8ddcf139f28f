using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;

/// <summary>A rough block carried through a cutting press: at the press it vanishes, the finished shape shows and the cut-off pieces stay behind.</summary>
public class ShapeModifier : Component
{
    /// <summary>The finished shape, hidden until the cut.</summary>
    public MeshRenderer mainplayer = null!;

    /// <summary>The cut-off pieces, inactive until the cut.</summary>
    public SceneObject edgeparts = null!;

    public override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Shapecutter")) return;
        other.SceneObject.GetComponent<Shapemaker>()!._ShapeModifier = this;
        UnderShapemaker();
    }

    public void UnderShapemaker()
    {
        SceneObject.SetActive(false);
        mainplayer.Enabled = true;
        edgeparts.SetActive(true);
        edgeparts.Transform.SetParent(null, keepWorldPosition: true);
    }
}
