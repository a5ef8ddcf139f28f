using System.Diagnostics;
using System.Runtime.InteropServices;
using TrackRunner.Desktop.Hosting;

namespace TrackRunner.Desktop.Tests;

/// <summary>The built game run as its own process, as a player or a script starts it, on a data folder of the test's.</summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _error;

    public GameProcess(string dataFolder, params string[] args) : this(dataFolder, [], args) { }

    /// <param name="environment">Variables to set (a null value removes the variable) on top of this process's own.</param>
    public GameProcess(string dataFolder, (string Name, string? Value)[] environment, params string[] args)
        : this(dataFolder, environment, unprivileged: false, args) { }

    private GameProcess(string dataFolder, (string Name, string? Value)[] environment, bool unprivileged, string[] args)
    {
        // Ctrl+C and SIGTERM end the game as they would from a terminal, even when the test run itself ignores them
        // (a test run started as a background job of a script inherits an ignored SIGINT, and so would the game)
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--default-signal=INT,TERM");
        // root without the right to override file modes: the modes then hold for it as for its own files
        if (unprivileged) foreach (string arg in new[] { "setpriv", "--bounding-set=-dac_override,-dac_read_search" }) start.ArgumentList.Add(arg);
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TrackRunner.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment[UserDataFolder.OverrideVariable] = dataFolder;
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        _process = Process.Start(start)!;
        _output = _process.StandardOutput.ReadToEndAsync();
        _error = _process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;


    /// <summary>
    /// Runs the game as a player without special rights: root reads and writes any file whatever its mode, so when
    /// the tests run as root the game runs without that right, and a read-only file is read-only to it.
    /// </summary>
    public static (int Exit, string Output) RunUnprivileged(string dataFolder, params string[] args)
    {
        using var game = new GameProcess(dataFolder, [], unprivileged: Environment.UserName == "root", args);
        return game.WaitForExit();
    }

    /// <summary>Runs the game to its end; its exit code and everything it printed.</summary>
    public static (int Exit, string Output) Run(string dataFolder, params string[] args)
    {
        using var game = new GameProcess(dataFolder, args);
        return game.WaitForExit();
    }

    public (int Exit, string Output) WaitForExit()
    {
        Assert.True(_process.WaitForExit(120_000), "the game finished within two minutes");
        return (_process.ExitCode, _output.Result + _error.Result);
    }

    /// <summary>Sends a signal as a terminal or a service manager would (15 is SIGTERM, 2 SIGINT, 9 SIGKILL).</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int process, int signal);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
