namespace TrackRunner.Desktop.Hosting;

/// <summary>Where saves, settings and logs live: the platform's per-user data folder, under "TrackRunner".</summary>
public static class UserDataFolder
{
    public const string AppFolderName = "TrackRunner";

    /// <summary>Set to a folder to use it instead (tests, portable installs).</summary>
    public const string OverrideVariable = "TRACKRUNNER_DATA";

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the folder from the given environment, so the rules can be checked on any machine.</summary>
    public static string Resolve(Func<string, string?> environment, string home)
    {
        string? explicitFolder = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return explicitFolder;
        if (OperatingSystem.IsWindows())
        {
            string? appData = environment("APPDATA");
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppFolderName);
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        string? xdg = environment("XDG_DATA_HOME");
        // XDG asks that a relative XDG_DATA_HOME be ignored
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}

/// <summary>
/// The data folder as this run may use it. It is usable when it can be made and written, and this copy of the game
/// holds its lock file; otherwise <see cref="Problem"/> says why, and the run logs to the console and saves nothing.
/// A second copy on the same folder plays without writing rather than being refused: the player who started it can
/// still play, and nothing it does can overwrite what the first copy saves. The lock goes with the process, so a
/// copy that crashed leaves none behind.
/// </summary>
public sealed class DataFolderAccess : IDisposable
{
    public const string LockFileName = "trackrunner.lock";

    private readonly FileStream? _lock;

    private DataFolderAccess(string path, FileStream? held, string? problem)
    {
        Path = path;
        _lock = held;
        Problem = problem;
    }

    public string Path { get; }

    /// <summary>Whether saves, settings and the log may be written here.</summary>
    public bool CanWrite => _lock is not null;

    /// <summary>Why the folder cannot be written, as one sentence for the player; null when it can.</summary>
    public string? Problem { get; }

    public static DataFolderAccess Open(string path)
    {
        string lockPath = System.IO.Path.Combine(path, LockFileName);
        try
        {
            Directory.CreateDirectory(path);
            return new DataFolderAccess(path, new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string problem = HeldByAnother(e)
                ? $"Another copy of TrackRunner is using the data folder {path}"
                : $"The data folder {path} cannot be used ({e.Message})";
            return new DataFolderAccess(path, null, problem);
        }
    }

    /// <summary>
    /// The lock is refused with "would block" (errno 11 on Linux, a sharing violation on Windows) only when another
    /// open file holds it; a read-only or missing folder fails otherwise.
    /// </summary>
    private static bool HeldByAnother(Exception e) => e is IOException && e.HResult is 11 or unchecked((int)0x80070020);

    public void Dispose() => _lock?.Dispose();
}
