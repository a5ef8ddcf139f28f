/*
 * Compares the pairs SweepAndPrune reports with a brute-force check over random scenes. Each
 * sample keeps a plain list beside the broadphase and applies the same additions, moves and
 * removals to both, so a list index and a broadphase slot must stay the same number throughout.
 * BruteForce and Found both return sorted pairs with the lower index first, so the sets compare
 * directly.
 */
using System.Numerics;
using CsCheck;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Engine.Tests.Physics;

public class SweepAndPruneTests
{
    private static readonly Gen<(Vector3 Min, Vector3 Size, bool Body)> GenEntry =
        Gen.Select(Gen.Float[-20, 20], Gen.Float[-3, 3], Gen.Float[-40, 40], Gen.Float[0.1f, 6], Gen.Bool)
            .Select((x, y, z, size, body) => (new Vector3(x, y, z), new Vector3(size, size * 0.5f, size), body));

    private static AxisAlignedBox Bounds((Vector3 Min, Vector3 Size, bool Body) e) => new(e.Min, e.Min + e.Size);

    /// <summary>
    /// A pair counts only if at least one side is a body; two overlapping entries without one are
    /// not expected.
    /// </summary>
    private static SortedSet<(int, int)> BruteForce(List<(Vector3 Min, Vector3 Size, bool Body)> entries)
    {
        var expected = new SortedSet<(int, int)>();
        for (int i = 0; i < entries.Count; i++)
            for (int j = i + 1; j < entries.Count; j++)
                if ((entries[i].Body || entries[j].Body) && Bounds(entries[i]).Overlaps(Bounds(entries[j])))
                    expected.Add((i, j));
        return expected;
    }

    private static SortedSet<(int, int)> Found(SweepAndPrune broadphase)
    {
        var pairs = new List<(int A, int B)>();
        broadphase.FindPairs(pairs);
        var found = new SortedSet<(int, int)>();
        // A set would silently swallow a duplicate, so a failed Add is turned into a test failure.
        foreach (var (a, b) in pairs) Assert.True(found.Add((Math.Min(a, b), Math.Max(a, b))), "pair reported twice");
        return found;
    }

    [Fact]
    public void Finds_exactly_the_overlapping_pairs_through_moves_removals_and_axis_changes()
    {
        // Each case: a scene, then the same scene moved (stretched across X, so the sweep axis changes),
        // then with some entries removed from the middle.
        Gen.Select(GenEntry.List[0, 60], GenEntry.List[0, 60], Gen.Int[0, 1000].Array[0, 10])
            .Sample((first, moved, removals) =>
            {
                var entries = new List<(Vector3 Min, Vector3 Size, bool Body)>(first);
                var broadphase = new SweepAndPrune();
                // Add returns the new slot, which must follow the list order, since later updates
                // use the list index.
                foreach (var e in entries) broadphase.Update(broadphase.Add(), Bounds(e), e.Body);
                Assert.Equal(BruteForce(entries), Found(broadphase));

                for (int i = 0; i < entries.Count && i < moved.Count; i++)
                {
                    var m = moved[i];
                    // Starting points now span up to ±100 in X and only ±4 in Z, where before they
                    // spanned ±20 and ±40.
                    entries[i] = (new Vector3(m.Min.X * 5, m.Min.Y, m.Min.Z * 0.1f), m.Size, m.Body);
                    broadphase.Update(i, Bounds(entries[i]), entries[i].Body);
                }
                Assert.Equal(BruteForce(entries), Found(broadphase));

                foreach (int r in removals)
                {
                    // Removals can outnumber entries, and a remainder by zero would throw.
                    if (entries.Count == 0) break;
                    int slot = r % entries.Count;
                    broadphase.RemoveAt(slot);
                    // Mirrors the broadphase, where the last entry fills the freed slot: removing
                    // slot 1 of 5 turns entry 4 into entry 1.
                    entries[slot] = entries[^1];
                    entries.RemoveAt(entries.Count - 1);
                }
                Assert.Equal(entries.Count, broadphase.Count);
                Assert.Equal(BruteForce(entries), Found(broadphase));
            }, iter: 300);
    }
}
