using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the finish on a billboard (or a jersey stand): once the board is placed on this billboard, the two dancers, set free at the
/// finish line and left behind the camera, hop over to their spots beside the billboard ("DancerL", "DancerR") and
/// turn to the camera, so the finish shot shows them. In a run being lost the board does not stay up: it slides off
/// the ledge and drops flat onto the track before the billboard, and the billboard's "Lost" sign lights up.
/// A tower still carried when the board reaches the billboard stops following the board and tumbles into a heap on
/// the track before it, rather than riding along through the billboard; a trail (teeth, balls) pulled behind a board
/// that jumps at the finish line stays parked on the track there instead of following the board up onto the panel.
/// </summary>
public sealed class BillboardFinish : Component
{
    private const float HopSeconds = 0.6f;
    private const float HopHeight = 1.2f;
    private const float DropDelaySeconds = 0.25f;
    private const float DropSeconds = 0.45f;
    /// <summary>How far before the billboard, and how high, the dropped board comes to rest on the track.</summary>
    private const float DropOffset = 1.6f;
    private const float DropHeight = 0.12f;
    private const float HeapColumns = 4;
    private const float HeapSpacingX = 0.6f;
    private const float HeapSpacingZ = 0.45f;
    private const float HeapNearZ = 1.6f;
    private const float HeapRestY = 0.15f;
    private const float TumbleHeight = 1.5f;
    private const float TumbleSeconds = 0.45f;
    private const float TumbleStaggerSeconds = 0.02f;
    private static readonly Vector3 FacingCamera = new(0, 180, 0);
    private static readonly Vector3 DroppedPose = new(0, 12, 0);

    /// <summary>Where the dancers go, beside the billboard.</summary>
    public Transform? DancerL;
    public Transform? DancerR;
    /// <summary>The sign lit in a run being lost.</summary>
    public SceneObject? Lost;

    private PlayerController? _player;
    private Action? _drop;

    protected override void OnEnable()
    {
        FinalStage.ONboardplaced += OnBoardPlaced;
        MoveState.ONend += ParkTrail;
    }

    protected override void OnDisable()
    {
        FinalStage.ONboardplaced -= OnBoardPlaced;
        MoveState.ONend -= ParkTrail;
    }

    protected override void OnStart()
    {
        SceneObject? player = SceneObject.Find("Player");
        if (player is not null && player.TryGetComponent(out PlayerController controller)) _player = controller;
        _drop = DropBoard;
    }

    public override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.TryGetComponent(out Stacking tower)) TopplePile(tower._cubeList);
    }

    // Each carried block lets go of the one below it and lands, lying as it was stacked, in rows of four, the lowest
    // nearest the billboard.
    private void TopplePile(List<SceneObject> blocks)
    {
        Vector3 near = Transform.Position;
        for (int i = 0; i < blocks.Count; i++)
        {
            SceneObject block = blocks[i];
            if (!block.Exists()) continue;
            if (block.TryGetComponent(out Cube follow)) SceneObject.Destroy(follow);
            int column = (int)(i % HeapColumns), row = (int)(i / HeapColumns);
            var rest = new Vector3(near.X + (column - (HeapColumns - 1) / 2) * HeapSpacingX, near.Y + HeapRestY,
                near.Z - HeapNearZ - row * HeapSpacingZ);
            Tweens.JumpTo(block.Transform, rest, TumbleHeight, 1, TumbleSeconds + i * TumbleStaggerSeconds);
        }
    }

    // The board jumps at once where the run ends unless it runs on to an end zone; its trail then stops following.
    private void ParkTrail()
    {
        if (!_player.Exists() || _player!.parent != Transform) return;
        if (Gamemanager.instance.Exists() && (Gamemanager.instance!.stackinglevel || Gamemanager.instance.Superhero)) return;
        StackManager? trail = _player.GetComponentInChildren<StackManager>();
        if (trail is not null && trail.Balls.Count > 1) trail.Enabled = false;
    }

    private void OnBoardPlaced()
    {
        // Only the billboard the board was thrown onto stages the finish.
        if (!_player.Exists() || _player!.parent != Transform) return;
        HopOver(_player.Girl1, DancerL);
        HopOver(_player.girl2, DancerR);
        if (!WinOnly.RunIsNotBeingWon) return;
        if (Lost.Exists()) Lost!.SetActive(true);
        Tweens.After(DropDelaySeconds, _drop!);
    }

    private static void HopOver(SceneObject? dancer, Transform? spot)
    {
        if (!dancer.Exists() || spot is null) return;
        Tweens.JumpTo(dancer!.Transform, spot.Position, HopHeight, 1, HopSeconds);
        Tweens.RotateTo(dancer.Transform, FacingCamera, HopSeconds);
    }

    private void DropBoard()
    {
        // The delayed call outlives a reload; a board already gone is not touched.
        if (!_player.Exists()) return;
        Transform board = _player!.Transform;
        Vector3 rest = new(Transform.Position.X, Transform.Position.Y + DropHeight, Transform.Position.Z - DropOffset);
        Tweens.MoveTo(board, rest, DropSeconds).WithEase(Ease.InQuad);
        Tweens.RotateTo(board, DroppedPose, DropSeconds);
    }
}
