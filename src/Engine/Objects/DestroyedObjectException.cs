namespace TrackRunner.Engine.Objects;

/// <summary>Raised when code uses a scene object or component after it was destroyed.</summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    public DestroyedObjectException(string what)
        : base($"{what} has been destroyed but is still being used; test it with Exists() first.")
    {
    }
}
