using System.Diagnostics;

namespace TrackRunner.Desktop.Tests;

/// <summary>Real X input for a game window, sent with xdotool (through the XTEST extension) on the tests' display.</summary>
internal static class XTool
{
    public static bool Installed => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>The game's window, once it shows, focused; waits up to two minutes.</summary>
    public static string FindWindow(int pid)
    {
        var until = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < until)
        {
            // only a window on the screen takes the focus: one still hidden would refuse it, and the keys would be lost
            string found = Run("search", "--onlyvisible", "--pid", $"{pid}", "--name", "TrackRunner").Trim();
            if (found.Length > 0)
            {
                string window = found.Split('\n')[^1];
                Run("windowfocus", "--sync", window);
                return window;
            }
            // a game that ended (or died) before its window showed: say so, not that the wait ran out
            if (Ended(pid)) throw new Xunit.Sdk.XunitException("the game ended before its window showed");
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game's window did not show within two minutes");
    }

    /// <summary>Whether the process is gone or only waits to be reaped (state Z in its stat line).</summary>
    private static bool Ended(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].StartsWith('Z');
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>Presses and releases each key in turn, a few frames apart.</summary>
    public static void Keys(params string[] keys)
    {
        foreach (string key in keys)
        {
            Run("key", key);
            Thread.Sleep(150);
        }
    }

    /// <summary>A click of the left button at a point of the window.</summary>
    public static void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, $"{x}", $"{y}");
        Thread.Sleep(80);
        Run("click", "1");
        Thread.Sleep(200);
    }

    private static string Run(params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
