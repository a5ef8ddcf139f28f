using System.Text;
using CsCheck;
using TrackRunner.Engine.Levels;

namespace TrackRunner.Engine.Tests.Levels;

/// <summary>
/// Mutated copies of a real level and its prefab must load whole or fail with a LevelFileException that names a
/// file and a line, leaving nothing behind; never another exception, never a hang.
/// </summary>
public sealed class LevelMutationTests
{
    private static readonly string[] Replacements =
        ["-1", "0", "1e309", "1.5", "\"x\"", "\"\"", "[]", "{}", "null", "true", "\"/Nope\"", "\"../x.json\"", "10000", "[1, 2]", "\"#GG0000\"", "\"prefabs/enemy.json\""];

    private static string FixtureAssets() => RepositoryFolder.Path("tests", "Engine.Tests", "Levels", "Fixtures", "assets");

    private enum Cut { Truncate, Delete, Swap, Garble, Insert, Value }

    private static readonly Gen<(Cut Kind, double At, double To, byte Byte, int Pick)> Mutation =
        Gen.Select(Gen.Enum<Cut>(), Gen.Double[0, 1], Gen.Double[0, 1], Gen.Byte, Gen.Int[0, Replacements.Length - 1]);

    private static byte[] Apply(byte[] bytes, (Cut Kind, double At, double To, byte Byte, int Pick) m)
    {
        var list = new List<byte>(bytes);
        int a = (int)(m.At * (list.Count - 1)), b = (int)(m.To * (list.Count - 1));
        if (list.Count == 0) return bytes;
        (int lo, int hi) = (Math.Min(a, b), Math.Max(a, b));
        switch (m.Kind)
        {
            case Cut.Truncate: list.RemoveRange(a, list.Count - a); break;
            case Cut.Delete: list.RemoveRange(lo, Math.Min(hi - lo, 40) + 1); break;
            case Cut.Swap: (list[a], list[b]) = (list[b], list[a]); break;
            case Cut.Garble: list[a] = m.Byte; break;
            case Cut.Insert: list.Insert(a, m.Byte); break;
            case Cut.Value:
                // replace the value after a key with another kind of value
                int colon = list.IndexOf((byte)':', a);
                if (colon < 0) break;
                int end = colon + 1;
                while (end < list.Count && list[end] is not ((byte)',' or (byte)'}' or (byte)'\n')) end++;
                list.RemoveRange(colon + 1, end - colon - 1);
                list.InsertRange(colon + 1, Encoding.UTF8.GetBytes(" " + Replacements[m.Pick]));
                break;
        }
        return list.ToArray();
    }

    [Fact]
    public void The_unmutated_level_loads()
    {
        using var folder = CopyOfFixture();
        var loop = EngineState.ResetAll();
        Assert.Empty(folder.Loader.Validate("scenes/sample.json"));
        var roots = folder.Loader.Load("scenes/sample.json", loop.Scenes.ActiveScene);
        Assert.Equal(["Player", "Track", "Spawner", "Hud"], roots.Select(r => r.Name));
    }

    // Runs on the test's own thread, so nothing outlives the test to replace the engine under later ones. Each
    // sample applies at most four cuts to one small file, none longer than the file or more than 41 bytes, so every
    // load reads a bounded input and a hang shows as this test not finishing rather than as a timer firing.
    [Fact]
    public void Every_mutated_level_loads_whole_or_fails_with_a_clear_error()
    {
        using var folder = CopyOfFixture();
        string scenePath = Path.Combine(folder.Assets, "scenes", "sample.json");
        string prefabPath = Path.Combine(folder.Assets, "prefabs", "enemy.json");
        byte[] scene = File.ReadAllBytes(scenePath), prefab = File.ReadAllBytes(prefabPath);

        Gen.Select(Gen.Bool, Mutation.Array[1, 4]).Sample((inPrefab, mutations) =>
        {
            var target = inPrefab ? prefab : scene;
            foreach (var m in mutations) target = Apply(target, m);
            File.WriteAllBytes(scenePath, inPrefab ? scene : target);
            File.WriteAllBytes(prefabPath, inPrefab ? target : prefab);
            CheckOutcome(folder);
        }, iter: 400, threads: 1);
    }

    private static void CheckOutcome(LevelFolder folder)
    {
        var loop = EngineState.ResetAll();
        var scene = loop.Scenes.ActiveScene;
        try
        {
            var roots = folder.Loader.Load("scenes/sample.json", scene);
            Assert.Equal(roots, scene.RootObjects);
            Assert.All(loop.Lifecycle.Objects, o => Assert.True(o.IsAlive));
            Assert.Empty(folder.Loader.Validate("scenes/sample.json"));
        }
        catch (LevelFileException e)
        {
            Assert.Matches(@"^assets/(scenes/sample|prefabs/enemy)\.json:\d+: ", e.Message);
            Assert.Empty(scene.RootObjects);
            Assert.DoesNotContain(loop.Lifecycle.Objects, o => o.IsAlive);
            Assert.NotEmpty(folder.Loader.Validate("scenes/sample.json"));
        }
    }

    private static LevelFolder CopyOfFixture()
    {
        var folder = new LevelFolder();
        string source = FixtureAssets();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            folder.Write(Path.GetRelativePath(source, file).Replace('\\', '/'), File.ReadAllText(file));
        return folder;
    }
}
