using System.Numerics;

namespace TrackRunner.Engine.Tests.Tweening;

/// <summary>A target holding one value of each kind the tests animate, which can be "destroyed".</summary>
internal sealed class Probe : ILiveTarget
{
    public float Value;
    public Vector3 Point;
    public Quaternion Turn = Quaternion.Identity;
    public bool IsAlive { get; set; } = true;
    public int Writes;

    public static float Get(Probe p) => p.Value;

    public static void Set(Probe p, float v)
    {
        p.Value = v;
        p.Writes++;
    }
}
