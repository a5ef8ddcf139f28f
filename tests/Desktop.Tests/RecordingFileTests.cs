/*
 * Tests recordings and replays as files on disk, from the check of the target before play to the
 * error for a replay file that cannot be used. RunHost runs the host inside this process and
 * captures standard error; GameProcess starts a real game where a test needs a signal or fewer
 * rights. The running-game tests first poll the file with WaitForFrames, so that a physics step is
 * on disk before the run is ended. Files live in a temporary folder that belongs to the test
 * instance, and xUnit makes a new instance for each test case.
 */
using System.Numerics;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Replay;
using TrackRunner.Desktop.Settings;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Desktop.Tests;

/// <summary>Recordings and replays as files on a real machine: bad targets, damaged files, runs that end by a signal or a kill.</summary>
[Collection(WindowCollection.Name)]
public sealed class RecordingFileTests(XvfbDisplay display) : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The one scene holds a Drifter, so a run has an object that moves on each physics step. A
    /// single entry also puts level 99 in the replay cases outside the list.
    /// </summary>
    private static SceneList DrifterScenes() => new([new SceneEntry("Boot", _ => new SceneObject("Drifter").AddComponent<Drifter>())]);

    /// <summary>Runs the host in this process; its exit code and what it printed to standard error.</summary>
    private (int Exit, string Error) RunHost(LaunchOptions options)
    {
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the writer found here is put back in the
        // finally block even when the host throws; otherwise later tests would print into this
        // StringWriter.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so the text is read only after Run has
            // returned.
            return (new GameHost(options, new CodeContent(DrifterScenes()), _folder.Path).Run(), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a path under a file")]
    [InlineData("a named pipe")]
    public void A_record_target_that_cannot_be_written_is_refused_before_play_with_exit_2(string target)
    {
        string path = _folder.File("target");
        if (target == "a folder") Directory.CreateDirectory(path);
        else if (target == "a named pipe") DamagedFiles.Make("named pipe", path);
        else
        {
            // With a regular file at "target", the path "target/run.rec" has a parent that can
            // never be a folder.
            File.WriteAllText(path, "a file");
            path = Path.Combine(path, "run.rec");
        }

        var (exit, error) = RunHost(new LaunchOptions { Headless = true, Frames = 5, RecordPath = path });

        Assert.Equal(LaunchCommandLine.BadUsageExitCode, exit);
        Assert.Contains($"cannot record to {path}", error);
        // Stack trace lines in .NET begin with three spaces and "at", so this and the next check
        // demand a plain message.
        Assert.DoesNotContain("   at ", error);
        Assert.DoesNotContain("Exception", error);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_record_target_in_a_folder_the_player_cannot_write_is_refused_before_play_with_exit_2()
    {
        string folder = _folder.File("read-only");
        Directory.CreateDirectory(folder);
        // The bits are octal 555: read and enter for owner, group and others, write for nobody.
        File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);
        string path = Path.Combine(folder, "run.rec");

        // Root is not held back by mode bits, so the refusal can only be seen from a process
        // without those rights.
        var (exit, output) = GameProcess.RunUnprivileged(_folder.Path, "--headless", "--frames", "5", "--record", path);

        Assert.True(exit == LaunchCommandLine.BadUsageExitCode, output);
        Assert.Contains($"cannot record to {path}", output);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_recording_reaches_the_file_as_the_run_goes_in_whole_frames()
    {
        string path = _folder.File("run.rec");
        using var session = new GameSession(new LaunchOptions { Headless = true, RecordPath = path }, _folder.Path, DrifterScenes(), saving: false);
        session.Boot();
        var input = new InputFrame();
        for (int frame = 0; frame < 10; frame++) session.RunFrame(1 / 30f, input);
        // The wait outlasts the recorder's flush interval, so the next frame finds a flush due.
        // The session is still open when the file is read, which shows that the data did not wait
        // for Dispose.
        Thread.Sleep(TimeSpan.FromSeconds(ReplayRecorder.FlushSeconds + 0.1));
        session.RunFrame(1 / 30f, input);

        var written = Recording.Load(path);

        // Eleven frames were run, but the flush holds only the ten that were complete.
        Assert.Equal(10, written.Frames.Count);
        Assert.Equal(session.Recorder!.Recording.StepHashes.Take(written.StepHashes.Count), written.StepHashes);
        // FirstStepOfFrame[10] is the index of the eleventh frame's first step, which equals the
        // number of steps in the first ten frames. Equal counts mean that the file stops on a
        // frame boundary.
        Assert.Equal(session.Recorder.Recording.FirstStepOfFrame[10], written.StepHashes.Count);
    }

    [Fact]
    public void A_killed_headless_run_keeps_the_recording_of_what_was_played()
    {
        string path = _folder.File("killed.rec");
        // The frame count is far beyond what can be played here, so the run does not end by itself
        // before the kill.
        using var game = new GameProcess(_folder.Path, "--headless", "--frames", "100000000", "--record", path);
        Assert.True(WaitForFrames(path), "the recording reached the disk while the game ran");

        // Signal 9 cannot be caught, so the game gets no chance to write anything more; what Load
        // finds was already on disk.
        game.Signal(9);
        game.WaitForExit();

        var kept = Recording.Load(path);
        Assert.NotEmpty(kept.Frames);
        Assert.NotEmpty(kept.StepHashes);
    }

    /// <summary>
    /// 15 is SIGTERM and 2 is SIGINT; unlike signal 9, both can be handled, so an orderly end with
    /// exit code 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    public void A_window_run_ended_by_a_signal_writes_store_settings_and_recording(int signal)
    {
        // A missing display fails the test instead of passing it silently.
        if (!display.Available) Assert.Fail(display.SkipReason);
        string path = _folder.File("signalled.rec");
        using var game = new GameProcess(_folder.Path, "--level", "1", "--windowed", "540x960", "--mute", "--record", path);
        // the level is on screen, so the signal meets the window's loop: a machine under load only takes longer
        GameLog.WaitFor(_folder.File(GameHost.LogFileName), "Level label: LEVEL 1", TimeSpan.FromMinutes(3));
        Assert.True(WaitForFrames(path, TimeSpan.FromMinutes(3)), "the recording reached the disk while the game ran");

        game.Signal(signal);
        var (exit, output) = game.WaitForExit();

        Assert.True(exit == 0, output);
        Assert.Contains("ending the session", output);
        Assert.NotEmpty(Recording.Load(path).StepHashes);
        Assert.True(File.Exists(_folder.File(SettingsFile.DefaultFileName)), output);
        Assert.True(File.Exists(_folder.File(KeyValueStore.DefaultFileName)), output);
    }

    /// <summary>
    /// Polls every 100 ms, for 60 seconds unless told otherwise, and returns false on timeout so
    /// that the caller's assertion supplies the message.
    /// </summary>
    private static bool WaitForFrames(string path, TimeSpan? patience = null)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < (patience ?? TimeSpan.FromSeconds(60)))
        {
            // Step hashes stand on lines that start with "s "; the leading line break keeps the
            // match to the start of a line.
            if (File.Exists(path) && File.ReadAllText(path).Contains("\ns ")) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    public static TheoryData<string> BadReplays
    {
        get
        {
            // These three kinds have their own arms in the test's switch. The kinds from
            // DamagedFiles fall to its default arm, so a new name added here needs an arm too.
            var kinds = new TheoryData<string> { "level outside the scene list", "header only", "frames but no steps" };
            foreach (string kind in DamagedFiles.Kinds) kinds.Add(kind);
            return kinds;
        }
    }

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void A_bad_replay_file_is_named_and_exits_1_without_a_stack_trace(string kind)
    {
        string path = _folder.File("bad.rec");
        // Each arm creates the file and yields the text that the error must contain.
        string named = kind switch
        {
            "level outside the scene list" => Write(path, "trackrunner-replay 1\nseed 0\nlevel 99\nf 3c888889 0 0 0 0 0 0 0 1080 1920\ns 0123456789abcdef\n", "level 99"),
            "header only" => Write(path, "trackrunner-replay 1\nseed 0\nlevel -1\n", "no physics steps"),
            "frames but no steps" => Write(path, "trackrunner-replay 1\nseed 0\nlevel -1\nf 3c888889 0 0 0 0 0 0 0 1080 1920\n", "no physics steps"),
            _ => DamagedFiles.Make(kind, path),
        };

        var (exit, error) = RunHost(new LaunchOptions { Headless = true, ReplayPath = path });

        Assert.Equal(1, exit);
        Assert.Contains("cannot replay", error);
        Assert.Contains(path, error);
        Assert.Contains(named, error);
        Assert.DoesNotContain("   at ", error);
        Assert.DoesNotContain("Exception", error);
    }

    /// <summary>
    /// Returns its last argument unchanged, so that writing the file fits into a switch expression.
    /// </summary>
    private static string Write(string path, string contents, string named)
    {
        File.WriteAllText(path, contents);
        return named;
    }
}
