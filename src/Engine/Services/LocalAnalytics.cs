using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TrackRunner.Engine.Services;

public enum AnalyticsEvent { Initialize, ProgressionStart, ProgressionComplete, ProgressionFail }

/// <summary>One event sent to analytics; the levels are null where not given.</summary>
public readonly record struct AnalyticsCall(AnalyticsEvent Event, string? Level1 = null, string? Level2 = null, string? Level3 = null);

/// <summary>
/// Analytics kept on this machine: every event is recorded, logged and, when a folder is given, appended to
/// <see cref="FileName"/> there as one JSON object a line, e.g. <c>{"event":"ProgressionStart","levels":["12"]}</c>.
/// A failed append is logged and the game goes on; the event is still recorded.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly List<AnalyticsCall> _calls = new();

    /// <param name="folder">Where the event file goes; null keeps events in memory only.</param>
    public LocalAnalytics(string? folder)
    {
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
    }

    /// <summary>The event file, or null when events are kept in memory only.</summary>
    public string? FilePath { get; }

    public IReadOnlyList<AnalyticsCall> Calls => _calls;

    public void Initialize() => Send(new AnalyticsCall(AnalyticsEvent.Initialize));

    public void ProgressionStart(string level1, string? level2 = null, string? level3 = null) =>
        Send(new AnalyticsCall(AnalyticsEvent.ProgressionStart, level1, level2, level3));

    public void ProgressionComplete(string level1, string? level2 = null, string? level3 = null) =>
        Send(new AnalyticsCall(AnalyticsEvent.ProgressionComplete, level1, level2, level3));

    public void ProgressionFail(string level1, string? level2 = null, string? level3 = null) =>
        Send(new AnalyticsCall(AnalyticsEvent.ProgressionFail, level1, level2, level3));

    private void Send(AnalyticsCall call)
    {
        _calls.Add(call);
        string line = ToJsonLine(call);
        Log.Info($"Analytics: {line}");
        if (FilePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: could not append to {FilePath} ({e.Message}); the event was not written.");
        }
    }

    private static string ToJsonLine(AnalyticsCall call)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("event", call.Event.ToString());
            if (call.Level1 is not null)
            {
                writer.WriteStartArray("levels");
                // Positions matter: a third level given without a second keeps its place.
                writer.WriteStringValue(call.Level1);
                if (call.Level2 is not null || call.Level3 is not null) writer.WriteStringValue(call.Level2);
                if (call.Level3 is not null) writer.WriteStringValue(call.Level3);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
