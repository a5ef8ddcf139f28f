using TrackRunner.Engine;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// Every pickup and carried item must stand out from the track it lies and rides on: the contrast between the
/// colour of its biggest part and the track's, as their materials give them (colour times the texture's mean), is at
/// least 3:1 (the ratio of relative luminances, each plus 0.05). The track is every mesh the runner runs on: as wide
/// as the lane, its top at the runner's height. Each pair of colours that fails is reported once, at its first item.
/// </summary>
internal sealed class ItemContrast : ILevelRule
{
    public const float MinimumContrast = 3f;

    public void Check(LoadedLevel level)
    {
        if (!level.IsLevelScene) return;
        var tracks = level.Objects.Where(IsTrack).Select(o => o.Get<MeshRenderer>()!.Material).OfType<Material>()
            .Distinct(ReferenceEqualityComparer.Instance).Cast<Material>().ToList();
        var reported = new HashSet<(Material, Material)>();
        foreach (var item in Pickups(level))
        {
            if (Biggest(item) is not { } look) continue;
            foreach (var track in tracks)
            {
                float contrast = Contrast(Apparent(look), Apparent(track));
                if (contrast >= MinimumContrast || !reported.Add((look, track))) continue;
                level.Report(item, $"its colour (material '{look.Name}') stands out from the track's (material '{track.Name}') by " +
                    $"{contrast:0.0}:1 only; a pickup or carried item needs at least {MinimumContrast:0}:1");
            }
        }
    }

    /// <summary>Cash and cubes lying on the track, and the items the runner carries.</summary>
    private static IEnumerable<CheckedObject> Pickups(LoadedLevel level) =>
        level.All.Where(o => o.Active && (o.Tag == "Dollor" || o.Has<Cube>())).Concat(CarriedBodies.Items(level)).Distinct();

    private static bool IsTrack(CheckedObject obj)
    {
        if (!obj.Active || obj.MeshBounds() is not var (min, max)) return false;
        return MathF.Abs(max.Y) <= 0.05f && max.Y - min.Y >= 0.2f && max.X - min.X >= 4f;
    }

    /// <summary>The material of the biggest mesh of the item and its children, which is the colour it reads as.</summary>
    private static Material? Biggest(CheckedObject item)
    {
        Material? best = null;
        float bestVolume = -1;
        foreach (var part in Self(item))
        {
            if (!part.Active || part.MeshBounds() is not var (min, max) || part.Get<MeshRenderer>()!.Material is not { } material) continue;
            var size = max - min;
            float volume = MathF.Max(size.X, 0.01f) * MathF.Max(size.Y, 0.01f) * MathF.Max(size.Z, 0.01f);
            if (volume > bestVolume) (best, bestVolume) = (material, volume);
        }
        return best;
    }

    private static IEnumerable<CheckedObject> Self(CheckedObject obj)
    {
        yield return obj;
        foreach (var child in obj.Children)
            foreach (var part in Self(child))
                yield return part;
    }

    /// <summary>The colour a material shows: its colour times its texture's mean, weighted by the texture's cover.</summary>
    public static Color Apparent(Material material)
    {
        if (material.Texture is not { } texture) return material.Color;
        var pixels = texture.Pixels;
        double r = 0, g = 0, b = 0, cover = 0;
        for (int i = 0; i + 3 < pixels.Length; i += 4)
        {
            double a = pixels[i + 3] / 255.0;
            r += pixels[i] * a;
            g += pixels[i + 1] * a;
            b += pixels[i + 2] * a;
            cover += a;
        }
        if (cover <= 0) return material.Color;
        var c = material.Color;
        return new Color(c.R * (float)(r / cover / 255), c.G * (float)(g / cover / 255), c.B * (float)(b / cover / 255), c.A);
    }

    /// <summary>The contrast ratio of two colours, from 1:1 (the same) to 21:1 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
