/*
 * Checks the cutting press and the block it shapes. The press side is tested through its trigger
 * and its stamp event, the block side by handing it the press as the contact. A cut swaps objects:
 * the rough block goes inactive, the finished shape's renderer comes on, and the edge pieces are
 * detached to stay where they lie.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Tests.Props.Machines;

public class ShapingTests : PropTestBase
{
    private Shapemaker CuttingPress()
    {
        var press = Zone("Shapecutter");
        AnimatorWithTrigger(press, "Stamp");
        return press.AddComponent<Shapemaker>();
    }

    [Theory]
    [InlineData("Rock", true)]
    [InlineData("Bot", false)]
    public void The_cutting_press_stamps_only_for_rocks(string tag, bool stamps)
    {
        var press = CuttingPress();

        Enter(press, Body(tag));

        Assert.Equal(stamps, press.GetComponent<Animator>()!.GetTrigger(Shapemaker.Stamp));
    }

    [Fact]
    public void The_stamp_event_raises_the_dust_when_there_is_some()
    {
        var press = CuttingPress();
        // Called first with no smoke set, which must pass without an exception.
        press.Onstamp();
        press.Smoke = press.SceneObject.AddComponent<ParticleEffect>();

        press.Onstamp();

        Assert.True(press.Smoke.IsPlaying);
    }

    [Fact]
    public void A_block_meeting_the_press_is_cut_and_leaves_its_edges_behind()
    {
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(0, 0, 10);
        var rough = Body("Untagged", new Vector3(0, 1, 10));
        rough.Transform.SetParent(carrier.Transform);
        var block = rough.AddComponent<ShapeModifier>();
        var shape = new SceneObject("shape").AddComponent<MeshRenderer>();
        // The shape starts hidden and the edges inactive, so each has to be switched on by the
        // cut.
        shape.Enabled = false;
        block.mainplayer = shape;
        var edges = new SceneObject("edges");
        edges.Transform.SetParent(rough.Transform);
        edges.Transform.Position = new Vector3(1, 1, 10);
        edges.SetActive(false);
        block.edgeparts = edges;
        var press = CuttingPress();

        // A contact without a cutting press must leave the block whole.
        Enter(block, Body("Bot"));
        Assert.True(rough.ActiveSelf);

        Enter(block, press.SceneObject);
        Assert.Same(block, press._ShapeModifier);
        Assert.False(rough.ActiveSelf);
        Assert.True(shape.Enabled);
        // Being active in the hierarchy needs active parents too, so edges left under the now
        // inactive rough block would fail here.
        Assert.True(edges.ActiveInHierarchy);
        Assert.Null(edges.Transform.Parent);

        // Moves the old carrier 10 units on; edges still attached to it would move along.
        carrier.Transform.Position = new Vector3(0, 0, 20);
        Assert.Equal(new Vector3(1, 1, 10), edges.Transform.Position);
    }
}
