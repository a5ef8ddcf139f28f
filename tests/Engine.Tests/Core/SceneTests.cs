/*
 * Checks how scene loads replace objects, and what a copied object shares with its source. Scenes
 * are delegates in a SceneList handed to Runner.Loop.Scenes; Runner.LoadScene builds one at once,
 * while Scenes.Load only leaves a request that is carried out at the end of the next frame.
 * Creation steps wait until a build delegate has finished, and several tests depend on that.
 * CopyTests needs no scene list and compares the fields and the journal of a copy directly.
 */
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Engine.Tests.Core;

[Collection("engine")]
public class SceneTests : EngineTest
{
    /// <summary>
    /// Counts runs of the build delegates, which shows whether a superseded request was built
    /// anyway.
    /// </summary>
    private int _builds;

    /// <summary>
    /// The position of a name is its build index, so ("a", "b", "c") makes "c" index 2. Each scene
    /// holds one recorder labelled with the scene's name.
    /// </summary>
    private void UseScenes(params string[] names)
    {
        var list = new SceneList();
        foreach (var name in names)
            list.Add(name, scene =>
            {
                _builds++;
                MakeRecorder(scene.Name);
            });
        Runner.Loop.Scenes.List = list;
    }

    [Fact]
    public void A_load_takes_the_old_scene_down_before_the_new_scenes_creation_steps()
    {
        UseScenes("one", "two");
        Runner.LoadScene(0);
        Runner.Step();
        Journal.Clear();
        Scenes.Load(1);
        Assert.Equal("one", Scenes.ActiveScene.Name); // not before the end of the frame
        Runner.Step();
        // Only the per-frame steps are filtered out, so the list also shows that "two" has not
        // started yet: it is created at the end of this frame.
        Assert.Equal(new[] { "one:disable", "one:destroy", "two:create", "two:enable" }, Journal.Where(j => !j.EndsWith("frame") && !j.EndsWith("after") && !j.EndsWith("physics")));
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Several_requests_in_one_frame_give_one_load_of_the_last()
    {
        UseScenes("a", "b", "c");
        Runner.LoadScene(0);
        // The first LoadScene has already counted one build.
        _builds = 0;
        Scenes.Load(1);
        Scenes.Load("c");
        Scenes.Load(2);
        Runner.Step();
        Assert.Equal(1, _builds);
        Assert.Equal("c", Scenes.ActiveScene.Name);
        // A bad index is refused by the call itself, not when the load would be carried out.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(3));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_others_die()
    {
        UseScenes("a", "b");
        Runner.LoadScene(0);
        var keeper = MakeRecorder("keeper");
        SceneObject.KeepAcrossLoads(keeper.SceneObject);
        // Taken before the reload, because the rebuilt scene has an equal object of its own and
        // only this reference tells whether the old one died.
        var local = Scenes.ActiveScene.RootObjects[0];
        Scenes.Reload();
        Runner.Step();
        Assert.True(keeper.Exists());
        Assert.False(local.Exists());
        Assert.DoesNotContain("keeper:disable", Journal);
    }

    /// <summary>Leaves something behind when it goes, as a component dropping a pickup on its way out would.</summary>
    public sealed class LeavesSomethingBehind : Component
    {
        public string Step = "";

        protected override void OnDisable()
        {
            if (Step == "disable") MakeRecorder("left");
        }

        protected override void OnDestroy()
        {
            if (Step == "destroy") MakeRecorder("left");
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void An_object_created_while_the_old_scene_goes_down_goes_with_it(string step)
    {
        var list = new SceneList();
        list.Add("old", _ => new SceneObject("leaver").AddComponent<LeavesSomethingBehind>().Step = step);
        list.Add("new", _ => MakeRecorder("fresh"));
        Runner.Loop.Scenes.List = list;
        Runner.LoadScene(0);

        Scenes.Load(1);
        // The load happens at the end of this frame; the second frame gives an object that wrongly
        // survived the chance to show up.
        Runner.Step();
        Runner.Step();

        Assert.Null(SceneObject.Find("left"));
        // The object is created and enabled in the middle of the teardown, then disabled and
        // destroyed by the same teardown, so it never starts.
        Assert.Equal(new[] { "create", "enable", "disable", "destroy" }, StepsOf("left"));
        Assert.Equal(new[] { "fresh" }, Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void Background_load_is_done_in_a_later_frame()
    {
        UseScenes("a", "b");
        Runner.LoadScene(0);
        var op = Scenes.LoadInBackground(1);
        Assert.False(op.IsDone);
        Runner.Step(2);
        Assert.True(op.IsDone);
        Assert.Equal("b", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_copy_made_in_a_creation_step_is_created_at_once_and_later_objects_keep_their_turn()
    {
        SceneObject template;
        // Objects made inside this scope go to the template scene. Their creation steps do not
        // run, which is why the final journal has only the copy's create and not the template's.
        using (Runner.Loop.Scenes.BuildInto(Runner.Loop.Scenes.TemplateScene))
        {
            template = new SceneObject("template");
            template.AddComponent(new Recorder { Label = "copy" });
        }
        var list = new SceneList();
        list.Add("level", _ =>
        {
            var first = MakeRecorder("first");
            // Setting the hook after MakeRecorder works here because creation waits for the end of
            // the build delegate.
            first.OnCreateAction = _ =>
            {
                SceneObject.Copy(template);
                Journal.Add("first:copied");
            };
            MakeRecorder("second");
        });
        Runner.Loop.Scenes.List = list;

        Runner.LoadScene(0);

        // The copy is created and enabled inside first's create, before "first:copied" is written.
        // "second" still waits until "first" is enabled.
        Assert.Equal(new[] { "first:create", "copy:create", "copy:enable", "first:copied", "first:enable", "second:create", "second:enable" }, Journal);
    }

    [Theory]
    [InlineData("background b, load c", "c")]
    [InlineData("load c, background b", "b")]
    [InlineData("background c, background b", "b")]
    public void Of_a_background_load_and_a_plain_one_the_last_asked_for_is_the_one_carried_out(string requests, string expected)
    {
        UseScenes("a", "b", "c");
        Runner.LoadScene(0);
        _builds = 0;
        foreach (var request in requests.Split(", "))
        {
            // The last character is the scene name, so "background b" gives "b" and index 1.
            int index = Scenes.List.IndexOf(request[^1..]);
            if (request.StartsWith("load", StringComparison.Ordinal)) Scenes.Load(index);
            else Scenes.LoadInBackground(index);
        }
        Runner.Step(4);
        Assert.Equal(expected, Scenes.ActiveScene.Name);
        Assert.Equal(1, _builds);
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_nothing_half_made()
    {
        var list = new SceneList();
        list.Add("ok", _ => MakeRecorder("fine"));
        list.Add("broken", _ =>
        {
            MakeRecorder("half");
            throw new InvalidDataException("bad level");
        });
        Runner.Loop.Scenes.List = list;
        Runner.LoadScene(0);
        Scenes.Load(1);
        Runner.Step(2);
        // The old scene is gone as well, so after a failed build the active scene is empty. "half"
        // ran no creation step because the delegate threw before creation was due.
        Assert.Empty(Scenes.ActiveScene.RootObjects);
        Assert.Empty(StepsOf("half"));
        Assert.True(Logs.Contains(LogLevel.Error, "bad level"));
    }
}

[Collection("engine")]
public class CopyTests : EngineTest
{
    public sealed class Linker : Component
    {
        public SceneObject? Partner;
        public Transform? Anchor;
        public List<SceneObject> Friends = new();
        public int Value;
        /// <summary>
        /// EditorSet makes a private field part of a copy. The plain private field below is left at
        /// its default, hence the expected 5, 6 and 0.
        /// </summary>
        [EditorSet] private int _hidden;
        private int _runtime;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
    }

    [Fact]
    public void Copy_is_deep_and_references_inside_point_into_the_copy()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root") { Tag = "Clone" };
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var link = root.AddComponent<Linker>();
        link.Partner = child;
        link.Anchor = child.Transform;
        link.Friends.Add(child);
        link.Friends.Add(outside);
        link.Value = 5;
        link.Hidden = 6;
        link.Runtime = 7;

        var copy = SceneObject.Copy(root, System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity);
        var copiedLink = copy.GetComponent<Linker>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;
        Assert.NotSame(child, copiedChild);
        Assert.Equal("Clone", copy.Tag);
        Assert.Same(copiedChild, copiedLink.Partner);
        Assert.Same(copiedChild.Transform, copiedLink.Anchor);
        // The list is a new one: its entry for the child now points at the copied child, while
        // "outside", which is not under the root, stays the same object.
        Assert.Equal(new[] { copiedChild, outside }, copiedLink.Friends);
        Assert.NotSame(link.Friends, copiedLink.Friends);
        Assert.Equal((5, 6, 0), (copiedLink.Value, copiedLink.Hidden, copiedLink.Runtime));
        Assert.Equal(System.Numerics.Vector3.One, copy.Transform.Position);
    }

    [Fact]
    public void Copy_runs_creation_steps_only_after_every_field_is_in_place()
    {
        var template = new SceneObject("t");
        template.AddComponent(new Recorder { Label = "tpl" });
        Journal.Clear();
        var copy = SceneObject.Copy(template);
        // The label proves the order: had create run before the fields were copied, the entries
        // would carry the default "r".
        Assert.Equal(new[] { "tpl:create", "tpl:enable" }, Journal);
        Assert.Equal("tpl", copy.GetComponent<Recorder>()!.Label);
    }
}
