namespace TrackRunner.Engine.Levels;

/// <summary>
/// The asset loaders of the engine and the game, one per asset type, and a cache so each file is read once.
/// Subsystems register how to read their assets: <c>assets.Register(path =&gt; SpriteFile.Read(path))</c>;
/// the loader gets the checked full path of a file that exists.
/// </summary>
public sealed class AssetRegistry : IAssetResolver
{
    private readonly Dictionary<Type, Func<string, object>> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();

    public AssetRegistry(string assetsRoot) => AssetsRoot = Path.GetFullPath(assetsRoot);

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
        if (_cache.TryGetValue((type, path), out var cached)) return cached;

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
        _cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>Forgets loaded assets, so the next load reads the files again.</summary>
    public void ClearCache() => _cache.Clear();
}
