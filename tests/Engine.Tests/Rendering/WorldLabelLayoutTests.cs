using CsCheck;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Engine.Tests.Rendering;

/// <summary>The screen layout of world labels: overlapping boxes come out apart, the top strip stays free, the nearer
/// label keeps its place and a label that cannot be nudged within reach is left out.</summary>
public class WorldLabelLayoutTests
{
    private const float Strip = 120f;
    private const float Hidden = float.NaN;

    private static LabelBox Box(float x, float y, float width, float height, float depth, float previous = 0) =>
        new() { X = x, Y = y, Width = width, Height = height, Depth = depth, Previous = previous };

    private static LabelBox[] Laid(params LabelBox[] boxes)
    {
        WorldLabelLayout.Place(boxes, new int[boxes.Length], Strip);
        return boxes;
    }

    public static TheoryData<string, LabelBox[], float[]> Cases() => new()
    {
        // two words apart stay where their objects put them
        { "apart", [Box(40, 300, 80, 20, 10), Box(300, 300, 80, 20, 12)], [0, 0] },
        // side by side, touching: "SPIK" + "SPIKES" would read as one word; the farther moves by the least amount (down 18 px)
        { "merging", [Box(100, 400, 80, 20, 5), Box(150, 405, 80, 20, 10)], [0, 18] },
        // the nearer keeps its place whatever the list's order
        { "nearer first", [Box(150, 405, 80, 20, 10), Box(100, 400, 80, 20, 5)], [18, 0] },
        // stacked exactly: the farther goes up or down by its height and the gap
        { "piled", [Box(200, 500, 100, 30, 4), Box(200, 500, 100, 30, 8)], [0, -33] },
        // a third on the same spot takes the other side of the nearest
        { "three piled", [Box(200, 500, 100, 30, 4), Box(200, 500, 100, 30, 8), Box(200, 500, 100, 30, 9)], [0, -33, 33] },
        // a fourth finds no place within reach and is left out
        { "four piled", [Box(200, 500, 100, 30, 4), Box(200, 500, 100, 30, 8), Box(200, 500, 100, 30, 9), Box(200, 500, 100, 30, 11)], [0, -33, 33, Hidden] },
        // a label reaching into the top strip is moved just below it
        { "under the level's name", [Box(200, 100, 120, 40, 30)], [23] },
        // one whose place is far up in the strip would leave its object: left out
        { "deep in the strip", [Box(200, 10, 120, 20, 40)], [Hidden] },
        // moving out of the strip must not land on a nearer label, and below that one is out of reach
        { "strip then neighbour", [Box(200, 140, 120, 30, 10), Box(220, 110, 120, 30, 20)], [0, Hidden] },
        // once its own place is clear, it goes back there, whatever last frame's move
        { "back home", [Box(100, 400, 80, 20, 5), Box(300, 405, 80, 20, 10, previous: -28)], [0, 0] },
        // last frame it stood above its neighbour: it stays above rather than hopping below
        { "keeps its side", [Box(100, 400, 80, 20, 5), Box(150, 405, 80, 20, 10, previous: -25)], [0, -28] },
        // boxes that only share a height but not their width are no trouble
        { "same row", [Box(0, 400, 100, 20, 5), Box(104, 400, 100, 20, 10)], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Labels_come_out_apart_and_clear_of_the_top_strip(string name, LabelBox[] boxes, float[] expected)
    {
        var laid = Laid(boxes);
        for (int i = 0; i < expected.Length; i++)
        {
            if (float.IsNaN(expected[i])) Assert.False(laid[i].Shown, $"{name}: box {i} is left out");
            else
            {
                Assert.True(laid[i].Shown, $"{name}: box {i} is shown");
                Assert.True(MathF.Abs(expected[i] - laid[i].Shift) < 0.05f, $"{name}: box {i} moved {laid[i].Shift}, not {expected[i]}");
            }
        }
    }

    [Fact]
    public void Whatever_the_boxes_no_two_shown_overlap_none_enters_the_strip_and_none_moves_past_its_reach()
    {
        var gen = Gen.Select(Gen.Float[-50, 540], Gen.Float[-50, 960], Gen.Float[4, 200], Gen.Float[6, 70], Gen.Float[1, 60], Gen.Float[-60, 60])
            .Select((x, y, w, h, depth, previous) => Box(x, y, w, h, depth, previous));
        gen.Array[0, 40].Sample(boxes =>
        {
            var laid = Laid(boxes);
            for (int i = 0; i < laid.Length; i++)
            {
                if (!laid[i].Shown) continue;
                Assert.True(laid[i].Top >= Strip, $"box {i} reaches into the strip: top {laid[i].Top}");
                Assert.True(MathF.Abs(laid[i].Shift) <= WorldLabelLayout.MostNudge * laid[i].Height + 0.01f, $"box {i} moved {laid[i].Shift}");
                for (int j = i + 1; j < laid.Length; j++)
                {
                    if (!laid[j].Shown) continue;
                    bool across = laid[i].Left < laid[j].Right && laid[j].Left < laid[i].Right;
                    bool down = laid[i].Top < laid[j].Bottom && laid[j].Top < laid[i].Bottom;
                    Assert.False(across && down, $"boxes {i} and {j} overlap");
                }
            }
            // the nearest label is never the one that gives way
            if (laid.Length > 0)
            {
                int nearest = Array.FindIndex(laid, b => b.Depth == laid.Min(l => l.Depth));
                if (laid[nearest].Y >= Strip + WorldLabelLayout.Gap) Assert.True(laid[nearest].Shown && laid[nearest].Shift == 0, "the nearest label below the strip stays put");
            }
        });
    }

    private const float Screen = 540f, Space = 12f;

    [Theory]
    [InlineData("inside", 200f, 100f, 200f)]
    [InlineData("past the right edge", 480f, 100f, 440f)]   // "GATES SWAP SIDE" half off the right
    [InlineData("past the left edge", -35f, 100f, 0f)]
    [InlineData("wider than the screen", -20f, 600f, 0f)]    // starts at the left edge, not split across both
    public void Labels_are_moved_inside_the_screen_width(string name, float x, float width, float left)
    {
        var boxes = new[] { Box(x, 400, width, 30, 10) };
        WorldLabelLayout.Place(boxes, new int[1], Strip, Screen, Space);
        Assert.True(boxes[0].Shown, name);
        Assert.Equal(left, boxes[0].Left, 2);
    }

    [Fact]
    public void Two_words_on_one_row_keep_a_space_between_them()
    {
        // "LOSE" and "WIN" 4 px apart read as "LOSEWIN": the farther is moved off the row
        var boxes = new[] { Box(100, 400, 80, 24, 10), Box(184, 400, 60, 24, 12) };
        WorldLabelLayout.Place(boxes, new int[2], Strip, Screen, Space);
        Assert.Equal(0f, boxes[0].Shift);
        Assert.True(boxes[1].Shown);
        Assert.True(MathF.Abs(boxes[1].Shift) >= 24f, $"the second word moved only {boxes[1].Shift}");
        // a space apart they both keep their places
        boxes = [Box(100, 400, 80, 24, 10), Box(180 + Space + 1, 400, 60, 24, 12)];
        WorldLabelLayout.Place(boxes, new int[2], Strip, Screen, Space);
        Assert.Equal(0f, boxes[1].Shift);
    }

    [Fact]
    public void Two_gate_words_just_under_the_strip_stand_side_by_side_rather_than_one_left_out()
    {
        // up is the strip, down past the nearer word is out of reach: the farther steps aside on its row
        var boxes = new[] { Box(250, Strip - 10, 60, 20, 30), Box(200, Strip - 10, 70, 20, 31) };
        WorldLabelLayout.Place(boxes, new int[2], Strip, Screen, Space);
        Assert.True(boxes[0].Shown && boxes[1].Shown, "both words of the choice are shown");
        Assert.Equal(0f, boxes[0].SideShift);
        Assert.Equal(250f - Space - 70f, boxes[1].Left, 2);
        Assert.Equal(boxes[0].Top, boxes[1].Top, 2);
    }

    [Fact]
    public void Whatever_the_boxes_every_shown_label_is_inside_the_screen_and_a_space_from_its_row_neighbours()
    {
        var gen = Gen.Select(Gen.Float[-150, 640], Gen.Float[-50, 960], Gen.Float[4, 700], Gen.Float[6, 70], Gen.Float[1, 60])
            .Select((x, y, w, h, depth) => Box(x, y, w, h, depth));
        gen.Array[0, 30].Sample(boxes =>
        {
            WorldLabelLayout.Place(boxes, new int[boxes.Length], Strip, Screen, Space);
            for (int i = 0; i < boxes.Length; i++)
            {
                if (!boxes[i].Shown) continue;
                Assert.True(boxes[i].Left >= 0f, $"box {i} starts left of the screen at {boxes[i].Left}");
                if (boxes[i].Width <= Screen) Assert.True(boxes[i].Right <= Screen + 0.01f, $"box {i} ends past the screen at {boxes[i].Right}");
                for (int j = i + 1; j < boxes.Length; j++)
                {
                    if (!boxes[j].Shown) continue;
                    bool across = boxes[i].Left < boxes[j].Right + Space - 0.01f && boxes[j].Left < boxes[i].Right + Space - 0.01f;
                    bool down = boxes[i].Top < boxes[j].Bottom && boxes[j].Top < boxes[i].Bottom;
                    Assert.False(across && down, $"boxes {i} and {j} are less than a space apart on one row");
                }
            }
        });
    }

    [Fact]
    public void Placing_allocates_nothing()
    {
        var boxes = new LabelBox[30];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = Box(i * 13 % 400, 200 + i * 7 % 300, 90, 24, i % 7 + 1);
        var order = new int[boxes.Length];
        WorldLabelLayout.Place(boxes, order, Strip);
        long before = GC.GetAllocatedBytesForCurrentThread();
        WorldLabelLayout.Place(boxes, order, Strip);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
