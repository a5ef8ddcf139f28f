using TrackRunner.Engine.Levels;

namespace TrackRunner.Engine.Tests.Levels;

/// <summary>Broken little level files: each must fail whole, naming the file, the line and the field.</summary>
public sealed class LevelErrorTests : IDisposable
{
    /// <summary>
    /// The file name as messages print it, with assets/ in front, whereas the loader is given the
    /// path below that folder, "scenes/bad.json".
    /// </summary>
    private const string Scene = "assets/scenes/bad.json";
    /// <summary>
    /// Expected where the fault lies in the prefab's own text. A bad override is reported against
    /// the scene instead, since that is where it is written, and so is a prefab that lacks the
    /// component a scene field asks for.
    /// </summary>
    private const string Prefab = "assets/prefabs/p.json";

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a prefab written for one row goes
    /// to a different LevelFolder from the next row's.
    /// </summary>
    private readonly LevelFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A scene whose objects are the given lines, the first of them on line 2.</summary>
    private static string Objects(params string[] lines) =>
        "{ \"name\": \"Bad\", \"objects\": [\n" + string.Join("\n", lines) + "\n]}";

    private const string B = """{ "name": "B" },""";

    public static TheoryData<string, string, string?, string, int, string> Cases => new()
    {
        { "malformed", Objects("""{ "name": "A" """, "", """{ "name": "B" }"""), null, Scene, 4, "malformed JSON" },
        { "cut short", "{ \"name\": \"Bad\",\n \"objects\": [", null, Scene, 2, "malformed JSON" },
        { "key twice", Objects("""{ "name": "A",""", """  "name": "B" }"""), null, Scene, 3, "key 'name' is written twice" },
        { "not a scene", "[]", null, Scene, 1, "a scene file holds an object" },
        { "no objects", "{ \"name\": \"Bad\" }", null, Scene, 1, "missing \"objects\"" },
        { "unknown object key", Objects("""{ "name": "A", "positon": [0, 0, 0] }"""), null, Scene, 2, "object '/A': unknown key 'positon'" },
        { "bad scale", Objects("""{ "name": "A",""", """  "scale": "big" }"""), null, Scene, 3, "key 'scale' of object '/A': expected [x, y, z] or a number" },
        { "unknown type", Objects("""{ "name": "A", "components": [""", """  { "type": "Nope" } ] }"""), null, Scene, 3, "component 'Nope' on object '/A': unknown component type 'Nope'" },
        { "ambiguous type", Objects("""{ "name": "A", "components": [ { "type": "Twin" } ] }"""), null, Scene, 2, "component 'Twin' on object '/A': component type 'Twin' is ambiguous" },
        { "transform as component", Objects("""{ "name": "A", "components": [ { "type": "Transform" } ] }"""), null, Scene, 2, "component 'Transform' on object '/A': every object has its transform" },
        { "rect on world object", Objects("""{ "name": "A", "components": [ { "type": "RectTransform" } ] }"""), null, Scene, 2, "only a UI object" },
        { "unknown field", Objects("""{ "name": "A", "components": [ { "type": "Mover",""", """  "speed": 3 } ] }"""), null, Scene, 3, "field 'speed' of component 'Mover' on object '/A': Mover has no field 'speed' (did you mean 'Speed'?)" },
        { "wrong type", Objects("""{ "name": "Player", "components": [ { "type": "Mover",""", """  "Speed": "fast" } ] }"""), null, Scene, 3, "field 'Speed' of component 'Mover' on object '/Player': expected a number, got \"fast\"" },
        { "private field", Objects("""{ "name": "A", "components": [ { "type": "Mover", "_hidden": 1 } ] }"""), null, Scene, 2, "field '_hidden' of component 'Mover' on object '/A': '_hidden' is private" },
        { "property", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Hidden": 1 } ] }"""), null, Scene, 2, "'Hidden' is a property" },
        { "read-only field", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Fixed": 1 } ] }"""), null, Scene, 2, "'Fixed' is read-only" },
        { "fraction for int", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Lives": 1.5 } ] }"""), null, Scene, 2, "field 'Lives' of component 'Mover' on object '/A': expected a whole number" },
        { "int out of range", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Lives": 1e12 } ] }"""), null, Scene, 2, "field 'Lives' of component 'Mover' on object '/A': 1000000000000 is out of range" },
        { "unknown enum name", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Facing": "Up" } ] }"""), null, Scene, 2, "field 'Facing' of component 'Mover' on object '/A': expected one of North, East, South, West" },
        { "short vector", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Direction": [1, 2] } ] }"""), null, Scene, 2, "field 'Direction' of component 'Mover' on object '/A': expected [x, y, z]" },
        { "bad colour", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Tint": "#12" } ] }"""), null, Scene, 2, "field 'Tint' of component 'Mover' on object '/A': expected a colour" },
        { "reference nowhere", Objects(B, """{ "name": "A", "components": [ { "type": "Mover", "Target": "/B/C" } ] }"""), null, Scene, 3, "field 'Target' of component 'Mover' on object '/A': the reference \"/B/C\" leads nowhere: no object at '/B/C'" },
        { "relative path in scene", Objects(B, """{ "name": "A", "components": [ { "type": "Mover", "Target": "B" } ] }"""), null, Scene, 3, "field 'Target' of component 'Mover' on object '/A': the reference \"B\" leads nowhere: object paths in a scene start at the scene root" },
        { "ambiguous path", Objects(B, B, """{ "name": "A", "components": [ { "type": "Mover", "Target": "/B" } ] }"""), null, Scene, 4, "'/B' names 2 objects" },
        { "component missing", Objects(B, """{ "name": "A", "components": [ { "type": "Mover", "Leader": "/B" } ] }"""), null, Scene, 3, "field 'Leader' of component 'Mover' on object '/A': object '/B' has no component Mover" },
        { "asset path leaves", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Clip": "../x.txt" } ] }"""), null, Scene, 2, "field 'Clip' of component 'Mover' on object '/A': bad asset path '../x.txt': the path leaves assets/" },
        { "asset missing", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Clip": "sounds/none.txt" } ] }"""), null, Scene, 2, "field 'Clip' of component 'Mover' on object '/A': asset 'sounds/none.txt' does not exist" },
        { "no loader for type", Objects("""{ "name": "A", "components": [ { "type": "Spawner", "Template": 3 } ] }"""), null, Scene, 2, "field 'Template' of component 'Spawner' on object '/A': expected an object path" },
        { "list item", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Waypoints": [""", "[0, 0, 0],", "[1, 2] ] } ] }"), null, Scene, 4, "field 'Waypoints[1]' of component 'Mover' on object '/A': expected [x, y, z]" },
        { "record field", Objects("""{ "name": "A", "components": [ { "type": "Mover", "Sounds": [""", """{ "Nam": "jump" } ] } ] }"""), null, Scene, 3, "field 'Sounds[0].Nam' of component 'Mover' on object '/A': SoundEntry has no field 'Nam'" },
        { "prefab missing", Objects("""{ "prefab": "prefabs/none.json" }"""), null, Scene, 2, "key 'prefab' of object '/none': file 'prefabs/none.json' does not exist" },
        { "prefab path leaves", Objects("""{ "prefab": "../p.json" }"""), null, Scene, 2, "bad path '../p.json'" },
        { "prefab broken", Objects("""{ "prefab": "prefabs/p.json" }"""), "{ \"name\": \"P\",\n  \"components\": [ { \"type\": \"Mover\", \"Speed\": [] } ] }", Prefab, 2, "field 'Speed' of component 'Mover' on object '/P'" },
        { "prefab malformed", Objects("""{ "prefab": "prefabs/p.json" }"""), "{ \"name\": \"P\",\n\n  \"children\": [ }", Prefab, 3, "malformed JSON" },
        { "override missing component", Objects("""{ "prefab": "prefabs/p.json", "overrides": {""", """  "CreationNote": { "Label": "x" } } }"""), """{ "name": "P", "components": [ { "type": "Mover" } ] }""", Scene, 3, "override 'CreationNote' of object '/P': object '/P' has no component 'CreationNote'" },
        { "override missing child", Objects("""{ "prefab": "prefabs/p.json", "overrides": {""", """  "Eye/Mover": { "Speed": 1 } } }"""), """{ "name": "P" }""", Scene, 3, "override 'Eye/Mover' of object '/P': no object at '/P/Eye'" },
        { "override wrong type", Objects("""{ "prefab": "prefabs/p.json", "name": "Q", "overrides": {""", """  "Mover": { "Speed": true } } }"""), """{ "name": "P", "components": [ { "type": "Mover" } ] }""", Scene, 3, "field 'Speed' of component 'Mover' on object '/Q': expected a number, got true" },
        { "prefab contains itself", Objects("""{ "prefab": "prefabs/p.json" }"""), """{ "name": "P", "children": [ { "prefab": "prefabs/p.json" } ] }""", Prefab, 1, "contains itself" },
        { "repeat count", Objects("""{ "name": "A", "repeat": { "count": 0, "step": [0, 0, 1] } }"""), null, Scene, 2, "key 'repeat' of object '/A': 'count' must be a whole number" },
        { "repeat too many", Objects("""{ "name": "A", "repeat": { "count": 10000, "step": [0, 0, 1] }, "children": [""", """{ "name": "B", "repeat": { "count": 10000, "step": [0, 0, 1] } } ] }"""), null, Scene, 3, "more than 200000 objects" },
        { "template broken", Objects("""{ "name": "A", "components": [ { "type": "Spawner", "Template": "prefabs/p.json" } ] }"""), "{ \"name\": \"P\",\n \"components\": [ { \"type\": \"Nope\" } ] }", Prefab, 2, "unknown component type 'Nope'" },
        { "particles past the limit", Objects("""{ "name": "A", "components": [""", """  { "type": "ParticleEffect", "MaxParticles": 1000000000 } ] }"""), null, Scene, 3,
            "field 'MaxParticles' of component 'ParticleEffect' on object '/A': 1000000000 is outside what a level can hold" },
        { "burst past the limit", Objects("""{ "name": "A", "components": [ { "type": "ParticleEffect",""", """  "Bursts": [ { "TimeSeconds": 0, "Count": -1 } ] } ] }"""), null, Scene, 3,
            "field 'Bursts[0].Count' of component 'ParticleEffect' on object '/A': -1 is outside what a level can hold: it must be from 0 to 10000" },
        { "list past the limit", Objects("""{ "name": "A", "components": [ { "type": "ParticleEffect",""", "  \"Bursts\": [" + string.Join(", ", Enumerable.Repeat("{}", LevelLimits.MaxListItems + 1)) + "] } ] }"), null, Scene, 3,
            "a list of 10001 items is more than a level can hold" },
        { "template without component", Objects("""{ "name": "A", "components": [ { "type": "Spawner", "TemplateMover": "prefabs/p.json" } ] }"""), """{ "name": "P" }""", Scene, 2, "field 'TemplateMover' of component 'Spawner' on object '/A': prefab 'prefabs/p.json' has no component Mover" },
    };

    /// <summary>
    /// The discarded first parameter is the row's label, which serves only to tell the cases apart
    /// in the test output. A new kind of fault needs just another row in the table, as long as it
    /// shows up while "scenes/bad.json" is loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_builds_nothing_and_names_file_line_and_field(string _, string scene, string? prefab, string file, int line, string fragment)
    {
        _folder.Write("scenes/bad.json", scene);
        // A null means that the row needs no prefab file. "prefab missing" relies on this too: it
        // names prefabs/none.json, which is not written.
        if (prefab is not null) _folder.Write("prefabs/p.json", prefab);
        // The loop returned here owns the scene that receives the load and the object list
        // examined afterwards, so it has to be taken before Load runs.
        var loop = EngineState.ResetAll();

        var error = Assert.Throws<LevelFileException>(() => _folder.Loader.Load("scenes/bad.json", loop.Scenes.ActiveScene));

        Assert.Empty(loop.Scenes.ActiveScene.RootObjects);
        // Looks beyond the scene's roots: an object left alive without being attached to the
        // active scene would pass the check above but fail here. Objects that were created and
        // then destroyed may still be listed, which is why only live ones count.
        Assert.DoesNotContain(loop.Lifecycle.Objects, o => o.IsAlive);
        Assert.StartsWith($"{file}:{line}: ", error.Message);
        // Only a part of the message is compared, so a fragment such as "malformed JSON" leaves
        // the rest of the wording free.
        Assert.Contains(fragment, error.Message);
        // Validate is given only the path and no scene to fill, yet it must come to the same
        // problems as the load. This fails if a check is added to one of the two and not to the
        // other.
        Assert.Equal(error.Problems, _folder.Loader.Validate("scenes/bad.json"));
    }
}
