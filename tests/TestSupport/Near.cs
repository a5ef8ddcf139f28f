using System.Numerics;

namespace TrackRunner.TestSupport;

/// <summary>Asserts that two vectors are within a distance of each other, naming both on failure.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance,
            $"{(what is null ? "" : what + ": ")}expected {expected}, got {actual} (tolerance {tolerance})");
}
