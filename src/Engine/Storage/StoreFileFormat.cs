using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TrackRunner.Engine.Storage;

/// <summary>A store file that cannot be read back; the message names the line and the field.</summary>
internal sealed class StoreFormatException(string message) : Exception(message);

/// <summary>
/// The store's file: a JSON object with the format version and every value by key, an integer as a JSON number and
/// a text as a JSON string, keys in ordinal order so the file diffs cleanly:
/// <code>{ "format": 1, "values": { "Level": 4, "SoundState": "On" } }</code>
/// Comments and trailing commas are accepted, so a hand-edited file still loads; non-ASCII text is written as it is,
/// which is safe here because the file is never embedded in a web page.
/// </summary>
internal static class StoreFileFormat
{
    public const int Version = 1;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Version);
            writer.WriteStartObject("values");
            foreach (var key in keys)
            {
                var value = values[key];
                if (value.IsText) writer.WriteString(key, value.Text);
                else writer.WriteNumber(key, value.Int);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a whole file; throws <see cref="StoreFormatException"/> on anything it cannot take as written.</summary>
    public static Dictionary<string, StoredValue> Read(byte[] bytes)
    {
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty) throw new StoreFormatException("line 1: the file is empty");
        // A hand edit may leave a byte-order mark, which the reader would refuse.
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        string field = "(top level)";
        try
        {
            var values = ReadRoot(ref reader, bytes, ref field);
            if (reader.Read()) throw new StoreFormatException($"line {LineOf(ref reader, bytes)}: unexpected content after the top-level object");
            return values;
        }
        catch (JsonException e)
        {
            // The reader counts lines from 0 and positions from 0; people count from 1.
            throw new StoreFormatException(
                $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: not valid JSON ({FirstSentence(e.Message)})");
        }
        catch (InvalidOperationException e)
        {
            // the reader turns a name or a text to UTF-16 only when asked, and refuses bytes that are not UTF-8 then
            throw new StoreFormatException($"line {LineOf(ref reader, bytes)}, field \"{field}\": {FirstSentence(e.Message)}");
        }
    }

    /// <param name="at">The field being read, for a message about a text the reader cannot decode.</param>
    private static Dictionary<string, StoredValue> ReadRoot(ref Utf8JsonReader reader, byte[] bytes, ref string at)
    {
        reader.Read();
        Expect(ref reader, bytes, JsonTokenType.StartObject, "the top level", "an object");
        int? version = null;
        Dictionary<string, StoredValue>? values = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string field = reader.GetString()!;
            at = field;
            reader.Read();
            switch (field)
            {
                case "format":
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v))
                        throw Wrong(ref reader, bytes, "format", "a whole number");
                    if (v != Version)
                        throw new StoreFormatException($"line {LineOf(ref reader, bytes)}, field \"format\": version {v} is not supported (this build reads {Version})");
                    version = v;
                    break;
                case "values":
                    values = ReadValues(ref reader, bytes, ref at);
                    break;
                default:
                    throw new StoreFormatException($"line {LineOf(ref reader, bytes)}, field \"{field}\": unknown field");
            }
        }
        if (version is null) throw new StoreFormatException("field \"format\": missing");
        return values ?? new Dictionary<string, StoredValue>(StringComparer.Ordinal);
    }

    private static Dictionary<string, StoredValue> ReadValues(ref Utf8JsonReader reader, byte[] bytes, ref string at)
    {
        Expect(ref reader, bytes, JsonTokenType.StartObject, "values", "an object");
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            at = "values (a key)";
            string key = reader.GetString()!;
            reader.Read();
            string field = $"values.{key}";
            at = field;
            if (reader.TokenType == JsonTokenType.String)
                values[key] = StoredValue.OfText(reader.GetString()!);
            else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number))
                values[key] = StoredValue.OfInt(number);
            else
                throw Wrong(ref reader, bytes, field, "a 32-bit integer or a text");
        }
        return values;
    }

    private static void Expect(ref Utf8JsonReader reader, byte[] bytes, JsonTokenType type, string field, string wanted)
    {
        if (reader.TokenType != type) throw Wrong(ref reader, bytes, field, wanted);
    }

    private static StoreFormatException Wrong(ref Utf8JsonReader reader, byte[] bytes, string field, string wanted)
    {
        string found = reader.TokenType switch
        {
            JsonTokenType.StartObject => "an object",
            JsonTokenType.StartArray => "a list",
            JsonTokenType.String => "a text",
            JsonTokenType.Number => $"the number {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)}",
            JsonTokenType.True or JsonTokenType.False => "a bool",
            JsonTokenType.Null => "null",
            _ => reader.TokenType.ToString(),
        };
        return new StoreFormatException($"line {LineOf(ref reader, bytes)}, field \"{field}\": expected {wanted}, found {found}");
    }

    private static int LineOf(ref Utf8JsonReader reader, byte[] bytes) =>
        bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n') + 1;

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }
}
