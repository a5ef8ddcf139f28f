/*
 * Checks where UI elements land on the screen, what goes into the draw list, and how much is laid
 * out again after a change. A UiScene is built, elements are added or changed, and a step of the
 * runner performs the layout; rectangles, positions and colours are read after that step.
 * Positions count from the bottom-left corner with Y upwards. The later tests read
 * PlacedInLastPass, the number of elements the last pass placed, to show that unchanged branches
 * are skipped. Build provides named sample layouts, and TwoPanels a small tree that has already
 * been laid out.
 */
using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Tests.Ui;

/// <summary>
/// Scene objects belong to engine-wide state, so these tests take turns with the others in the
/// collection.
/// </summary>
[Collection("engine")]
public class CanvasLayoutTests
{
    // Laid out on a 1080x1920 reference; the 540x960 screen halves everything, the landscape one keeps the scale
    // (its width and height ratios cancel at the default half-and-half match) but moves what hangs off the top.
    public static TheoryData<string, int, int, Rect> Layouts => new()
    {
        { "top-left label", 1080, 1920, new Rect(20, 1860, 200, 50) },
        { "top-left label", 540, 960, new Rect(10, 930, 100, 25) },
        { "top-left label", 1920, 1080, new Rect(20, 1020, 200, 50) },
        { "inset panel", 1080, 1920, new Rect(20, 20, 1040, 1880) },
        { "inset panel", 540, 960, new Rect(10, 10, 520, 940) },
        { "inset panel", 1920, 1080, new Rect(20, 20, 1880, 1040) },
        { "left half of a corner box", 1080, 1920, new Rect(750, 30, 150, 200) },
        { "left half of a corner box", 540, 960, new Rect(375, 15, 75, 100) },
    };

    /// <summary>
    /// For the label at full size: the top edge is 1920 - 10 = 1910, less the height 50 gives Y
    /// 1860. In landscape the same sum starts from 1080 and gives 1020.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Elements_land_on_the_screen_where_their_layout_says(string name, int width, int height, Rect expected)
    {
        var ui = new UiScene(screenWidth: width, screenHeight: height);
        RectTransform rect = Build(ui, name);
        ui.Runner.Step();

        AssertNear(expected, rect.ScreenRect, name);
        // An element's world position is its pivot point on the screen, not its corner: the inset
        // panel at full size is expected at 20 + 0.5 * 1040 = 540 across.
        Vector2 pivot = new(expected.X + rect.Pivot.X * expected.Width, expected.Y + rect.Pivot.Y * expected.Height);
        Near.Equal(new Vector3(pivot, 0), rect.Position, 1e-2f, what: $"{name}: world position");
    }

