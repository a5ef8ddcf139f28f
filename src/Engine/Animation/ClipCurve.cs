namespace TrackRunner.Engine.Animation;

/// <summary>Which local value of a transform a clip curve drives.</summary>
public enum CurveProperty
{
    Position,
    /// <summary>Local Euler angles in degrees, applied Z, then X, then Y.</summary>
    Rotation,
    Scale,
}

/// <summary>
/// One animated value of one object: <paramref name="Path"/> is "" for the animator's own object, else the
/// names of children from it down, joined by '/' ("Arm/Hand").
/// </summary>
public sealed record ClipCurve(string Path, CurveProperty Property, Vector3Curve Keys);
