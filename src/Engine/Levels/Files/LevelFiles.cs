namespace TrackRunner.Engine.Levels;

/// <summary>The assets folder as the loader sees it: checked paths, names shown in messages, parsed files.</summary>
internal sealed class LevelFiles(string assetsRoot)
{
    public string Root { get; } = Path.GetFullPath(assetsRoot);

    /// <summary>How a file is named in messages: "assets/scenes/level3.json".</summary>
    public string Shown(string path) => Path.GetFileName(Root.TrimEnd(Path.DirectorySeparatorChar)) + "/" + path;

    /// <summary>
    /// The data tree of a file, or null after adding the problem: a bad or missing path is reported where the
    /// path was written (<paramref name="fromFile"/>, <paramref name="line"/>), a malformed file at its own line.
    /// </summary>
    public DataNode? Read(string path, string fromFile, int line, string where, ProblemList problems)
    {
        if (AssetPath.TryResolve(Root, path, out string why) is not { } full)
        {
            problems.Add(fromFile, line, where, $"bad path '{path}': {why}");
            return null;
        }
        if (!File.Exists(full))
        {
            problems.Add(fromFile, line, where, $"file '{path}' does not exist");
            return null;
        }
        try
        {
            return DataReader.ParseFile(full, Shown(path));
        }
        catch (LevelFileException e)
        {
            problems.AddRange(e.Problems);
            return null;
        }
    }

    /// <summary>Turns a path given by a caller (relative to the assets folder, or a full path inside it) into the relative form.</summary>
    public string Relative(string path)
    {
        if (!Path.IsPathRooted(path)) return path.Replace('\\', '/');
        string relative = Path.GetRelativePath(Root, Path.GetFullPath(path));
        return relative.Replace(Path.DirectorySeparatorChar, '/');
    }
}
