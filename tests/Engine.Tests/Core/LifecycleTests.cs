/*
 * Pins down the order in which a component receives its steps and what activation, disabling and
 * destruction do to that order. The tests set up objects, drive whole frames with Runner.Step and
 * compare the journal, read through StepsOf, with an exact list. The journal is static and shared
 * by all recorders, so the class joins the "engine" collection, whose tests xUnit does not run in
 * parallel with one another.
 */
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Core;

[Collection("engine")]
public class LifecycleTests : EngineTest
{
    [Fact]
    public void Steps_run_in_lifecycle_order_and_start_comes_before_any_step()
    {
        MakeRecorder("a");
        // Create and enable already ran inside MakeRecorder, before any frame; only start waits
        // for the first step.
        Assert.Equal(new[] { "create", "enable" }, StepsOf("a"));
        Runner.Step(1, 0.02f);
        Assert.Equal(new[] { "create", "enable", "start", "physics", "frame", "after" }, StepsOf("a"));
    }

    [Fact]
    public void Component_added_in_first_physics_step_of_two_step_frame_starts_before_second_step()
    {
        var host = MakeRecorder("host");
        bool added = false;
        host.OnPhysics = h =>
        {
            // The hook fires in both physics steps, so without this flag a second "late" would be
            // made and its entries would mix with the first one's.
            if (added) return;
            added = true;
            MakeRecorder("late");
        };
        Runner.Step(1, 0.04f); // two physics steps
        Assert.Equal(new[] { "create", "enable", "start", "physics", "frame", "after" }, StepsOf("late"));
        int lateStart = Journal.IndexOf("late:start");
        // LastIndexOf picks the second of the host's two physics entries. "late" is added during
        // the first, so it gets one physics step itself and must have started before this one.
        int hostSecondPhysics = Journal.LastIndexOf("host:physics");
        Assert.True(lateStart < hostSecondPhysics, string.Join(",", Journal));
    }

    [Fact]
    public void Deactivating_disables_and_stops_steps_reactivating_enables_without_second_start()
    {
        var parent = new SceneObject("parent");
        var r = MakeRecorder("c");
        r.Transform.SetParent(parent.Transform);
        Runner.Step();
        parent.SetActive(false);
        Runner.Step();
        parent.SetActive(true);
        Runner.Step();
        // Default frames last 1/60 s, shorter than the 0.02 s physics step, so some frames hold no
        // physics step. Filtering them out keeps the list independent of that.
        Assert.Equal(new[] { "create", "enable", "start", "frame", "after", "disable", "enable", "frame", "after" },
            StepsOf("c").Where(s => s != "physics"));
    }

    [Fact]
    public void Creation_waits_until_object_first_becomes_active()
    {
        var obj = new SceneObject("inactive");
        obj.SetActive(false);
        MakeRecorder("w", obj);
        Runner.Step();
        Assert.Empty(StepsOf("w"));
        obj.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, StepsOf("w"));
    }

    [Fact]
    public void Destroyed_component_gets_no_more_steps_and_tests_as_absent()
    {
        var r = MakeRecorder("d");
        Runner.Step();
        SceneObject.Destroy(r.SceneObject);
        Assert.True(r.Exists()); // deferred to the end of the frame
        Runner.Step();
        Assert.False(r.Exists());
        Assert.False(r.SceneObject.Exists());
        // Clearing drops the entries up to and including destruction, so an empty list afterwards
        // proves that nothing came later.
        Journal.Clear();
        Runner.Step(3);
        Assert.Empty(StepsOf("d"));
    }

    [Fact]
    public void Immediate_destroy_runs_disable_then_destroy_at_once_for_the_whole_hierarchy()
    {
        var parent = MakeRecorder("p");
        var child = MakeRecorder("k");
        child.Transform.SetParent(parent.Transform);
        Journal.Clear();
        SceneObject.DestroyImmediate(parent.SceneObject);
        // The whole hierarchy is disabled, parent first, before anything in it is destroyed.
        Assert.Equal(new[] { "p:disable", "k:disable", "p:destroy", "k:destroy" }, Journal);
        Assert.False(child.Exists());
        Assert.Throws<DestroyedObjectException>(() => child.SceneObject.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroying_a_component_alone_leaves_its_object()
    {
        var r = MakeRecorder("solo");
        SceneObject.DestroyImmediate(r);
        Assert.True(r.SceneObject.Exists());
        Assert.Null(r.SceneObject.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroyed_in_its_creation_step_gets_no_enable_and_no_start()
    {
        var obj = new SceneObject("self-destroying");
        // The hook must be set in the initializer because create runs inside AddComponent. The
        // object was never enabled, so destroy follows create with no disable between them.
        obj.AddComponent(new Recorder { Label = "s", OnCreateAction = r => SceneObject.Destroy(r.SceneObject) });
        Runner.Step();
        Assert.Equal(new[] { "create", "destroy" }, StepsOf("s"));
    }

    [Fact]
    public void Exception_in_a_step_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        var bad = MakeRecorder("bad");
        bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
        MakeRecorder("good");
        Runner.Step(2);
        Assert.Equal(2, StepsOf("good").Count(s => s == "frame"));
        // "at " is looked for because it begins the lines of a .NET stack trace, so a log entry
        // with the message alone would fail.
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom") && e.Message.Contains("at "));
    }

    [Fact]
    public void Disabled_component_receives_no_steps_but_keeps_its_start_pending()
    {
        var r = MakeRecorder("off");
        r.Enabled = false;
        Runner.Step(2);
        Assert.Equal(new[] { "create", "enable", "disable" }, StepsOf("off"));
        r.Enabled = true;
        Runner.Step();
        // Physics is expected here because three 1/60 s frames make 0.05 s: the step at 0.02 s
        // fell in the second frame, while disabled, and the one at 0.04 s falls in this third
        // frame.
        Assert.Equal(new[] { "create", "enable", "disable", "enable", "start", "physics", "frame", "after" }, StepsOf("off").Take(8));
    }

    [Fact]
    public void Find_by_name_and_tag_skips_inactive_objects()
    {
        var a = new SceneObject("A") { Tag = "Player" };
        var b = new SceneObject("B") { Tag = "Player" };
        a.SetActive(false);
        Assert.Same(b, SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.Find("A"));
        Assert.Null(SceneObject.FindWithTag("player")); // exact comparison
        var all = new List<SceneObject>();
        SceneObject.FindAllWithTag("Player", all);
        Assert.Equal(new[] { b }, all);
    }
}
