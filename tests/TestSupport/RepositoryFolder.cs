namespace TrackRunner.TestSupport;

/// <summary>The repository's folders, found above the test binaries by the solution file, and asset files as theory data.</summary>
public static class RepositoryFolder
{
    public static string Root { get; } = Find();

    public static string Assets { get; } = System.IO.Path.Combine(Root, "assets");

    /// <summary>A path below the repository's top folder.</summary>
    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    /// <summary>A path below the assets folder, given with forward slashes as the level files write them.</summary>
    public static string Asset(string relative) => System.IO.Path.Combine(Assets, relative);

    /// <summary>Every file of a kind under an assets subfolder, as paths relative to the assets folder, in a fixed order.</summary>
    public static TheoryData<string> AssetFiles(string folder, string pattern)
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Asset(folder), pattern).Order(StringComparer.Ordinal))
            data.Add(System.IO.Path.GetRelativePath(Assets, file).Replace('\\', '/'));
        return data;
    }

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "TrackRunner.slnx"))) return folder.FullName;
        throw new DirectoryNotFoundException($"no TrackRunner.slnx above {AppContext.BaseDirectory}");
    }
}
