using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside a paint sprayer or roller: shows on the runner's stamp card what the machine did to it. A sprayer with a
/// <see cref="Paint"/> colours the card's face; a squashing roller flattens the face for a moment. The pictures
/// printed into the card and what they are worth stay as they are.
/// </summary>
public sealed class CardMark : Component
{
    /// <summary>The card's face part, by name among the card's children.</summary>
    public const string FacePart = "Card";

    private const float SquashSeconds = 0.45f;
    private static readonly Vector3 SquashShare = new(0.25f, -0.45f, 0);

    /// <summary>The colour the face takes; none when null.</summary>
    public Material? Paint;
    public bool Squash;

    public override void OnTriggerEntered(Collider other)
    {
        var body = other.SceneObject;
        if (!body.CompareTag("MainPlayer") || Face(body) is not { } face) return;
        if (Paint is not null && face.GetComponent<MeshRenderer>() is { } renderer) renderer.Material = Paint;
        if (Squash)
        {
            var scale = face.Transform.LocalScale;
            Tweens.PunchScale(face.Transform, scale * SquashShare, SquashSeconds, vibrato: 1, elasticity: 0.2f);
        }
    }

    private static SceneObject? Face(SceneObject card)
    {
        var t = card.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == FacePart) return t.GetChild(i).SceneObject;
        return null;
    }
}
