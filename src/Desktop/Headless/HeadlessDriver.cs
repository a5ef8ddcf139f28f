using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Replay;
using TrackRunner.Engine.Devices;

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

        int? frames = session.Options.Frames;
        for (int frame = 0; frames is null || frame < frames; frame++)
        {
            session.RunFrame(FrameSeconds, input);
            input.PointerAxisDelta = default;
        }
        return 0;
    }

    private int RunReplay(InputFrame input, Recording recording)
    {
        foreach (var frame in recording.Frames)
        {
            frame.ApplyTo(input);
            session.RunFrame(frame.Seconds, input);
            if (session.Checker?.FirstMismatch is not null) break;
        }
        return 0;
    }
}
