/*
 * Checks the label that shows how many balls the chain carries. ChainCount sits on a child of the
 * chain head and is driven by stepping Runner: the label shows only while the head's collider is
 * on, the input state is Move and the chain is enabled. The tests change these conditions one at a
 * time, then the Balls list, and read the label after a step.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Game.Glue;
using TrackRunner.Game.Tests.Props;

namespace TrackRunner.Game.Tests.Stacks;

public class ChainCountTests : PropTestBase
{
    private readonly SphereCollider _headCollider;
    private readonly StackManager _chain;
    private readonly WorldLabel _label;

    public ChainCountTests()
    {
        var runner = Body("Player", new Vector3(0, 0, 0));
        var head = Child(runner, "ChainHead");
        _headCollider = head.AddComponent<SphereCollider>();
        _headCollider.IsTrigger = true;
        // Starts off to stand for a level without a chain in play; each test switches it on
        // itself.
        _headCollider.Enabled = false;
        _chain = head.AddComponent<StackManager>();
        var count = Child(head, "Count");
        _label = count.AddComponent<WorldLabel>();
        _count = count.AddComponent<ChainCount>();
    }

    private readonly ChainCount _count;

    [Fact]
    public void The_label_counts_the_carried_balls_only_while_the_chain_is_in_play()
    {
        Runner.Step();
        Assert.False(_label.Enabled); // a level without a chain shows no count

        _headCollider.Enabled = true;
        Runner.Step();
        Assert.False(_label.Enabled); // not yet running

        PlayerController.SwitchState(InputState.Move);
        Runner.Step();
        Assert.True(_label.Enabled);
        Assert.Equal("0 BALLS", _label.Text); // the head itself is not a ball

        _chain.Balls.Add(Body("Bot", new Vector3(0, 0, -1)).Transform);
        Runner.Step();
        Assert.Equal("1 BALL", _label.Text);
        // Adds eleven more to the one already there, which makes twelve.
        for (int i = 2; i <= 12; i++) _chain.Balls.Add(Body("Bot", new Vector3(0, 0, -i)).Transform);
        Runner.Step();
        Assert.Equal("12 BALLS", _label.Text);

        // Index 0 is the head, so index 5 removes the fifth ball and not the head.
        _chain.Balls.RemoveAt(5); // fed to a printer
        Runner.Step();
        Assert.Equal("11 BALLS", _label.Text);

        PlayerController.SwitchState(InputState.Idle); // off the track: in the printer, past the finish
        Runner.Step();
        Assert.False(_label.Enabled);

        // Back to Move first, so that only the disabled chain can be what hides the label.
        PlayerController.SwitchState(InputState.Move);
        _chain.Enabled = false; // folded away at the last arch
        Runner.Step();
        Assert.False(_label.Enabled);
    }

    [Fact]
    public void A_level_that_trails_other_items_has_them_counted_by_its_own_words()
    {
        // Noun is used for exactly one item and Nouns for other counts.
        _count.Noun = "TOOTH";
        _count.Nouns = "TEETH";
        _headCollider.Enabled = true;
        PlayerController.SwitchState(InputState.Move);
        _chain.Balls.Add(Body("Bot", new Vector3(0, 0, -1)).Transform);
        Runner.Step();
        Assert.Equal("1 TOOTH", _label.Text);

        _chain.Balls.Add(Body("Bot", new Vector3(0, 0, -2)).Transform);
        Runner.Step();
        Assert.Equal("2 TEETH", _label.Text);
    }
}
