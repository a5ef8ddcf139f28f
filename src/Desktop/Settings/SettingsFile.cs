using System.Text.Json;
using TrackRunner.Desktop.Controls;
using TrackRunner.Engine;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Desktop.Settings;

/// <summary>
/// Reads and writes <see cref="HostSettings"/> as JSON. Writes are crash-safe (temporary file, flush, rename); a file
/// that cannot be read, whatever the reason, is kept aside under a free ".corrupt-N" name, reported, and replaced by
/// defaults. Without <paramref name="saving"/> the file is only read: never written, never moved.
/// </summary>
public sealed class SettingsFile(string path, bool saving = true)
{
    public const string DefaultFileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string FilePath { get; } = path;

    public bool Saving { get; } = saving;

    public HostSettings Load()
    {
        if (!UserFile.Exists(FilePath)) return new HostSettings();
        string problem;
        try
        {
            var settings = JsonSerializer.Deserialize<HostSettings>(UserFile.ReadAllText(FilePath), Json);
            if (settings is not null)
                return settings.Sanitized() with { Keys = (settings.Keys ?? KeyBindings.Defaults).Sanitized(FilePath, Log.Warning) };
            problem = "it holds no settings object";
        }
        catch (JsonException e)
        {
            string field = e.Path is { Length: > 2 } path ? $", field \"{path[2..]}\"" : "";
            problem = e.LineNumber is long line ? $"line {line + 1}{field}: {e.Message}" : e.Message;
        }
        catch (Exception e)
        {
            // an unreadable file, a pipe, a device or text that does not decode: corrupt like any other
            problem = e.Message;
        }
        KeepAside(problem);
        return new HostSettings();
    }

    public void Save(HostSettings settings)
    {
        if (!Saving) return;
        try
        {
            DurableFile.Replace(FilePath, JsonSerializer.SerializeToUtf8Bytes(settings, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save settings to {FilePath}: {e.Message}");
        }
    }

    private void KeepAside(string problem)
    {
        if (!Saving)
        {
            Log.Warning($"Settings file {FilePath} is corrupt ({problem}); using default settings and leaving the file as it is.");
            return;
        }
        try
        {
            string keptAs = UserFile.KeepAside(FilePath);
            Log.Warning($"Settings file {FilePath} is corrupt ({problem}). Kept it as {keptAs}; using default settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {FilePath} is corrupt ({problem}) and could not be kept aside ({e.Message}); using default settings.");
        }
    }
}
