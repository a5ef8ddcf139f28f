namespace TrackRunner.Engine.Levels;

/// <summary>
/// The asset loaders of the engine and the game, one per asset type, and a cache so each file is read once.
/// Subsystems register how to read their assets: <c>assets.Register(path =&gt; SpriteFile.Read(path))</c>;
/// the loader gets the checked full path of a file that exists. Files can be read ahead on worker threads
/// (<see cref="Prefetch{T}"/>); those reads belong to the registry: a load of one of them takes its result, running
/// it on the loading thread if no worker has begun it, or waits for that read alone; clearing the cache cancels them.
/// </summary>
public sealed class AssetRegistry : IAssetResolver
{
    private readonly Dictionary<Type, Func<string, object>> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();
    private readonly Dictionary<(Type, string), ReadAhead> _prefetched = new();
    private readonly Lock _gate = new();
    private readonly TaskScheduler _readAhead;
    private CancellationTokenSource _reads = new();

    /// <param name="readAhead">Where reads ahead run; the thread pool unless a test steps them itself.</param>
    public AssetRegistry(string assetsRoot, TaskScheduler? readAhead = null)
    {
        AssetsRoot = Path.GetFullPath(assetsRoot);
        _readAhead = readAhead ?? TaskScheduler.Default;
    }

    public string AssetsRoot { get; }

    public void Register<T>(Func<string, T> loader) where T : class
    {
        if (!_loaders.TryAdd(typeof(T), path => loader(path)))
            throw new InvalidOperationException($"an asset loader for {typeof(T).Name} is already registered");
    }

    public bool CanLoad(Type type) => _loaders.ContainsKey(type);

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    public object Load(Type type, string path)
    {
        if (!_loaders.TryGetValue(type, out var loader))
            throw new AssetLoadException($"no asset loader is registered for {type.Name}");
        ReadAhead? ahead;
        lock (_gate)
        {
            if (_cache.TryGetValue((type, path), out var cached)) return cached;
            _prefetched.Remove((type, path), out ahead);
        }
        // A file read ahead fails here as it would have failed read now, with the same exception. A read no worker
        // has begun runs here, so a load never waits behind other files' reads.
        object asset = ahead is not null ? ahead.Result() : Read(loader, path);
        lock (_gate) _cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>
    /// Starts reading these files of type <typeparamref name="T"/> on worker threads, so later loads need not wait
    /// for them. Only for loaders that touch nothing but their file. Files already loaded or on their way are left alone.
    /// </summary>
    public void Prefetch<T>(IEnumerable<string> paths) where T : class
    {
        if (!_loaders.TryGetValue(typeof(T), out var loader))
            throw new AssetLoadException($"no asset loader is registered for {typeof(T).Name}");
        lock (_gate)
        {
            foreach (string path in paths)
            {
                var key = (typeof(T), path);
                if (_cache.ContainsKey(key) || _prefetched.ContainsKey(key)) continue;
                var ahead = new ReadAhead(() => Read(loader, path));
                _prefetched[key] = ahead;
                Task.Factory.StartNew(ahead.TryRun, _reads.Token, TaskCreationOptions.None, _readAhead);
            }
        }
    }

    private object Read(Func<string, object> loader, string path)
    {
        string full = AssetPath.TryResolve(AssetsRoot, path, out string why)
                      ?? throw new AssetLoadException($"bad asset path '{path}': {why}");
        if (!File.Exists(full)) throw new AssetLoadException($"asset '{path}' does not exist");
        object asset;
        try
        {
            asset = loader(full);
        }
        catch (Exception e) when (e is not AssetLoadException)
        {
            // Loaders belong to other subsystems; whatever they throw is reported against the field naming the asset.
            throw new AssetLoadException($"asset '{path}' could not be read: {e.Message}", e);
        }
        return asset;
    }

    /// <summary>Forgets loaded assets, so the next load reads the files again. Reads ahead not yet begun are
    /// cancelled and never run; one already running finishes on its worker and its result is dropped.</summary>
    public void ClearCache()
    {
        lock (_gate)
        {
            _cache.Clear();
            _prefetched.Clear();
            _reads.Cancel();
            _reads.Dispose();
            _reads = new CancellationTokenSource();
        }
    }

    /// <summary>One file's read ahead: run once, by a worker or by the load that needs it, whichever comes first.</summary>
    private sealed class ReadAhead(Func<object> read)
    {
        private readonly TaskCompletionSource<object> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _claimed;

        public void TryRun()
        {
            if (Interlocked.Exchange(ref _claimed, 1) != 0) return;
            try
            {
                _done.SetResult(read());
            }
            catch (Exception e)
            {
                _done.SetException(e);
            }
        }

        public object Result()
        {
            TryRun();
            return _done.Task.GetAwaiter().GetResult();
        }
    }
}
