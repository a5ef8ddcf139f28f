/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into a
 * rectangle, its inverse, and the canvas scale factor. Fixed cases state known rectangles, and a
 * CsCheck property test sends random layouts through Place and back through AnchoredPositionFor.
 * The methods are static and work on plain values, so no scene or runner is built.
 */
using System.Numerics;
using CsCheck;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Tests.Ui;

public class RectLayoutTests
{
    // anchorMin, anchorMax, pivot, anchored position, size delta -> expected rectangle inside a 1080x1920 parent.
    public static TheoryData<string, float[], Rect> Placements => new()
    {
        { "centred box", [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100], new Rect(490, 910, 100, 100) },
        { "stretched full", [0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0], new Rect(0, 0, 1080, 1920) },
        { "stretched with inset", [0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40], new Rect(20, 20, 1040, 1880) },
        { "top-left corner", [0, 1, 0, 1, 0, 1, 20, -10, 200, 50], new Rect(20, 1860, 200, 50) },
        { "bottom-right corner", [1, 0, 1, 0, 1, 0, -30, 30, 100, 60], new Rect(950, 30, 100, 60) },
        { "top bar", [0, 1, 1, 1, .5f, 1, 0, 0, 0, 150], new Rect(0, 1770, 1080, 150) },
        { "stretched, shifted off centre", [0, 0, 1, 1, .5f, .5f, 100, 0, 0, 0], new Rect(100, 0, 1080, 1920) },
    };

    /// <summary>
    /// For "top-left corner" the anchor is (0, 1920) and the offset (20, -10) puts the pivot at
    /// (20, 1910). The pivot is the rectangle's top-left, so y = 1910 - 50 = 1860. With stretched
    /// anchors the size delta is added to the anchored span: 1080 - 40 = 1040.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Place_puts_the_rectangle_where_anchors_pivot_and_offsets_say(string name, float[] v, Rect expected)
    {
        var parent = new Rect(0, 0, 1080, 1920);
        Rect rect = RectLayout.Place(parent, new(v[0], v[1]), new(v[2], v[3]), new(v[4], v[5]), new(v[6], v[7]),
            new(v[8], v[9]), out Vector2 pivotPoint);

        Assert.True(Near(expected, rect), $"{name}: expected {expected}, got {rect}");
        // The pivot point is in the parent's space, not a fraction, so it is worked out from the
        // expected rectangle: its corner plus pivot times size.
        Vector2 expectedPivot = new Vector2(expected.X + v[4] * expected.Width, expected.Y + v[5] * expected.Height);
        Assert.True(Vector2.Distance(expectedPivot, pivotPoint) < 1e-3f, $"{name}: pivot at {pivotPoint}");
    }

    [Fact]
    public void Place_measures_from_a_parent_that_is_not_at_the_origin()
    {
        var parent = new Rect(100, 200, 400, 300);
        // Across, the anchors fall at 100 + 0.25 * 400 = 200 and at 400, so the width is 200 and x
        // = 200 + 10. Upwards both fall at 200 + 0.5 * 300 = 350, which leaves the height to the
        // size delta of 40.
        Rect rect = RectLayout.Place(parent, new(.25f, .5f), new(.75f, .5f), Vector2.Zero, new(10, 0), new(0, 40),
            out Vector2 pivotPoint);

        Assert.Equal(new Rect(210, 350, 200, 40), rect);
        Assert.Equal(new Vector2(210, 350), pivotPoint);
    }

    [Fact]
    public void AnchoredPositionFor_undoes_Place_for_any_layout()
    {
        // The four anchor values are drawn independently, so the minimum may exceed the maximum,
        // and the inverse must hold there too.
        var unit = Gen.Float[0f, 1f];
        var offset = Gen.Float[-2000f, 2000f];
        Gen.Select(Gen.Select(unit, unit, unit, unit), Gen.Select(unit, unit, offset, offset))
            .Sample(t =>
            {
                var parent = new Rect(-50, 30, 800, 600);
                var anchorMin = new Vector2(t.Item1.Item1, t.Item1.Item2);
                var anchorMax = new Vector2(t.Item1.Item3, t.Item1.Item4);
                var pivot = new Vector2(t.Item2.Item1, t.Item2.Item2);
                var anchored = new Vector2(t.Item2.Item3, t.Item2.Item4);
                RectLayout.Place(parent, anchorMin, anchorMax, pivot, anchored, new(30, 40), out Vector2 pivotPoint);
                // The inverse takes no size, so the pivot point must not depend on the size delta
                // given to Place.
                Vector2 back = RectLayout.AnchoredPositionFor(parent, anchorMin, anchorMax, pivot, pivotPoint);
                return Vector2.Distance(back, anchored) < 1e-2f;
            });
    }

    /// <summary>
    /// At 2160x1920 the ratios are 2 and 1. Halfway gives the square root of 2, not 1.5, so the
    /// blend is geometric. A match of 0 follows the width and 1 the height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.41421356f)]
    [InlineData(2160, 1920, 7f, 1f)] // the blend is clamped to the height
    [InlineData(0, 0, 0.5f, 1f)] // a minimised window keeps the elements' sizes sane
    public void ScaleFactor_blends_width_and_height_ratios(float width, float height, float match, float expected)
    {
        float scale = RectLayout.ScaleFactor(new(width, height), new(1080, 1920), match);
        Assert.Equal(expected, scale, 4);
    }

    /// <summary>
    /// Compares with a small tolerance, since fractions of the parent's size may not come out exact
    /// in floats.
    /// </summary>
    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f &&
        MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;
}
