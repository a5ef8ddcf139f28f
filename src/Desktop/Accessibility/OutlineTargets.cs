using TrackRunner.Engine.Objects;

namespace TrackRunner.Desktop.Accessibility;

/// <summary>
/// What gets the high-contrast outline: the runner and everything it carries (its own objects and the items tagged as
/// carried), and the pickups lying on the track.
/// </summary>
public static class OutlineTargets
{
    /// <summary>Tags of the runner, pickups (items to collect, money) and carried items.</summary>
    public static readonly string[] Tags = ["Player", "MainPlayer", "Clone", "Bot", "Dollor"];

    /// <summary>Parents looked at above a renderer's own object: the tag sits on an item's root, its meshes below it.</summary>
    private const int LevelsUp = 4;

    public static bool IsOutlined(Transform transform)
    {
        Transform? at = transform;
        for (int level = 0; level <= LevelsUp && at is not null; level++, at = at.Parent)
        {
            var obj = at.SceneObject;
            for (int i = 0; i < Tags.Length; i++)
                if (obj.CompareTag(Tags[i])) return true;
        }
        return false;
    }
}
