/*
 * Checks how the desktop game meets its display, at two depths. The first class calls
 * DisplayCheck.Problem in process, with the environment taken from a dictionary and the X server
 * from a fake, so it needs no screen. The second starts the built game as a process on a temporary
 * data folder and judges it by its exit code, its output and the settings file it leaves. There,
 * the window-size and screenshot tests fail at once when no display is available, while the
 * missing-display test gives the game its own DISPLAY and WAYLAND_DISPLAY.
 */
using System.Text.Json;
using TrackRunner.Desktop.Settings;
using TrackRunner.Desktop.Window;

namespace TrackRunner.Desktop.Tests;

public sealed class DisplayCheckTests
{
    /// <summary>An X server that answers (with a 1280x1024 screen), does not, or whose client library is missing.</summary>
    private sealed class FakeServer(string behaviour) : IDisplayServer
    {
        /// <summary>
        /// Behaviours other than the two named fall through to null, which is how "silent" becomes
        /// a server that does not answer.
        /// </summary>
        public DisplayScreen? Connect(string name) => behaviour switch
        {
            "answers" => new DisplayScreen(1280, 1024),
            "missing library" => throw new DllNotFoundException("libX11.so.6"),
            _ => null,
        };

        public void Disconnect() { }
    }

    [Theory]
    [InlineData(":0", null, "answers", null)]
    [InlineData(":0", "wayland-0", "answers", null)]
    [InlineData(":9", null, "silent", "Cannot connect to the X display ':9'")]
    [InlineData(":0", null, "missing library", "libX11")]
    [InlineData(null, "wayland-0", "answers", "Only a Wayland display")]
    [InlineData(null, null, "answers", "No display found")]
    public void The_display_is_connected_to_before_the_window_opens(string? display, string? wayland, string server, string? problem)
    {
        // GetValueOrDefault gives null for a null entry as for a missing one, so a null in the
        // test data reads as an unset variable.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        string? found = DisplayCheck.Problem(name => environment.GetValueOrDefault(name), new FakeServer(server), out var screen);

        if (problem is null)
        {
            Assert.Null(found);
            Assert.Equal(new DisplayScreen(1280, 1024), screen);
        }
        else
        {
            // The expected text is only a fragment of the message, but each refusal must also
            // mention --headless.
            Assert.Contains(problem, found);
            Assert.Contains("--headless", found);
        }
    }
}

/// <summary>The game started on displays that are not there, and with remembered sizes no screen can show.</summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayProcessTests(XvfbDisplay display) : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Stands for the first local display number no server holds, chosen when the test runs.</summary>
    private const string NoServer = "no server";

    [Theory]
    [InlineData(NoServer, null, "Cannot connect to the X display '" + NoServer + "'")]
    [InlineData(null, "wayland-0", "Only a Wayland display")]
    [InlineData("not-a-display", null, "Cannot connect to the X display 'not-a-display'")]
    public void A_display_that_is_not_there_is_reported_in_one_line_with_exit_1(string? x, string? wayland, string reported)
    {
        // Attribute data must be constant, so the marker is swapped for a real display at run
        // time, in the expected message too: with ":1" free, it becomes "Cannot connect to the X
        // display ':1'".
        if (x == NoServer)
        {
            x = UnusedDisplay();
            reported = reported.Replace(NoServer, x);
        }
        // A null here removes the variable from the game's environment, so a DISPLAY set for the
        // test run cannot reach the game.
        using var game = new GameProcess(_folder.Path, [("DISPLAY", x), ("WAYLAND_DISPLAY", wayland)], "--frames", "5");

        var (exit, output) = game.WaitForExit();

        Assert.True(exit == 1, output);
        Assert.Contains(reported, output);
    }

    /// <summary>The first display number with neither a socket nor a lock file: no X server runs there now.</summary>
    private static string UnusedDisplay()
    {
        // Either trace rules a number out: with a socket for 1 and only a lock file for 2, the
        // result is ":3".
        for (int n = 1; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
    }

    [Theory]
    [InlineData(65536, 960)]
    [InlineData(2147483647, 2147483647)]
    public void A_remembered_window_size_no_screen_can_show_opens_clamped_to_the_screen(int width, int height)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        // The screen is measured on the DISPLAY the game will inherit, and gives the upper limits
        // for the saved size below.
        var screen = X11Display.Instance.Connect(Environment.GetEnvironmentVariable("DISPLAY")!)!.Value;
        X11Display.Instance.Disconnect();
        string settings = _folder.File(SettingsFile.DefaultFileName);
        // With two dollar signs only double braces insert values; the single ones are the JSON
        // object's own.
        File.WriteAllText(settings, $$"""{ "WindowWidth": {{width}}, "WindowHeight": {{height}} }""");

        var (exit, output) = GameProcess.Run(_folder.Path, "--frames", "5", "--mute");

        Assert.True(exit == 0, output);
        using var saved = JsonDocument.Parse(File.ReadAllText(settings));
        // This is the file the test wrote, so a planted width of 2147483647 passes only if the
        // game saved a clamped one over it.
        Assert.InRange(saved.RootElement.GetProperty("WindowWidth").GetInt32(), WindowBounds.SmallestPixels, screen.Width);
        Assert.InRange(saved.RootElement.GetProperty("WindowHeight").GetInt32(), WindowBounds.SmallestPixels, screen.Height);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a path under a file")]
    public void A_screenshot_that_cannot_be_written_exits_1(string target)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        string path = _folder.File("shot.png");
        // Both obstacles hold whatever the user's rights, unlike a read-only mode, which root
        // overrides: the path is a folder, or its parent is a plain file.
        if (target == "a folder") Directory.CreateDirectory(path);
        else
        {
            File.WriteAllText(path, "a file");
            path = Path.Combine(path, "shot.png");
        }

        var (exit, output) = GameProcess.Run(_folder.Path, "--screenshot", path, "--frames", "3", "--mute");

        Assert.True(exit == 1, output);
        Assert.Contains($"Could not save the screenshot to {path}", output);
    }
}
