using System.Numerics;
using TrackRunner.Game.Content;
using TrackRunner.Game.Content.Checks;

namespace TrackRunner.Game.Tests.Checks;

public sealed class PlayerRouteTests
{
    // From z 0 to 10 the route steers from x 0 to x 2, then runs straight on; the player's box is 1 wide and 1 deep.
    private static readonly PlayerRoute Route = new(
        new LevelRoute([new Vector2(0, 0), new Vector2(10, 2)], RouteOutcome.Won), minX: -2.1f, maxX: 2.1f);

    [Theory]
    [InlineData(0.5f, 1.5f, 4.5f, 5.5f, true)]    // x 1 at z 5, on the slope
    [InlineData(2.0f, 2.5f, 4.5f, 5.5f, false)]   // beside the slope: x reaches only 1.1 + half width
    [InlineData(-0.5f, 0.5f, -6f, -5f, false)]    // behind the start
    [InlineData(-0.5f, 0.5f, -1.4f, -0.4f, true)] // just behind the start, within the player's half depth
    [InlineData(2.4f, 3.0f, 50f, 51f, true)]      // after the last point, straight on at x 2
    [InlineData(-3f, -1.6f, 50f, 51f, false)]     // far to the other side after the last point
    public void A_zone_is_met_where_the_players_box_passes_over_it(float minX, float maxX, float minZ, float maxZ, bool met)
    {
        Assert.Equal(met, Route.Meets(minX, maxX, minZ, maxZ, halfWidth: 0.5f, halfDepth: 0.5f));
    }

    [Fact]
    public void Steering_beyond_the_players_limits_stops_at_them()
    {
        var wide = new PlayerRoute(new LevelRoute([new Vector2(0, 3)], RouteOutcome.Won), minX: -2.1f, maxX: 2.1f);

        Assert.False(wide.Meets(2.7f, 3.2f, 0, 1, halfWidth: 0.5f, halfDepth: 0.5f));
        Assert.True(wide.Meets(2.5f, 3.2f, 0, 1, halfWidth: 0.5f, halfDepth: 0.5f));
    }
}