    [Fact]
    public void The_layout_follows_a_change_of_screen_size()
    {
        var ui = new UiScene();
        RectTransform label = Build(ui, "top-left label");
        ui.Runner.Step();

        ui.Runner.SetScreen(540, 960);
        ui.Runner.Step();

        // The label's pivot is its top-left corner, so its 10 units below the top become 5 pixels:
        // 960 - 5 = 955.
        Near.Equal(new Vector3(10, 955, 0), label.Position, 1e-2f, what: "after the resize");
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void The_world_position_follows_the_anchored_position_and_a_written_position_is_kept()
    {
        var ui = new UiScene(screenWidth: 540, screenHeight: 960);
        RectTransform rect = ui.Element("Coin", 100, 100, 50, 50);
        ui.Runner.Step();

        rect.AnchoredPosition = new Vector2(300, 400);
        ui.Runner.Step();
        // The canvas scale is 0.5 on this screen, so (300, 400) in layout units becomes (150, 200)
        // in pixels.
        Near.Equal(new Vector3(150, 200, 0), rect.Position, 1e-2f, what: "after moving the anchored position");

        // The layout must take this over instead of putting the element back: the step works out
        // the anchored position from it, (250, 300) / 0.5 = (500, 600).
        rect.Position = new Vector3(250, 300, 0); // a tween or the game moves it directly
        ui.Runner.Step();
        Near.Equal(new Vector3(250, 300, 0), rect.Position, 1e-2f, what: "after writing the position");
        Assert.True(Vector2.Distance(new Vector2(500, 600), rect.AnchoredPosition) < 1e-2f, $"anchored {rect.AnchoredPosition}");
    }

    [Fact]
    public void ScreenToAnchoredPosition_flies_an_element_onto_another_in_a_different_branch()
    {
        var ui = new UiScene(screenWidth: 540, screenHeight: 960);
        RectTransform corner = Build(ui, "left half of a corner box");
        RectTransform panel = Build(ui, "inset panel");
        var coin = ui.Element("Coin", 0, 0, 40, 40, panel);
        coin.AnchorMin = coin.AnchorMax = new Vector2(0.5f, 0.5f);
        // With this, the conversion has to undo two scales, the canvas's 0.5 and the panel's 1.5.
        panel.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        ui.Runner.Step();

        // The target is the box half's centre at (412.5, 65), and the coin's anchor is the panel's
        // centre at (270, 480). The difference (142.5, -415) divided by 0.5 * 1.5 gives about
        // (190, -553). The step before this is needed, since the conversion builds on placed
        // parents.
        coin.AnchoredPosition = coin.ScreenToAnchoredPosition(new Vector2(corner.Position.X, corner.Position.Y));
        ui.Runner.Step();

        Near.Equal(corner.Position, coin.Position, 1e-2f, what: "coin on the box");
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot_for_drawing_and_hits()
    {
        var ui = new UiScene();
        RectTransform helper = ui.Element("Helper", 400, 400, 200, 200);
        // The anchored position says where the pivot goes, so moving the pivot to the centre needs
        // the new position below to keep the box at 400 to 600.
        helper.Pivot = new Vector2(0.5f, 0.5f);
        helper.AnchoredPosition = new Vector2(500, 500); // centred on (500, 500)
        var icon = ui.Add<Button>(ui.Element("Icon", 150, 150, 50, 50, helper)).RectTransform!; // top-right corner of it
        helper.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        ui.Runner.Step();

        // Unscaled, the icon spans 550 to 600. Measured from the pivot at 500 that is 50 to 100,
        // times 1.5 is 75 to 150, hence 575 to 650.
        AssertNear(new Rect(575, 575, 75, 75), icon.ScreenRect, "scaled icon");
        // The first point lies inside the scaled icon alone and the second inside the unscaled one
        // alone, so hits have to use the same rectangle as drawing.
        Assert.True(ui.Runner.Loop.Ui.CatchesPointerAt(new Vector2(640, 640)));
        Assert.False(ui.Runner.Loop.Ui.CatchesPointerAt(new Vector2(560, 560)));
    }

    [Fact]
    public void The_draw_list_carries_group_fades_button_looks_and_screen_font_sizes()
    {
        var ui = new UiScene(screenWidth: 540, screenHeight: 960);
        RectTransform panel = ui.Element("Panel", 0, 0, 1080, 1920);
        ui.Add<CanvasGroup>(panel).Alpha = 0.5f;
        var face = ui.Add<Image>(ui.Element("Next", 100, 100, 200, 100, panel));
        var button = ui.Add<Button>(face.RectTransform!);
        button.Interactable = false;
        var caption = ui.Add<TextLabel>(ui.Element("Caption", 0, 0, 200, 100, face.Transform));
        caption.FontSize = 60;
        ui.Runner.Step();

        // Parents come before children, and the panel is missing because it has nothing to draw.
        Assert.Equal(new UiElement[] { face, button, caption }, ui.Runner.Loop.Ui.DrawList);
        // The alpha of 0.25 is the group's 0.5 times another 0.5 from the look of a button that is
        // not interactable. The caption below it in the tree takes the group's fade but not the
        // button's tint.
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.25f), face.DrawColor);
        Assert.Equal(new Color(1, 1, 1, 0.5f), caption.DrawColor);
        // The font size follows the canvas scale: 60 * 0.5 = 30.
        Assert.Equal(30f, caption.ScreenFontSize, 4);
    }

