/*
 * Loads well-formed level files from a temporary LevelFolder and checks what comes out: field
 * values, references, creation order, repeats, templates and the build list. The constructor
 * writes an enemy prefab and a small text asset that several tests share. The Load helper writes a
 * scene, resets the engine, clears the creation log and returns the scene's roots;
 * CreationNote.Log then tells which creation steps ran and in what order. The build list tests go
 * through LoadBuildList instead, one of them loading a scene by index with a HeadlessRunner.
 */
using System.Numerics;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Tests.Levels;

public sealed class LevelLoadTests : IDisposable
{
    private readonly LevelFolder _folder = new();

    public LevelLoadTests()
    {
        _folder.Write("sounds/jump.txt", "jump!");
        // Paths in a prefab are relative to the instance's root: "Eye" is its child and "." the
        // root itself. The tests use them to show that an instance or copy refers to its own
        // parts.
        _folder.Write("prefabs/enemy.json", """
            // an enemy that watches its own eye
            {
              "name": "Enemy", "tag": "Enemy",
              "components": [ { "type": "Mover", "Speed": 1, "Target": "Eye", "Leader": ".", "Anchor": "Eye" } ],
              "children": [ { "name": "Eye", "position": [0, 1, 0], "components": [ { "type": "CreationNote", "Label": "eye" } ] } ],
            }
            """);
    }

    public void Dispose() => _folder.Dispose();

    private IReadOnlyList<SceneObject> Load(string scene)
    {
        _folder.Write("scenes/test.json", scene);
        var loop = EngineState.ResetAll();
        // The log is static and would otherwise still hold entries from earlier loads.
        CreationNote.Log.Clear();
        return _folder.Loader.Load("scenes/test.json", loop.Scenes.ActiveScene);
    }

