using System.Text.Json;
using TrackRunner.Desktop.Controls;
using TrackRunner.Engine;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Desktop.Settings;

/// <summary>
/// Reads and writes <see cref="HostSettings"/> as JSON. Writes are crash-safe (temporary file, flush, rename); a file
/// that cannot be read is kept aside under a free ".corrupt-N" name, reported, and replaced by defaults.
/// </summary>
public sealed class SettingsFile(string path)
{
    public const string DefaultFileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string FilePath { get; } = path;

    public HostSettings Load()
    {
        if (!File.Exists(FilePath)) return new HostSettings();
        string problem;
        try
        {
            var settings = JsonSerializer.Deserialize<HostSettings>(File.ReadAllText(FilePath), Json);
            if (settings is not null)
                return settings.Sanitized() with { Keys = (settings.Keys ?? KeyBindings.Defaults).Sanitized(FilePath, Log.Warning) };
            problem = "it holds no settings object";
        }
        catch (JsonException e)
        {
            problem = e.LineNumber is long line ? $"line {line + 1}: {e.Message}" : e.Message;
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        KeepAside(problem);
        return new HostSettings();
    }

    public void Save(HostSettings settings)
    {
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
        string keptAs = FilePath + ".corrupt-1";
        for (int n = 2; File.Exists(keptAs); n++) keptAs = $"{FilePath}.corrupt-{n}";
        try
        {
            File.Move(FilePath, keptAs);
            Log.Warning($"Settings file {FilePath} is corrupt ({problem}). Kept it as {keptAs}; using default settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {FilePath} is corrupt ({problem}) and could not be kept aside ({e.Message}); using default settings.");
        }
    }
}
