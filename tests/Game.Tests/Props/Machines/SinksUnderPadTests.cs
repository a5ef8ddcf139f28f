/*
 * Checks that a block's body sinks while the player's board is above it and rises once the board
 * has gone. Contacts come from placing bodies and running the clock, not from Enter. The block's
 * own transform has to stay put, so the sinking is read from Sunk.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Props.Machines;

public class SinksUnderPadTests : PropTestBase
{
    private readonly SceneObject _block;
    private readonly SinksUnderPad _sinks;

    public SinksUnderPadTests()
    {
        _block = Zone("Untagged", new Vector3(1.4f, 0, 30));
        _sinks = _block.AddComponent<SinksUnderPad>();
        _sinks.body = Child(_block, "Body");
        Runner.Step();
    }

    /// <summary>
    /// The second case is off by 1.2 on both axes and still overlaps; the others miss by 2.8
    /// sideways or 2 ahead.
    /// </summary>
    [Theory]
    // board right over the block, overlapping its corner, beside it in the next lane, ahead of it
    [InlineData(1.4f, 30f, true)]
    [InlineData(0.2f, 31.2f, true)]
    [InlineData(-1.4f, 30f, false)]
    [InlineData(1.4f, 32f, false)]
    public void The_body_sinks_only_while_the_board_is_over_the_block_and_comes_back_up(float x, float z, bool sinks)
    {
        var board = Body("Player", new Vector3(x, 0, z));
        Runner.RunSeconds(0.2);
        Assert.Equal(sinks ? _sinks.Depth : 0f, _sinks.Sunk, 3);

        board.Transform.Position = new Vector3(x, 0, z + 5);
        Runner.RunSeconds(0.2);
        Assert.Equal(0f, _sinks.Sunk, 3);
        Assert.Equal(new Vector3(1.4f, 0, 30), _block.Transform.Position);
    }

    [Fact]
    public void Before_the_run_starts_nothing_is_tagged_as_the_board_and_the_block_stays_up()
    {
        // Lies exactly where a board would sink the block, so only the tag differs.
        Body("Untagged", new Vector3(1.4f, 0, 30));
        Runner.RunSeconds(0.2);
        Assert.Equal(0f, _sinks.Sunk, 3);
    }
}
