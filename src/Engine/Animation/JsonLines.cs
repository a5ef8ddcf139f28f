using System.Text;
using System.Text.Json;

namespace TrackRunner.Engine.Animation;

/// <summary>
/// Finds the line of a field path ("layers[0].states[2].clip") in JSON text, for error messages.
/// Runs only when an error is reported, so it simply re-reads the text, once: lines are counted as the tokens go by.
/// </summary>
internal static class JsonLines
{
    /// <returns>The 1-based line where the deepest existing part of the path starts; 1 when none does.</returns>
    public static int LineOf(string json, string fieldPath)
    {
        var wanted = Split(fieldPath);
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var path = new List<string>();
        // per open container: is it an array, and the index of its next item
        var arrays = new Stack<(bool IsArray, int Next)>();
        string? pendingName = null;
        int bestDepth = 0, bestLine = 1;
        var lines = new LineCounter(bytes);

        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    pendingName = reader.GetString();
                    Consider(path.Append(pendingName!).ToList(), lines.LineAt(reader.TokenStartIndex));
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    arrays.Pop();
                    if (path.Count > 0 && path.Count >= arrays.Count) path.RemoveAt(path.Count - 1);
                    continue;
                }
                // a value: name it by its property or its index in the enclosing list
                string? segment = pendingName;
                if (arrays.Count > 0 && arrays.Peek().IsArray)
                {
                    var (isArray, next) = arrays.Pop();
                    arrays.Push((isArray, next + 1));
                    segment = $"[{next}]";
                }
                pendingName = null;
                if (segment is not null) Consider(path.Append(segment).ToList(), lines.LineAt(reader.TokenStartIndex));
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    if (segment is not null) path.Add(segment);
                    arrays.Push((reader.TokenType == JsonTokenType.StartArray, 0));
                }
            }
        }
        catch (JsonException)
        {
            // the text parsed once already; a reader quirk is no reason to lose the error being reported
        }
        return bestLine;

        void Consider(List<string> at, int line)
        {
            int depth = 0;
            while (depth < at.Count && depth < wanted.Count && at[depth] == wanted[depth]) depth++;
            if (depth == at.Count && depth > bestDepth)
            {
                bestDepth = depth;
                bestLine = line;
            }
        }
    }

    private static List<string> Split(string fieldPath)
    {
        var parts = new List<string>();
        foreach (var dotted in fieldPath.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            int bracket = dotted.IndexOf('[');
            if (bracket != 0) parts.Add(bracket < 0 ? dotted : dotted[..bracket]);
            for (int i = bracket; i >= 0; i = dotted.IndexOf('[', i + 1))
                parts.Add(dotted[i..(dotted.IndexOf(']', i) + 1)]);
        }
        return parts;
    }

    /// <summary>The line of each offset asked for in increasing order, counting only the bytes since the last one.</summary>
    private sealed class LineCounter(byte[] bytes)
    {
        private int _offset;
        private int _line = 1;

        public int LineAt(long offset)
        {
            int end = (int)Math.Min(offset, bytes.Length);
            if (end > _offset)
            {
                _line += bytes.AsSpan(_offset, end - _offset).Count((byte)'\n');
                _offset = end;
            }
            return _line;
        }
    }
}
