/*
 * Lists the machine levels and turns them into theory rows, reading each level's promised routes
 * from its meta data.
 */
using TrackRunner.Engine.Hosting;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Machines;

/// <summary>The machine levels, each played from the real boot scene at its place in the scene list.</summary>
internal static class MachineLevels
{
    /// <summary>
    /// The rows come from this list alone, so a new machine level is tested only once its path is
    /// added.
    /// </summary>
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

    /// <summary>
    /// Needs no booted scene, which lets Losable call it while the rows are being built.
    /// </summary>
    public static LevelRoutes RoutesOf(string path) => LevelRoutes.Read(Campaign.Content.Levels.ReadMeta(path), path);

}
