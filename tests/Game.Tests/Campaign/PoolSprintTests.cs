using System.Numerics;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>The pool sprint punishes a careless run: the losing gates reach over the middle, only the left lane wins.</summary>
public class PoolSprintTests : CampaignTestBase
{
    [Theory]
    [InlineData(0f, RouteOutcome.Lost)]     // straight down the middle
    [InlineData(-1.9f, RouteOutcome.Won)]   // the left lane
    public void Through_each_row_of_gates_at_one_lane(float lane, RouteOutcome expected)
    {
        var runner = BootInto("scenes/gates3.json");
        var route = new LevelRoute([new Vector2(0, 0), new Vector2(64, 0), new Vector2(74, lane), new Vector2(136, lane), new Vector2(140, 0)], expected);

        var result = RoutePlayer.Play(runner, route);

        Assert.Equal(expected, result.Outcome);
        AssertNoErrorLogged("scenes/gates3.json");
    }
}
