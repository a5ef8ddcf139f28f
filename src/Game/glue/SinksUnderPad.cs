using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside a spike block the runner's board can run into: while the board is over the block, the block's body sinks
/// into the track, and it comes back up as soon as the board has passed, in time for the trail behind it. The block's
/// trigger stays where it is, so what it knocks out of the chain is unchanged; only the board no longer passes
/// through it.
/// </summary>
public sealed class SinksUnderPad : Component
{
    /// <summary>What is drawn of the block; moved down and up under its root.</summary>
    public SceneObject body = null!;
    /// <summary>How far down the body goes: below the track's top.</summary>
    public float Depth = 1.3f;
    public float Speed = 16f;
    /// <summary>Half the board's and the block's widths together, and their depths together.</summary>
    public float ReachX = 1.4f;
    public float ReachZ = 1.5f;

    private Transform? _board;

    /// <summary>How far the body is sunk now, 0 when up.</summary>
    public float Sunk => -body.Transform.LocalPosition.Y;

    protected override void OnFrame()
    {
        // the player is tagged once its run starts; looked up until then, kept after
        if (!_board.Exists()) _board = SceneObject.FindWithTag("Player")?.Transform;
        bool over = _board.Exists() && MathF.Abs(_board!.Position.X - Transform.Position.X) < ReachX
            && MathF.Abs(_board.Position.Z - Transform.Position.Z) < ReachZ;
        float target = over ? -Depth : 0f;
        var at = body.Transform.LocalPosition;
        float step = Speed * Clock.DeltaSeconds;
        float y = at.Y < target ? MathF.Min(at.Y + step, target) : MathF.Max(at.Y - step, target);
        if (y != at.Y) body.Transform.LocalPosition = at with { Y = y };
    }
}
