/*
 * Counts the items that touch the stack and hides them, lifting the stack a little for each. When
 * CameraFollow raises Startcash, movedesider reads that count once, picks a target height and
 * starts the climb; items swallowed later do not change the choice. The end of the climb runs one
 * arrival handler, which raises the static events, plays the effect and sound, and hands over to
 * cinicamswitch for the final camera and the win.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Tweening;

/// <summary>The cash stack at the end of a cash level: swallows every item that reaches it, then
/// climbs to one of three heights chosen by how many it swallowed.</summary>
public class CashStackEnd : Component
{
    private const float LiftPerItem = 0.5f;
    private const float LiftSeconds = 0.1f;
    private const float ClimbSeconds = 2.5f;
    private const int HighClimbCount = 10;
    private const int MiddleClimbCount = 5;
    private const float SqueezeWidth = 0.7f;
    private const float SqueezedWidth = 0.4317f;
    private const float SqueezeLegSeconds = 0.1f;
    private const float WinAfterFinalCameraSeconds = 2f;

    public List<Animator> girls = new();
    public ParticleEffect? popers;
    public Transform? move1;
    public Transform? move2;
    public Transform? move3;

    /// <summary>Raised on arrival at <c>move1</c> when <c>openchest</c> is set.</summary>
    public static event Action? OnReachingEnd;

    /// <summary>Raised on arrival at any of the three heights.</summary>
    public static event Action? ReachedThepoint;

    /// <summary>
    /// False until the climb begins, so an "Endplatform" touched before that is not squeezed.
    /// </summary>
    private bool cancollide;
    public int cashcount;
    public bool UsingCineCam;
    public VirtualCamera? Finalcam;
    public bool openchest;

    /// <summary>
    /// Startcash is static, so the handler added here has to be removed in OnDisable; otherwise a
    /// disabled stack would still climb.
    /// </summary>
    protected override void OnEnable() => CameraFollow.Startcash += movedesider;

    protected override void OnDisable() => CameraFollow.Startcash -= movedesider;

    public override void OnTriggerEntered(Collider other)
    {
        var entered = other.SceneObject;
        if (entered.CompareTag("Bot") || entered.CompareTag("Clone"))
        {
            Log.Debug("BOTS");
            entered.SetActive(false);
            Tweens.MoveAxisTo(Transform, Axis.Y, Transform.Position.Y + LiftPerItem, LiftSeconds);
            cashcount++;
        }
        if (entered.CompareTag("Endplatform") && cancollide)
        {
            var platform = entered.Transform;
            // Both legs write the same X scale, so the second starts only when the first is done:
            // 0.7 after 0.1 s, then 0.4317 after 0.2 s.
            Tweens.ScaleAxisTo(platform, Axis.X, SqueezeWidth, SqueezeLegSeconds)
                .WhenDone(() => Tweens.ScaleAxisTo(platform, Axis.X, SqueezedWidth, SqueezeLegSeconds));
            PlaySound("Money");
        }
    }

    /// <summary>Starts the climb: the dancers cheer and the stack rises to the height its count earns.</summary>
    public void movedesider()
    {
        cancollide = true;
        foreach (var girl in girls) girl.SetTrigger("Win");

        // Tested from the highest threshold down: 10 or more goes to move1, 5 to 9 to move2, fewer
        // to move3. A count of 7 fails the first test and passes the second.
        if (cashcount >= HighClimbCount)
            Climb(move1!.LocalPosition.Y).WhenDone(ArriveHigh);
        else if (cashcount >= MiddleClimbCount)
            Climb(move2!.Position.Y).WhenDone(ArriveMiddle);
        else
            Climb(move3!.Position.Y).WhenDone(ArriveLow);
    }

    private void MainBulletOnOnLastCash() => movedesider();

    private TweenHandle Climb(float worldHeight) => Tweens.MoveAxisTo(Transform, Axis.Y, worldHeight, ClimbSeconds);

    private void ArriveHigh()
    {
        popers!.Play();
        ReachedThepoint?.Invoke();
        if (openchest) OnReachingEnd?.Invoke();
        cinicamswitch();
        PlaySound("Skip");
    }

    private void ArriveMiddle()
    {
        ReachedThepoint?.Invoke();
        cinicamswitch();
        popers!.Play();
        PlaySound("Skip");
    }

    private void ArriveLow()
    {
        ReachedThepoint?.Invoke();
        popers!.Play();
        cinicamswitch();
        PlaySound("Skip");
    }

    /// <summary>
    /// Without UsingCineCam this returns before the win is scheduled, so the stack itself then
    /// announces no win.
    /// </summary>
    private void cinicamswitch()
    {
        if (!UsingCineCam) return;
        Finalcam!.Enabled = true;
        Tweens.After(WinAfterFinalCameraSeconds, GameEvents.InvokeGameWin);
    }

    private static void PlaySound(string sound)
    {
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play(sound);
    }

    /// <summary>
    /// Static events keep their subscribers after a scene is gone, so both are emptied here.
    /// </summary>
    internal static void ResetClassState()
    {
        OnReachingEnd = null;
        ReachedThepoint = null;
    }
}
