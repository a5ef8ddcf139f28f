/*
 * Turns the parsed build list into scene paths, testing each entry against the assets folder on
 * disk. A root without a list under "scenes" ends the read with one problem. Past that point a bad
 * entry is reported and left out while the rest are still read, so the result can be shorter than
 * the written list and the problem list tells whether it is complete.
 */
namespace TrackRunner.Engine.Levels;

/// <summary>
/// <c>scenes/build.json</c>: the scene files in build order, the boot scene first.
/// <code>{ "scenes": [ "scenes/boot.json", "scenes/level1.json" ] }</code>
/// </summary>
internal static class BuildListFile
{
    public const string RelativePath = "scenes/build.json";

    /// <summary>The listed scene paths with the line each is written on.</summary>
    public static List<(string Path, int Line)> Read(DataNode root, string file, string assetsRoot, ProblemList problems)
    {
        var result = new List<(string, int)>();
        if (root is not DataObject obj || !obj.TryGet("scenes", out var scenes) || scenes.Value is not DataArray list)
        {
            problems.Add(file, root.Line, "", "the build list is { \"scenes\": [ \"scenes/first.json\", ... ] }");
            return result;
        }
        foreach (var p in obj.Properties)
            if (p.Name != "scenes") problems.Add(file, p.Line, "the build list", $"unknown key '{p.Name}' (known: scenes)");

        // Holds the paths that resolved and exist, since it is filled last in the chain below. A
        // missing file written twice is therefore reported as missing both times, not as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            // Counted from 0, so the boot scene is "scene 0".
            string where = $"scene {i} of the build list";
            if (item is not DataString s)
            {
                problems.Add(file, item.Line, where, $"expected a scene file path, got {item.Describe()}");
                continue;
            }
            if (AssetPath.TryResolve(assetsRoot, s.Value, out string why) is not { } full)
                problems.Add(file, item.Line, where, $"bad path '{s.Value}': {why}");
            else if (!File.Exists(full))
                problems.Add(file, item.Line, where, $"scene file '{s.Value}' does not exist");
            else if (!seen.Add(s.Value))
                problems.Add(file, item.Line, where, $"'{s.Value}' is listed twice");
            else
                result.Add((s.Value, item.Line));
        }
        if (list.Items.Count == 0) problems.Add(file, list.Line, "the build list", "lists no scenes; the first one is the boot scene");
        return result;
    }
}
