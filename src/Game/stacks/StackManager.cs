using System.Collections;
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Tweening;
using TrackRunner.Game.Glue;

/// <summary>The ball chain: this object is its head and first entry; every physics step each later
/// entry eases towards its predecessor sideways and to <c>Distance</c> from it along Z.</summary>
public class StackManager : Component
{
    private const float PickupPunchShare = 0.6f;
    private const int GateCopies = 3;
    private const float GateCopyTurnSeconds = 0.5f;
    private const int PickupVibrationMilliseconds = 30;
    internal const float ScaleDriftSquared = 9.9999994e-11f;
    private static readonly Vector3 GateCopyEuler = new(0, 90, 0);

    [EditorSet] private float X_Speed = 0;
    [EditorSet] private float Z_Speed = 0;
    [EditorSet] private float Distance = 0;

    /// <summary>The stack manager that started last; the chain's items reach the list through it.</summary>
    public static StackManager? StackManagerInstance;

    public List<Transform> Balls = new();
    public SceneObject? Newball;
    public Vector3 InitialScale;

    protected override void OnEnable() => MoveState.ReversTheStacktotop += ReversStackToTop;

    protected override void OnDisable() => MoveState.ReversTheStacktotop -= ReversStackToTop;

    protected override void OnStart()
    {
        InitialScale = Transform.LocalScale;
        StackManagerInstance = this;
        Balls.Add(Transform);
    }

    protected override void OnPhysicsStep()
    {
        var sideways = Math.Clamp(X_Speed * Clock.DeltaSeconds, 0f, 1f);
        var along = Math.Clamp(Z_Speed * Clock.DeltaSeconds, 0f, 1f);
        // The count is read before each index: an entry may leave the chain at any time.
        for (var index = 1; index < Balls.Count; index++)
        {
            var leader = Balls[index - 1].Position;
            var follower = Balls[index];
            var own = follower.Position;
            follower.Position = new Vector3(
                own.X + (leader.X - own.X) * sideways,
                own.Y,
                own.Z + (leader.Z + Distance - own.Z) * along);
        }
        checkscale();
    }

    public override void OnTriggerEntered(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag("Clone"))
        {
            TakeIntoChain(other);
            Log.Debug("Clone");
            StartRoutine(punchscale());
            if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Pickup");
            Vibration.Vibrate(PickupVibrationMilliseconds);
        }
        if (zone.CompareTag("add")) AddGateCopies(zone);
    }

    /// <summary>Holds the head at its start scale, undoing any scale tween.</summary>
    public void checkscale()
    {
        if ((Transform.LocalScale - InitialScale).LengthSquared() >= ScaleDriftSquared) Transform.LocalScale = InitialScale;
    }

    /// <summary>Detaches a track item, gives it its chain behaviour and appends it to <see cref="Balls"/>.</summary>
    internal void TakeIntoChain(Collider item)
    {
        item.Transform.SetParent(null, keepWorldPosition: true);
        item.SceneObject.AddComponent<CloneObjects>();
        item.IsTrigger = true;
        item.SceneObject.Tag = "Bot";
        Balls.Add(item.Transform);
    }

    private void AddGateCopies(SceneObject gate)
    {
        // Untagged so the gate fires once.
        gate.Tag = SceneObject.Untagged;
        for (var copyNumber = 0; copyNumber < GateCopies; copyNumber++)
        {
            var copy = SceneObject.Copy(Newball!, Balls[^1].Position, Quaternion.Identity);
            Tweens.RotateTo(copy.Transform, GateCopyEuler, GateCopyTurnSeconds);
            Balls.Add(copy.Transform);
        }
    }

    private void ReversStackToTop()
    {
        for (var index = 0; index < Balls.Count; index++) Balls[index].SceneObject.SetActive(false);
        Enabled = false;
    }

    private IEnumerator punchscale() => ChainPunch.FromTail(Balls, PickupPunchShare);

    internal static void ResetClassState() => StackManagerInstance = null;
}
