namespace TrackRunner.Desktop.Tests;

/// <summary>The game's log file as another process writes it.</summary>
internal static class GameLog
{
    /// <summary>Waits (a minute unless told) for a text to reach the log file at a path; the file may not exist yet.</summary>
    public static void WaitFor(string path, string text, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(60));
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(path))
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(stream).ReadToEnd().Contains(text)) return;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{text}' did not reach the log");
    }
}
