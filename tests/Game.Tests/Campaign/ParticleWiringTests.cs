/*
 * Plays levels headlessly and reads their scene graph to check that particle effects are wired up.
 * Two tests boot scene 0 with a saved level number, let it load that level, then have a
 * RoutePlayer steer before each frame until the awaited moment comes; the third starts a level
 * directly and only inspects it. AllObjects supplies the objects to search, HeldEffects finds by
 * reflection the effects that components refer to, and PathOf names an offender in a failure
 * message.
 */
using System.Reflection;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>The levels' particle effects: each one plays, and the finish throws its confetti when the board lands.</summary>
public class ParticleWiringTests : GameTestBase
{
    public static TheoryData<int, string> Levels() => LevelRouteTests.Levels();

    /// <summary>An effect plays when its object is switched on, or a component of the level holds it to play it.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_effect_plays_on_its_own_or_is_held_by_a_component(int buildIndex, string path)
    {
        Start(buildIndex, Campaign.Content.Scenes.Entries.ToArray());
        var objects = AllObjects(Scenes.ActiveScene).ToList();
        // Compared by reference, so an effect counts as held only if a field refers to that very
        // instance.
        var held = new HashSet<ParticleEffect>(objects.SelectMany(o => o.Components).SelectMany(HeldEffects), ReferenceEqualityComparer.Instance);

        var silent = objects.SelectMany(o => o.Components.OfType<ParticleEffect>())
            .Where(e => !e.PlayOnCreate && !held.Contains(e))
            .Select(e => PathOf(e.SceneObject)).ToList();

        Assert.True(silent.Count == 0, $"{path}: effects that nothing plays:\n{string.Join("\n", silent)}");
    }

    [Fact]
    public void The_billboard_lights_up_and_throws_confetti_when_the_board_lands()
    {
        // Scene 0 picks the level from this saved number, so it must be set before Start.
        Saved.SetInt("Level", 1);
        var runner = Start(0, Campaign.Content.Scenes.Entries.ToArray());
        runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == 1, maxFrames: 10);
        var glow = AllObjects(Scenes.ActiveScene).FirstOrDefault(o => o.Name == "Glow")
            ?? throw new InvalidOperationException("level 1 has no billboard glow");
        var confetti = new List<ParticleEffect>();
        // Inactive children are included because the effects are collected before the board lands,
        // when the glow need not be on yet.
        glow.GetComponentsInChildren(confetti, includeInactive: true);
        Assert.NotEmpty(confetti);
        // Zero here makes the particles counted after the landing proof that the run released
        // them.
        Assert.All(confetti, c => Assert.Equal(0, c.ParticleCount));

        bool landed = false;
        // The event is static and would keep this handler after the test, so the finally block
        // detaches it even when the run throws.
        FinalStage.ONboardplaced += OnLanded;
        try
        {
            var route = Campaign.RoutesOf(1).Route;
            using var player = RoutePlayer.ForRoute(route);
            // Steering and the check share one callback; if 3600 frames pass without a landing,
            // the assertion on landed reports it.
            runner.RunUntil(() => { player.BeforeFrame(runner.Loop, runner.Input); return landed; }, maxFrames: 60 * 60);
        }
        finally
        {
            FinalStage.ONboardplaced -= OnLanded;
        }

        Assert.True(landed, "the board never landed on level 1");
        Assert.True(glow.ActiveInHierarchy);
        Assert.All(confetti, c => Assert.True(c.ParticleCount > 0, $"{PathOf(c.SceneObject)} threw nothing"));
        void OnLanded() => landed = true;
    }

    private static IEnumerable<ParticleEffect> HeldEffects(Component component)
    {
        const BindingFlags fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // An effect's own fields don't count, or an effect referring to itself or to another would
        // make it pass as held.
        if (component is ParticleEffect) yield break;
        foreach (var field in component.GetType().GetFields(fields))
        {
            object? value = field.GetValue(component);
            // Lists and arrays of effects match the second pattern; a null field matches neither
            // and yields nothing.
            if (value is ParticleEffect one) yield return one;
            else if (value is IEnumerable<ParticleEffect> many) foreach (var e in many) yield return e;
        }
    }

    /// <summary>Every level with a pool, by build index.</summary>
    public static TheoryData<int> PoolLevels()
    {
        var data = new TheoryData<int>();
        // Only the scene's text is searched for the prefab's quoted path, so no level is loaded to
        // build the list.
        foreach (int i in Campaign.LevelIndices)
            if (File.ReadAllText(TrackRunner.TestSupport.RepositoryFolder.Asset(Campaign.Content.ScenePaths[i])).Contains("\"prefabs/water.json\""))
                data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(PoolLevels))]
    public void The_runner_splashes_going_into_a_pool_and_coming_out(int buildIndex)
    {
        Saved.SetInt("Level", buildIndex);
        var runner = Start(0, Campaign.Content.Scenes.Entries.ToArray());
        runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == buildIndex, maxFrames: 10);
        var objects = AllObjects(Scenes.ActiveScene).ToList();
        // Single throws unless exactly one object carries the component.
        var pool = objects.Single(o => o.GetComponent<PoolSplash>() is not null).GetComponent<PoolSplash>()!;
        var body = objects.Single(o => o.GetComponent<PlayerController>() is not null).Transform;
        // The starting height is the reference: from 1.0, the runner counts as in the pool below
        // 0.5 and as out again from 0.99.
        float top = body.Position.Y;

        var route = Campaign.RoutesOf(buildIndex).Route;
        using var player = RoutePlayer.ForRoute(route);
        void Play() => player.BeforeFrame(runner.Loop, runner.Input);
        runner.RunUntil(() => { Play(); return body.Position.Y < top - 0.5f; }, maxFrames: 60 * 60);
        Assert.True(pool.In!.ParticleCount > 0, "no splash going in");
        Assert.Equal(0, pool.Out!.ParticleCount);
        // The same player carries on along the route from where it stopped, with 300 frames to
        // climb out.
        runner.RunUntil(() => { Play(); return body.Position.Y >= top - 0.01f; }, maxFrames: 60 * 5);
        Assert.True(pool.Out.ParticleCount > 0, "no splash coming out");
    }

    private static IEnumerable<SceneObject> AllObjects(Scene scene)
    {
        // An explicit stack walks the tree without recursion; nothing tests for active, so
        // switched-off children are returned too.
        var pending = new Stack<SceneObject>(scene.RootObjects);
        while (pending.Count > 0)
        {
            var obj = pending.Pop();
            yield return obj;
            for (int i = 0; i < obj.Transform.ChildCount; i++) pending.Push(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private static string PathOf(SceneObject obj)
    {
        string path = obj.Name;
        // Prepends each parent on the way up: Spark under Glow under Stage gives
        // /Stage/Glow/Spark.
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return "/" + path;
    }
}
