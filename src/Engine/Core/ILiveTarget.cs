namespace TrackRunner.Engine;

/// <summary>Anything that can be destroyed: tweens and callbacks test it before touching their target.</summary>
public interface ILiveTarget
{
    bool IsAlive { get; }
}
