namespace TrackRunner.Engine.Rendering;

/// <summary>One label's box on the screen for a frame's layout, in pixels with y growing down.</summary>
public struct LabelBox
{
    /// <summary>Top-left corner and size where the label's own point puts it.</summary>
    public float X, Y, Width, Height;
    /// <summary>Distance from the view along its direction: the nearer label keeps its place.</summary>
    public float Depth;
    /// <summary>How far the label was moved down (up when negative) last frame; the layout keeps close to it, so
    /// a label does not hop from above its neighbour to below it and back.</summary>
    public float Previous;

    /// <summary>Set by the layout: how far to move the label down (up when negative) to keep it clear.</summary>
    public float Shift;
    /// <summary>Set by the layout: how far to move the label right (left when negative) to keep it whole inside the
    /// screen's width.</summary>
    public float SideShift;
    /// <summary>Set by the layout: false when no nudge within reach keeps it clear, and it is left out this frame.</summary>
    public bool Shown;

    public readonly float Left => X + SideShift;
    public readonly float Right => X + SideShift + Width;
    public readonly float Top => Y + Shift;
    public readonly float Bottom => Y + Shift + Height;
}

/// <summary>
/// Keeps the world's labels inside the screen's width and from covering each other and the top strip of the screen the heads-up display holds.
/// Labels are placed nearest first; a label that would overlap one already placed, or reach into the strip, is
/// nudged up or down by the least amount that clears them, but by no more than <see cref="MostNudge"/> of its own
/// height (else it would no longer stand by its object), and is left out when no such nudge exists. A label goes
/// back to its own place as soon as that is clear.
/// </summary>
public static class WorldLabelLayout
{
    /// <summary>Pixels kept between two labels, and between a label and the strip.</summary>
    public const float Gap = 3f;

    /// <summary>The farthest a label is moved, in its own heights.</summary>
    public const float MostNudge = 1.6f;

    /// <summary>
    /// Sets <see cref="LabelBox.Shift"/> and <see cref="LabelBox.Shown"/> of every box. <paramref name="order"/> is
    /// scratch room at least as long as <paramref name="boxes"/>; nothing is allocated.
    /// </summary>
    /// <param name="clearAbove">The strip from the top of the screen down to this line stays free of labels.</param>
    /// <param name="screenWidth">A label reaching past the left or right edge is moved in, so none is cut off (one
    /// wider than the screen starts at its left edge).</param>
    /// <param name="sideGap">Pixels kept between two labels side by side on one row, so two words never read as one:
    /// the drawer gives a space's width.</param>
    public static void Place(Span<LabelBox> boxes, Span<int> order, float clearAbove, float screenWidth = float.PositiveInfinity, float sideGap = Gap)
    {
        if (order.Length < boxes.Length) throw new ArgumentException("the scratch order is shorter than the boxes", nameof(order));
        int count = boxes.Length;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            ref var box = ref boxes[i];
            box.SideShift = box.X + box.Width > screenWidth ? screenWidth - box.X - box.Width : 0f;
            if (box.X + box.SideShift < 0f) box.SideShift = -box.X;
        }
        // nearest first; a stable insertion sort, as a frame holds a few dozen labels at most
        for (int i = 1; i < count; i++)
        {
            int index = order[i];
            float depth = boxes[index].Depth;
            int j = i - 1;
            while (j >= 0 && boxes[order[j]].Depth > depth)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = index;
        }

        for (int placed = 0; placed < count; placed++)
        {
            ref var box = ref boxes[order[placed]];
            var before = order[..placed];
            if (Fits(boxes, before, box, 0f, clearAbove, sideGap))
            {
                box.Shown = true;
                box.Shift = 0f;
                continue;
            }
            float reach = MostNudge * box.Height;
            bool found = false;
            float best = 0f, bestScore = float.MaxValue;
            // the candidates: just below the strip, and just above or below each label in the way
            for (int c = -1; c < 2 * placed; c++)
            {
                float shift;
                if (c == -1) shift = clearAbove + Gap - box.Y;
                else
                {
                    ref readonly var other = ref boxes[before[c / 2]];
                    if (!other.Shown || !Across(box, other, sideGap)) continue;
                    shift = c % 2 == 0 ? other.Top - Gap - (box.Y + box.Height) : other.Bottom + Gap - box.Y;
                }
                if (MathF.Abs(shift) > reach || !Fits(boxes, before, box, shift, clearAbove, sideGap)) continue;
                // closest to last frame's place, then the smallest move
                float score = MathF.Abs(shift - box.Previous) + 0.01f * MathF.Abs(shift);
                if (score >= bestScore) continue;
                bestScore = score;
                best = shift;
                found = true;
            }
            if (!found) found = PlaceBeside(boxes, before, ref box, clearAbove, screenWidth, sideGap, reach, out best);
            box.Shown = found;
            box.Shift = found ? best : 0f;
        }
    }

    /// <summary>The farthest a label is moved sideways, in its own widths.</summary>
    public const float MostSideNudge = 0.5f;

    /// <summary>
    /// When no move up or down clears a label (two gate words on one row just under the strip), it steps aside: just
    /// left or right of a label in the way, on its own row or just below the strip, the least move first. A word of
    /// the coming choice is then shown beside its neighbour instead of being left out.
    /// </summary>
    private static bool PlaceBeside(Span<LabelBox> boxes, ReadOnlySpan<int> before, ref LabelBox box, float clearAbove,
        float screenWidth, float sideGap, float reach, out float shift)
    {
        float home = box.SideShift, bestSide = home, bestScore = float.MaxValue;
        shift = 0f;
        float stripShift = clearAbove + Gap - box.Y;
        for (int c = 0; c < 2 * before.Length; c++)
        {
            ref readonly var other = ref boxes[before[c / 2]];
            if (!other.Shown) continue;
            float side = c % 2 == 0 ? other.Left - sideGap - (box.X + box.Width) : other.Right + sideGap - box.X;
            float moved = MathF.Abs(side - home);
            if (moved > MostSideNudge * box.Width || box.X + side < 0f || box.X + side + box.Width > screenWidth) continue;
            for (int row = 0; row < 2; row++)
            {
                float down = row == 0 ? 0f : stripShift;
                if (row == 1 && (down <= 0f || down > reach)) continue;
                box.SideShift = side;
                bool fits = Fits(boxes, before, box, down, clearAbove, sideGap);
                box.SideShift = home;
                float score = moved + MathF.Abs(down);
                if (!fits || score >= bestScore) continue;
                bestScore = score;
                bestSide = side;
                shift = down;
            }
        }
        box.SideShift = bestSide;
        return bestScore < float.MaxValue;
    }

    /// <summary>Whether the two boxes share some of their width, with the side gap between them.</summary>
    private static bool Across(in LabelBox a, in LabelBox b, float sideGap) => a.Left < b.Right + sideGap && b.Left < a.Right + sideGap;

    private static bool Fits(Span<LabelBox> boxes, ReadOnlySpan<int> placed, in LabelBox box, float shift, float clearAbove, float sideGap)
    {
        float top = box.Y + shift, bottom = top + box.Height;
        if (top < clearAbove + Gap - 0.01f) return false;
        foreach (int i in placed)
        {
            ref readonly var other = ref boxes[i];
            if (!other.Shown || !Across(box, other, sideGap)) continue;
            if (top < other.Bottom + Gap - 0.01f && other.Top < bottom + Gap - 0.01f) return false;
        }
        return true;
    }
}
