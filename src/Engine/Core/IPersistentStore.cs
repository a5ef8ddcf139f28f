namespace TrackRunner.Engine;

/// <summary>Something that keeps changes in memory and writes them at the end of a frame and before a scene load.</summary>
public interface IPersistentStore
{
    void Flush();
}
