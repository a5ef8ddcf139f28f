using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using TrackRunner.Desktop.Hosting;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// The built game in its own process and its own window, driven as a player would: real X pointer and key events
/// through xdotool, and what the game says it shows read from its log lines. The development keys are on, so the game
/// reports where its controls are drawn and where the runner stands, and N wins a level.
/// </summary>
public sealed partial class GameWindow : IDisposable
{
    // generous: on a loaded machine a game can take many seconds to get where a test waits for it
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly Process _process;
    private readonly List<string> _lines = new();
    private int _read;

    private GameWindow(string dataFolder, string[] args, string? assetsFolder = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TrackRunner.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment[UserDataFolder.OverrideVariable] = dataFolder;
        if (assetsFolder is not null) start.Environment[AssetContent.OverrideVariable] = assetsFolder;
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WaitFor("First frame drawn");
        Window = Xdotool("search", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        // keys go to the window under the pointer on a display with no window manager
        Xdotool("mousemove", "--window", Window, "10", "10");
        Xdotool("windowfocus", "--sync", Window);
    }

    /// <summary>Starts the game with the development keys on and mute, plus <paramref name="args"/>.</summary>
    public static GameWindow Start(string dataFolder, params string[] args) =>
        new(dataFolder, ["--dev", "--mute", .. args]);

    /// <summary>As <see cref="Start"/>, on the level files of another assets folder.</summary>
    public static GameWindow StartOn(string assetsFolder, string dataFolder, params string[] args) =>
        new(dataFolder, ["--dev", "--mute", .. args], assetsFolder);

    public string Window { get; }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    /// <summary>Waits for the next log line, after those already waited for, that matches; returns its match.</summary>
    public Match WaitFor(string pattern)
    {
        var regex = new Regex(pattern);
        var deadline = DateTime.UtcNow + Patience;
        bool ended = false;
        lock (_lines)
        {
            while (true)
            {
                for (; _read < _lines.Count; _read++)
                {
                    var match = regex.Match(_lines[_read]);
                    if (!match.Success) continue;
                    _read++;
                    return match;
                }
                // once the game has ended, its last lines get one more wait
                if (DateTime.UtcNow >= deadline || ended)
                    throw new Xunit.Sdk.XunitException($"No log line matched /{pattern}/ in time. The game said:\n{string.Join('\n', _lines)}");
                ended = _process.HasExited;
                Monitor.Wait(_lines, 200);
            }
        }
    }

    /// <summary>Everything the game has said so far, for a failure's message.</summary>
    public string Said()
    {
        lock (_lines) return string.Join('\n', _lines);
    }

    /// <summary>Whether any log line so far matches, without moving on.</summary>
    public bool Said(string pattern)
    {
        lock (_lines) return _lines.Exists(l => Regex.IsMatch(l, pattern));
    }

    /// <summary>How many lines the game has said so far, to look at what it says after a point with <see cref="SaidSince"/>.</summary>
    public int LinesSaid
    {
        get { lock (_lines) return _lines.Count; }
    }

    /// <summary>Whether any log line after the first <paramref name="lines"/> matches, without moving on.</summary>
    public bool SaidSince(int lines, string pattern)
    {
        lock (_lines) return _lines.Skip(lines).Any(l => Regex.IsMatch(l, pattern));
    }

    /// <summary>The controls a host page reported, by label: their boxes from the window's top left.</summary>
    public Dictionary<string, (int X, int Y, int Width, int Height)> WaitForPage(string page)
    {
        var line = WaitFor($"Menu controls on {page}: (.*)$").Groups[1].Value;
        var controls = new Dictionary<string, (int, int, int, int)>();
        foreach (Match m in ControlBox().Matches(line))
            controls[m.Groups["label"].Value.Trim()] = (Int(m, "x"), Int(m, "y"), Int(m, "w"), Int(m, "h"));
        return controls;
    }

    /// <summary>The controls of the last report of a host page, once the window has settled for a moment.</summary>
    public Dictionary<string, (int X, int Y, int Width, int Height)> LatestPage(string page)
    {
        Thread.Sleep(300);
        lock (_lines)
        {
            int last = _lines.FindLastIndex(l => l.Contains($"Menu controls on {page}:", StringComparison.Ordinal));
            if (last < 0) throw new Xunit.Sdk.XunitException($"the {page} page's controls were never reported");
            _read = Math.Max(_read, last);
        }
        return WaitForPage(page);
    }

    /// <summary>
    /// Waits for the canvas focus to go to a button and, unless told not to, for the button to be armed (a panel's
    /// buttons take no press for a moment after it opens); returns where it is drawn.
    /// </summary>
    public (int X, int Y, int Width, int Height) WaitForCanvasFocus(string button, bool armed = true)
    {
        var m = WaitFor($@"Canvas focus: {button} at (?<x>-?\d+),(?<y>-?\d+),(?<w>\d+),(?<h>\d+)");
        if (armed) WaitFor($"Canvas focus armed: {button}");
        return (Int(m, "x"), Int(m, "y"), Int(m, "w"), Int(m, "h"));
    }

    /// <summary>The runner's sideways position and the track's drawn width at the next finger edge ("down" or "up").</summary>
    public (float X, float TrackPixels) WaitForFinger(string edge)
    {
        var m = WaitFor($@"Finger {edge}: runner at x (?<x>-?[\d.]+), track (?<w>[\d.]+) px wide");
        return (float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups["w"].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// After a finger's down (already waited for): its drags up to its release, as the share of the drawn track each
    /// dragged, added up, and where the runner stood at the release.
    /// </summary>
    public (double TrackShareDragged, float X) WaitForStrokeEnd()
    {
        double share = 0;
        while (true)
        {
            var m = WaitFor(@"Finger (?<what>dragged|up)(: runner at x (?<x>-?[\d.]+),| (?<px>-?[\d.]+) px,) track (?<w>[\d.]+) px wide");
            if (m.Groups["what"].Value == "up") return (share, float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture));
            share += double.Parse(m.Groups["px"].Value, CultureInfo.InvariantCulture) / double.Parse(m.Groups["w"].Value, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Presses keys one after another (xdotool key names), a little apart so each lands in its own frame.</summary>
    public void Keys(params string[] keys)
    {
        foreach (string key in keys)
        {
            Xdotool("key", key);
            Thread.Sleep(60);
        }
    }

    /// <summary>Holds a key for a while, long enough for frames to see it held.</summary>
    public void Hold(string key, int milliseconds = 150)
    {
        KeyDown(key);
        Thread.Sleep(milliseconds);
        KeyUp(key);
        Thread.Sleep(60);
    }

    /// <summary>A key pressed while a modifier is held down, the modifier held across frames.</summary>
    public void Chord(string modifier, string key)
    {
        KeyDown(modifier);
        Thread.Sleep(60);
        Keys(key);
        KeyUp(modifier);
        Thread.Sleep(60);
    }

    public void KeyDown(string key) => Xdotool("keydown", key);

    public void KeyUp(string key) => Xdotool("keyup", key);

    /// <summary>Moves the pointer to a point of the window and clicks there: press and release at once.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Xdotool("click", "1");
        Thread.Sleep(60);
    }

    public void Click((int X, int Y, int Width, int Height) box) => Click(box.X + box.Width / 2, box.Y + box.Height / 2);

    public void MoveTo(int x, int y) => Xdotool("mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public void MoveBy(int dx, int dy) =>
        Xdotool("mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture));

    public void MouseDown() => Xdotool("mousedown", "1");

    public void MouseUp() => Xdotool("mouseup", "1");

    /// <summary>Resizes the window through the window system, as a player dragging its border would.</summary>
    public void Resize(int width, int height) =>
        Xdotool("windowsize", "--sync", Window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>The window's size as the window system has it.</summary>
    public (int Width, int Height) Size()
    {
        var m = Regex.Match(Xdotool("getwindowgeometry", Window), @"Geometry: (\d+)x(\d+)");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Waits for the game to end by itself; returns its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(_process.WaitForExit((int)Patience.TotalMilliseconds), "the game ended in time");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// Stops the game between two frames (SIGSTOP) until <see cref="Thaw"/>: input sent meanwhile waits in its queue
    /// and reaches one frame all at once, as on a frame that took long.
    /// </summary>
    public void Freeze() => Assert.Equal(0, Signal(_process.Id, 19));

    public void Thaw() => Assert.Equal(0, Signal(_process.Id, 18));

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int process, int signal);

    /// <summary>Ends the game at once, as kill -9 does: nothing of it runs after.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(20_000)) process.Kill();
        if (process.ExitCode != 0) throw new Xunit.Sdk.XunitException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output;
    }

    private static int Int(Match m, string group) => (int)float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"(?<label>[^;:]+?) (?<x>-?\d+),(?<y>-?\d+),(?<w>\d+),(?<h>\d+)")]
    private static partial Regex ControlBox();

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
