/*
 * Drives physics scenes step by step and compares the journal of trigger contacts with the exact
 * lines expected. A line such as "zone +ball" means that zone received the entry of ball, and a
 * minus marks the exit. Tests place objects, run one or more steps and then call Take, which
 * returns the lines gathered since the previous Take, so a skipped Take lets old lines into the
 * next assertion. Expected arrays fix the order of delivery as well as its content, which makes
 * the order in which objects and components are created part of each setup.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Entry_and_exit_come_in_the_steps_where_the_overlap_begins_and_ends()
    {
        // The zone is made before the ball, which is why its line comes first in both pairs below.
        // Moving the ball from 4.5 to 5.2 keeps it inside the zone, and those three steps must
        // stay silent: an overlap is reported when it begins and ends, not while it lasts.
        var scene = new PhysicsScene();
        scene.Zone("zone", new Vector3(0, 0, 5));
        var ball = scene.Ball("ball", Vector3.Zero);

        scene.Steps(2);
        Assert.Empty(scene.Take());

        ball.Transform.Position = new Vector3(0, 0, 4.5f);
        scene.Steps();
        Assert.Equal(new[] { "zone +ball", "ball +zone" }, scene.Take());

        ball.Transform.Position = new Vector3(0, 0, 5.2f);
        scene.Steps(3);
        Assert.Empty(scene.Take());

        ball.Transform.Position = new Vector3(0, 0, 6);
        scene.Steps();
        Assert.Equal(new[] { "zone -ball", "ball -zone" }, scene.Take());
    }

    public enum Holder { NoBody, Kinematic, Dynamic, KinematicParent, SameBodyAsZone }

    /// <summary>
    /// Columns are zone trigger, ball trigger, place of the body and whether a contact is expected.
    /// One trigger on either side is enough, but two solid colliders give none, and neither does a
    /// trigger when no body is involved.
    /// </summary>
    [Theory]
    [InlineData(true, false, Holder.Kinematic, true)]
    [InlineData(true, false, Holder.Dynamic, true)]
    [InlineData(false, true, Holder.Kinematic, true)]
    [InlineData(true, true, Holder.Kinematic, true)]
    [InlineData(false, false, Holder.Kinematic, false)]
    [InlineData(true, false, Holder.NoBody, false)]
    [InlineData(true, false, Holder.KinematicParent, true)]
    [InlineData(true, false, Holder.SameBodyAsZone, false)]
    public void A_contact_needs_a_trigger_and_a_body(bool zoneIsTrigger, bool ballIsTrigger, Holder holder, bool expected)
    {
        var scene = new PhysicsScene();
        var zone = scene.Zone("zone", Vector3.Zero);
        zone.GetComponent<BoxCollider>()!.IsTrigger = zoneIsTrigger;
        // The carrier exists in each case but gets a body only for the two parent holders;
        // otherwise it is an idle object.
        var carrier = scene.Recorded("carrier", new Vector3(0, 5, 0));
        var ball = scene.Recorded("ball", Vector3.Zero, holder is Holder.KinematicParent or Holder.SameBodyAsZone ? carrier.Transform : null);
        ball.AddComponent<SphereCollider>().IsTrigger = ballIsTrigger;
        // With both colliders under the carrier they share a single body, and such a pair is
        // expected to give no contact although one side is a trigger.
        if (holder == Holder.SameBodyAsZone) zone.Transform.SetParent(carrier.Transform);
        var body = holder switch
        {
            Holder.Kinematic or Holder.Dynamic => ball.AddComponent<RigidBody>(),
            Holder.KinematicParent or Holder.SameBodyAsZone => carrier.AddComponent<RigidBody>(),
            _ => null,
        };
        if (body is not null)
        {
            // Only the Dynamic case leaves the body to the simulation. Gravity is off so that it
            // cannot pull the ball away from the zone during the step.
            body.IsKinematic = holder != Holder.Dynamic;
            body.UseGravity = false;
        }

        scene.Steps();

        // A collider under a body's object still sends to its own object, never to the body's.
        Assert.Equal(expected ? new[] { "zone +ball", "ball +zone" } : Array.Empty<string>(), scene.Take());
    }

    [Fact]
    public void Volumes_follow_the_transform_scale_and_rotation()
    {
        var scene = new PhysicsScene();
        var zone = scene.Zone("zone", Vector3.Zero);
        // The long side lies along local X, and the quarter turn about Y lays it along world Z.
        // The balls sit equally far out on the two axes, so a volume that ignored the rotation
        // would report "across" instead of "along".
        zone.Transform.LocalScale = new Vector3(6, 1, 1);
        zone.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        scene.Ball("along", new Vector3(0, 0, 2.9f), radius: 0.1f);
        scene.Ball("across", new Vector3(2.9f, 0, 0), radius: 0.1f);

        scene.Steps();

        Assert.Equal(new[] { "zone +along", "along +zone" }, scene.Take());
    }

    /// <summary>
    /// Each string must match a case label in the test below. One that matches none would exclude
    /// nothing, and the overlapping ball would then make the test fail.
    /// </summary>
    public static TheoryData<string> Exclusions => new() { "zone collider disabled", "zone inactive", "ball parent inactive", "ball body disabled" };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void Inactive_objects_and_disabled_colliders_take_part_in_none(string exclusion)
    {
        var scene = new PhysicsScene();
        var zone = scene.Zone("zone", Vector3.Zero);
        // The parent lets the ball become inactive through its hierarchy while the ball's own
        // active flag is left alone.
        var parent = new SceneObject("parent");
        var ball = scene.Recorded("ball", Vector3.Zero, parent.Transform);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>().IsKinematic = true;
        switch (exclusion)
        {
            case "zone collider disabled": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "zone inactive": zone.SetActive(false); break;
            case "ball parent inactive": parent.SetActive(false); break;
            // Both colliders stay enabled here; what is lost is the body, so a disabled body
            // counts as none.
            case "ball body disabled": ball.GetComponent<RigidBody>()!.Enabled = false; break;
        }

        scene.Steps(2);

        Assert.Empty(scene.Take());
    }

    [Fact]
    public void A_disabled_component_still_receives_contacts()
    {
        var scene = new PhysicsScene();
        var zone = scene.Zone("zone", Vector3.Zero);
        // Only the receiving component is disabled, not the collider. Enabled on a receiver does
        // not hold back contact callbacks, for entry or for exit.
        zone.GetComponent<ContactRecorder>()!.Enabled = false;
        var ball = scene.Ball("ball", Vector3.Zero);

        scene.Steps();
        ball.Transform.Position = new Vector3(5, 0, 0);
        scene.Steps();

        Assert.Equal(new[] { "zone +ball", "ball +zone", "zone -ball", "ball -zone" }, scene.Take());
    }

    [Fact]
    public void Contacts_go_out_exits_first_then_by_creation_order()
    {
        var scene = new PhysicsScene();
        // The ball is created first, so it leads both lines of each pair. The pairs themselves
        // follow the zones' creation, c, a, b, and not their places along the track, which would
        // give a, b, c.
        var ball = scene.Ball("ball", new Vector3(0, 0, 10));
        // Laid out of creation order along the track, all reached by the ball in one step.
        scene.Zone("c", new Vector3(0, 0, 10.4f));
        scene.Zone("a", new Vector3(0, 0, 9.6f));
        scene.Zone("b", new Vector3(0, 0, 10));
        var far = scene.Zone("far", new Vector3(0, 0, 20));

        scene.Steps();
        Assert.Equal(new[] { "ball +c", "c +ball", "ball +a", "a +ball", "ball +b", "b +ball" }, scene.Take());

        // One move ends three overlaps and begins a fourth in the same step. The three exits must
        // go out before the entry, although "far" was reached in that very step.
        ball.Transform.Position = far.Transform.Position;
        scene.Steps();
        Assert.Equal(new[] { "ball -c", "c -ball", "ball -a", "a -ball", "ball -b", "b -ball", "ball +far", "far +ball" }, scene.Take());
    }

    /// <summary>Switches its own zone off in one of three ways on the first contact it receives.</summary>
    public sealed class OneShotZone : Component
    {
        public string Reaction = "";
        /// <summary>
        /// The test replaces this list with the scene's journal, so that reactions and recorded
        /// contacts appear in one sequence.
        /// </summary>
        public List<string> Journal = new();

        public override void OnTriggerEntered(Collider other)
        {
            Journal.Add($"{Name} reacts to {other.Name}");
            switch (Reaction)
            {
                case "disables its collider": GetComponent<BoxCollider>()!.Enabled = false; break;
                // The collider ends up enabled again, yet the waiting contact must still be
                // dropped. Checking only whether the collider is enabled at delivery would let it
                // through.
                case "switches its collider off and on":
                    GetComponent<BoxCollider>()!.Enabled = false;
                    GetComponent<BoxCollider>()!.Enabled = true;
                    break;
                case "deactivates itself": SceneObject.SetActive(false); break;
                case "destroys itself": SceneObject.DestroyImmediate(SceneObject); break;
                // Destruction is put off here, but the waiting contact must be dropped just as
                // with the immediate ways.
                case "destroys itself at the end of the frame": SceneObject.Destroy(SceneObject); break;
                case "destroys its collider at the end of the frame": SceneObject.Destroy(GetComponent<BoxCollider>()); break;
            }
        }
    }

    [Theory]
    [InlineData("disables its collider")]
    [InlineData("switches its collider off and on")]
    [InlineData("deactivates itself")]
    [InlineData("destroys itself")]
    [InlineData("destroys itself at the end of the frame")]
    [InlineData("destroys its collider at the end of the frame")]
    public void A_zone_that_switches_itself_off_reacts_to_no_later_contact_and_sends_no_exit(string reaction)
    {
        var scene = new PhysicsScene();
        // Both balls overlap the zone in the same step, and their creation order decides which
        // contact is delivered first and which is still waiting when the zone reacts.
        var first = scene.Ball("first", Vector3.Zero);
        var second = scene.Ball("second", Vector3.Zero);
        var zone = scene.Zone("zone", Vector3.Zero);
        // Added after the recorder the zone already has, so "zone +first" is journaled before
        // "zone reacts to first".
        var oneShot = zone.AddComponent<OneShotZone>();
        oneShot.Reaction = reaction;
        oneShot.Journal = scene.Journal;

        scene.Steps();
        // The first contact is delivered whole; the second, still waiting, is dropped on both sides.
        Assert.Equal(new[] { "first +zone", "zone +first", "zone reacts to first" }, scene.Take());

        // Both balls leave the place of the zone, so an overlap still remembered would show up as
        // an exit in these steps.
        first.Transform.Position = second.Transform.Position = new Vector3(9, 0, 0);
        scene.Steps(2);
        Assert.Empty(scene.Take());
    }

    [Fact]
    public void A_collider_enabled_again_while_overlapping_gets_a_new_entry()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("ball", Vector3.Zero);
        var zone = scene.Zone("zone", Vector3.Zero);
        scene.Steps();
        scene.Take();

        var collider = zone.GetComponent<BoxCollider>()!;
        // No step runs between the two assignments, yet the old overlap is forgotten: the next
        // step reports a new entry, with no exit before it.
        collider.Enabled = false;
        collider.Enabled = true;
        scene.Steps();
        Assert.Equal(new[] { "ball +zone", "zone +ball" }, scene.Take());

        // This time a step runs while the ball is inactive. The Take below covers both steps, so
        // it also shows that deactivation sends no exit.
        ball.SetActive(false);
        scene.Steps();
        ball.SetActive(true);
        scene.Steps();
        Assert.Equal(new[] { "ball +zone", "zone +ball" }, scene.Take());
    }

    [Fact]
    public void A_collider_belongs_to_the_body_it_is_under_now_not_the_one_it_was_under()
    {
        var scene = new PhysicsScene();
        var carrier = scene.Ball("carrier", new Vector3(0f, 10f, 0f));
        var probe = scene.Zone("probe", new Vector3(5f, 0f, 0f));
        scene.Zone("zone", new Vector3(5f, 0f, 0f));
        scene.Steps();
        Assert.Empty(scene.Take()); // two triggers without a body

        // Parenting gives the probe the carrier's body without moving it. Were (5, 0, 0) kept as a
        // local offset from the carrier at y = 10, the probe would land at (5, 10, 0), away from
        // the zone, and no entry would come.
        probe.Transform.SetParent(carrier.Transform);
        scene.Steps();
        Assert.Equal(new[] { "probe +zone", "zone +probe" }, scene.Take());

        // Nothing moves here either; losing the body is enough to end the contact, and it ends
        // with a regular exit on both sides.
        probe.Transform.SetParent(null);
        scene.Steps();
        Assert.Equal(new[] { "probe -zone", "zone -probe" }, scene.Take());
    }

    public sealed class FaultyHandler : Component
    {
        public override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("handler broke");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_dispatch_goes_on()
    {
        var scene = new PhysicsScene();
        var zone = scene.Zone("zone", Vector3.Zero);
        zone.AddComponent<FaultyHandler>();
        // This second recorder stands behind the faulty handler, while the zone's own stands
        // before it. Two "zone +ball" lines therefore show that the exception stops neither the
        // later components of the object nor the delivery to the ball.
        zone.AddComponent<ContactRecorder>().Journal = scene.Journal;
        scene.Ball("ball", Vector3.Zero);
        using var log = new LogCapture();

        scene.Steps();

        Assert.Equal(new[] { "zone +ball", "zone +ball", "ball +zone" }, scene.Take());
        // The log must carry the exception's text and also name the component type and its object,
        // so that the failing handler can be found.
        Assert.True(log.Contains(LogLevel.Error, "handler broke"));
        Assert.True(log.Contains(LogLevel.Error, "FaultyHandler on 'zone'"));
    }
}
