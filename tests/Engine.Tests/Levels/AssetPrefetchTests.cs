using TrackRunner.Engine.Levels;

namespace TrackRunner.Engine.Tests.Levels;

public sealed class AssetPrefetchTests : IDisposable
{
    private sealed record Text(string Value, int Thread);

    private readonly string _assets = Directory.CreateTempSubdirectory("prefetch").FullName;

    public AssetPrefetchTests()
    {
        File.WriteAllText(Path.Combine(_assets, "a.txt"), "alpha");
        File.WriteAllText(Path.Combine(_assets, "bad.txt"), "bad");
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public async Task A_prefetched_file_is_read_once_on_a_worker_and_a_load_meanwhile_waits_for_it()
    {
        using var release = new ManualResetEventSlim();
        int reads = 0;
        var registry = new AssetRegistry(_assets);
        registry.Register(path =>
        {
            Interlocked.Increment(ref reads);
            release.Wait(TimeSpan.FromSeconds(10));
            return new Text(File.ReadAllText(path), Environment.CurrentManagedThreadId);
        });

        registry.Prefetch<Text>(["a.txt", "a.txt"]);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref reads) == 1, TimeSpan.FromSeconds(10)), "the read starts on its own");
        var load = Task.Run(() => (Asset: registry.Load<Text>("a.txt"), Thread: Environment.CurrentManagedThreadId));
        await Task.Delay(100);
        Assert.False(load.IsCompleted, "the load waits for the read already on its way");
        release.Set();

        var (text, loadThread) = await load;
        Assert.Equal("alpha", text.Value);
        Assert.NotEqual(loadThread, text.Thread);
        Assert.Same(text, registry.Load<Text>("a.txt"));
        registry.Prefetch<Text>(["a.txt"]);
        Assert.Same(text, registry.Load<Text>("a.txt"));
        Assert.Equal(1, reads);
    }

    [Theory]
    [InlineData("bad.txt", "asset 'bad.txt' could not be read: no good")]
    [InlineData("missing.txt", "asset 'missing.txt' does not exist")]
    [InlineData("../a.txt", "bad asset path '../a.txt'")]
    public void A_prefetched_file_that_fails_reports_at_its_load_as_a_plain_load_does(string path, string message)
    {
        string Failure(bool prefetch)
        {
            var registry = new AssetRegistry(_assets);
            registry.Register(full => File.ReadAllText(full) == "bad" ? throw new FormatException("no good") : new Text("", 0));
            if (prefetch) registry.Prefetch<Text>([path]);
            return Assert.Throws<AssetLoadException>(() => registry.Load<Text>(path)).Message;
        }

        Assert.StartsWith(message, Failure(prefetch: true));
        Assert.Equal(Failure(prefetch: false), Failure(prefetch: true));
    }
}
