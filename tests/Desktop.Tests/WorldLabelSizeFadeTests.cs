using TrackRunner.Desktop.Drawing;

namespace TrackRunner.Desktop.Tests;

/// <summary>World labels keep their colour while they read at a sensible size and fade out as they fill the view or
/// pass behind the display's top row.</summary>
public class WorldLabelSizeFadeTests
{
    [Theory]
    [InlineData(30f, 960f, 1f)]     // a gate's word two seconds ahead
    [InlineData(62f, 960f, 1f)]     // still readable, full colour
    [InlineData(69.6f, 960f, 0.5f)] // halfway between the two shares: the fade is short, never a murky smudge for long
    [InlineData(77f, 960f, 0f)]     // growing as the view closes in: gone before it fills the screen
    [InlineData(116f, 960f, 0f)]    // sweeping past the camera: gone
    [InlineData(400f, 960f, 0f)]
    [InlineData(20f, 640f, 1f)]     // the shares follow the screen, not fixed pixels
    [InlineData(51.2f, 640f, 0f)]
    public void Labels_fade_as_their_letters_grow_past_a_share_of_the_screen(float pixels, float screen, float left) =>
        Assert.Equal(left, WorldLabelDrawer.SizeFade(pixels, screen), 2);

    [Theory]
    [InlineData(90f, 960f, 130f, 0f)]     // well inside the row: the level's name stays clear
    [InlineData(113.2f, 960f, 130f, 0.5f)]
    [InlineData(130f, 960f, 130f, 1f)]    // just under the row, where the far gates' words stand: full colour
    [InlineData(145f, 960f, 130f, 1f)]
    [InlineData(700f, 960f, 130f, 1f)]
    [InlineData(-40f, 960f, 130f, 0f)]
    [InlineData(60f, 960f, 40f, 1f)]      // a shorter row frees more of the screen
    public void Labels_behind_the_top_row_of_the_display_fade_out(float y, float screen, float stripBottom, float left) =>
        Assert.Equal(left, WorldLabelDrawer.HudBandFade(y, screen, stripBottom), 2);

    [Theory]
    [InlineData(20f, 9f, 1f)]
    [InlineData(5.85f, 9f, 1f)]     // whole while the runner comes up to it
    [InlineData(5.175f, 9f, 0.5f)]  // then a short fade
    [InlineData(4.5f, 9f, 0f)]      // gone at half the distance, before the view reaches it
    [InlineData(1f, 9f, 0f)]
    [InlineData(0.5f, 0f, 1f)]      // a label that never fades near
    public void Labels_the_view_closes_in_on_stay_whole_then_go_quickly(float depth, float fadeNear, float left) =>
        Assert.Equal(left, WorldLabelDrawer.NearFade(depth, fadeNear), 2);
}