    [Fact]
    public void A_copied_ui_object_keeps_its_layout_under_its_new_parent()
    {
        var ui = new UiScene();
        RectTransform template = Build(ui, "top-left label");
        ui.Add<TextLabel>(template).Text = "12";
        RectTransform corner = Build(ui, "left half of a corner box");
        ui.Runner.Step();

        var copy = (RectTransform)SceneObject.Copy(template.SceneObject, corner).Transform;
        ui.Runner.Step();

        Assert.Equal(template.AnchorMin, copy.AnchorMin);
        Assert.Equal(template.SizeDelta, copy.SizeDelta);
        Assert.Equal("12", copy.SceneObject.GetComponent<TextLabel>()!.Text);
        // The copy hangs from the top-left of its new parent, which spans Y 30 to 230 from X 750.
        // That gives X 770 and a top of 220, so with height 50 the bottom is at 170.
        AssertNear(new Rect(770, 170, 200, 50), copy.ScreenRect, "copy in the corner box");
    }

    /// <summary>Two panels of two rows each, with a fade on the first panel; the frame after it is laid out.</summary>
    private static (UiScene Ui, RectTransform First, RectTransform Second, Image Row) TwoPanels()
    {
        var ui = new UiScene();
        RectTransform first = ui.Element("First", 0, 0, 500, 500);
        ui.Add<CanvasGroup>(first);
        var row = ui.Add<Image>(ui.Element("First row", 0, 0, 500, 100, first));
        ui.Element("Second row", 0, 100, 500, 100, first);
        RectTransform second = ui.Element("Second", 500, 0, 500, 500);
        ui.Element("Third row", 0, 0, 500, 100, second);
        ui.Element("Fourth row", 0, 100, 500, 100, second);
        // Placing everything once here leaves nothing pending, so the next pass counts just what a
        // test changes.
        ui.Runner.Step();
        return (ui, first, second, row);
    }

    [Fact]
    public void A_frame_where_nothing_changed_lays_nothing_out_yet_fades_and_tints_still_show()
    {
        var (ui, first, _, row) = TwoPanels();
        // Two panels and four rows; the canvas itself is not counted.
        Assert.Equal(6, ui.Runner.Loop.Ui.PlacedInLastPass);

        ui.Runner.Step();
        Assert.Equal(0, ui.Runner.Loop.Ui.PlacedInLastPass);

        // the level's own objects coming and going are no concern of the layout
        var world = new SceneObject("Crate");
        world.SetActive(false);
        new SceneObject("Lid").Transform.SetParent(world.Transform);
        ui.Runner.Step();
        Assert.Equal(0, ui.Runner.Loop.Ui.PlacedInLastPass);

        first.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        row.Color = new Color(1, 0, 0, 1);
        ui.Runner.Step();
        Assert.Equal(0, ui.Runner.Loop.Ui.PlacedInLastPass);
        // The new colour and the group's fade are both in the drawn colour although no element was
        // placed, so colours have to be refreshed apart from the layout.
        Assert.Equal(new Color(1, 0, 0, 0.5f), row.DrawColor);
    }

