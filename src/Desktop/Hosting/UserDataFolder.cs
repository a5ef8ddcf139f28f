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
