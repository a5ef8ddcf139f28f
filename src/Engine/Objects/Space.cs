namespace TrackRunner.Engine.Objects;

/// <summary>Whether a movement or turn is in the object's own axes or the world's.</summary>
public enum Space { Self, World }
