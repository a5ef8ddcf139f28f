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

    public static Vector2? Vector2(DataNode node) =>
        Floats(node, 2) is { } f ? new Vector2(f[0], f[1]) : null;

    public static Vector3? Vector3(DataNode node) =>
        Floats(node, 3) is { } f ? new Vector3(f[0], f[1], f[2]) : null;

    public static Vector4? Vector4(DataNode node) =>
        Floats(node, 4) is { } f ? new Vector4(f[0], f[1], f[2], f[3]) : null;

    public static float[]? Floats(DataNode node, int count)
    {
        if (node is not DataArray a || a.Items.Count != count) return null;
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (Float(a.Items[i]) is not { } f) return null;
            result[i] = f;
        }
        return result;
    }
}
