using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>The chest at the top of the cash climb: when the stack reaches it, the lid swings open and coins burst out.</summary>
public class ChestOpening : Component
{
    private const float OpenSeconds = 0.6f;

    /// <summary>The lid's hinge; it turns about its X axis by <see cref="OpenDegrees"/>.</summary>
    public Transform? Hinge;
    public float OpenDegrees = -110f;
    public ParticleEffect? Coins;

    /// <summary>Shown when the lid opens: what lies inside.</summary>
    public Transform? Treasure;

    public bool IsOpen { get; private set; }

    protected override void OnEnable() => CashStackEnd.OnReachingEnd += Open;

    protected override void OnDisable() => CashStackEnd.OnReachingEnd -= Open;

    public void Open()
    {
        // a run already lost leaves the chest shut
        if (IsOpen || WinOnly.RunIsLost) return;
        IsOpen = true;
        if (Hinge.Exists())
        {
            var closed = Hinge!.LocalEulerAngles;
            Tweens.RotateTo(Hinge, closed + new Vector3(OpenDegrees, 0, 0), OpenSeconds, local: true).WithEase(Ease.OutBack);
        }
        if (Treasure.Exists()) Treasure!.SceneObject.SetActive(true);
        if (Coins.Exists()) Coins!.Play();
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Money");
    }
}
