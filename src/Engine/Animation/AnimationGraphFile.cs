/*
 * Builds a graph from JSON in two stages: this code reads the fields into parameters, clips and
 * layers, and the graph's constructor then checks and compiles them. Load fetches the text and
 * passes it to Parse, which opens the document and lets Read walk it. Read goes through
 * parameters, then clips, then layers, because states look up clips by name and conditions need
 * the kind of their parameter. Errors raised on the way carry just a field path; Parse catches
 * them and adds the file name and line.
 */
using System.Numerics;
using System.Text.Json;

namespace TrackRunner.Engine.Animation;

/// <summary>
/// Reads an animation graph from its JSON form (comments and trailing commas allowed):
/// <code>
/// { "parameters": [ { "name": "Dance", "type": "int", "default": 0 } ],
///   "clips": { "Spin": { "length": 1, "loop": true,
///       "curves": [ { "path": "", "property": "rotation", "keys": [[0, 0,0,0], [1, 0,360,0]] } ],
///       "events": [ { "time": 0.5, "function": "Onstamp" }, { "time": 0.9, "function": "Play", "argument": "Walk" } ] } },
///   "layers": [ { "name": "Base", "weight": 1, "defaultState": "Idle",
///       "states": [ { "name": "Idle", "clip": "Spin", "speed": 1, "loop": true } ],
///       "transitions": [ { "from": "*", "to": "Idle", "conditions": [ { "parameter": "Dance", "mode": "equals", "value": 2 } ],
///                          "exitTime": 0.9, "blendSeconds": 0.25 } ] } ] }
/// </code>
/// A key is [time, x, y, z]. A condition's mode is "trigger", "equals", "notEqual", "greater" or "less", as the
/// parameter's type allows. Every error names the file, the line and the field.
/// </summary>
public sealed partial class AnimationGraph
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Loads a graph file; <paramref name="displayName"/> (default: the path) is the name errors give.</summary>
    public static AnimationGraph Load(string path, string? displayName = null)
    {
        // This name also becomes the graph's name in Parse, so a given displayName changes both
        // the errors and the graph's Name.
        string name = displayName ?? path;
        string text;
        try
        {
            // Read and access failures become AnimationDataException, so callers can handle them
            // like bad data; other exceptions pass through unchanged.
            text = Storage.UserFile.ReadAllText(path, Storage.UserFile.MaxDataBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AnimationDataException("", $"cannot be read ({e.Message})", name, 0, e);
        }
        return Parse(text, name);
    }

    /// <summary>Builds a graph from JSON text; <paramref name="fileName"/> is the name errors give.</summary>
    public static AnimationGraph Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new AnimationDataException("", $"is not valid JSON ({e.Message})", fileName, (int)(e.LineNumber ?? -1) + 1, e);
        }
        // Elements can be read only until the document is disposed, so Read has to finish inside
        // this block. The graph it returns keeps strings and numbers, not elements.
        using (document)
        {
            try
            {
                // The graph is named after the file without folder or extension: "graphs/dog.json"
                // gives "dog".
                return Read(document.RootElement, Path.GetFileNameWithoutExtension(fileName));
            }
            catch (AnimationDataException e)
            {
                // The line is looked up only once something has failed. This covers the
                // constructor's errors too, because its paths, such as "layers[0].defaultState",
                // are spelled with the same field names as the JSON.
                throw new AnimationDataException(e.Field, e.Problem, fileName, JsonLines.LineOf(json, e.Field), e);
            }
        }
    }

    /// <summary>
    /// Expects the root element of a document that is still open, and lets its errors go up to
    /// Parse without a file name or line.
    /// </summary>
    private static AnimationGraph Read(JsonElement root, string name)
    {
        var reader = new JsonFields(root, "");
        reader.Only("parameters", "clips", "layers");

        var parameters = new List<AnimatorParameter>();
        foreach (var (p, at) in reader.OptionalArray("parameters"))
        {
            var fields = new JsonFields(p, at);
            fields.Only("name", "type", "default");
            var kind = fields.RequiredString("type") switch
            {
                "int" => AnimatorParameterKind.Int,
                "float" => AnimatorParameterKind.Float,
                "bool" => AnimatorParameterKind.Bool,
                "trigger" => AnimatorParameterKind.Trigger,
                var other => throw new AnimationDataException($"{at}.type", $"'{other}' is not int, float, bool or trigger"),
            };
            // Values of each kind are kept as a double. A bool or trigger takes a JSON true or
            // false as its default, stored as 1 or 0; an int or float takes a number; without a
            // default the value is 0.
            double value = fields.Has("default")
                ? kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger ? (fields.Bool("default", false) ? 1 : 0) : fields.Number("default", 0)
                : 0;
            // An int default must be whole, though it may be written with a fraction of zero: 2.0
            // equals its floor and passes, 2.5 does not.
            if (kind == AnimatorParameterKind.Int && value != Math.Floor(value))
                throw new AnimationDataException($"{at}.default", $"{value} is not a whole number");
            parameters.Add(new AnimatorParameter(fields.RequiredString("name"), kind, value));
        }

        // Filled before the layers are read, since a state's clip name is resolved at once. Names
        // must match in case.
        var clips = new Dictionary<string, AnimationClip>();
        if (reader.Has("clips"))
        {
            var clipsElement = reader.Element("clips", JsonValueKind.Object);
            // Assigning through the indexer lets a later clip with the same name replace an
            // earlier one, though both are read and checked.
            foreach (var property in clipsElement.EnumerateObject())
                clips[property.Name] = ReadClip(property.Name, property.Value, $"clips.{property.Name}");
        }

        var layers = new List<AnimationLayer>();
        foreach (var (l, at) in reader.RequiredArray("layers"))
            layers.Add(ReadLayer(l, at, clips, parameters));
        // Checks that span several entries, such as repeated names and transitions to unknown
        // states, are left to the constructor.
        return new AnimationGraph(parameters, layers, name);
    }

    /// <summary>
    /// Reads one clip's curves and events. The argument at is its path in the graph, such as
    /// "clips.Spin", and each error leaves here with that path in front.
    /// </summary>
    private static AnimationClip ReadClip(string name, JsonElement element, string at)
    {
        var fields = new JsonFields(element, at);
        fields.Only("length", "loop", "curves", "events");
        var curves = new List<ClipCurve>();
        foreach (var (c, curveAt) in fields.OptionalArray("curves"))
        {
            var curve = new JsonFields(c, curveAt);
            curve.Only("path", "property", "keys");
            var property = curve.RequiredString("property") switch
            {
                "position" => CurveProperty.Position,
                "rotation" => CurveProperty.Rotation,
                "scale" => CurveProperty.Scale,
                var other => throw new AnimationDataException($"{curveAt}.property", $"'{other}' is not position, rotation or scale"),
            };
            var keys = new List<(float, Vector3)>();
            foreach (var (k, keyAt) in curve.RequiredArray("keys"))
            {
                // The order matters: asking a non-array for its length throws an
                // InvalidOperationException, as does GetSingle on a non-number, and neither would
                // name the field. After this test [0.5, 0, 90, 0] reads as time 0.5 and value (0,
                // 90, 0).
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 4 || k.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
                    throw new AnimationDataException(keyAt, "a key is [time, x, y, z]");
                keys.Add((k[0].GetSingle(), new Vector3(k[1].GetSingle(), k[2].GetSingle(), k[3].GetSingle())));
            }
            Vector3Curve parsed;
            // Vector3Curve judges the keys as a set and reports trouble as an ArgumentException,
            // which knows nothing of field paths. It is turned into a data error here so that
            // Parse can add the file and line.
            try
            {
                parsed = new Vector3Curve(keys);
            }
            catch (ArgumentException e)
            {
                // The .NET message ends in " (Parameter 'name')" when the exception names its
                // argument. That tail means nothing to someone editing a graph, so it is cut off.
                throw new AnimationDataException($"{curveAt}.keys", e.Message.Split(" (Parameter")[0]);
            }
            // A missing path is read as the empty path, which the animator resolves to its own
            // object rather than a child.
            curves.Add(new ClipCurve(curve.String("path", ""), property, parsed));
        }

        var events = new List<AnimationEvent>();
        foreach (var (e, eventAt) in fields.OptionalArray("events"))
        {
            var ev = new JsonFields(e, eventAt);
            ev.Only("time", "function", "argument");
            var argument = EventArgument.None;
            if (ev.Has("argument"))
            {
                // The kind is checked in the switch below, because both text and numbers are
                // accepted.
                var value = ev.Element("argument", JsonValueKind.Undefined);
                // The int arm must come before the plain number arm, or each number would become a
                // float. So 2 is an int argument, while 0.5, 2.0 and whole numbers too large for
                // an int are floats; true, null, arrays and objects are refused.
                argument = value.ValueKind switch
                {
                    JsonValueKind.String => EventArgument.Of(value.GetString()!),
                    JsonValueKind.Number when value.TryGetInt32(out int i) => EventArgument.Of(i),
                    JsonValueKind.Number => EventArgument.Of(value.GetSingle()),
                    _ => throw new AnimationDataException($"{eventAt}.argument", "an argument is a number or a text"),
                };
            }
            events.Add(new AnimationEvent((float)ev.RequiredNumber("time"), ev.RequiredString("function"), argument));
        }

        try
        {
            // A missing length is passed as null, not 0, so the clip can tell a length that was
            // left out from one that was given.
            return new AnimationClip(name, curves, events, fields.Has("length") ? (float)fields.Number("length", 0) : null, fields.Bool("loop", false));
        }
        catch (AnimationDataException e)
        {
            // The clip reports fields relative to itself, so its path goes in front: "length"
            // becomes "clips.Spin.length", and an empty field becomes just "clips.Spin".
            throw e.Under(at);
        }
    }

    /// <summary>
    /// Needs the finished clips and parameters: clip names are replaced by the clips themselves,
    /// and conditions are read by their parameter's kind. State names in transitions stay as text
    /// for the constructor to resolve.
    /// </summary>
    private static AnimationLayer ReadLayer(JsonElement element, string at, Dictionary<string, AnimationClip> clips, List<AnimatorParameter> parameters)
    {
        var fields = new JsonFields(element, at);
        fields.Only("name", "weight", "defaultState", "states", "transitions");
        var states = new List<AnimationState>();
        foreach (var (s, stateAt) in fields.RequiredArray("states"))
        {
            var state = new JsonFields(s, stateAt);
            state.Only("name", "clip", "speed", "loop");
            // Stays null when the state names no clip, which is allowed. States that name the same
            // clip share one AnimationClip object.
            AnimationClip? clip = null;
            if (state.Has("clip"))
            {
                string clipName = state.RequiredString("clip");
                if (!clips.TryGetValue(clipName, out clip))
                    throw new AnimationDataException($"{stateAt}.clip", $"no clip named '{clipName}'");
            }
            // Speed is 1 unless given. A missing loop is passed as null, which makes the state
            // follow its clip; an explicit false overrides a looping clip.
            states.Add(new AnimationState(state.RequiredString("name"), clip, (float)state.Number("speed", 1),
                state.Has("loop") ? state.Bool("loop", false) : null));
        }

        var transitions = new List<AnimationTransition>();
        foreach (var (t, transitionAt) in fields.OptionalArray("transitions"))
        {
            var transition = new JsonFields(t, transitionAt);
            transition.Only("from", "to", "conditions", "exitTime", "blendSeconds");
            var conditions = new List<TransitionCondition>();
            foreach (var (c, conditionAt) in transition.OptionalArray("conditions"))
                conditions.Add(ReadCondition(new JsonFields(c, conditionAt), conditionAt, parameters));
            // A missing exitTime must stay null, because 0 is a valid exit time and would also
            // satisfy the rule that a transition needs a condition or an exit time. A missing
            // blendSeconds is 0.
            transitions.Add(new AnimationTransition(transition.RequiredString("from"), transition.RequiredString("to"), conditions,
                transition.Has("exitTime") ? (float)transition.Number("exitTime", 0) : null, (float)transition.Number("blendSeconds", 0)));
        }
        // A missing defaultState becomes null, which the constructor takes as the first state.
        return new AnimationLayer(fields.String("name", "Layer"), states, transitions,
            fields.Has("defaultState") ? fields.RequiredString("defaultState") : null, (float)fields.Number("weight", 1));
    }

    /// <summary>
    /// Turns a mode word into a ConditionMode. The parameter's kind has to be known first, as one
    /// word serves several kinds: "greater" means IntGreater for an int and FloatGreater for a
    /// float.
    /// </summary>
    private static TransitionCondition ReadCondition(JsonFields condition, string at, List<AnimatorParameter> parameters)
    {
        condition.Only("parameter", "mode", "value");
        string name = condition.RequiredString("parameter");
        string mode = condition.RequiredString("mode");
        // Takes the first parameter with the name; a repeated name is refused later, when the
        // graph is built.
        var parameter = parameters.Find(p => p.Name == name)
            ?? throw new AnimationDataException($"{at}.parameter", $"no parameter named '{name}'");
        // Pairs not listed are errors, for example "equals" on a float or "notEqual" on a bool. A
        // mode added here also needs adding to ModesFor, and its parameter kind must agree with
        // Fits.
        var parsed = (parameter.Kind, mode) switch
        {
            (AnimatorParameterKind.Trigger, "trigger") => ConditionMode.TriggerSet,
            (AnimatorParameterKind.Bool, "equals") => ConditionMode.BoolEquals,
            (AnimatorParameterKind.Int, "equals") => ConditionMode.IntEquals,
            (AnimatorParameterKind.Int, "notEqual") => ConditionMode.IntNotEqual,
            (AnimatorParameterKind.Int, "greater") => ConditionMode.IntGreater,
            (AnimatorParameterKind.Int, "less") => ConditionMode.IntLess,
            (AnimatorParameterKind.Float, "greater") => ConditionMode.FloatGreater,
            (AnimatorParameterKind.Float, "less") => ConditionMode.FloatLess,
            _ => throw new AnimationDataException($"{at}.mode",
                $"'{mode}' cannot test '{name}', a {parameter.Kind.ToString().ToLowerInvariant()} (use {ModesFor(parameter.Kind)})"),
        };
        // A trigger test needs no value, so one given in the file is not read and 0 is stored. A
        // bool test requires true or false, stored as 1 or 0 like the parameter's own default, and
        // the remaining modes require a number.
        double value = parsed switch
        {
            ConditionMode.TriggerSet => 0,
            ConditionMode.BoolEquals => condition.RequiredBool("value") ? 1 : 0,
            _ => condition.RequiredNumber("value"),
        };
        return new TransitionCondition(name, parsed, value);
    }

    /// <summary>
    /// Supplies the hint in ReadCondition's error: "equals" on a float parameter Speed gives
    /// "'equals' cannot test 'Speed', a float (use greater or less)". The last arm serves floats.
    /// </summary>
    private static string ModesFor(AnimatorParameterKind kind) => kind switch
    {
        AnimatorParameterKind.Trigger => "trigger",
        AnimatorParameterKind.Bool => "equals",
        AnimatorParameterKind.Int => "equals, notEqual, greater or less",
        _ => "greater or less",
    };
}
