using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>The repository's game content, read once for every campaign test.</summary>
internal static class Campaign
{
    private static readonly Lazy<GameContent> Loaded = new(() => GameContent.Load(GameContent.FindAssetsFolder()));

    public static GameContent Content => Loaded.Value;

    /// <summary>Build indices of the levels (everything after the boot scene).</summary>
    public static IEnumerable<int> LevelIndices => Enumerable.Range(1, Content.ScenePaths.Count - 1);

    public static LevelRoutes RoutesOf(int buildIndex)
    {
        string path = Content.ScenePaths[buildIndex];
        return LevelRoutes.Read(Content.Levels.ReadMeta(path), path);
    }
}
