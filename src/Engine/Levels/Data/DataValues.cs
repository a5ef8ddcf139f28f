using System.Numerics;

namespace TrackRunner.Engine.Levels;

/// <summary>Reads plain values (numbers, vectors) out of data nodes; null means "not of that shape".</summary>
internal static class DataValues
{
    public static float? Float(DataNode node) =>
        node is DataNumber n && n.Value is >= float.MinValue and <= float.MaxValue ? (float)n.Value : null;

    public static int? Int(DataNode node) =>
        node is DataNumber n && n.Value == Math.Floor(n.Value) && n.Value is >= int.MinValue and <= int.MaxValue
            ? (int)n.Value
            : null;

    public static Vector2? Vector2(DataNode node)
    {
        Span<float> f = stackalloc float[2];
        return TryFloats(node, f) ? new Vector2(f[0], f[1]) : null;
    }

    public static Vector3? Vector3(DataNode node)
    {
        Span<float> f = stackalloc float[3];
        return TryFloats(node, f) ? new Vector3(f[0], f[1], f[2]) : null;
    }

    public static Vector4? Vector4(DataNode node)
    {
        Span<float> f = stackalloc float[4];
        return TryFloats(node, f) ? new Vector4(f[0], f[1], f[2], f[3]) : null;
    }

    /// <summary>Fills <paramref name="into"/> from a list of exactly that many numbers; false when the node is not one.</summary>
    public static bool TryFloats(DataNode node, Span<float> into)
    {
        if (node is not DataArray a || a.Items.Count != into.Length) return false;
        for (int i = 0; i < into.Length; i++)
        {
            if (Float(a.Items[i]) is not { } f) return false;
            into[i] = f;
        }
        return true;
    }
}
