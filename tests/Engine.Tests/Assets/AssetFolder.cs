namespace TrackRunner.Engine.Tests.Assets;

/// <summary>The repository's assets folder, found above the test binaries, and its files as theory data.</summary>
internal static class AssetFolder
{
    public static string Root { get; } = Find();

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Every file of a kind under a subfolder, as paths relative to the assets folder.</summary>
    public static TheoryData<string> Files(string folder, string pattern)
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(PathOf(folder), pattern).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Root, file).Replace('\\', '/'));
        return data;
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TrackRunner.slnx"))) return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException($"no TrackRunner.slnx above {AppContext.BaseDirectory}");
    }
}