    [Fact]
    public void A_scene_from_a_file_equals_the_same_scene_built_in_code()
    {
        // The loaded scene is turned into text at once, because the engine is reset below before
        // the same scene is built by hand.
        var fromFile = SceneDump.Of(Load("""
            { "name": "Same", "objects": [
              { "name": "Player", "tag": "Player", "position": [1, 2, 3], "rotation": [10, 20, 30], "scale": 2,
                "components": [ { "type": "Mover", "Speed": 4.5, "Lives": 3, "Loop": true, "Label": "me",
                  "Direction": [0, 0, 1], "Size": [2, 3], "Turn": [0, 90, 0], "Tint": "#FF000080", "Facing": "West",
                  "Target": "/Player/Hand", "Leader": "/Player", "Anchor": "/Player/Hand", "Clip": "sounds/jump.txt",
                  "Waypoints": [[0, 0, 1], [0, 0, 2]], "Sounds": [ { "Name": "jump", "Volume": 0.5, "Clip": "sounds/jump.txt" } ],
                  "_secret": 7, "enabled": false } ],
                "children": [ { "name": "Hand", "active": false, "scale": [1, 2, 3] } ] },
              { "name": "Hud", "ui": true, "components": [ { "type": "RectTransform", "AnchorMin": [0, 1] } ] },
            ] }
            """));

        var loop = EngineState.ResetAll();
        var clip = new TestClip("jump!");
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.LocalPosition = new Vector3(1, 2, 3);
        player.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        player.Transform.LocalScale = new Vector3(2);
        // The values set on this component mirror the file. The colour "#FF000080", for one, ends
        // in alpha 80 hex, which is 128, hence 128 / 255.
        var mover = player.AddComponent<Mover>();
        var hand = new SceneObject("Hand");
        // The file gives Hand no position, so its local position must stay at the default. Keeping
        // the world position would recompute it against the moved, turned and scaled player.
        hand.Transform.SetParent(player.Transform, keepWorldPosition: false);
        hand.Transform.LocalScale = new Vector3(1, 2, 3);
        hand.SetActive(false);
        (mover.Speed, mover.Lives, mover.Loop, mover.Label) = (4.5f, 3, true, "me");
        (mover.Direction, mover.Size, mover.Turn) = (Vector3.UnitZ, new Vector2(2, 3), EulerMath.FromEuler(0, 90, 0));
        (mover.Tint, mover.Facing) = (new Color(1, 0, 0, 128 / 255f), Facing.West);
        (mover.Target, mover.Leader, mover.Anchor, mover.Clip) = (hand, mover, hand.Transform, clip);
        mover.Waypoints = [new(0, 0, 1), new(0, 0, 2)];
        mover.Sounds = [new SoundEntry { Name = "jump", Volume = 0.5f, Clip = clip }];
        // The field is private, so the test needs reflection to write the 7 that the loader takes
        // from the file.
        typeof(Mover).GetField("_secret", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(mover, 7f);
        mover.Enabled = false;
        // The counterpart of "ui": true in the file: the object is built with a RectTransform as
        // its transform.
        var hud = new SceneObject("Hud", new RectTransform());
        ((RectTransform)hud.Transform).AnchorMin = new Vector2(0, 1);

        Assert.Equal(SceneDump.Of(loop.Scenes.ActiveScene.RootObjects).Replace("Clip = TrackRunner", "Clip = "), fromFile.Replace("Clip = TrackRunner", "Clip = "));
    }

    [Fact]
    public void Prefab_instances_take_overrides_and_their_references_point_into_their_own_instance()
    {
        var roots = Load("""
            { "name": "Prefabs", "objects": [
              { "prefab": "prefabs/enemy.json" },
              { "prefab": "prefabs/enemy.json", "name": "Boss", "position": [0, 0, 9], "tag": "Boss",
                "overrides": { "Mover": { "Speed": 5, "Target": "/Enemy" }, "Eye/CreationNote": { "Label": "boss eye", "enabled": false } },
                "components": [ { "type": "CreationNote", "Label": "boss", "Target": "/Boss/Eye" } ] },
            ] }
            """);

        var (enemy, boss) = (roots[0], roots[1]);
        Assert.Equal(("Enemy", "Enemy", "Boss", "Boss"), (enemy.Name, enemy.Tag, boss.Name, boss.Tag));
        Assert.Equal(new Vector3(0, 0, 9), boss.Transform.Position);
        var enemyMover = enemy.GetComponent<Mover>()!;
        var bossMover = boss.GetComponent<Mover>()!;
        // The override reaches only the instance that carries it; the first enemy keeps the
        // prefab's speed of 1.
        Assert.Equal((1f, 5f), (enemyMover.Speed, bossMover.Speed));
        Assert.Same(enemy.Transform.GetChild(0).SceneObject, enemyMover.Target);
        Assert.Same(enemy, bossMover.Target); // the override, written in the scene, reads scene paths
        Assert.Same(bossMover, bossMover.Leader);
        Assert.Same(boss.Transform.GetChild(0), bossMover.Anchor);
        var bossEye = boss.Transform.GetChild(0).SceneObject.GetComponent<CreationNote>()!;
        Assert.Equal(("boss eye", false), (bossEye.Label, bossEye.Enabled));
        // An entry is the note's label and its target's name, with a dash where no target is set,
        // as on both eyes.
        Assert.Equal(["eye:-", "boss:Eye", "boss eye:-"], CreationNote.Log); // file order: an object, its components, then its children; disabled ones are created too
    }

    [Fact]
    public void Creation_steps_run_in_file_order_after_every_field_is_written_and_skip_inactive_objects()
    {
        Load("""
            { "name": "Order", "objects": [
              { "name": "A", "components": [ { "type": "CreationNote", "Label": "a", "Target": "/C" } ] },
              { "name": "B", "active": false, "components": [ { "type": "CreationNote", "Label": "b" } ] },
              { "name": "C", "children": [ { "name": "D", "components": [ { "type": "CreationNote", "Label": "d", "Target": "/A" } ] } ] },
            ] }
            """);

        // "a" already knows its target C, which comes later in the file, and "d" refers back to A,
        // so references are filled in before the first step runs. B is inactive and leaves no
        // entry.
        Assert.Equal(["a:C", "d:A"], CreationNote.Log);
    }

    [Fact]
    public void A_repeated_object_is_laid_with_its_step_and_numbered_names()
    {
        var roots = Load("""
            { "name": "Track", "objects": [
              { "name": "Track", "children": [
                { "prefab": "prefabs/enemy.json", "position": [1, 0, 10], "repeat": { "count": 3, "step": [0, 0, 5] } },
                { "name": "Sign", "components": [ { "type": "Mover", "Target": "/Track/Enemy_2/Eye" } ] },
              ] },
            ] }
            """);

        var track = roots[0].Transform;
        Assert.Equal(["Enemy_0", "Enemy_1", "Enemy_2", "Sign"], Enumerable.Range(0, track.ChildCount).Select(i => track.GetChild(i).SceneObject.Name));
        // Copy i lies at the position plus i times the step: 10, 10 + 5 and 10 + 10 along Z, with
        // X staying at 1.
        Assert.Equal([10f, 15f, 20f], Enumerable.Range(0, 3).Select(i => track.GetChild(i).Position.Z));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1f, track.GetChild(i).Position.X));
        // Other objects can refer to a copy by its numbered name: child 2 is Enemy_2, and child 3
        // is the Sign that points at its Eye.
        Assert.Same(track.GetChild(2).GetChild(0).SceneObject, track.GetChild(3).SceneObject.GetComponent<Mover>()!.Target);
    }

    [Fact]
    public void A_prefab_named_as_an_asset_is_a_template_outside_the_scene_whose_copies_point_into_themselves()
    {
        var roots = Load("""
            { "name": "Spawn", "objects": [
              { "name": "Spawner", "components": [ { "type": "Spawner", "Template": "prefabs/enemy.json", "TemplateMover": "prefabs/enemy.json" } ] },
            ] }
            """);

        var spawner = roots[0].GetComponent<Spawner>()!;
        var template = spawner.Template!;
        // Both fields name the same prefab file and must share one template, so the Mover found is
        // that template's own.
        Assert.Same(template.GetComponent<Mover>(), spawner.TemplateMover);
        Assert.True(template.Scene.IsTemplateStore);
        // The spawner is the only root; the template must not show up in the active scene.
        Assert.Single(FrameLoop.Current.Scenes.ActiveScene.RootObjects);
        Assert.Empty(CreationNote.Log); // templates never run a step

        var copy = SceneObject.Copy(template, new Vector3(0, 0, 3), Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        // The copy's Target must be the copy's own Eye, not the template's.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.GetComponent<Mover>()!.Target);
    }

    [Fact]
    public void The_build_list_loads_each_scene_by_name_and_keeps_its_metadata()
    {
        _folder.Write("scenes/boot.json", """{ "name": "Boot", "objects": [ { "name": "Logo" } ] }""");
        _folder.Write("scenes/one.json", """
            { "name": "Level 1", "meta": { "route": [[0, 0], [40, 1.5]], "outcome": "won" },
              "objects": [ { "prefab": "prefabs/enemy.json" } ] }
            """);
        _folder.Write("scenes/build.json", """{ "scenes": [ "scenes/boot.json", "scenes/one.json", ] }""");

        var list = _folder.Loader.LoadBuildList();
        var runner = new HeadlessRunner(list);
        // The index follows the order of the build list, counted from 0, so 1 is scenes/one.json.
        runner.LoadScene(1);

        // Names come from the "name" inside each file, not from the file name: one.json is listed
        // as "Level 1".
        Assert.Equal(["Boot", "Level 1"], list.Entries.Select(e => e.Name));
        var scene = runner.Loop.Scenes.ActiveScene;
        Assert.Equal(("Level 1", "Enemy"), (scene.Name, scene.RootObjects.Single().Name));
        var meta = Assert.IsType<DataObject>(scene.Metadata);
        Assert.Equal("won", ((DataString)meta["outcome"]!).Value);
        // The metadata is reached by two routes, the loaded scene and ReadMeta, and is compared by
        // its description.
        Assert.Equal(meta.Describe(), _folder.Loader.ReadMeta("scenes/one.json").Describe());
        Assert.Empty(_folder.Loader.ValidateAll());
    }

    [Fact]
    public void A_build_list_naming_a_missing_scene_fails_at_its_line()
    {
        _folder.Write("scenes/build.json", "{ \"scenes\": [\n \"scenes/nope.json\" ] }");
        var error = Assert.Throws<LevelFileException>(() => _folder.Loader.LoadBuildList());
        Assert.Equal("assets/scenes/build.json:2: scene 0 of the build list: scene file 'scenes/nope.json' does not exist", error.Message);
    }
}
