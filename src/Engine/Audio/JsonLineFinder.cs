using System.Text;
using System.Text.Json;

namespace TrackRunner.Engine.Audio;

/// <summary>
/// Finds the line of a field given by its path ("notes[2].duration") in JSON text, so an error found after parsing can
/// still name its line. A path that is not in the text (a missing field) falls back to its nearest present parent.
/// </summary>
internal static class JsonLineFinder
{
    public static int LineOf(ReadOnlySpan<byte> json, string path, JsonDocumentOptions options)
    {
        var tokenStarts = new Dictionary<string, long>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
        });
        var frames = new List<Frame>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        frames[^1] = frames[^1] with { Name = reader.GetString() };
                        tokenStarts.TryAdd(PathOf(frames), reader.TokenStartIndex);
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        EnterValue(frames, tokenStarts, reader.TokenStartIndex);
                        frames.Add(new Frame(reader.TokenType == JsonTokenType.StartArray, -1, null));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        break;
                    default:
                        EnterValue(frames, tokenStarts, reader.TokenStartIndex);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // the document parsed already; a reader error here can only come late, after the paths we need
        }

        for (string p = path; ; p = Parent(p))
        {
            if (tokenStarts.TryGetValue(p, out long start)) return LineAt(json, start);
            if (p.Length == 0) return 1;
        }
    }

    private readonly record struct Frame(bool IsArray, int Index, string? Name);

    private static void EnterValue(List<Frame> frames, Dictionary<string, long> tokenStarts, long start)
    {
        if (frames.Count == 0)
        {
            tokenStarts.TryAdd("", start);
            return;
        }
        if (frames[^1].IsArray)
        {
            frames[^1] = frames[^1] with { Index = frames[^1].Index + 1 };
            tokenStarts.TryAdd(PathOf(frames), start);
        }
    }

    private static string PathOf(List<Frame> frames)
    {
        var builder = new StringBuilder();
        foreach (Frame frame in frames)
        {
            if (frame.IsArray) builder.Append('[').Append(frame.Index).Append(']');
            else if (frame.Name is { } name) builder.Append(builder.Length > 0 ? "." : "").Append(name);
        }
        return builder.ToString();
    }

    private static string Parent(string path)
    {
        int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return cut <= 0 ? "" : path[..cut];
    }

    private static int LineAt(ReadOnlySpan<byte> json, long offset) =>
        json[..(int)offset].Count((byte)'\n') + 1;
}
