/*
 * Checks the answer a selling stall floats over the runner when a carried item reaches it. The
 * constructor builds a runner, a chain with three items and a stall with a sign; the tests then
 * hand visitors to SaleAnswer through Enter and step once before reading the floating text and the
 * sign.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Game.Tests.Props;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Stacks;

public class SaleAnswerTests : PropTestBase
{
    private readonly SceneObject _runner;
    private readonly StackManager _chain;
    private readonly SaleAnswer _answer;
    private readonly WorldLabel _sign;

    public SaleAnswerTests()
    {
        _runner = Body("Player", new Vector3(0, 0, 0));
        _chain = Child(_runner, "ChainHead").AddComponent<StackManager>();
        var stall = Zone("Sell", new Vector3(1.4f, 0, 20));
        _answer = stall.AddComponent<SaleAnswer>();
        _answer.Sound = "";
        _sign = Child(stall, "Label").AddComponent<WorldLabel>();
        _sign.Text = "SELL";
        // This step comes before the items are added, so that the chain's head takes index 0 in
        // Balls.
        Runner.Step();
        for (int i = 1; i <= 3; i++) _chain.Balls.Add(Body(SaleAnswer.ItemTag, new Vector3(1.4f, 0, -i)).Transform);
        Runner.Step();
    }

    [Fact]
    public void The_answer_waits_for_the_first_item_sold_and_comes_once()
    {
        // The runner reaching the stall is not a sale, so the sign stays and nothing floats.
        Enter(_answer, _runner);
        Runner.Step();
        Assert.Empty(FloatingOver(_runner));
        Assert.True(_sign.Enabled);

        // the item's own handler takes it out of the chain before the stall hears of it
        var first = _chain.Balls[1]; // the chain's own head comes first
        _chain.Balls.Remove(first);
        Enter(_answer, first.SceneObject);
        Runner.Step();
        Assert.Equal(["SOLD!"], FloatingOver(_runner));
        Assert.False(_sign.Enabled);

        // A second sale adds no text: the list must still hold the one answer.
        Enter(_answer, _chain.Balls[1].SceneObject);
        Runner.Step();
        Assert.Equal(["SOLD!"], FloatingOver(_runner));
    }

    [Fact]
    public void An_item_lying_on_the_track_sells_nothing_and_gets_no_answer()
    {
        // Has the right tag but was never in the chain, so the tag alone does not make a sale.
        var loose = Body(SaleAnswer.ItemTag, new Vector3(1.4f, 0, 20));
        Runner.Step();

        Enter(_answer, loose);
        Runner.Step();

        Assert.Empty(FloatingOver(_runner));
        Assert.True(_sign.Enabled);
    }
}
