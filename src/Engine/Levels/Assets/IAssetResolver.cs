namespace TrackRunner.Engine.Levels;

/// <summary>Finds the asset a level names by its type and its path relative to the assets folder.</summary>
public interface IAssetResolver
{
    /// <summary>Whether assets of this type (a field's type) can be loaded at all.</summary>
    bool CanLoad(Type type);

    /// <summary>The asset of that type at that path; throws <see cref="AssetLoadException"/> when it cannot.</summary>
    object Load(Type type, string path);
}

/// <summary>An asset that could not be found or read; the level loader reports it against the field that named it.</summary>
public sealed class AssetLoadException(string message, Exception? inner = null) : Exception(message, inner);
