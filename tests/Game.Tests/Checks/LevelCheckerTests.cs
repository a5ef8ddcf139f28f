/*
 * Runs the level checker over small scene files and compares what it reports with a table. The
 * broken and clean theories load the fixtures' content and call CheckLevel on one scene at a time.
 * Another test writes its own assets folder and calls CheckAll, which goes through the build list
 * and also reports loading problems. The last test compares the table with the fixture folder, so
 * a scene file cannot be added without an expectation.
 */
using TrackRunner.Engine.Levels;
using TrackRunner.Game.Content;
using TrackRunner.Game.Content.Checks;

namespace TrackRunner.Game.Tests.Checks;

/// <summary>Each broken fixture under fixtures/assets/scenes breaks one contract and must be reported exactly once.</summary>
public sealed class LevelCheckerTests : GameTestBase
{
    private static readonly string Fixtures =
        RepositoryFolder.Path("tests", "Game.Tests", "Checks", "fixtures", "assets");

    private readonly LevelChecker _checker = new(GameContent.Load(Fixtures).Levels);

    public static TheoryData<string, int, string, string> Broken => new()
    {
        // fixture, line, where, words the problem must hold
        { "no_event_system", 1, "the scene", "has no enabled event system" },
        { "no_route", 4, "the scene's \"meta\"", "meta 'route' is missing" },
        { "printer_without_landing", 8, "object '/Printer'", "tagged \"Printer\" needs at least 1 child" },
        { "station_without_animator", 12, "object '/Station/Right'", "child 2 of a station tagged \"Board\" needs an Animator" },
        { "unheard_tag", 8, "object '/Strip'", "reacts to the tag \"Speeed\"" },
        { "zone_off_route", 8, "object '/Strip'", "no route of the level meets this zone" },
        { "player_without_doll", 6, "object '/Rig/Player'", "can reach the birth station object '/Birth' but has no Doll_Objects" },
        { "tooth_gate_without_tooth", 8, "object '/Item'", "can reach the tooth gate object '/Gate' as a carried item but has no Tooth" },
        { "tooth_gate_alone", 8, "object '/Gate'", "no carried item (\"Bot\") can reach this tooth gate" },
        { "hand_without_clone_objects", 9, "object '/Item'", "can reach the hand object '/Hand' but has no CloneObjects" },
        { "press_without_printer", 15, "object '/Press'", "a press tagged \"2\" needs a Printer" },
        { "stamps_missing_slot", 8, "object '/Item'", "Stamps lists 2 stamp slot(s) but the level has presses up to \"3\"" },
        { "cutter_without_shapemaker", 11, "object '/Cutter'", "tagged \"Shapecutter\" needs a Shapemaker" },
        { "ball_copy_without_body", 8,
            "object '.' of the prefab in field 'Newball' of component 'StackManager' on object '/Chain'", "needs a kinematic RigidBody" },
        { "required_field_unset", 8, "object '/EndScene'", "field 'Bots' of component 'Stopmanager' must be set" },
        { "obstacle_without_ball_stack", 8, "object '/Wall'", "the level has no StackManager" },
        { "pool_too_short", 8, "object '/Pool'", "the water's surface must reach over z 18..27 but covers 19..21" },
        { "board_through_the_billboard", 19, "object '/Billboard'", "the board landing on it runs through object '/Billboard/Ledge'" },
        { "pool_too_shallow", 11, "object '/Pool'", "the runner dips 1 m to y -1, but object '/BasinFloor' rises to y -0.5 under the water" },
        { "two_deciding_rows", 16, "object '/Lose2'", "a second row of deciding gates at z 30" },
        { "arch_before_the_gates", 13, "object '/Beam'", "ends 5 units before the deciding gate object '/Win'" },
        { "block_like_the_track", 9, "object '/Block'", "stands out from the track's (material 'plain') by 1.0:1 only" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_fixture_gives_exactly_its_problem(string fixture, int line, string where, string words)
    {
        var problems = _checker.CheckLevel($"scenes/{fixture}.json");

        // The count is checked before the first problem is read, and the message lists what was
        // found, so an extra problem is visible in the failure.
        Assert.True(problems.Count == 1, string.Join("\n", problems));
        var problem = problems[0];
        Assert.Equal($"assets/scenes/{fixture}.json", problem.File);
        Assert.Equal(line, problem.Line);
        Assert.Equal(where, problem.Where);
        // File, line and place must match exactly, but the words need only occur in the text, so
        // the message around them may change.
        Assert.Contains(words, problem.What);
    }

    /// <summary>Fixtures that keep every contract, each showing a layout the checks must not mistake for a fault.</summary>
    private static readonly string[] CleanFixtures = ["clean", "birth_station_over_the_runner", "pool_with_strip", "block_on_a_dark_track"];

    /// <summary>
    /// Built from the same array that the folder comparison uses, so a clean fixture is named in
    /// one place.
    /// </summary>
    public static TheoryData<string> Clean => new(CleanFixtures);

    [Theory]
    [MemberData(nameof(Clean))]
    public void A_clean_fixture_gives_no_problem(string fixture)
    {
        var problems = _checker.CheckLevel($"scenes/{fixture}.json");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Neither scene written here has an event system or a route, which CheckLevel would report for
    /// a level. The single expected problem therefore shows two things: the boot scene is not held
    /// to the level contracts, and the level that fails to load gets no contract problems on top of
    /// the loader's.
    /// </summary>
    [Fact]
    public void Checking_the_build_list_adds_the_loaders_problems_and_spares_the_boot_scene_the_level_contracts()
    {
        string root = Directory.CreateTempSubdirectory("level-checks-").FullName;
        try
        {
            // CreateDirectory makes both folders and returns the inner one, so its parent is the
            // assets folder.
            string assets = Directory.CreateDirectory(Path.Combine(root, "assets", "scenes")).Parent!.FullName;
            File.WriteAllText(Path.Combine(assets, "scenes", "build.json"), """{ "scenes": [ "scenes/boot.json", "scenes/level.json" ] }""");
            File.WriteAllText(Path.Combine(assets, "scenes", "boot.json"), """{ "name": "Boot", "objects": [ { "name": "Loader" } ] }""");
            File.WriteAllText(Path.Combine(assets, "scenes", "level.json"),
                "{ \"name\": \"Level\",\n  \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"Nope\" } ] } ] }");

            var problem = Assert.Single(LevelChecker.CheckAll(assets));

            Assert.Equal(("assets/scenes/level.json", 2), (problem.File, problem.Line));
            Assert.Contains("unknown component type 'Nope'", problem.What);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Every_broken_fixture_is_in_the_table()
    {
        // Both sides are sorted and compared as sequences, so a fixture without a row, a row
        // without a file and a name listed twice all fail.
        var inTable = Broken.Select(row => (string)row[0]).Concat(CleanFixtures).Order();
        // build.json sits in the same folder but is the scene list, not a scene, so it is left
        // out.
        var onDisk = Directory.GetFiles(Path.Combine(Fixtures, "scenes"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Where(n => n != "build").Order();
        Assert.Equal(onDisk, inTable);
    }
}
