using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Replay;
using TrackRunner.Engine.Devices;
using TrackRunner.Game.Content;

namespace TrackRunner.Desktop.Headless;

/// <summary>
/// Runs the game with no window: frames of 1/60 s as fast as the machine goes (a replay uses its recorded frames),
/// until the frame count is reached, the replay ends or first differs, or autoplay has an outcome.
/// </summary>
public sealed class HeadlessDriver(GameSession session, Recording? replay)
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The screen a headless game believes it has: the portrait reference size.</summary>
    public const int ScreenWidth = 1080, ScreenHeight = 1920;

    public int Run()
    {
        session.Boot();
        var input = new InputFrame();
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
        input.SafeArea = new Rect(0, 0, ScreenWidth, ScreenHeight);
        if (replay is not null) return RunReplay(input, replay);
        if (session.Autoplay is { } autoplay) return RunAutoplay(input, autoplay);

        int? frames = session.Options.Frames;
        for (int frame = 0; (frames is null || frame < frames) && !session.QuitRequested; frame++) Step(input);
        return 0;
    }

    private void Step(InputFrame input) => session.RunFrame(FrameSeconds, input);

    /// <summary>Plays until the level is decided; exit code 0 when it ended as its route promised.</summary>
    private int RunAutoplay(InputFrame input, RoutePlayer autoplay)
    {
        int? frames = session.Options.Frames;
        // the time limit counts from the first frame until a level loads, so a run that never leaves the boot scene ends too
        for (int frame = 0; (frames is null || frame < frames) && !autoplay.Finished && !session.QuitRequested; frame++) Step(input);
        Console.WriteLine(autoplay.Summary());
        if (autoplay.Problem is not null) Console.Error.WriteLine($"TrackRunner: {autoplay.Problem}");
        else if (autoplay.Outcome != autoplay.Promised)
            Console.Error.WriteLine($"TrackRunner: the route of level {autoplay.BuildIndex} should end {RoutePlayer.Describe(autoplay.Promised)}.");
        return autoplay.Problem is null && autoplay.Promised != RouteOutcome.None && autoplay.Outcome == autoplay.Promised ? 0 : 1;
    }

    /// <summary>Plays the recorded frames, then prints how the level they reached ended.</summary>
    private int RunReplay(InputFrame input, Recording recording)
    {
        using var watch = RoutePlayer.Listening();
        foreach (var frame in recording.Frames)
        {
            frame.ApplyTo(input);
            watch.BeforeFrame(session.Loop, input);
            session.RunFrame(frame.Seconds, input);
            if (session.Checker?.FirstMismatch is not null || session.QuitRequested) break;
        }
        if (watch.BuildIndex >= 0) Console.WriteLine(watch.Summary());
        return 0;
    }
}
