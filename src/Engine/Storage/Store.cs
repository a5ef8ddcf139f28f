/*
 * Forwards static calls to whichever store the frame loop holds at that moment, so callers need no
 * reference and nothing is cached here.
 */
namespace TrackRunner.Engine.Storage;

/// <summary>Class-wide access to the running game's key-value store (<see cref="KeyValueStore.Current"/>).</summary>
public static class Store
{
    /// <summary>
    /// Looked up on every call, so replacing the current store takes effect at once; a frame-loop
    /// store of another type also reads as null and throws.
    /// </summary>
    private static KeyValueStore Instance =>
        KeyValueStore.Current ?? throw new InvalidOperationException("No key-value store is open: set KeyValueStore.Current first.");

    public static int GetInt(string key, int defaultValue = 0) => Instance.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Instance.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Instance.SetInt(key, value);
    public static void SetString(string key, string value) => Instance.SetString(key, value);
    public static bool HasKey(string key) => Instance.HasKey(key);
    public static void DeleteKey(string key) => Instance.DeleteKey(key);
    public static void DeleteAll() => Instance.DeleteAll();
    /// <summary>
    /// Also false for a store opened without saving.
    /// </summary>
    public static bool Save() => Instance.Save();
}
