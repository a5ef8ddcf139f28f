/*
 * Records runs of a small scene and replays them, checking that physics steps match by hash and
 * that the first difference is reported. Record plays a fixed script of input through a
 * GameSession and closes it, which leaves a file; Replay loads that file, drives a new session
 * with it and returns the session's verdict, null for a full match. Tests provoke mismatches by
 * editing the file's lines between the two calls. The rest check the file format itself: what
 * survives saving and loading, and how malformed text is refused.
 */
using System.Numerics;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Headless;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Replay;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Tests;

/// <summary>Moves by the pointer axis while the finger is held, and jitters by the game's random numbers.</summary>
public sealed class Drifter : Component
{
    /// <summary>
    /// The random draw stands outside the pointer check, so every step uses one number. A changed
    /// seed therefore moves the object differently from step 1, even though the finger goes down
    /// only at frame 20.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (Input.GetPointer(0)) Transform.Position += new Vector3(Input.GetAxis("Mouse X") * 0.1f, 0, 0.2f);
        Transform.Position += new Vector3(0, GameRandom.Range(-0.01f, 0.01f), 0);
    }
}

// replays swap the engine's one frame loop, so they do not run beside the window test
[Collection(WindowCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private static SceneList DrifterScenes() => new([new SceneEntry("Boot", _ => new SceneObject("Drifter").AddComponent<Drifter>())]);

    /// <summary>Records a run of 90 frames of varied length with a drag in the middle; returns the recording's path.</summary>
    private string Record(int seed)
    {
        string path = _folder.File($"run-{seed}.rec");
        var options = new LaunchOptions { Seed = seed, RecordPath = path, Headless = true };
        // The session is disposed before the path is returned, so callers read the recording after
        // the run has ended.
        using (var session = new GameSession(options, _folder.Path, DrifterScenes()))
        {
            session.Boot();
            var input = new InputFrame();
            for (int frame = 0; frame < 90; frame++)
            {
                // Held for frames 20 to 69, so the recording has steps before, during and after
                // the drag.
                input.SetPointerHeld(0, frame is >= 20 and < 70);
                // Runs from -3 to 3 and repeats every seven frames. It is set anew each time
                // because running a frame zeroes the axis delta.
                input.PointerAxisDelta = new Vector2(frame % 7 - 3, 0);
                // Three frames last 1/30 + 1/90 + 1/90 = 1/18 s, so the 90 frames cover about 1.67
                // s of game time.
                session.RunFrame(frame % 3 == 0 ? 1 / 30f : 1 / 90f, input);
            }
        }
        return path;
    }

    /// <summary>
    /// The same recording goes to the session, whose checker compares the hashes, and to the
    /// driver, which plays the frames. Finish is asked only after Run, when a recording that ended
    /// too early can be told as well.
    /// </summary>
    private ReplayMismatch? Replay(string path, out int checkedSteps)
    {
        var recording = Recording.Load(path);
        var options = new LaunchOptions { ReplayPath = path, Headless = true };
        using var session = new GameSession(options, _folder.Path, DrifterScenes(), recording);
        new HeadlessDriver(session, recording).Run();
        checkedSteps = session.Checker!.CheckedSteps;
        return session.Checker.Finish();
    }

    [Fact]
    public void A_recorded_run_replays_step_for_step_every_time()
    {
        string path = Record(seed: 5);
        int recordedSteps = Recording.Load(path).StepHashes.Count;

        Assert.Null(Replay(path, out int first));
        // The second replay uses a new session in the same process, so state left over from the
        // first would show up as a mismatch.
        Assert.Null(Replay(path, out int second));
        // Null alone would also fit a replay that compared nothing, so the number of checked steps
        // must equal the number recorded.
        Assert.Equal((recordedSteps, recordedSteps), (first, second));
        Assert.True(recordedSteps > 50);
    }

    [Fact]
    public void A_replay_that_differs_names_the_first_step_that_differs()
    {
        string path = Record(seed: 5);
        var lines = File.ReadAllLines(path);
        int[] stepLines = lines.Select((line, index) => (line, index)).Where(x => x.line.StartsWith("s ")).Select(x => x.index).ToArray();
        // a recording made with another seed differs from the very first step
        lines[stepLines[41]] = "s 0123456789abcdef";
        File.WriteAllLines(path, lines);

        var mismatch = Replay(path, out _);

        Assert.NotNull(mismatch);
        // Index 41 counts from zero while reported steps count from one, hence 42.
        Assert.Equal(42, mismatch.Value.Step);
        Assert.Equal(0x0123456789abcdefUL, mismatch.Value.Expected);
        Assert.Contains("physics step 42", mismatch.Value.ToString());
    }

    [Fact]
    public void A_different_seed_differs_at_the_first_step_and_a_short_recording_is_reported()
    {
        string path = Record(seed: 5);
        var lines = File.ReadAllLines(path);
        File.WriteAllLines(path, lines.Select(l => l == "seed 5" ? "seed 6" : l));
        Assert.Equal(1, Replay(path, out _)?.Step);

        // The array still holds the seed 5 text, since only the file was given seed 6. Dropping
        // the last hash thus leaves a recording whose only difference is its length.
        int lastStep = Array.FindLastIndex(lines, l => l.StartsWith("s "));
        File.WriteAllLines(path, lines.Where((_, i) => i != lastStep));
        var mismatch = Replay(path, out int steps);
        // This also proves that there is a mismatch: the null check below would pass without one,
        // but a null step cannot equal the count.
        Assert.Equal(steps, mismatch?.Step);
        Assert.Null(mismatch?.Expected);
    }

    [Fact]
    public void Button_edges_the_key_finger_and_focus_requests_are_kept_and_older_frames_still_read()
    {
        var input = new InputFrame { FingerKeyHeld = true };
        // A press and a release within one frame, which the held state alone could not show.
        input.PointerEdges.Add(true);
        input.PointerEdges.Add(false);
        input.Navigation.Add(NavigationRequest.Next);
        input.Navigation.Add(NavigationRequest.Submit);
        var recording = new Recording();
        recording.AddFrame(RecordedFrame.Capture(1 / 60f, input));
        recording.AddStepHash(7);
        string path = _folder.File("edges.rec");
        recording.Save(path);
        string older = _folder.File("older.rec");
        // This frame line has just the ten values that a frame needs, with nothing for edges, key
        // finger or navigation, so those must read as empty or false.
        File.WriteAllText(older, "trackrunner-replay 1\nseed 0\nlevel -1\nf 3c888889 1 0 0 0 0 0 0 540 960\ns 07\n");

        var read = Recording.Load(path).Frames[0];
        var old = Recording.Load(older).Frames[0];

        Assert.Equal((input.PointerEdges, true, input.Navigation), (read.PointerEdges, read.FingerKeyHeld, read.Navigation));
        Assert.Equal((0, false, 0), (old.PointerEdges.Count, old.FingerKeyHeld, old.Navigation.Count));
        Assert.Equal(1, old.PointerButtons);
    }

    /// <summary>
    /// The first three cases are matched by line number, the others by the reason given.
    /// </summary>
    [Theory]
    [InlineData("", "line 1")]
    [InlineData("something else\n", "line 1")]
    [InlineData("trackrunner-replay 1\nseed x\n", "line 2")]
    [InlineData("trackrunner-replay 1\ns 00\n", "before any frame")]
    [InlineData("trackrunner-replay 1\nf 1 2 3\n", "needs 10 values")]
    [InlineData("trackrunner-replay 1\nq 1\n", "unknown entry")]
    public void A_malformed_recording_names_file_and_line(string contents, string named)
    {
        string path = _folder.File("bad.rec");
        File.WriteAllText(path, contents);

        var error = Assert.Throws<FormatException>(() => Recording.Load(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(named, error.Message);
    }

    public void Dispose() => _folder.Dispose();
}
