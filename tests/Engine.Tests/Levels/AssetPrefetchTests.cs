/*
 * Checks how AssetRegistry reads assets ahead of need: what Prefetch queues, what Load does when
 * that read is waiting, running or finished, and what ClearCache does to reads not yet done. The
 * registry queues its reads on a SteppedScheduler, where they stay until a test calls
 * RunNextOnThread or RunAll. The loader set up by Registry counts reads per file name in a shared
 * dictionary and stamps the Text with the thread that read it, and the tests judge by those two
 * records. Where a test must act in the middle of a read, a pair of events holds the loader open.
 */
using TrackRunner.Engine.Levels;

namespace TrackRunner.Engine.Tests.Levels;

/// <summary>
/// Reads ahead run on a scheduler the test steps itself, so each case fixes which thread reads a file and when,
/// instead of waiting on the clock for a worker to get round to it.
/// </summary>
public sealed class AssetPrefetchTests : IDisposable
{
    /// <summary>
    /// Thread is the managed id of the thread that ran the loader. Records compare by value, so the
    /// tests use Assert.Same where they mean the very same cached instance.
    /// </summary>
    private sealed record Text(string Value, int Thread);

    private readonly TempFolder _assets = new();
    private readonly SteppedScheduler _workers = new();
    /// <summary>
    /// Keyed by bare file name. The loader may run on a worker or on the test's thread, so access
    /// goes through a lock on the dictionary itself.
    /// </summary>
    private readonly Dictionary<string, int> _reads = new();

    public AssetPrefetchTests()
    {
        File.WriteAllText(_assets.File("a.txt"), "alpha");
        File.WriteAllText(_assets.File("b.txt"), "beta");
        File.WriteAllText(_assets.File("bad.txt"), "bad");
    }

    public void Dispose() => _assets.Dispose();

    /// <summary>A registry whose text loader counts its reads per file and first runs <paramref name="during"/>.</summary>
    private AssetRegistry Registry(Action<string>? during = null)
    {
        var registry = new AssetRegistry(_assets.Path, _workers);
        registry.Register(path =>
        {
            string name = Path.GetFileName(path);
            // Counted before the hook runs, so a read held open by the hook, or dropped later,
            // still shows as one.
            lock (_reads) _reads[name] = _reads.GetValueOrDefault(name) + 1;
            during?.Invoke(name);
            return new Text(File.ReadAllText(path), Environment.CurrentManagedThreadId);
        });
        return registry;
    }

    private int Reads(string name)
    {
        lock (_reads) return _reads.GetValueOrDefault(name);
    }

    [Fact]
    public void A_prefetched_file_is_read_once_on_a_worker_and_a_load_meanwhile_waits_for_it()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var registry = Registry(name =>
        {
            // Only a.txt is held open; the loading thread below reads b.txt first and must get
            // through.
            if (name != "a.txt") return;
            started.Set();
            // The timeout lets the worker finish even if the test fails before it sets the event.
            release.Wait(TimeSpan.FromSeconds(10));
        });

        registry.Prefetch<Text>(["a.txt", "a.txt"]);
        // The path was named twice but gives one queued task, and nothing has been read, because
        // the scheduler has not been stepped.
        Assert.Equal((1, 0), (_workers.Queued, Reads("a.txt")));
        Thread worker = _workers.RunNextOnThread();
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the worker begins the read");

        (Text Asset, int Thread)? loaded = null;
        var loading = new Thread(() =>
        {
            registry.Load<Text>("b.txt"); // the load path is compiled and warm before it meets the read on its way
            loaded = (registry.Load<Text>("a.txt"), Environment.CurrentManagedThreadId);
        });
        loading.Start();
        // A thread blocked in a wait reports WaitSleepJoin. Once that is seen, the null check
        // below shows that the load is held up by the read and has not returned early.
        Assert.True(SpinWait.SpinUntil(() => loading.ThreadState.HasFlag(ThreadState.WaitSleepJoin), TimeSpan.FromSeconds(10)),
            "the load blocks on the read already on its way");
        Assert.Null(loaded);
        release.Set();
        loading.Join();
        worker.Join();

