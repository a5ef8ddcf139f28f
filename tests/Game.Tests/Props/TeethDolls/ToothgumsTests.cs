/*
 * Checks a gum that takes in carried teeth and grows its own missing teeth in return. NewGum
 * builds the gum with missing teeth at scale zero, and Bring moves a carried tooth into it so that
 * a physics step reports the contact. Each tooth taken in grows the first missing tooth at once
 * and, after a short pause, a second one further down the list. Growth is read from the scale, and
 * the gum's collider shows whether it still accepts teeth.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Props.TeethDolls;

public class ToothgumsTests : ChainPropTestBase
{
    private static readonly Vector3 GumPosition = new(0, 0, 20);

    /// <summary>
    /// Missing teeth are children of the gum, named by the caller and listed in that order, which
    /// decides which of them grows first.
    /// </summary>
    private (Toothgums Gum, SceneObject[] Missing) NewGum(params string[] missing)
    {
        var gum = new SceneObject("Gum");
        gum.Transform.Position = GumPosition;
        gum.AddComponent<BoxCollider>().IsTrigger = true;
        var component = gum.AddComponent<Toothgums>();
        var teeth = missing.Select(name =>
        {
            var tooth = Child(gum, name);
            tooth.Transform.LocalScale = Vector3.Zero;
            return tooth;
        }).ToArray();
        component.tooth.AddRange(teeth);
        return (component, teeth);
    }

    /// <summary>
    /// Starts the teeth at Z -50, far from the gum at Z 20 and ten units apart in X, so no contact
    /// happens before Bring.
    /// </summary>
    private SceneObject Carried(int number) => CarriedItem("Carried " + number, new Vector3(10 * number, 0, -50));

    /// <summary>Moves a carried tooth into the gum; the next physics step sends the contact.</summary>
    private void Bring(SceneObject carried)
    {
        carried.Transform.Position = GumPosition;
        RunSeconds(0.1f);
    }

    /// <summary>
    /// Joins the names of fully grown teeth in their original order. The comparison with one is
    /// exact, so a tooth still growing does not count.
    /// </summary>
    private static string Grown(SceneObject[] teeth) =>
        string.Concat(teeth.Where(t => t.Transform.LocalScale == Vector3.One).Select(t => t.Name));

    [Fact]
    public void Each_tooth_taken_in_grows_every_other_missing_tooth_left()
    {
        var (gum, missing) = NewGum("a", "b", "c", "d");
        var carried = Enumerable.Range(1, 3).Select(Carried).ToArray();
        Runner.Step();

        Bring(carried[0]);
        // From a, b, c, d the gum grows a, then skips b and grows c, leaving b and d. The second
        // visit grows b and passes over d, and the third grows d and empties the list.
        Assert.Equal("ac", Grown(missing));
        Assert.False(carried[0].ActiveSelf);
        Assert.DoesNotContain(carried[0].Transform, Chain.Balls);

        Bring(carried[1]);
        Assert.Equal("abc", Grown(missing));
        Assert.True(gum.GetComponent<Collider>()!.Enabled);

        Bring(carried[2]);
        Assert.Equal("abcd", Grown(missing));
        Assert.Empty(gum.tooth);
        Assert.False(gum.GetComponent<Collider>()!.Enabled);
        Assert.Equal([Chain.Transform], Chain.Balls);
    }

    [Fact]
    public void The_first_missing_tooth_grows_at_once_and_the_next_after_the_pause()
    {
        var (gum, missing) = NewGum("a", "b", "c");
        var carried = Carried(1);
        Runner.Step();

        gum.OnTriggerEntered(carried.GetComponent<Collider>()!);

        Assert.Equal([missing[1], missing[2]], gum.tooth);
        // Three steps of 0.005 s reach 0.015 s, when a is full size and c has not grown. Nine more
        // reach 0.06 s, by which time c must be done.
        Runner.Step(3, 0.005f);
        Assert.Equal("a", Grown(missing));
        Runner.Step(9, 0.005f);
        Assert.Equal("ac", Grown(missing));
        Assert.Equal([missing[1]], gum.tooth);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_gum_with_at_most_one_missing_tooth_closes_after_the_first_tooth(int missingCount)
    {
        // The range keeps either no name or just "a", so one theory covers an empty gum as well.
        var (gum, missing) = NewGum(new[] { "a" }[..missingCount]);
        var first = Carried(1);
        var second = Carried(2);
        Runner.Step();

        Bring(first);
        Bring(second);

        Assert.Equal(missingCount, Grown(missing).Length);
        Assert.False(gum.GetComponent<Collider>()!.Enabled);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Contains(second.Transform, Chain.Balls);
    }

    [Fact]
    public void Only_carried_teeth_are_taken_in()
    {
        var (gum, missing) = NewGum("a");
        var loose = Carried(1);
        // The tooth stays in the chain's list and only its tag changes, so the tag alone must keep
        // it out.
        loose.Tag = "Clone";
        Runner.Step();

        Bring(loose);

        Assert.True(loose.ActiveSelf);
        Assert.Equal("", Grown(missing));
        Assert.True(gum.GetComponent<Collider>()!.Enabled);
    }
}
