/*
 * Finds the teeth and doll levels by file name, validates each and plays its promised routes
 * through the Play helper of the base class. The theories share one list of paths, built once from
 * the scenes folder.
 */
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Organic;

/// <summary>Every teeth and doll level file validates and is played through the finger to what its routes promise.</summary>
public class OrganicLevelTests : OrganicLevelTestBase
{
    /// <summary>
    /// A new level file joins the tests by its name alone. Paths are rebuilt with a forward slash,
    /// the form the prefix filter expects, and sorted so the rows keep a steady order.
    /// </summary>
    private static readonly string[] LevelFiles = Directory
        .GetFiles(Path.Combine(GameContent.FindAssetsFolder(), "scenes"), "*.json")
        .Select(f => "scenes/" + Path.GetFileName(f))
        .Where(f => f.StartsWith("scenes/teeth") || f.StartsWith("scenes/dolls"))
        .Order()
        .ToArray();

    public static TheoryData<string> Levels() => new(LevelFiles);

    /// <summary>
    /// Only levels that promise a losing route get a row, because Play uses that route without a
    /// null check.
    /// </summary>
    public static TheoryData<string> LosableLevels() => new(LevelFiles.Where(f => RoutesOf(f).LosingRoute is not null));

    [Fact]
    public void There_are_teeth_and_doll_levels()
    {
        // Guards the file search: if a prefix matched nothing, the theories would simply have no
        // rows for that kind of level.
        Assert.Contains(LevelFiles, f => f.StartsWith("scenes/teeth"));
        Assert.Contains(LevelFiles, f => f.StartsWith("scenes/dolls"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_file_and_its_prefabs_validate(string path)
    {
        var problems = Campaign.Content.Levels.Validate(path);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Route_reaches_the_promised_outcome(string path)
    {
        var promised = RoutesOf(path).Route.Outcome;

        var result = Play(path);

        Assert.True(result.Outcome == promised, $"{path}: expected {promised}, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }

    [Theory]
    [MemberData(nameof(LosableLevels))]
    public void Losing_route_loses(string path)
    {
        var result = Play(path, losing: true);

        Assert.True(result.Outcome == RouteOutcome.Lost, $"{path}: expected Lost, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }
}
