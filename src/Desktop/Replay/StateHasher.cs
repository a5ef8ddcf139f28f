using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Replay;

/// <summary>
/// A 64-bit FNV-1a hash of the game's state as a replay checks it: the position of every live object's transform,
/// in scene order, and the random generator's state. Two runs that differ anywhere that shows soon differ here.
/// </summary>
public static class StateHasher
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Hash(FrameLoop loop)
    {
        ulong hash = OffsetBasis;
        var (s0, s1, s2, s3) = GameRandom.State;
        hash = Mix(Mix(Mix(Mix(hash, s0), s1), s2), s3);
        hash = HashScene(hash, loop.Scenes.PersistentScene);
        return HashScene(hash, loop.Scenes.ActiveScene);
    }

    private static ulong HashScene(ulong hash, Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) hash = HashObject(hash, roots[i].Transform);
        return hash;
    }

    private static ulong HashObject(ulong hash, Transform transform)
    {
        if (!transform.IsAlive) return hash;
        hash = Mix(hash, transform.Position);
        for (int i = 0; i < transform.ChildCount; i++) hash = HashObject(hash, transform.GetChild(i));
        return hash;
    }

    private static ulong Mix(ulong hash, Vector3 v) =>
        Mix(Mix(Mix(hash, BitConverter.SingleToUInt32Bits(v.X)), BitConverter.SingleToUInt32Bits(v.Y)), BitConverter.SingleToUInt32Bits(v.Z));

    private static ulong Mix(ulong hash, uint word)
    {
        for (int shift = 0; shift < 32; shift += 8)
            hash = (hash ^ ((word >> shift) & 0xFF)) * Prime;
        return hash;
    }
}
