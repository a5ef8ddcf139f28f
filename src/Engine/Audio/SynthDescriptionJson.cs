/*
 * Turns the JSON text of a sound into a checked SynthDescription. Parse builds the document and
 * hands its root to Read, which goes down through the envelope and the notes with small typed
 * readers. Each reader is given the full path of its field and throws a FieldError on a bad value,
 * so the first problem ends the reading. Parse catches that error, has JsonLineFinder scan the
 * same bytes again for the line, and throws a SoundFileException.
 */
using System.Text.Json;

namespace TrackRunner.Engine.Audio;

/// <summary>
/// The JSON form of a <see cref="SynthDescription"/>, as designers write it under assets/sounds/:
/// <code>
/// { "waveform": "square", "volume": 0.8, "sampleRate": 22050, "loop": false, "length": 0.5, "noiseSeed": 3,
///   "envelope": { "attack": 0.01, "decay": 0.05, "sustain": 0.6, "release": 0.1 },
///   "notes": [ { "start": 0, "duration": 0.1, "note": "C5", "volume": 1, "slideTo": "E5", "waveform": "noise" } ] }
/// </code>
/// A pitch ("note", "slideTo") is a note name or a frequency in Hz. Every field but "notes" and a note's "duration" and
/// "note" is optional. Comments and trailing commas are allowed; unknown fields are errors.
/// </summary>
public static class SynthDescriptionJson
{
    /// <summary>
    /// JsonLineFinder gets these options too: its second scan must accept the same comments and
    /// trailing commas, or it would stop early and report a parent's line.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] TopFields = { "waveform", "volume", "sampleRate", "loop", "length", "noiseSeed", "envelope", "notes" };
    private static readonly string[] EnvelopeFields = { "attack", "decay", "sustain", "release" };
    private static readonly string[] NoteFields = { "start", "duration", "note", "volume", "slideTo", "waveform" };

    /// <summary>
    /// Errors from reading the file pass through unwrapped here; SoundFile.Load is the path that
    /// wraps them.
    /// </summary>
    public static SynthDescription Load(string path) =>
        Parse(path, Path.GetFileNameWithoutExtension(path), Storage.UserFile.ReadAllBytes(path, Storage.UserFile.MaxDataBytes));

    /// <summary>Parses a description; <paramref name="file"/> names the source in error messages.</summary>
    public static SynthDescription Parse(string file, string soundName, ReadOnlySpan<byte> json)
    {
        JsonDocument document;
        try
        {
            // JsonDocument needs memory it can keep until disposed, which a span cannot give,
            // hence the copy.
            document = JsonDocument.Parse(json.ToArray(), Options);
        }
        catch (JsonException e)
        {
            throw new SoundFileException(file, (int)(e.LineNumber ?? 0) + 1, e.Path is { Length: > 0 } p ? p : "(syntax)", e.Message, e);
        }

        using (document)
        {
            try
            {
                // Must finish before the document is disposed; the result holds plain values and
                // no JsonElement, so it can outlive it.
                return Read(soundName, document.RootElement);
            }
            catch (FieldError e)
            {
                // A missing "notes[2].duration" is not in the text, so the line is the one where
                // "notes[2]" opens; "(root)" ends up at the start of the root value.
                throw new SoundFileException(file, JsonLineFinder.LineOf(json, e.Path, Options), e.Path, e.Message);
            }
        }
    }

    private static SynthDescription Read(string name, JsonElement root)
    {
        RequireObject(root, "", TopFields);
        // Supplies the fallback for the optional fields, so default values stay in
        // SynthDescription alone; its empty note list is replaced below.
        var defaults = new SynthDescription(name, Array.Empty<SynthNote>());
        Waveform waveform = ReadWaveform(root, "waveform", "waveform") ?? defaults.Waveform;

        if (!root.TryGetProperty("notes", out JsonElement notesElement)) throw new FieldError("notes", "is missing");
        if (notesElement.ValueKind != JsonValueKind.Array) throw new FieldError("notes", "must be a list of notes");
        if (notesElement.GetArrayLength() == 0) throw new FieldError("notes", "must hold at least one note");
        var notes = new List<SynthNote>();
        int index = 0;
        // The index counts from zero, as in JsonLineFinder's paths; the two must agree or errors
        // would name the wrong line.
        foreach (JsonElement note in notesElement.EnumerateArray())
            notes.Add(ReadNote(note, $"notes[{index++}]"));

        // An absent "length" stays null, which means "up to the end of the last note", so it is
        // tested for first instead of using ReadFloat's fallback.
        return defaults with
        {
            Notes = notes,
            Waveform = waveform,
            Envelope = root.TryGetProperty("envelope", out JsonElement e) ? ReadEnvelope(e) : defaults.Envelope,
            SampleRate = ReadInt(root, "sampleRate", "sampleRate", defaults.SampleRate, min: 1000, max: 192000),
            Volume = ReadFloat(root, "volume", "volume", defaults.Volume, min: 0, max: 1),
            Loop = ReadBool(root, "loop", "loop", defaults.Loop),
            LengthSeconds = root.TryGetProperty("length", out _) ? ReadFloat(root, "length", "length", 0, min: 1e-4f) : null,
            NoiseSeed = ReadInt(root, "noiseSeed", "noiseSeed", defaults.NoiseSeed, int.MinValue, int.MaxValue),
        };
    }

