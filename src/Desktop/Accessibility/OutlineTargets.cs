using TrackRunner.Engine.Objects;

namespace TrackRunner.Desktop.Accessibility;

/// <summary>
/// What gets the high-contrast outline: the runner and everything it carries (its own objects and the items tagged as
/// carried), and the pickups lying on the track. The runner is known by its object (it takes its tag only on the
/// first tap), the rest by their tags.
/// </summary>
public static class OutlineTargets
{
    /// <summary>Tags of the runner, pickups (items to collect, money) and carried items.</summary>
    public static readonly string[] Tags = ["Player", "MainPlayer", "Clone", "Bot", "Dollor"];

    /// <summary>Parents looked at above a renderer's own object: the tag sits on an item's root, its meshes below it.</summary>
    private const int LevelsUp = 4;

    /// <param name="runner">The runner's own object, or null when the level has none.</param>
    public static bool IsOutlined(Transform transform, Transform? runner)
    {
        Transform? at = transform;
        for (int level = 0; level <= LevelsUp && at is not null; level++, at = at.Parent)
        {
            if (ReferenceEquals(at, runner)) return true;
            var obj = at.SceneObject;
            for (int i = 0; i < Tags.Length; i++)
                if (obj.CompareTag(Tags[i])) return true;
        }
        return false;
    }
}
