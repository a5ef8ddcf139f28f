namespace TrackRunner.Engine.Rendering.Procedural;

/// <summary>
/// The game's pictures drawn in code, by name: track surfaces, stamp pictures, the coin, interface icons,
/// the shadow blob and the swipe hint. Materials name them as their texture; assets/sprites holds each as a PNG.
/// </summary>
public static class ProceduralTextures
{
    private static readonly Dictionary<string, Func<string, ImageAsset>> Generators = new(StringComparer.Ordinal)
    {
        ["track_checker"] = TrackTextures.Checker,
        ["finish_checker"] = TrackTextures.FinishChecker,
        ["track_stripes"] = TrackTextures.Stripes,
        ["track_kerb"] = TrackTextures.Kerb,
        ["grass"] = TrackTextures.Grass,
        ["water_waves"] = TrackTextures.Water,
        ["speed_chevron"] = TrackTextures.SpeedChevron,
        ["shadow_blob"] = TrackTextures.ShadowBlob,
        ["stamp_star"] = StampPictures.Star,
        ["stamp_heart"] = StampPictures.Heart,
        ["stamp_smiley"] = StampPictures.Smiley,
        ["stamp_lightning"] = StampPictures.Lightning,
        ["stamp_flower"] = StampPictures.Flower,
        ["coin"] = UiIcons.Coin,
        ["icon_play"] = UiIcons.Play,
        ["icon_tap"] = UiIcons.TapHand,
        ["icon_retry"] = UiIcons.Retry,
        ["icon_next"] = UiIcons.Next,
        ["icon_settings"] = UiIcons.Settings,
        ["icon_sound_on"] = UiIcons.SoundOn,
        ["icon_sound_off"] = UiIcons.SoundOff,
        ["icon_vibration"] = UiIcons.Vibration,
        ["swipe_hint"] = UiIcons.SwipeHint,
    };

    public static IReadOnlyCollection<string> Names => Generators.Keys;

    public static bool Exists(string name) => Generators.ContainsKey(name);

    /// <summary>Draws a fresh image of the named picture.</summary>
    public static ImageAsset Create(string name) =>
        Generators.TryGetValue(name, out var generate)
            ? generate(name)
            : throw new ArgumentException($"there is no procedural texture named '{name}' (known: {string.Join(", ", Generators.Keys)})", nameof(name));

    internal static Color Hex(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new ArgumentException($"'{text}' is not a colour such as #RRGGBB", nameof(text));
}
