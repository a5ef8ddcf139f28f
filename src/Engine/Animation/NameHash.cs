namespace TrackRunner.Engine.Animation;

/// <summary>
/// The one name-to-identifier hash of animator parameters: 32-bit FNV-1a over the UTF-16 code units of the name
/// (low byte first), so the same name gives the same identifier in every run and on every machine.
/// </summary>
internal static class NameHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        uint hash = OffsetBasis;
        foreach (char c in name)
        {
            hash = (hash ^ (byte)c) * Prime;
            hash = (hash ^ (byte)(c >> 8)) * Prime;
        }
        return unchecked((int)hash);
    }
}
