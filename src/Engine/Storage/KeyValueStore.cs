namespace TrackRunner.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers and texts, kept in memory and written to one JSON file.
/// <para>
/// A key holds one value of one type. Reading a key under the other type gives the caller's default, as for an
/// absent key, while <see cref="HasKey"/> still says true: so "LevelName" written as text reads back as text and
/// reads as the int default until it is written as an int, which replaces the text.
/// </para>
/// <para>
/// Changes reach the disk on <see cref="Save"/> and on <see cref="Flush"/>, which the frame loop calls at the end
/// of each frame and before a scene load and which writes only when something changed. A failed write is logged
/// as an error; the values stay in memory and the last file on disk stays as it was. After a failure, Flush
/// tries again once something changes again (so a read-only disk is reported once, not every frame); Save
/// always tries.
/// </para>
/// <para>
/// A file that cannot be taken as written (not a regular file, too large, not UTF-8, not the format, unreadable) is
/// kept aside under a free ".corrupt-N" name with one warning, and the store starts from defaults. A store opened
/// without saving (a tool run, a second copy of the game) reads the file and never writes or moves it.
/// Keys named by <see cref="KeepHighest"/> never go lower on disk than the file holds when it is written, so a second
/// copy of the game that saved first keeps its progress.
/// </para>
/// </summary>
public sealed class KeyValueStore : IPersistentStore
{
    public const string DefaultFileName = "store.json";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly List<string> _keptHighest = new();
    private bool _changed;

    /// <summary>The store the <see cref="Store"/> façade works on.</summary>
    public static KeyValueStore? Current
    {
        get => FrameLoop.Current.Store as KeyValueStore;
        set => FrameLoop.Current.Store = value;
    }

    /// <summary>Opens the store kept in <paramref name="folder"/>, reading the file if there is one.</summary>
    /// <param name="saving">False keeps every change in memory only: the file is read and never written.</param>
    public KeyValueStore(string folder, string fileName = DefaultFileName, bool saving = true)
    {
        FilePath = Path.Combine(folder, fileName);
        Saving = saving;
        Load();
    }

    /// <summary>The file the values are written to.</summary>
    public string FilePath { get; }

    /// <summary>Whether changes reach the file; false for a store that lives in memory only.</summary>
    public bool Saving { get; }

    /// <summary>Integer keys that a save never writes lower than the file on disk holds at that moment.</summary>
    public void KeepHighest(string key) => _keptHighest.Add(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && !value.IsText ? value.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value.IsText ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfText(value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changed = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changed = true;
    }

    /// <summary>Writes every value to disk now; false when nothing was written (an error in the log when the write failed).</summary>
    public bool Save()
    {
        _changed = false;
        if (!Saving) return false;
        try
        {
            RaiseToFile();
            DurableFile.Replace(FilePath, StoreFileFormat.Write(_values));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the key-value store to {FilePath}: {e.Message}. The values stay in memory; the file keeps what was saved before.");
            return false;
        }
    }

    /// <summary>Writes to disk only if a value changed since the last write attempt.</summary>
    public void Flush()
    {
        if (_changed) Save();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changed = true;
    }

    /// <summary>
    /// Another copy of the game may have saved since this one read the file: a kept-highest key that is present here
    /// takes the file's value when that is higher. A file that cannot be read now changes nothing.
    /// </summary>
    private void RaiseToFile()
    {
        if (_keptHighest.Count == 0 || !File.Exists(FilePath)) return;
        Dictionary<string, StoredValue> onDisk;
        try
        {
            onDisk = StoreFileFormat.Read(UserFile.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StoreFormatException)
        {
            return;
        }
        foreach (string key in _keptHighest)
        {
            if (_values.TryGetValue(key, out var mine) && !mine.IsText && onDisk.TryGetValue(key, out var theirs) && !theirs.IsText && theirs.Int > mine.Int)
            {
                Log.Warning($"{FilePath} holds \"{key}\": {theirs.Int}, saved by another copy of the game; keeping it rather than {mine.Int}.");
                _values[key] = theirs;
            }
        }
    }

    private void Load()
    {
        if (!UserFile.Exists(FilePath)) return;
        try
        {
            foreach (var (key, value) in StoreFileFormat.Read(UserFile.ReadAllBytes(FilePath))) _values[key] = value;
        }
        catch (Exception e)
        {
            // whatever the file system or the format reader throws, the game starts from defaults and keeps the file
            SetAside(e.Message);
        }
    }

    /// <summary>Keeps a bad file under a free "-corrupt-N" name, so nothing is lost, and starts from defaults.</summary>
    private void SetAside(string problem)
    {
        _values.Clear();
        if (!Saving)
        {
            Log.Warning($"Key-value store file {FilePath} is corrupt: {problem}. Starting from defaults; the file is left as it is.");
            return;
        }
        try
        {
            string keptAs = UserFile.KeepAside(FilePath);
            Log.Warning($"Key-value store file {FilePath} is corrupt: {problem}. Kept it as {keptAs}; starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Key-value store file {FilePath} is corrupt: {problem}. Could not keep it aside ({e.Message}); starting from defaults.");
        }
    }
}
