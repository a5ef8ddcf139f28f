using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Hosting;

/// <summary>The game's level files under an <c>assets</c> folder, with the engine's and the game's component types.</summary>
public sealed class AssetContent : IGameContent
{
    public const string AssetsFolderName = "assets";

    /// <summary>Set to an assets folder to run other level files than the installed ones.</summary>
    public const string OverrideVariable = "TRACKRUNNER_ASSETS";

    private readonly LevelFileLoader _loader;

    public AssetContent(string assetsRoot)
    {
        AssetsRoot = Path.GetFullPath(assetsRoot);
        var assets = new AssetRegistry(AssetsRoot);
        assets.Register(path => AudioClip.Load(path));
        assets.Register(path => ImageAsset.Load(path, Path.GetRelativePath(AssetsRoot, path)));
        assets.Register(path => Sprite.Load(path, displayName: Path.GetRelativePath(AssetsRoot, path)));
        assets.Register(path => AnimationGraph.Load(path, Path.GetRelativePath(AssetsRoot, path)));
        _loader = new LevelFileLoader(AssetsRoot, new ComponentTypes(typeof(Gamemanager).Assembly), assets);
    }

    public string AssetsRoot { get; }

    public LevelFileLoader Loader => _loader;

    /// <summary>
    /// The assets folder: the one named by <see cref="OverrideVariable"/>, else the first <c>assets</c> folder holding a
    /// scene list beside the program or in a folder above it (so it is found both installed and in the source tree).
    /// </summary>
    public static AssetContent Locate()
    {
        string? given = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(given)) return new AssetContent(given);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, AssetsFolderName);
            if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return new AssetContent(candidate);
        }
        throw new DirectoryNotFoundException(
            $"No '{AssetsFolderName}' folder with scenes/build.json was found beside {AppContext.BaseDirectory} or above it; set {OverrideVariable} to the assets folder.");
    }

    public SceneList LoadScenes() => _loader.LoadBuildList();

    /// <summary>The loader's problems and the game's scene contracts, for every scene of the list.</summary>
    public IReadOnlyList<string> CheckLevels() =>
        TrackRunner.Game.Content.Checks.LevelChecker.CheckAll(AssetsRoot).Select(p => p.ToString()).ToArray();
}
