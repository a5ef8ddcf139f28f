namespace TrackRunner.Game.Tests.Checks;

/// <summary>The repository's top folder, found above the test binaries by its solution file.</summary>
internal static class RepositoryFolder
{
    public static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "TrackRunner.slnx"))) return folder.FullName;
        throw new DirectoryNotFoundException($"no TrackRunner.slnx above {AppContext.BaseDirectory}");
    }
}
