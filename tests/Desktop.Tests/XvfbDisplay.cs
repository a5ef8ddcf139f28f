using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// A display for window tests: the one already set, or an Xvfb server started for the tests (and stopped after).
/// The variable is set in the process's native environment too, where the window library reads it.
/// </summary>
public sealed partial class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    public XvfbDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Available = true;
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "Xvfb is not installed (apt-get install xvfb); the window tests need a display.";
            return;
        }
        // the server picks a free display number itself and writes it to its output once it accepts connections
        _server = Process.Start(new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(number.Result, out int display))
        {
            SkipReason = "Xvfb did not start.";
            return;
        }
        string displayName = ":" + display;
        Environment.SetEnvironmentVariable("DISPLAY", displayName);
        SetNativeEnvironment("DISPLAY", displayName, 1);
        Available = true;
    }

    public bool Available { get; }
    public string? SkipReason { get; }

    private static string? FindOnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    public void Dispose()
    {
        if (_server is null || _server.HasExited) return;
        _server.Kill();
        _server.WaitForExit(2000);
        _server.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Window";
}
