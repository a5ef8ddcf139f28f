/*
 * Covers rocks that a hammer breaks: the inner shape appears, the pieces fly outward and are
 * hidden about four seconds later. NewRock builds a rock with a chosen number of pieces and steps
 * once so it is ready before a body arrives. Bodies then reach it by being moved or created on it,
 * or through Enter, and the tests read the collider, the pieces and the inner shape. A second
 * group of objects checks ClearedWhenBroken, which shares the zone with the rock and reacts to the
 * same break.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Props.Machines;

public class BreakableTests : PropTestBase
{
    private Rock NewRock(int pieces)
    {
        var rock = Zone("Untagged", new Vector3(0, 0, 20)).AddComponent<Rock>();
        rock.midshape = new SceneObject("midshape");
        rock.midshape.SetActive(false);
        for (int i = 0; i < pieces; i++)
        {
            var piece = new SceneObject("piece" + i);
            piece.Transform.SetParent(rock.Transform, false);
            // Three pieces sit at x = -1, 0 and 1, one unit up, so none lies on the rock's centre
            // and each has a clear outward direction.
            piece.Transform.LocalPosition = new Vector3(i - 1, 1, 0);
            var body = piece.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            rock.rockpieces.Add(body);
        }
        Runner.Step();
        return rock;
    }

    [Fact]
    public void A_hammer_reveals_the_inner_shape_and_blows_the_pieces_out_then_hides_them()
    {
        var rock = NewRock(pieces: 3);
        // Starts five units short of the rock, so the contact happens when it is moved and not on
        // creation.
        var hammer = Body("Hammer", new Vector3(0, 0, 15));

        hammer.Transform.Position = rock.Transform.Position;
        Runner.Step();

        Assert.False(rock.GetComponent<Collider>()!.Enabled);
        Assert.True(rock.midshape.ActiveSelf);
        foreach (var piece in rock.rockpieces)
        {
            Assert.False(piece.IsKinematic);
            // The pieces are detached from the rock, so their positions no longer follow it.
            Assert.Null(piece.Transform.Parent);
            var outward = Vector3.Normalize(piece.Transform.Position - rock.Transform.Position);
            // A dot product above 0.99 means the flight is within about 8 degrees of straight
            // outward.
            Assert.True(Vector3.Dot(Vector3.Normalize(piece.Velocity), outward) > 0.99f);
        }
        var speeds = rock.rockpieces.Select(p => p.Velocity).ToArray();

        hammer.Transform.Position = new Vector3(0, 0, 15);
        Runner.Step();
        // A second hammer must not throw the pieces again, as the rock's collider is already off;
        // unchanged velocities prove it.
        Body("Hammer", rock.Transform.Position);
        Runner.Step();
        Assert.Equal(speeds, rock.rockpieces.Select(p => p.Velocity));

        // At 60 frames a second, the two frames above plus 3.9 s make about 3.93 s, just short of
        // the hide at 4 s; another 0.2 s passes it.
        Runner.RunSeconds(3.9);
        Assert.All(rock.rockpieces, p => Assert.True(p.SceneObject.ActiveSelf));
        Runner.RunSeconds(0.2);
        Assert.All(rock.rockpieces, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.True(rock.midshape.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_broken_rock_takes_its_sign_away_at_once_and_its_coin_a_moment_later(bool clearerFirst)
    {
        var zone = Zone("Untagged", new Vector3(0, 0, 20));
        // the prefab lists the clearer before the rock; the rock switching its trigger off must not starve it either way
        var clearer = clearerFirst ? zone.AddComponent<ClearedWhenBroken>() : null;
        var rock = zone.AddComponent<Rock>();
        clearer ??= zone.AddComponent<ClearedWhenBroken>();
        rock.midshape = Child(zone, "Coin", active: false);
        // Only the coin goes into the list. The sign is merely a child of the zone, yet it must be
        // switched off as well.
        clearer.shown.Add(rock.midshape);
        var sign = Child(zone, "Label").AddComponent<WorldLabel>();
        sign.Text = "SMASH";
        Runner.Step();

        // A body that does not break the rock comes first, to show that entering the zone is not
        // enough to clear the sign.
        Body("Bot", zone.Transform.Position);
        Runner.Step();
        Assert.True(sign.Enabled);

        Body("Hammer", zone.Transform.Position);
        Runner.Step();
        Assert.False(sign.Enabled);
        Assert.True(rock.midshape.ActiveSelf);

        Runner.RunSeconds(clearer.Seconds + 0.1);
        Assert.False(rock.midshape.ActiveSelf);
    }

    [Fact]
    public void A_rock_without_pieces_still_shows_its_inner_shape()
    {
        var rock = NewRock(pieces: 0);

        Enter(rock, Body("Hammer"));
        // Runs past the four second mark so that the hide also takes place with an empty list.
        Runner.RunSeconds(4.2);

        Assert.True(rock.midshape.ActiveSelf);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Pieces_already_gone_with_their_level_are_skipped_when_the_hide_comes()
    {
        var rock = NewRock(pieces: 2);
        Enter(rock, Body("Hammer"));

        // Reloading right after the hit removes the pieces while their hide is still pending;
        // running on past four seconds lets it come due.
        TrackRunner.Engine.SceneManagement.Scenes.Reload();
        Runner.RunSeconds(4.5);

        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Other_bodies_do_not_break_the_rock()
    {
        var rock = NewRock(pieces: 1);

        Enter(rock, Body("Bot"));

        Assert.True(rock.GetComponent<Collider>()!.Enabled);
        Assert.False(rock.midshape.ActiveSelf);
        Assert.True(rock.rockpieces[0].IsKinematic);
    }
}
