using System.Collections;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Routines;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>The pickup wave along the ball chain: every entry, from the tail to the head, gets a
/// short punch of its own scale (the same bounce as <see cref="ScalePunch"/>), one after another.</summary>
internal static class ChainPunch
{
    private static readonly WaitSeconds BetweenEntries = new(0.05f);

    /// <param name="balls">The chain, read as it stands at each entry: items may leave it during the waits.</param>
    /// <param name="amountOfScale">The punch size as a share of each entry's current local scale.</param>
    public static IEnumerator FromTail(List<Transform> balls, float amountOfScale)
    {
        for (var index = balls.Count - 1; index >= 0; index--)
        {
            // The chain can shrink while waiting; an entry that is gone is passed over.
            if (index >= balls.Count) continue;
            var entry = balls[index];
            ScalePunch.Give(entry, entry.LocalScale * amountOfScale, Ease.Linear);
            yield return BetweenEntries;
        }
    }
}