        var (text, loadThread) = loaded!.Value;
        Assert.Equal("alpha", text.Value);
        // The text carries the worker's id although another thread asked for it, so the load took
        // over the worker's result and did not read the file again.
        Assert.Equal(worker.ManagedThreadId, text.Thread);
        Assert.NotEqual(loadThread, text.Thread);
        Assert.Same(text, registry.Load<Text>("a.txt"));
        // Prefetching a file already cached must neither replace the cached instance nor add to
        // its read count.
        registry.Prefetch<Text>(["a.txt"]);
        Assert.Same(text, registry.Load<Text>("a.txt"));
        Assert.Equal(1, Reads("a.txt"));
    }

    [Fact]
    public void A_load_runs_a_read_no_worker_has_begun_itself_and_the_worker_then_skips_it()
    {
        var registry = Registry();
        registry.Prefetch<Text>(["a.txt", "b.txt"]);

        // No worker has been stepped, so a load that waited for the queued task would never
        // return. It has to do the read on this thread, and without first reading a.txt, which is
        // ahead in the queue.
        var text = registry.Load<Text>("b.txt");

        Assert.Equal(("beta", Environment.CurrentManagedThreadId), (text.Value, text.Thread));
        Assert.Equal(0, Reads("a.txt"));
        // Drains both tasks: a.txt is read now, while the one for b.txt finds its read already
        // done, which leaves the counts at 1 and 1.
        _workers.RunAll();
        Assert.Equal((1, 1), (Reads("a.txt"), Reads("b.txt")));
        Assert.Same(text, registry.Load<Text>("b.txt"));
    }

    [Fact]
    public void Clearing_the_cache_cancels_reads_not_begun_and_drops_a_read_in_flight()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var registry = Registry(name =>
        {
            // Holds only the first read of a.txt; the reload at the end passes straight through.
            if (name != "a.txt" || started.IsSet) return;
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        });
        registry.Prefetch<Text>(["a.txt", "b.txt"]);
        Thread inFlight = _workers.RunNextOnThread();
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the worker begins the read");

        // The order matters: the cache is cleared while a.txt is being read and b.txt is still
        // queued, and only then is the read let go, so its result arrives after the clearing.
        registry.ClearCache();
        release.Set();
        inFlight.Join();
        _workers.RunAll();

        Assert.Equal((1, 0), (Reads("a.txt"), Reads("b.txt")));
        var again = registry.Load<Text>("a.txt");
        // A second read, done on this thread, shows that the result of the first was not put in
        // the cache.
        Assert.Equal((2, Environment.CurrentManagedThreadId), (Reads("a.txt"), again.Thread));
    }

    [Theory]
    [InlineData("bad.txt", "asset 'bad.txt' could not be read: no good")]
    [InlineData("missing.txt", "asset 'missing.txt' does not exist")]
    [InlineData("../a.txt", "bad asset path '../a.txt'")]
    public void A_prefetched_file_that_fails_reports_at_its_load_as_a_plain_load_does(string path, string message)
    {
        // Builds a new registry for each call, so neither a cached asset nor a remembered failure
        // carries over between the combinations compared below.
        string Failure(bool prefetch, bool onWorker)
        {
            var registry = new AssetRegistry(_assets.Path, _workers);
            registry.Register(full => File.ReadAllText(full) == "bad" ? throw new FormatException("no good") : new Text("", 0));
            if (prefetch) registry.Prefetch<Text>([path]);
            if (onWorker) _workers.RunAll();
            return Assert.Throws<AssetLoadException>(() => registry.Load<Text>(path)).Message;
        }

        Assert.StartsWith(message, Failure(prefetch: true, onWorker: true));
        // The check above fixes the wording; these two compare whole messages, once after a worker
        // has met the failure and once when no worker has begun the read.
        Assert.Equal(Failure(prefetch: false, onWorker: false), Failure(prefetch: true, onWorker: true));
        Assert.Equal(Failure(prefetch: false, onWorker: false), Failure(prefetch: true, onWorker: false));
    }

    /// <summary>Holds queued reads until the test runs them, on a thread of its own or on the test's thread.</summary>
    private sealed class SteppedScheduler : TaskScheduler
    {
        private readonly Queue<Task> _queued = new();

        public int Queued
        {
            get { lock (_queued) return _queued.Count; }
        }

        public Thread RunNextOnThread()
        {
            Task task;
            // Throws on an empty queue, so a read must have been queued before this is called.
            lock (_queued) task = _queued.Dequeue();
            var thread = new Thread(() => TryExecuteTask(task));
            thread.Start();
            return thread;
        }

        public void RunAll()
        {
            while (true)
            {
                Task task;
                lock (_queued)
                {
                    // The lock covers only the dequeue. The task runs outside it, so other threads
                    // can queue or count meanwhile, and a task queued during the run is picked up
                    // by a later turn of the loop.
                    if (!_queued.TryDequeue(out task!)) return;
                }
                TryExecuteTask(task);
            }
        }

        protected override void QueueTask(Task task)
        {
            lock (_queued) _queued.Enqueue(task);
        }

        // Reads run only when the test says so.
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks()
        {
            lock (_queued) return _queued.ToArray();
        }
    }
}
