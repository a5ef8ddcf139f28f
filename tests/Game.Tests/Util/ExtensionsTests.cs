/*
 * Tests the general helpers in Extensions: name lookup in a transform tree, number ranges, random
 * picks and shuffles, points in a box, and a delayed callback. The plain calculations are checked
 * against fixed tables. The random helpers are drawn from many times, and the results are checked
 * for the limits they must keep and for the values they must reach. Only the callback test needs
 * frames to run, through the game test base's Runner.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Util;

public class ExtensionsTests : GameTestBase
{
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// Two objects are called "Target": one under First, one directly under the root. Depth-first
    /// search goes down through First before it tries the root's next child, so it finds the deeper
    /// one; a level-by-level search would return the other. The start object counts as a match too,
    /// and case matters.
    /// </summary>
    [Fact]
    public void Child_lookup_is_depth_first_parent_before_children()
    {
        var root = new SceneObject("Root");
        var first = Child(root, "First");
        var deep = Child(first, "Target");
        Child(root, "Target");

        Assert.Same(root.Transform, root.Transform.GetChildObjectOfName("Root"));
        Assert.Same(deep.Transform, root.Transform.GetChildObjectOfName("Target"));
        Assert.Null(root.Transform.GetChildObjectOfName("target"));
    }

    /// <summary>
    /// The last case has a falling output range: 2.5 is a quarter of the way through 0 to 10, and a
    /// quarter of the way from 40 to 20 is 35. When clamping, -5 counts as 0 and gives 20.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, false, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, false, 150f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, true, 100f)]
    [InlineData(-5f, 0f, 10f, 20f, 40f, true, 20f)]
    [InlineData(2.5f, 0f, 10f, 40f, 20f, false, 35f)]
    public void Remap_maps_the_value_and_clamps_to_the_input_range_when_asked(
        float value, float from1, float to1, float from2, float to2, bool clamped, float expected) =>
        Assert.Equal(expected, value.Remap(from1, to1, from2, to2, clamped), 4);

    [Theory]
    [InlineData(5f, 5f, 5f, true)]
    [InlineData(1f, 1f, 2f, true)]
    [InlineData(2f, 1f, 2f, true)]
    [InlineData(0.999f, 1f, 2f, false)]
    [InlineData(2.001f, 1f, 2f, false)]
    public void IsInRange_includes_both_ends(float value, float bottom, float top, bool expected) =>
        Assert.Equal(expected, value.IsInRange(bottom, top));

    [Fact]
    public void Shuffling_keeps_every_element_once_and_returns_the_same_list()
    {
        var list = Enumerable.Range(0, 20).ToList();
        var shuffled = Extensions.RandomizeList(list);

        Assert.Same(list, shuffled);
        Assert.Equal(Enumerable.Range(0, 20), shuffled.Order());
        // Sorting above proves that nothing was lost or doubled; this proves that the order
        // changed. A fair shuffle of 20 elements leaves them in place once in 20! tries, which is
        // why the list is not shorter.
        Assert.NotEqual(Enumerable.Range(0, 20), shuffled);
    }

    /// <summary>
    /// The array pick leaves out the last element unless it is the only one, while the list helpers
    /// cover all three. With 200 draws, missing one of three equally likely values is practically
    /// impossible.
    /// </summary>
    [Fact]
    public void Array_picks_never_return_the_last_element_and_list_picks_reach_every_element()
    {
        Assert.Equal("only", Extensions.GetOneFromArray(new[] { "only" }));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("first", Extensions.GetOneFromArray(new[] { "first", "second" })));
        var array = new[] { "a", "b", "c" };
        var list = array.ToList();
        var fromArray = Enumerable.Range(0, 200).Select(_ => Extensions.GetOneFromArray(array)).ToHashSet();
        var fromList = Enumerable.Range(0, 200).Select(_ => Extensions.GetOneFromList(list)).ToHashSet();
        var unique = Enumerable.Range(0, 200).Select(_ => Extensions.UniqueRandomInt(list)).ToHashSet();

        Assert.Equal(new HashSet<string> { "a", "b" }, fromArray);
        Assert.Equal(array.ToHashSet(), fromList);
        Assert.Equal(array.ToHashSet(), unique);
    }

    [Fact]
    public void Box_points_lie_in_the_scaled_box_around_its_object()
    {
        var holder = new SceneObject("Box");
        holder.Transform.Position = new Vector3(10, 0, -5);
        holder.Transform.LocalScale = new Vector3(2, 1, 4);
        holder.Transform.EulerAngles = new Vector3(0, 45, 0); // rotation is not taken into account
        var box = holder.AddComponent<BoxCollider>();
        box.Center = new Vector3(1, 2, 0);
        box.Size = new Vector3(1, 2, 0.5f);

        // Position plus scaled centre gives x = 10 + 1 * 2 = 12, and half the scaled size gives 1
        // * 2 / 2 = 1. Turning the box by its 45 degrees would move the centre and break the
        // ranges below.
        var points = Enumerable.Range(0, 300).Select(_ => Extensions.GetRandomPointInBoxCollider(box)).ToList();

        // centre (12, 2, -5), half extents (1, 1, 1)
        Assert.All(points, p =>
        {
            Assert.InRange(p.X, 11f, 13f);
            Assert.InRange(p.Y, 1f, 3f);
            Assert.InRange(p.Z, -6f, -4f);
        });
        // Points near both x ends show that the draws spread over the box and do not gather at its
        // centre.
        Assert.Contains(points, p => p.X < 11.5f);
        Assert.Contains(points, p => p.X > 12.5f);
    }

    [Fact]
    public void A_wait_then_callback_routine_calls_once_after_game_seconds()
    {
        int calls = 0;
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        Clock.TimeScale = 0.5f;
        host.StartRoutine(Extensions.WaitThenCallback(1f, () => calls++));

        // At half time scale one game second takes two seconds of running: 1.9 gives 0.95, too
        // early, and 2.1 gives 1.05. The last run shows that the callback does not repeat.
        Runner.RunSeconds(1.9);
        Assert.Equal(0, calls);
        Runner.RunSeconds(0.2);
        Assert.Equal(1, calls);
        Runner.RunSeconds(2);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Empty on purpose: a routine needs a component to run on.
    /// </summary>
    private sealed class RoutineHost : Component;
}
