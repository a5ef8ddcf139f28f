using System.Buffers;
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
        var state = new ParseState(lines, file);
        try
        {
            if (!reader.Read()) throw Fail(file, 1, "the file is empty");
            var root = ReadValue(ref reader, state);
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
        // The text is only needed while parsing: a borrowed buffer spares a long level a large array per load.
        byte[] buffer = [];
        try
        {
            int length;
            try
            {
                using var handle = File.OpenHandle(fullPath);
                long size = RandomAccess.GetLength(handle);
                if (size > Storage.UserFile.MaxDataBytes)
                    throw new IOException($"the file is {size} bytes; a data file may be at most {Storage.UserFile.MaxDataBytes / (1 << 20)} MB");
                buffer = ArrayPool<byte>.Shared.Rent((int)size);
                length = 0;
                int read;
                while (length < size && (read = RandomAccess.Read(handle, buffer.AsSpan(length, (int)size - length), length)) > 0)
                    length += read;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw Fail(file, 1, "cannot read the file: " + e.Message);
            }
            return Parse(buffer.AsSpan(0, length), file);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static DataNode ReadValue(ref Utf8JsonReader reader, ParseState state)
    {
        int line = state.Lines.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return ReadObject(ref reader, state, line);
            case JsonTokenType.StartArray:
                var items = state.Items;
                int first = items.Count;
                while (Next(ref reader, state) != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, state));
                return new DataArray(line, state.TakeItems(first));
            case JsonTokenType.String:
                return new DataString(line, state.Text(ref reader));
            case JsonTokenType.Number:
                if (!reader.TryGetDouble(out double number) || !double.IsFinite(number))
                    throw Fail(state.File, line, "a number is out of range");
                return new DataNumber(line, number);
            case JsonTokenType.True:
                return new DataBool(line, true);
            case JsonTokenType.False:
                return new DataBool(line, false);
            case JsonTokenType.Null:
                return new DataNull(line);
            default:
                throw Fail(state.File, line, $"malformed JSON: unexpected {reader.TokenType}");
        }
    }

    private static DataObject ReadObject(ref Utf8JsonReader reader, ParseState state, int line)
    {
        var properties = state.Properties;
        int first = properties.Count;
        while (Next(ref reader, state) != JsonTokenType.EndObject)
        {
            int keyLine = state.Lines.LineOf(reader.TokenStartIndex);
            string name = state.Text(ref reader);
            for (int i = first; i < properties.Count; i++)
                if (properties[i].Name == name) throw Fail(state.File, keyLine, $"key '{name}' is written twice in the same object");
            Next(ref reader, state);
            properties.Add(new DataProperty(name, keyLine, ReadValue(ref reader, state)));
        }
        return new DataObject(line, state.TakeProperties(first));
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader, ParseState state)
    {
        if (!reader.Read()) throw Fail(state.File, state.Lines.LastLine, "malformed JSON: the file ends in the middle of a value");
        return reader.TokenType;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd(' ', '.');
    }

    private static LevelFileException Fail(string file, int line, string what) =>
        new(new LevelProblem(file, line, "", what));

    /// <summary>
    /// What one parse shares: the line map, and scratch lists that hold the entries of the objects and lists still
    /// open (nested ones on top), so each finished one gets an array of exactly its size.
    /// Keys and short texts repeat all over a level ("name", "position", a prefab's path): each is made once per parse.
    /// </summary>
    private sealed class ParseState(LineMap lines, string file)
    {
        private const int MaxSharedTextBytes = 64;

        private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

        public LineMap Lines { get; } = lines;
        public string File { get; } = file;
        public List<DataProperty> Properties { get; } = new();
        public List<DataNode> Items { get; } = new();

        public DataProperty[] TakeProperties(int first) => Take(Properties, first);

        public DataNode[] TakeItems(int first) => Take(Items, first);

        /// <summary>The text of the current string or key token.</summary>
        public string Text(ref Utf8JsonReader reader)
        {
            if (reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxSharedTextBytes) return reader.GetString()!;
            Span<char> chars = stackalloc char[MaxSharedTextBytes];
            int length = StrictUtf8.GetChars(reader.ValueSpan, chars);
            var lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(chars[..length], out var known)) return known;
            string text = new(chars[..length]);
            _texts.Add(text, text);
            return text;
        }

        private static T[] Take<T>(List<T> scratch, int first)
        {
            int count = scratch.Count - first;
            if (count == 0) return [];
            var result = new T[count];
            scratch.CopyTo(first, result, 0, count);
            scratch.RemoveRange(first, count);
            return result;
        }
    }

    /// <summary>
    /// Byte offsets of line starts. Tokens are asked for in file order, so a cursor walks forward from the last
    /// answer; an earlier offset (an error found before the walk) falls back to a binary search.
    /// </summary>
    private sealed class LineMap
    {
        private readonly int[] _starts;
        private int _at;

        public LineMap(ReadOnlySpan<byte> text)
        {
            _starts = new int[text.Count((byte)'\n') + 1];
            int line = 1, from = 0;
            for (int i; (i = text[from..].IndexOf((byte)'\n')) >= 0;)
            {
                from += i + 1;
                _starts[line++] = from;
            }
        }

        public int LastLine => _starts.Length;

        public int LineOf(long offset)
        {
            if (offset < _starts[_at])
            {
                int i = Array.BinarySearch(_starts, (int)offset);
                return (i >= 0 ? i : ~i - 1) + 1;
            }
            while (_at + 1 < _starts.Length && _starts[_at + 1] <= offset) _at++;
            return _at + 1;
        }
    }
}
