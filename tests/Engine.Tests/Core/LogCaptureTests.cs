namespace TrackRunner.Engine.Tests.Core;

/// <summary>The test log capture is read by one test while other threads (parallel tests, workers) write to it.</summary>
public class LogCaptureTests
{
    [Fact]
    public void Reading_while_another_thread_writes_sees_a_stable_copy()
    {
        using var log = new LogCapture();
        Log.Info("first");
        Log.Info("second");

        var seen = new List<string>();
        foreach (var entry in log.Entries)
        {
            seen.Add(entry.Message);
            if (seen.Count == 1)
            {
                var writer = new Thread(() => Log.Info("from another thread"));
                writer.Start();
                writer.Join();
            }
        }

        Assert.Equal(["first", "second"], seen);
        Assert.True(log.Contains(LogLevel.Info, "from another thread"));
    }
}