    /// <summary>
    /// Parts left out keep their defaults: { "attack": 0.01 } still has decay 0.05, sustain 0.8 and
    /// release 0.05.
    /// </summary>
    private static Envelope ReadEnvelope(JsonElement element)
    {
        RequireObject(element, "envelope", EnvelopeFields);
        Envelope d = Envelope.Default;
        return new Envelope(
            ReadFloat(element, "attack", "envelope.attack", d.AttackSeconds, min: 0),
            ReadFloat(element, "decay", "envelope.decay", d.DecaySeconds, min: 0),
            ReadFloat(element, "sustain", "envelope.sustain", d.SustainLevel, min: 0, max: 1),
            ReadFloat(element, "release", "envelope.release", d.ReleaseSeconds, min: 0));
    }

    private static SynthNote ReadNote(JsonElement element, string path)
    {
        RequireObject(element, path, NoteFields);
        // Checked before ReadFloat, which would return its fallback of 0 for a missing duration
        // without testing it against the minimum.
        if (!element.TryGetProperty("duration", out _)) throw new FieldError($"{path}.duration", "is missing");
        if (!element.TryGetProperty("note", out JsonElement pitch)) throw new FieldError($"{path}.note", "is missing");
        // A missing "slideTo" or "waveform" stays null in the note instead of being filled in
        // here.
        return new SynthNote(
            ReadFloat(element, "start", $"{path}.start", 0, min: 0),
            ReadFloat(element, "duration", $"{path}.duration", 0, min: 1e-4f),
            ReadPitch(pitch, $"{path}.note"),
            ReadFloat(element, "volume", $"{path}.volume", 1, min: 0),
            element.TryGetProperty("slideTo", out JsonElement slide) ? ReadPitch(slide, $"{path}.slideTo") : null,
            ReadWaveform(element, "waveform", $"{path}.waveform"));
    }

    private static float ReadPitch(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            // Names need no upper limit check: the highest, "B#9", is about 16744 Hz. A quoted
            // "440" is read as a name and refused.
            return NotePitch.TryParse(text, out float hz) ? hz : throw new FieldError(path, $"'{text}' is not a note name such as C5, F#4 or Bb3");
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float frequency) && frequency is > 0 and <= 20000)
            return frequency;
        throw new FieldError(path, "must be a note name or a frequency in Hz (above 0, up to 20000)");
    }

    private static Waveform? ReadWaveform(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out JsonElement value)) return null;
        // Enum.TryParse also accepts digits, so IsDefined is needed to refuse text such as "7".
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse(value.GetString(), ignoreCase: true, out Waveform w) && Enum.IsDefined(w))
            return w;
        throw new FieldError(path, "must be one of sine, square, triangle, saw, noise");
    }

    /// <summary>
    /// The fallback is returned unchecked and only when the field is absent; an explicit null
    /// counts as present and is an error. Leaving out max means no upper limit, which also changes
    /// the message.
    /// </summary>
    private static float ReadFloat(JsonElement parent, string name, string path, float fallback, float min, float max = float.MaxValue)
    {
        if (!parent.TryGetProperty(name, out JsonElement value)) return fallback;
        // A number too large for a float, such as 1e999, is refused and not kept as infinity.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) && f >= min && f <= max)
            return f;
        throw new FieldError(path, max == float.MaxValue ? $"must be a number of at least {min}" : $"must be a number from {min} to {max}");
    }

    private static int ReadInt(JsonElement parent, string name, string path, int fallback, int min, int max)
    {
        if (!parent.TryGetProperty(name, out JsonElement value)) return fallback;
        // TryGetInt32 fails on a fraction, so 22050.5 is an error and is not rounded.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) && i >= min && i <= max) return i;
        throw new FieldError(path, $"must be a whole number from {min} to {max}");
    }

    private static bool ReadBool(JsonElement parent, string name, string path, bool fallback)
    {
        if (!parent.TryGetProperty(name, out JsonElement value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FieldError(path, "must be true or false"),
        };
    }

    /// <summary>
    /// Has to run before an element's fields are read, because TryGetProperty and EnumerateObject
    /// throw their own exception on anything but an object.
    /// </summary>
    private static void RequireObject(JsonElement element, string path, string[] knownFields)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new FieldError(path.Length == 0 ? "(root)" : path, "must be an object");
        foreach (JsonProperty property in element.EnumerateObject())
        {
            // Names are compared with case, so "Volume" is unknown. Without this check a misspelt
            // optional field would silently take its default.
            if (Array.IndexOf(knownFields, property.Name) < 0)
                throw new FieldError(path.Length == 0 ? property.Name : $"{path}.{property.Name}",
                    $"is not a known field (known: {string.Join(", ", knownFields)})");
        }
    }

    /// <summary>
    /// Carries the path but neither file nor line, which Parse adds; being private, it has to be
    /// caught there, so call Read only from inside that try.
    /// </summary>
    private sealed class FieldError(string path, string problem) : Exception(problem)
    {
        public string Path { get; } = path;
    }
}
