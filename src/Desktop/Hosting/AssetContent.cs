using TrackRunner.Engine.Levels;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Desktop.Hosting;

/// <summary>The game's level files under an <c>assets</c> folder, read through the game's own content loader.</summary>
public sealed class AssetContent : IGameContent
{
    /// <summary>Set to an assets folder to run other level files than the installed ones.</summary>
    public const string OverrideVariable = "TRACKRUNNER_ASSETS";

    private AssetContent(GameContent content) => Content = content;

    public GameContent Content { get; }

    public string AssetsRoot => Content.AssetsRoot;

    /// <summary>Reads the content of an assets folder; a broken scene list throws a <see cref="LevelFileException"/>.</summary>
    public static AssetContent Load(string assetsRoot)
    {
        if (!File.Exists(Path.Combine(assetsRoot, LevelFileLoader.BuildListPath)))
            throw new DirectoryNotFoundException($"{Path.GetFullPath(assetsRoot)} holds no {LevelFileLoader.BuildListPath}, so it is not an assets folder.");
        return new AssetContent(GameContent.Load(assetsRoot));
    }

    /// <summary>
    /// The assets folder: the one named by <see cref="OverrideVariable"/>, else the first <c>assets</c> folder holding a
    /// scene list beside the program, in the current folder, or in a folder above either.
    /// </summary>
    public static AssetContent Locate()
    {
        string? given = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(given)) return Load(given);
        try
        {
            return Load(GameContent.FindAssetsFolder());
        }
        catch (DirectoryNotFoundException e)
        {
            throw new DirectoryNotFoundException($"The game's files are missing: {e.Message}; set {OverrideVariable} to the assets folder.");
        }
    }

    public SceneList LoadScenes() => Content.Scenes;

    public void Prefetch() => Content.PrefetchSounds();

    /// <summary>The loader's problems and the game's scene contracts, for every scene of the list.</summary>
    public IReadOnlyList<string> CheckLevels() =>
        TrackRunner.Game.Content.Checks.LevelChecker.CheckAll(AssetsRoot).Select(p => p.ToString()).ToArray();
}
