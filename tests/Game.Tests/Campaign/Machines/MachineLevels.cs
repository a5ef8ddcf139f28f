using System.Text.Json;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Machines;

/// <summary>The machine levels, each played behind the real boot scene as build index 1.</summary>
internal static class MachineLevels
{
    public static readonly string[] Paths =
    [
        "scenes/printer1.json",
        "scenes/printer2.json",
        "scenes/stamping1.json",
        "scenes/shaping1.json",
    ];

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (string path in Paths) data.Add(path);
        return data;
    }

    public static TheoryData<string> Losable()
    {
        var data = new TheoryData<string>();
        foreach (string path in Paths)
            if (RoutesOf(path).LosingRoute is not null) data.Add(path);
        return data;
    }

    public static LevelRoutes RoutesOf(string path) => LevelRoutes.Read(Campaign.Content.Levels.ReadMeta(path), path);

    /// <summary>The boot scene followed by the level, so the loader and the surviving services run as in the game.</summary>
    public static SceneEntry[] SceneListFor(string path)
    {
        var content = Campaign.Content;
        return [content.Scenes[0], new SceneEntry(SceneName(path), scene => content.Levels.Load(path, scene))];
    }

    private static string SceneName(string path)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Campaign.Content.AssetsRoot, path)), options);
        return document.RootElement.GetProperty("name").GetString()!;
    }

    public static RouteResult Play(HeadlessRunner runner, LevelRoute route) => RoutePlayer.Play(runner, route, maxSeconds: 60);
}
