/*
 * Checks how route data is read and followed without running a level. Parse wraps a piece of meta
 * JSON in a minimal level file and reads it back through the real loader, and LevelRoutes.Read
 * turns the result into routes or throws an error that the tests match by text. Separate tests
 * cover steering between a route's points and the search for the assets folder; the temporary
 * folders are deleted in finally blocks.
 */
using System.Numerics;
using System.Text;
using TrackRunner.Engine.Levels;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>Routes as the levels write them: where they steer, and what a broken one reports.</summary>
public class RouteDataTests
{
    /// <summary>
    /// Each Vector2 holds Z first and X second, like the [z, x] points in the files. Z 15 is
    /// halfway from 10 to 20, so X is halfway from 0 to 2, which is 1; at Z 20 the route jumps from
    /// 2 to -1.
    /// </summary>
    private static readonly LevelRoute Zigzag = new([new Vector2(10, 0), new Vector2(20, 2), new Vector2(20, -1), new Vector2(30, -1)], RouteOutcome.Won);

    [Theory]
    [InlineData(0f, 0f)]      // before the first point: its X
    [InlineData(15f, 1f)]     // halfway along a leg
    [InlineData(20f, 2f)]     // two points at one Z: the first is reached there
    [InlineData(25f, -1f)]    // then the second holds
    [InlineData(99f, -1f)]    // past the last point: its X
    public void Target_x_follows_the_points(float z, float expectedX) =>
        Assert.Equal(expectedX, Zigzag.TargetX(z), 4);

    [Theory]
    [InlineData("{ \"outcome\": \"won\" }", "meta 'route' is missing")]
    [InlineData("{ \"route\": [[0, 0]], \"outcome\": \"draw\" }", "meta 'outcome' must be \"won\" or \"lost\"")]
    [InlineData("{ \"route\": [[0, 0], [5]], \"outcome\": \"won\" }", "expected a point [z, x]")]
    [InlineData("{ \"route\": [[0, 0],\n [10, 1],\n [5, 0]], \"outcome\": \"won\" }", "level.json:3: meta 'route' points must not go back in Z")]
    [InlineData("{ \"route\": [[0, 0]], \"outcome\": \"won\", \"losingRoute\": [] }", "meta 'losingRoute' must be a list")]
    [InlineData("{ \"route\": [[0, 0]], \"outcome\": \"won\", \"carelessRoute\": [[0, \"x\"]] }", "meta 'carelessRoute' expected a point [z, x]")]
    public void A_broken_route_names_the_file_line_and_key(string meta, string expected)
    {
        // The name in the message comes from this second argument, not from the temporary file
        // that Parse wrote.
        var error = Assert.Throws<InvalidDataException>(() => LevelRoutes.Read(Parse(meta), "level.json"));
        Assert.Contains(expected, error.Message);
        Assert.StartsWith("level.json:", error.Message);
    }

    [Fact]
    public void A_losing_route_always_promises_a_loss()
    {
        // The only outcome given is "won" and it applies to the main route; the other two must
        // come out as Lost without saying so.
        var routes = LevelRoutes.Read(Parse("{ \"kind\": \"gates\", \"route\": [[0, 1]], \"outcome\": \"won\", \"losingRoute\": [[0, -1]], \"carelessRoute\": [[0, 0]] }"), "level.json");

        Assert.Equal(RouteOutcome.Won, routes.Route.Outcome);
        Assert.Equal(RouteOutcome.Lost, routes.LosingRoute!.Outcome);
        // A route of one point holds that point's X at any distance, here at Z 50.
        Assert.Equal(-1f, routes.LosingRoute.TargetX(50));
        Assert.Equal("gates", routes.Kind);
        Assert.Equal(RouteOutcome.Lost, routes.CarelessRoute!.Outcome);
        Assert.Equal(3, routes.All.Count());
    }

    [Fact]
    public void Assets_folder_is_found_from_below_it_and_a_miss_says_where_it_looked()
    {
        string root = Directory.CreateTempSubdirectory("trackrunner-assets-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "assets", "scenes"));
            // The search recognises an assets folder by this file, so an empty scenes folder would
            // not do.
            File.WriteAllText(Path.Combine(root, "assets", "scenes", "build.json"), "{ \"scenes\": [] }");
            string deep = Directory.CreateDirectory(Path.Combine(root, "bin", "Debug")).FullName;

            Assert.Equal(Path.Combine(root, "assets"), GameContent.FindAssetsFolder(deep));
            // The search climbs and does not look down into root, so it misses as long as no
            // folder from the temp path upwards has its own assets.
            var miss = Assert.Throws<DirectoryNotFoundException>(() => GameContent.FindAssetsFolder(Path.GetTempPath()));
            Assert.Contains("scenes/build.json", miss.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static DataObject Parse(string json)
    {
        string folder = Directory.CreateTempSubdirectory("trackrunner-meta-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "scenes"));
            // The wrapper adds no line break before the meta, so line numbers in errors match
            // those of the json argument.
            File.WriteAllText(Path.Combine(folder, "scenes", "m.json"), "{ \"name\": \"M\", \"meta\": " + json + ", \"objects\": [] }", Encoding.UTF8);
            return new LevelFileLoader(folder, new ComponentTypes(), new AssetRegistry(folder)).ReadMeta("scenes/m.json");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
