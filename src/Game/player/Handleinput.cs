using TrackRunner.Engine.Objects;

/// <summary>An input holder placed in levels; it does nothing of its own.</summary>
public class Handleinput : Component
{
}
