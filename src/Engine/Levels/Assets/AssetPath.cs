namespace TrackRunner.Engine.Levels;

/// <summary>
/// Turns a designer's asset path (relative to the assets folder, forward slashes) into a full path, refusing any
/// path that leaves the folder: a <c>..</c> step, an absolute path, or a link whose target lies outside.
/// </summary>
public static class AssetPath
{
    /// <summary>What is wrong with how the path is written (absolute, a '..' step, a backslash...), or null when nothing is.</summary>
    public static string? WritingProblem(string path)
    {
        if (path.Length == 0) return "the path is empty";
        if (path.Contains('\\')) return "use '/' between folders, not '\\'";
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':'))
            return "the path must be relative to assets/, not absolute";
        foreach (var part in path.Split('/'))
        {
            if (part == "..") return "the path leaves assets/ ('..')";
            if (part.Length == 0 || part == ".") return "the path has an empty or '.' step";
            if (part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return "the path has a character not allowed in file names";
        }
        return null;
    }

    /// <summary>The full path, or null with <paramref name="why"/> saying what is wrong with the path.</summary>
    public static string? TryResolve(string assetsRoot, string path, out string why)
    {
        why = "";
        if (WritingProblem(path) is string problem) return Refuse(problem, out why);

        string root = Path.GetFullPath(assetsRoot);
        string realRoot = SafeRealPath(root);
        string current = root;
        foreach (var part in path.Split('/'))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null) continue;
            string target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? current;
            }
            catch (IOException)
            {
                return Refuse("the path goes through a broken link", out why);
            }
            if (!IsInside(SafeRealPath(target), realRoot)) return Refuse("the path follows a link out of assets/", out why);
        }
        return current;
    }

    private static string SafeRealPath(string path)
    {
        try
        {
            return RealPath(path);
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static string RealPath(string path)
    {
        // Resolve links on the way to a folder so the root compares like for like with link targets.
        var info = new DirectoryInfo(path);
        var parts = new Stack<string>();
        while (info.Parent is not null)
        {
            if (info.LinkTarget is not null && info.ResolveLinkTarget(true) is { } target)
            {
                string rest = string.Join(Path.DirectorySeparatorChar, parts);
                return Path.GetFullPath(Path.Combine(RealPath(target.FullName), rest));
            }
            parts.Push(info.Name);
            info = info.Parent;
        }
        return path;
    }

    private static bool IsInside(string path, string root) =>
        path == root || path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string? Refuse(string reason, out string why)
    {
        why = reason;
        return null;
    }
}
