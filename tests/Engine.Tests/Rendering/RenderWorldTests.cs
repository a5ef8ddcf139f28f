/*
 * Checks what the current render world offers for drawing: the lists of active renderers and the
 * view chosen among the camera and the virtual cameras. Tests create scene objects, switch them on
 * and off and read the world again. Enabling and disabling show up at once, whereas destruction
 * and camera following are checked only after the runner has stepped a frame.
 */
using System.Numerics;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Engine.Tests.Rendering;

[Collection("engine")]
public class RenderWorldTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each test gets its own runner.
    /// </summary>
    private readonly HeadlessRunner _runner = new();

    private static RenderWorld World => RenderWorld.Current;

    private static string[] MeshNames() => World.MeshRenderers.ToArray().Select(r => r.Name).ToArray();

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_and_always_in_creation_order()
    {
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        // A skinned renderer shares the list with the plain ones and keeps its place between them.
        var b = new SceneObject("B").AddComponent<SkinnedMeshRenderer>();
        var c = new SceneObject("C").AddComponent<MeshRenderer>();
        var sprite = new SceneObject("Stamp").AddComponent<SpriteRenderer>();
        Assert.Equal(["A", "B", "C"], MeshNames());
        Assert.Equal([sprite], World.SpriteRenderers.ToArray());

        a.Enabled = false;
        c.SceneObject.SetActive(false);
        Assert.Equal(["B"], MeshNames());

        // C comes back before A, yet the list reads A, B, C again: the order depends on creation,
        // not on when a renderer was last enabled.
        c.SceneObject.SetActive(true);
        a.Enabled = true;
        Assert.Equal(["A", "B", "C"], MeshNames());

        SceneObject.Destroy(b.SceneObject);
        sprite.Enabled = false;
        // Destroy takes effect at the end of the frame, so B can be expected gone only after this
        // step.
        _runner.Step(1);
        Assert.Equal(["A", "C"], MeshNames());
        Assert.True(World.SpriteRenderers.IsEmpty);
    }

    [Fact]
    public void The_view_is_the_cameras_until_the_highest_priority_virtual_camera_takes_over()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -10);
        camera.FieldOfView = 50;
        Assert.Same(camera, World.ActiveView.Camera);
        Assert.Equal(new Vector3(0, 5, -10), World.ActiveView.Position);
        Assert.Equal(50, World.ActiveView.FieldOfViewDegrees);

        var low = VirtualAt("Low", new Vector3(1, 0, 0), priority: 5);
        var high = VirtualAt("High", new Vector3(2, 0, 0), priority: 20);
        // Disabled before anything is read, so the higher priority of 20 must not count while the
        // camera is off.
        high.Enabled = false;
        Assert.Same(low, World.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), World.ActiveView.Position);

        high.Enabled = true;
        Assert.Same(high, World.ActiveVirtualCamera);

        // a tie goes to the one enabled last
        var tie = VirtualAt("Finalcam", new Vector3(3, 0, 0), priority: 20);
        Assert.Same(tie, World.ActiveVirtualCamera);
        // Off and on again makes this the latest enabled of the two at priority 20, which wins the
        // tie back.
        high.Enabled = false;
        high.Enabled = true;
        Assert.Same(high, World.ActiveVirtualCamera);

        // The two leading cameras drop out in different ways, one disabled and one on an inactive
        // object, and both ways must hand the view on to the next priority.
        high.Enabled = false;
        tie.SceneObject.SetActive(false);
        Assert.Same(low, World.ActiveVirtualCamera);
        low.Enabled = false;
        Assert.Null(World.ActiveView.VirtualCamera);
        Assert.Equal(new Vector3(0, 5, -10), World.ActiveView.Position);
        // near, far and clear colour stay the camera's throughout
        Assert.Equal(camera.ClearColor, World.ActiveView.ClearColor);
    }

    [Fact]
    public void A_virtual_camera_follows_its_target_and_looks_at_another_after_the_frame()
    {
        var player = new SceneObject("Player");
        var chest = new SceneObject("Chest");
        chest.Transform.Position = new Vector3(0, 0, 20);
        var shot = VirtualAt("Finalcam", Vector3.Zero, priority: 10);
        shot.Follow = player.Transform;
        shot.FollowOffset = new Vector3(0, 3, -6);
        shot.LookAt = chest.Transform;

        player.Transform.Position = new Vector3(4, 0, 10);
        _runner.Step(1);

        // Target plus offset: (4, 0, 10) + (0, 3, -6) = (4, 3, 4). The player moved before the
        // step, so the view must use its new place.
        Assert.Equal(new Vector3(4, 3, 4), World.ActiveView.Position);
        var towardChest = Vector3.Normalize(new Vector3(0, 0, 20) - new Vector3(4, 3, 4));
        // Compared by dot product because the rotation brings rounding; 0.9999 allows a deviation
        // of about 0.8 degrees.
        Assert.True(Vector3.Dot(towardChest, World.ActiveView.Forward) > 0.9999f);
    }

    [Fact]
    public void A_scene_with_no_camera_has_no_view()
    {
        // Needs a world without any camera at the start; one left over from another test would
        // break it.
        Assert.False(World.ActiveView.HasView);
        new SceneObject("Cam").AddComponent<Camera>();
        Assert.True(World.ActiveView.HasView);
    }

    private static VirtualCamera VirtualAt(string name, Vector3 position, int priority)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        // The camera is enabled as soon as it is added, so the order of calls to this helper
        // decides ties. Its priority is set only afterwards and must still count.
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }
}
