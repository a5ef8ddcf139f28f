using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// The children and companions that components read from the objects they meet or sit on: a "Printer" zone's
/// first child is the landing point, a station's first and third children have animators, and so on. One row per
/// contract, picked by tag or by component.
/// </summary>
internal sealed class ChildLayouts : ILevelRule
{
    /// <summary>Objects tagged <see cref="Tag"/> (or carrying <see cref="Component"/>) need <see cref="Children"/> children,
    /// an animator on each child index of <see cref="AnimatorsAt"/>, and <see cref="Needs"/> on the object itself.</summary>
    internal sealed record Layout(string? Tag, Type? Component, int Children, int[] AnimatorsAt, Type? Needs, string Why, Func<Component, bool>? When = null);

    internal static readonly Layout[] Table =
    [
        new("Printer", null, 1, [], null, "its first child is the landing point of the jump into it"),
        new("SignBoards", null, 1, [], null, "its first child is where the board or an item lands"),
        new("Jersey", null, 1, [], null, "its first child is where the board or an item lands"),
        new("Sell", null, 1, [], null, "its first child is where a sold item goes"),
        new("Fall", null, 1, [], null, "its first child is where a falling item goes"),
        new("Board", null, 3, [0, 2], null, "a station's second child is the landing point; its first and third children cheer"),
        new("Stop", null, 3, [0, 2], null, "a station's second child is the landing point; its first and third children cheer"),
        new("Clone", typeof(Cube), 2, [], null, "a cube's second child is shown when it lands on a station"),
        new("Box", null, 0, [], typeof(Animator), "a doll switches on the box station's animator"),
        new(null, typeof(Doll_Birth), 0, [], typeof(Animator), "the birth station switches on its own animator"),
        new(null, typeof(Shapemaker), 0, [], typeof(Animator), "the cutter plays its own stamping animation"),
        new(null, typeof(tuvoFans), 0, [], typeof(AudioSource), "the crowd plays its clip on its own audio source"),
        new(null, typeof(AUDIO), 0, [], typeof(AudioSource), "a finish machine plays its clip on its own audio source",
            c => ((AUDIO)c).finalstage),
    ];

    public void Check(LoadedLevel level)
    {
        foreach (var obj in level.All)
            foreach (var layout in Table)
                if (Applies(layout, obj)) CheckOne(level, obj, layout);
    }

    private static bool Applies(Layout layout, CheckedObject obj)
    {
        if (layout.Tag is not null && obj.Tag != layout.Tag) return false;
        if (layout.Component is null) return true;
        var component = obj.Object.Components.FirstOrDefault(layout.Component.IsInstanceOfType);
        return component is not null && (layout.When?.Invoke(component) ?? true);
    }

    private static void CheckOne(LoadedLevel level, CheckedObject obj, Layout layout)
    {
        string what = layout.Tag is not null ? $"tagged \"{layout.Tag}\"" : $"with {layout.Component!.Name}";
        if (obj.Children.Count < layout.Children)
            level.Report(obj, $"an object {what} needs at least {Count(layout.Children)}, it has {obj.Children.Count}: {layout.Why}");
        foreach (int i in layout.AnimatorsAt)
            if (i < obj.Children.Count && !obj.Children[i].Has<Animator>())
                level.Report(obj.Children[i], $"child {i} of a station {what} needs an Animator: {layout.Why}");
        if (layout.Needs is { } needed && !obj.HasComponentOf(needed))
            level.Report(obj, $"an object {what} needs {Article(needed.Name)} {needed.Name} on itself: {layout.Why}");
    }

    private static string Count(int n) => n == 1 ? "1 child" : $"{n} children";

    private static string Article(string word) => "AEIOU".Contains(word[0]) ? "an" : "a";
}
