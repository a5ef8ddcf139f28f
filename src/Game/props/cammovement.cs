using TrackRunner.Engine.Objects;

// Levels name this type as it is spelled here.
#pragma warning disable CS8981
/// <summary>Level data left on some cameras; nothing reads it.</summary>
public class cammovement : Component
{
    public SceneObject? cammoveposition;
    public bool cammove;
}
#pragma warning restore CS8981
