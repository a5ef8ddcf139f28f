using System.Text;
using System.Text.Json;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// Reads JSON with comments and trailing commas into a <see cref="DataNode"/> tree that remembers the line of every
/// value and key. Malformed text, repeated keys and invalid text encoding become a <see cref="LevelFileException"/>.
/// </summary>
public static class DataReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static DataNode Parse(ReadOnlySpan<byte> utf8, string file)
    {
        if (utf8.StartsWith(ByteOrderMark)) utf8 = utf8[3..];
        var lines = new LineMap(utf8);
        try
        {
            // The reader does not check the bytes of comments; a level file must be valid text throughout.
            StrictUtf8.GetCharCount(utf8);
        }
        catch (DecoderFallbackException e)
        {
            int at = e.Index >= 0 ? e.Index : 0;
            throw Fail(file, lines.LineOf(at), "the file is not valid UTF-8 text");
        }

        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            if (!reader.Read()) throw Fail(file, 1, "the file is empty");
            var root = ReadValue(ref reader, lines, file);
            if (reader.Read()) throw Fail(file, lines.LineOf(reader.TokenStartIndex), "unexpected text after the end of the document");
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw Fail(file, line, "malformed JSON: " + FirstSentence(e.Message));
        }
        catch (InvalidOperationException e)
        {
            // GetString and friends reject text they cannot decode
            throw Fail(file, lines.LineOf(reader.TokenStartIndex), "malformed JSON: " + FirstSentence(e.Message));
        }
    }

    public static DataNode ParseFile(string fullPath, string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(file, 1, "cannot read the file: " + e.Message);
        }
        return Parse(bytes, file);
    }

    private static DataNode ReadValue(ref Utf8JsonReader reader, LineMap lines, string file)
    {
        int line = lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return ReadObject(ref reader, lines, file, line);
            case JsonTokenType.StartArray:
                var items = new List<DataNode>();
                while (Next(ref reader, file, lines) != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, lines, file));
                return new DataArray(line, items);
            case JsonTokenType.String:
                return new DataString(line, reader.GetString()!);
            case JsonTokenType.Number:
                if (!reader.TryGetDouble(out double number) || !double.IsFinite(number))
                    throw Fail(file, line, "a number is out of range");
                return new DataNumber(line, number);
            case JsonTokenType.True:
                return new DataBool(line, true);
            case JsonTokenType.False:
                return new DataBool(line, false);
            case JsonTokenType.Null:
                return new DataNull(line);
            default:
                throw Fail(file, line, $"malformed JSON: unexpected {reader.TokenType}");
        }
    }

    private static DataObject ReadObject(ref Utf8JsonReader reader, LineMap lines, string file, int line)
    {
        var properties = new List<DataProperty>();
        while (Next(ref reader, file, lines) != JsonTokenType.EndObject)
        {
            int keyLine = lines.LineOf(reader.TokenStartIndex);
            string name = reader.GetString()!;
            if (properties.Exists(p => p.Name == name)) throw Fail(file, keyLine, $"key '{name}' is written twice in the same object");
            Next(ref reader, file, lines);
            properties.Add(new DataProperty(name, keyLine, ReadValue(ref reader, lines, file)));
        }
        return new DataObject(line, properties);
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader, string file, LineMap lines)
    {
        if (!reader.Read()) throw Fail(file, lines.LastLine, "malformed JSON: the file ends in the middle of a value");
        return reader.TokenType;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd(' ', '.');
    }

    private static LevelFileException Fail(string file, int line, string what) =>
        new(new LevelProblem(file, line, "", what));

    /// <summary>Byte offsets of line starts, so a token's offset maps to its line by binary search.</summary>
    private readonly struct LineMap
    {
        private readonly List<long> _starts;

        public LineMap(ReadOnlySpan<byte> text)
        {
            _starts = [0];
            for (int i = 0; i < text.Length; i++)
                if (text[i] == (byte)'\n') _starts.Add(i + 1);
        }

        public int LastLine => _starts.Count;

        public int LineOf(long offset)
        {
            int i = _starts.BinarySearch(offset);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
    }
}
