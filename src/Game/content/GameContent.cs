using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Content;

/// <summary>
/// The game's data, ready to play: the level reader with the engine's and the game's component types, the asset
/// loaders for everything the levels name, and the scene list of <c>scenes/build.json</c>. The desktop host and the
/// tests both start from here.
/// </summary>
public sealed class GameContent
{
    private GameContent(string assetsRoot, AssetRegistry assets, LevelFileLoader levels, SceneList scenes, IReadOnlyList<string> scenePaths)
    {
        AssetsRoot = assetsRoot;
        Assets = assets;
        Levels = levels;
        Scenes = scenes;
        ScenePaths = scenePaths;
    }

    public string AssetsRoot { get; }
    public AssetRegistry Assets { get; }
    public LevelFileLoader Levels { get; }

    /// <summary>The scenes in build order, the boot scene first; each builds from its file when loaded.</summary>
    public SceneList Scenes { get; }

    /// <summary>The scene files in build order, relative to the assets folder.</summary>
    public IReadOnlyList<string> ScenePaths { get; }

    /// <summary>Reads the scene list of the assets folder; a broken list throws a <see cref="LevelFileException"/>.</summary>
    public static GameContent Load(string assetsRoot)
    {
        string root = Path.GetFullPath(assetsRoot);
        var assets = ContentAssets.Create(root);
        var levels = new LevelFileLoader(root, new ComponentTypes(typeof(PlayerController).Assembly), assets);
        var scenes = levels.LoadBuildList(out var scenePaths);
        return new GameContent(root, assets, levels, scenes, scenePaths);
    }

    /// <summary>
    /// Starts synthesising every sound of <c>sounds/</c> on worker threads: the boot scene asks for all of them, and
    /// the long music alone takes a tenth of a second, which can pass while the window opens.
    /// </summary>
    public void PrefetchSounds()
    {
        string folder = Path.Combine(AssetsRoot, SoundsFolder);
        if (!Directory.Exists(folder)) return;
        var paths = Directory.EnumerateFiles(folder)
            .Where(SoundFile.CanRead)
            .Select(file => $"{SoundsFolder}/{Path.GetFileName(file)}");
        Assets.Prefetch<AudioClip>(paths);
    }

    private const string SoundsFolder = "sounds";

    /// <summary>Finds the assets folder: beside the executable, else in the current folder or one above it.</summary>
    public static string FindAssetsFolder() => FindAssetsFolder(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    public static string FindAssetsFolder(params string[] startFolders)
    {
        foreach (string start in startFolders)
        {
            for (var folder = new DirectoryInfo(Path.GetFullPath(start)); folder is not null; folder = folder.Parent)
            {
                string candidate = Path.Combine(folder.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, LevelFileLoader.BuildListPath))) return candidate;
            }
        }
        throw new DirectoryNotFoundException(
            $"no assets folder with {LevelFileLoader.BuildListPath} beside the game or above {string.Join(" or ", startFolders)}");
    }
}
