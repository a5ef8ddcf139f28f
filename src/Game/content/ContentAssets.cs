using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Rendering.Procedural;

namespace TrackRunner.Game.Content;

/// <summary>The loaders of every kind of asset the levels name, by the type of the field that names it.</summary>
internal static class ContentAssets
{
    public static AssetRegistry Create(string assetsRoot)
    {
        var assets = new AssetRegistry(assetsRoot);
        assets.Register(path => ImageAsset.Load(path, Shown(assetsRoot, path)));
        assets.Register(path => Sprite.Load(path, displayName: Shown(assetsRoot, path)));
        assets.Register(path => MaterialFile.Load(path, assetsRoot));
        assets.Register(SoundFile.Load);
        assets.Register(path => AnimationGraph.Load(path, Shown(assetsRoot, path)));
        return assets;
    }

    /// <summary>The path as the designer wrote it, for messages.</summary>
    private static string Shown(string assetsRoot, string fullPath) =>
        "assets/" + Path.GetRelativePath(assetsRoot, fullPath).Replace('\\', '/');
}
