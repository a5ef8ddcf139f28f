namespace TrackRunner.Engine.Tweening;

/// <summary>What a repeating tween does at the end of each leg: jump back to the start, or play the leg backwards.</summary>
public enum LoopMode : byte
{
    Restart,
    Yoyo,
}