    [Fact]
    public void Moving_an_anchor_lays_out_that_branch_alone()
    {
        var (ui, _, second, _) = TwoPanels();
        RectTransform thirdRow = (RectTransform)second.GetChild(0);

        // The vertical anchor moves to half of 1920, which lifts the panel and its rows by 960.
        second.AnchorMin = second.AnchorMax = new Vector2(0, 0.5f);
        ui.Runner.Step();

        // The panel and its two rows; the first panel's branch is left alone.
        Assert.Equal(3, ui.Runner.Loop.Ui.PlacedInLastPass);
        AssertNear(new Rect(500, 960, 500, 100), thirdRow.ScreenRect, "the moved panel's first row");
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("moved under the other panel")]
    [InlineData("an element added")]
    [InlineData("the screen resized")]
    [InlineData("a position written")]
    public void Changes_beside_the_placement_values_are_laid_out_too(string change)
    {
        var (ui, first, second, _) = TwoPanels();
        RectTransform fourthRow = (RectTransform)second.GetChild(1);
        switch (change)
        {
            case "switched off":
                first.SceneObject.SetActive(false);
                ui.Runner.Step();
                // The one drawable element in this scene is the image in the first panel, so
                // hiding that panel empties the list.
                Assert.Empty(ui.Runner.Loop.Ui.DrawList);
                return;
            case "moved under the other panel":
                // Keeping the layout values and not the world position means the row sits at (0,
                // 100) in the new panel, so its X drops from 500 to 0.
                fourthRow.SetParent(first, keepWorldPosition: false);
                ui.Runner.Step();
                AssertNear(new Rect(0, 100, 500, 100), fourthRow.ScreenRect, change);
                return;
            case "an element added":
                // The element was already placed and none of its layout values change, so the new
                // component alone has to bring it into the draw list.
                var label = ui.Add<TextLabel>(fourthRow);
                ui.Runner.Step();
                Assert.Contains(label, ui.Runner.Loop.Ui.DrawList);
                return;
            case "the screen resized":
                ui.Runner.SetScreen(540, 960);
                ui.Runner.Step();
                AssertNear(new Rect(250, 50, 250, 50), fourthRow.ScreenRect, change);
                return;
            case "a position written":
                // Written past the anchored position, which must follow: X goes from 0 to 7. The
                // row has no children, so one element is placed.
                fourthRow.LocalPosition += new Vector3(7, 0, 0);
                ui.Runner.Step();
                Assert.Equal(1, ui.Runner.Loop.Ui.PlacedInLastPass);
                Assert.Equal(new Vector2(7, 100), fourthRow.AnchoredPosition);
                return;
        }
    }

    /// <summary>
    /// The names are the same strings as in the Layouts table, and several tests rely on the exact
    /// offsets and sizes here in their expected numbers.
    /// </summary>
    private static RectTransform Build(UiScene ui, string name)
    {
        RectTransform rect;
        switch (name)
        {
            case "top-left label":
                rect = ui.Element(name, 0, 0, 200, 50);
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
                rect.AnchoredPosition = new Vector2(20, -10);
                return rect;
            case "inset panel":
                // The anchors stretch over the whole parent, so the size is added to the parent's:
                // 1080 - 40 = 1040 wide. With the pivot in the middle that leaves 20 on each side.
                rect = ui.Element(name, 0, 0, -40, -40);
                rect.AnchorMax = Vector2.One;
                rect.Pivot = new Vector2(0.5f, 0.5f);
                return rect;
            case "left half of a corner box":
                RectTransform box = ui.Element("Corner box", -30, 30, 300, 200);
                // Anchored at the bottom-right corner, so the offset of -30 and 30 points inwards
                // and the left edge is at 1080 - 30 - 300 = 750.
                box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(1, 0);
                rect = ui.Element(name, 0, 0, 0, 0, box);
                // With a size of zero the element fills exactly the space between its anchors, the
                // left 150 of the box's 300. This inner element is returned, not the box.
                rect.AnchorMax = new Vector2(0.5f, 1);
                rect.Pivot = new Vector2(0.5f, 0.5f);
                return rect;
            default:
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Scaling brings float rounding, so each side may differ by less than a hundredth of a pixel.
    /// </summary>
    private static void AssertNear(Rect expected, Rect actual, string what) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-2f && MathF.Abs(expected.Y - actual.Y) < 1e-2f &&
                    MathF.Abs(expected.Width - actual.Width) < 1e-2f && MathF.Abs(expected.Height - actual.Height) < 1e-2f,
            $"{what}: expected {expected}, got {actual}");
}
