using TrackRunner.Engine.Objects;

/// <summary>The settings-aware sound player and its sound switch.</summary>
public partial class SoundHapticManager : Component
{
}
