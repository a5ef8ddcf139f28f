namespace TrackRunner.Desktop.CommandLine;

/// <summary>A window size in pixels, as given by <c>--windowed WxH</c>.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>What the player or a test asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>Build index to load once the boot scene's services are up; null follows the stored progress.</summary>
    public int? Level { get; init; }
    public bool ResetProgress { get; init; }
    public bool Mute { get; init; }
    public WindowSize? Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public int Seed { get; init; }
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before quitting (and taking the screenshot); null runs until closed.</summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public bool CheckLevels { get; init; }
    public bool Dev { get; init; }
    /// <summary>The game's debug lines go to the console and the log file too.</summary>
    public bool Verbose { get; init; }
    /// <summary>Run the box scene that measures drawing, in place of the game's levels.</summary>
    public bool BenchBoxes { get; init; }

    /// <summary>
    /// A run no player steers (autoplay, replay, screenshot, headless, box scene): it plays on a copy of the saves and
    /// settings in memory, so a tool run cannot change a player's progress.
    /// </summary>
    public bool IsToolRun => Autoplay || ReplayPath is not null || ScreenshotPath is not null || Headless || BenchBoxes;
}
