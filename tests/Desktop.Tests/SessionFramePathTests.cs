/*
 * Runs the same input through a bare HeadlessRunner and through a GameSession and compares what
 * each leaves in the InputFrame. Fingers supplies equal but separate frames, because running a
 * frame changes the input it is given. The session must be booted before its frame is run.
 */
using System.Numerics;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Tests;

/// <summary>The host's session runs its frames through the engine's headless runner, the tests' frame path.</summary>
// sessions swap the engine's one frame loop, so these run one at a time with the window tests
[Collection(WindowCollection.Name)]
public sealed class SessionFramePathTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// One touch for each of three phases: finger 1 began, 2 ended and 3 moved, all with a movement
    /// that the frame has to clear.
    /// </summary>
    private static InputFrame Fingers()
    {
        var input = new InputFrame { ScreenWidth = 540, ScreenHeight = 960, PointerAxisDelta = new Vector2(0.3f, -0.2f) };
        input.Touches.Add(new Touch(1, new Vector2(10, 10), new Vector2(4, 0), TouchPhase.Began));
        input.Touches.Add(new Touch(2, new Vector2(20, 20), new Vector2(0, 3), TouchPhase.Ended));
        input.Touches.Add(new Touch(3, new Vector2(30, 30), new Vector2(1, 1), TouchPhase.Moved));
        return input;
    }

    [Fact]
    public void A_session_frame_leaves_the_input_as_a_runner_frame_does()
    {
        var scenes = new SceneList([new SceneEntry("Boot", _ => { })]);
        var byRunner = Fingers();
        new HeadlessRunner(scenes).RunFrame(1f / 60, byRunner);

        var bySession = Fingers();
        using (var session = new GameSession(new LaunchOptions { Headless = true }, _folder.Path, scenes, saving: false))
        {
            session.Boot();
            session.RunFrame(1f / 60, bySession);
            // The session shares its runner's loop, so a count of 1 means the frame went through
            // once.
            Assert.Same(session.Runner.Loop, session.Loop);
            Assert.Equal(1, session.Loop.FrameCount);
        }

        Assert.Equal(Vector2.Zero, bySession.PointerAxisDelta);
        // Finger 2 had ended and is dropped; the other two stay on as stationary touches.
        Assert.Equal([1, 3], bySession.Touches.Select(t => t.FingerId));
        Assert.All(bySession.Touches, t => Assert.Equal((TouchPhase.Stationary, Vector2.Zero), (t.Phase, t.DeltaPosition)));
        Assert.Equal(byRunner.Touches, bySession.Touches);
    }
}
