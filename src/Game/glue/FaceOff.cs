using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the fight's fixed shot: once the camera has turned onto the arena, it glides in along its line of sight
/// until the landing spot is <see cref="Distance"/> away, so the board and the villain facing it fill the view, and
/// the arena's word ("FACE-OFF!") comes up.
/// </summary>
public sealed class FaceOff : Component
{
    /// <summary>The level camera, brought in closer.</summary>
    public Transform? View;

    /// <summary>Where the board lands, the middle of the shot.</summary>
    public Transform? Landing;

    /// <summary>Shown as the face-off starts; hidden until then.</summary>
    public SceneObject? Word;

    /// <summary>How far from the landing spot the camera ends.</summary>
    public float Distance = 15f;

    public float GlideSeconds = 0.8f;

    private Action? _onSwitch;

    protected override void OnEnable()
    {
        _onSwitch ??= Begin;
        CameraFollow.OnFightcameraSwitch += _onSwitch;
    }

    protected override void OnDisable() => CameraFollow.OnFightcameraSwitch -= _onSwitch;

    private void Begin()
    {
        if (Word is not null) Word.SetActive(true);
        if (View is null || Landing is null) return;
        Vector3 back = View.Position - Landing.Position;
        float length = back.Length();
        if (length <= Distance) return;
        Tweens.MoveTo(View, Landing.Position + back * (Distance / length), GlideSeconds).WithEase(Ease.OutQuad);
    }
}
