using System.Numerics;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Levels;

public enum Facing { North, East, South, West }

/// <summary>An asset type for tests: the text of the file it came from.</summary>
public sealed class TestClip(string text)
{
    public string Text { get; } = text;
}

public sealed class SoundEntry
{
    public string Name = "";
    public float Volume = 1f;
    public TestClip? Clip;
}

/// <summary>A component with a field of every kind a level can write.</summary>
public sealed class Mover : Component
{
    public float Speed;
    public int Lives;
    public bool Loop;
    public string? Label;
    public Vector3 Direction;
    public Vector2 Size;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Facing Facing;
    public SceneObject? Target;
    public Mover? Leader;
    public Transform? Anchor;
    public TestClip? Clip;
    public List<Vector3> Waypoints = new();
    public SoundEntry[] Sounds = [];
    [EditorSet] private float _secret = 0;
    private float _hidden;
    public readonly int Fixed = 1;

    public float Secret => _secret;
    public float Hidden { get => _hidden; set => _hidden = value; }
}

/// <summary>Notes its creation step, and what its fields held by then, in one shared log.</summary>
public sealed class CreationNote : Component
{
    public static readonly List<string> Log = new();
    public string Label = "";
    public SceneObject? Target;

    protected override void OnCreate() => Log.Add($"{Label}:{Target?.Name ?? "-"}");
}

public sealed class Spawner : Component
{
    public SceneObject? Template;
    public Mover? TemplateMover;
}

/// <summary>A temporary assets folder with a loader that knows the test components and the test clip asset.</summary>
public sealed class LevelFolder : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("levels").FullName;

    public LevelFolder()
    {
        Assets = Directory.CreateDirectory(Path.Combine(_dir, "assets")).FullName;
        var registry = new AssetRegistry(Assets);
        registry.Register(path => new TestClip(File.ReadAllText(path)));
        Loader = new LevelFileLoader(Assets, new ComponentTypes(typeof(Mover).Assembly), registry);
    }

    public string Assets { get; }
    public LevelFileLoader Loader { get; }

    public LevelFolder Write(string path, string text)
    {
        string full = Path.Combine(Assets, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}

/// <summary>Shares its simple name with a component of another namespace, which levels must refuse to guess between.</summary>
public sealed class Twin : Component
{
}
