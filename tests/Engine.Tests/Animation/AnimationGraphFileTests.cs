/*
 * Checks how AnimationGraph.Parse turns JSON text into a graph and how it reports text it cannot
 * accept. One valid text, Valid, is the shared base: the first test reads it whole, and most rows
 * of BrokenFiles are copies of it with one piece replaced, which the theory parses expecting an
 * AnimationDataException. Those rows carry line numbers counted within Valid, so moving a line
 * there means correcting them. The last test covers a file that cannot be opened, through
 * AnimationGraph.Load.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;

namespace TrackRunner.Engine.Tests.Animation;

public class AnimationGraphFileTests
{
    private const string Valid = """
        // a press that stamps on a trigger
        {
          "parameters": [
            { "name": "Stamp", "type": "trigger" },
            { "name": "Dance", "type": "int", "default": 2 },
          ],
          "clips": {
            "Press": { "loop": false,
              "curves": [ { "path": "Head", "property": "position", "keys": [[0, 0,0,0], [0.5, 0,-1,0], [1, 0,0,0]] } ],
              "events": [ { "time": 0.5, "function": "Onstamp" }, { "time": 0.75, "function": "Play", "argument": "Rocks" } ] }
          },
          "layers": [ { "name": "Base", "defaultState": "Idle",
            "states": [ { "name": "Idle" }, { "name": "Press", "clip": "Press", "speed": 2 } ],
            "transitions": [
              { "from": "Idle", "to": "Press", "conditions": [ { "parameter": "Stamp", "mode": "trigger" } ] },
              { "from": "Press", "to": "Idle", "exitTime": 1, "blendSeconds": 0.1 }
            ] } ]
        }
        """;

    [Fact]
    public void A_valid_file_reads_into_the_graph_it_describes()
    {
        var graph = AnimationGraph.Parse(Valid, "animations/press.json");

        // The text holds no graph name; it is the file name, without folder and extension, of the
        // path passed to Parse.
        Assert.Equal("press", graph.Name);
        // Stamp gives no default in the text and reads as 0.
        Assert.Equal([("Stamp", AnimatorParameterKind.Trigger, 0.0), ("Dance", AnimatorParameterKind.Int, 2.0)],
            graph.Parameters.Select(p => (p.Name, p.Kind, p.Default)));
        var layer = Assert.Single(graph.Layers);
        Assert.Equal("Idle", layer.DefaultState);
        var press = layer.States[1];
        Assert.Equal(2f, press.Speed);
        Assert.NotNull(press.Clip);
        Assert.Equal(1f, press.Clip.LengthSeconds);
        // Time 0.25 is halfway between the keys at 0 and 0.5, so y is halfway from 0 to -1. The
        // state's speed of 2 plays no part, as the curve is sampled directly.
        Assert.Equal(new Vector3(0, -0.5f, 0), press.Clip.Curves[0].Keys.Sample(0.25));
        Assert.Equal([new AnimationEvent(0.5f, "Onstamp"), new AnimationEvent(0.75f, "Play", EventArgument.Of("Rocks"))], press.Clip.Events);
        Assert.Equal(["Onstamp", "Play"], graph.EventMethodNames);
        Assert.Equal(1f, layer.Transitions[1].ExitTime);
        Assert.Equal(0.1f, layer.Transitions[1].BlendSeconds);
    }

    /// <summary>
    /// Replace returns the text unchanged when its pattern is absent; the graph then parses and the
    /// row fails for want of an exception, so patterns must match Valid exactly. A transition with
    /// neither conditions nor an exit time is blamed as a whole, and a duplicate on the second
    /// holder of the name. The duplicate row also removes Idle, which defaultState names, so the
    /// duplicate has to be reported first.
    /// </summary>
    public static TheoryData<string, string, string, int> BrokenFiles => new()
    {
        // what is wrong, the file's text, the field the error names, the line it names
        { "not JSON", "{ \"layers\": [ }", "", 1 },
        { "no layers", "{ }", "layers", 1 },
        { "misspelt field", Valid.Replace("\"speed\": 2", "\"sped\": 2"), "layers[0].states[1].sped", 13 },
        { "unknown parameter type", Valid.Replace("\"type\": \"int\"", "\"type\": \"integer\""), "parameters[1].type", 5 },
        { "fractional int default", Valid.Replace("\"default\": 2", "\"default\": 2.5"), "parameters[1].default", 5 },
        { "state names a missing clip", Valid.Replace("\"clip\": \"Press\"", "\"clip\": \"Pres\""), "layers[0].states[1].clip", 13 },
        { "transition to a missing state", Valid.Replace("\"to\": \"Press\"", "\"to\": \"Stomp\""), "layers[0].transitions[0].to", 15 },
        { "condition on a missing parameter", Valid.Replace("\"parameter\": \"Stamp\"", "\"parameter\": \"Stomp\""), "layers[0].transitions[0].conditions[0].parameter", 15 },
        { "mode the parameter cannot take", Valid.Replace("\"mode\": \"trigger\"", "\"mode\": \"greater\", \"value\": 1"), "layers[0].transitions[0].conditions[0].mode", 15 },
        { "transition that never waits", Valid.Replace("\"exitTime\": 1, ", ""), "layers[0].transitions[1]", 16 },
        { "keys out of order", Valid.Replace("[0.5, 0,-1,0]", "[1.5, 0,-1,0]"), "clips.Press.curves[0].keys", 9 },
        { "key with a missing part", Valid.Replace("[0.5, 0,-1,0]", "[0.5, 0,-1]"), "clips.Press.curves[0].keys[1]", 9 },
        { "event after the clip's end", Valid.Replace("\"time\": 0.75", "\"time\": 3"), "clips.Press.events[1].time", 10 },
        { "duplicate state", Valid.Replace("{ \"name\": \"Idle\" }", "{ \"name\": \"Press\" }"), "layers[0].states[1].name", 13 },
        { "default state missing", Valid.Replace("\"defaultState\": \"Idle\"", "\"defaultState\": \"Rest\""), "layers[0].defaultState", 12 },
        { "negative speed", Valid.Replace("\"speed\": 2", "\"speed\": -1"), "layers[0].states[1].speed", 13 },
        { "text where a number goes", Valid.Replace("\"blendSeconds\": 0.1", "\"blendSeconds\": \"short\""), "layers[0].transitions[1].blendSeconds", 16 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_an_error_naming_the_file_the_line_and_the_field(string problem, string json, string field, int line)
    {
        var error = Assert.Throws<AnimationDataException>(() => AnimationGraph.Parse(json, "animations/press.json"));

        // Assert.True carries a message, so a failure prints which row broke and what the parser
        // said.
        Assert.True(field == error.Field, $"{problem}: named field '{error.Field}' ({error.Message})");
        Assert.Equal("animations/press.json", error.File);
        Assert.True(line == error.Line, $"{problem}: named line {error.Line} ({error.Message})");
        Assert.StartsWith($"animations/press.json:{line}: ", error.Message);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        // Load takes the path to open and, separately, the name to show in errors. No line number
        // follows the name, because no text was read.
        var error = Assert.Throws<AnimationDataException>(() =>
            AnimationGraph.Load(Path.Combine(Path.GetTempPath(), "no-such-graph.json"), "animations/gone.json"));
        Assert.StartsWith("animations/gone.json: cannot be read", error.Message);
    }
}
