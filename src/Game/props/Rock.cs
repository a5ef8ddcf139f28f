using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;

/// <summary>A breakable rock: a hammer shows its inner shape and blows its pieces apart, which vanish a few seconds later.</summary>
public class Rock : Component
{
    private const float PieceForce = 300f;
    private const float PieceRadius = 3f;
    private const float PiecesHideSeconds = 4f;

    public AudioClip? Rocks;

    public AudioSource? Audiodosource;

    /// <summary>The inner shape revealed when the rock breaks.</summary>
    public SceneObject midshape = null!;

    /// <summary>The rock's pieces, kinematic and under the rock until it breaks.</summary>
    public List<RigidBody> rockpieces = new();

    public override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Hammer")) return;
        GetComponent<Collider>()!.Enabled = false;
        UnderShapemaker();
    }

    public void UnderShapemaker()
    {
        midshape.SetActive(true);
        var centre = Transform.Position;
        foreach (var piece in rockpieces)
        {
            piece.IsKinematic = false;
            piece.AddExplosionForce(PieceForce, centre, PieceRadius, 0f, ForceMode.Force);
            piece.Transform.SetParent(null, keepWorldPosition: true);
        }
        Tweens.After(PiecesHideSeconds, HidePieces);
    }

    private void HidePieces()
    {
        // Pieces are gone already when the level was left before the call.
        foreach (var piece in rockpieces)
            if (piece.Exists()) piece.SceneObject.SetActive(false);
    }
}
