using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// Turns the level files under an assets folder into scenes. A scene file is read, its prefabs laid out and every
/// value checked before the first object is made; then the objects are built with their creation steps held back,
/// which run in file order once the whole level stands. A file with any problem builds nothing and throws a
/// <see cref="LevelFileException"/> naming the file, the line and the field.
/// </summary>
public sealed class LevelFileLoader
{
    private readonly LevelFiles _files;
    private readonly ComponentTypes _types;
    private readonly IAssetResolver _assets;
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private FrameLoop? _templatesLoop;

    public LevelFileLoader(string assetsRoot, ComponentTypes types, IAssetResolver assets)
    {
        _files = new LevelFiles(assetsRoot);
        _types = types;
        _assets = assets;
    }

    public string AssetsRoot => _files.Root;

    /// <summary>Where the build list lies in an assets folder.</summary>
    public const string BuildListPath = BuildListFile.RelativePath;

    /// <summary>The scene list of <c>scenes/build.json</c>; each entry loads its file when the scene is loaded.</summary>
    public SceneList LoadBuildList() => LoadBuildList(out _);

    /// <summary>The scene list, and the scene files it names in build order, read from the one reading of the list.</summary>
    public SceneList LoadBuildList(out IReadOnlyList<string> scenePaths)
    {
        var problems = new ProblemList();
        var paths = ReadBuildList(problems);
        scenePaths = paths.Select(p => p.Path).ToArray();
        var list = new SceneList();
        foreach (var (path, line) in paths)
        {
            var name = ReadSceneName(path, problems);
            if (name is null) continue;
            if (list.IndexOf(name) >= 0)
                problems.Add(_files.Shown(BuildListFile.RelativePath), line, $"scene '{path}'", $"another scene in the list is also named '{name}'");
            list.Add(name, scene => Load(path, scene));
        }
        problems.ThrowIfAny();
        return list;
    }

    /// <summary>
    /// Builds a scene file (a path relative to the assets folder, or a full path inside it) into a scene and
    /// returns its root objects. Called inside a scene load, the creation steps wait for that load's end.
    /// </summary>
    public IReadOnlyList<SceneObject> Load(string path, Scene scene)
    {
        var problems = new ProblemList();
        var plan = Plan(_files.Relative(path), problems);
        problems.ThrowIfAny();

        var scenes = FrameLoop.Current.Scenes;
        var builder = new LevelBuilder(p => Template(p, plan!.Templates));
        var scope = scenes.BuildInto(scene);
        try
        {
            var roots = builder.Create(plan!.Roots);
            builder.WriteFields();
            scene.Metadata = plan.Meta;
            scope.Dispose();
            return roots;
        }
        catch
        {
            scope.Abort();
            throw;
        }
    }

    /// <summary>Every problem of one scene file and the prefabs and assets it uses; empty when it loads.</summary>
    public IReadOnlyList<LevelProblem> Validate(string path)
    {
        var problems = new ProblemList();
        Plan(_files.Relative(path), problems);
        return problems.Items;
    }

    /// <summary>Every problem of the build list and of every scene it lists.</summary>
    public IReadOnlyList<LevelProblem> ValidateAll()
    {
        var problems = new ProblemList();
        foreach (var (path, _) in ReadBuildList(problems))
            if (!problems.Full) Plan(path, problems);
        return problems.Items;
    }

    /// <summary>The designers' "meta" object of a scene file, as written (empty when there is none).</summary>
    public DataObject ReadMeta(string path)
    {
        var problems = new ProblemList();
        string relative = _files.Relative(path);
        var root = _files.Read(relative, _files.Shown(relative), 1, "", problems);
        var description = root is null ? null : new DescriptionReader(_files.Shown(relative), problems).ReadScene(root);
        problems.ThrowIfAny();
        return description!.Meta;
    }

    private List<(string Path, int Line)> ReadBuildList(ProblemList problems)
    {
        string shown = _files.Shown(BuildListFile.RelativePath);
        var root = _files.Read(BuildListFile.RelativePath, shown, 1, "the build list", problems);
        return root is null ? [] : BuildListFile.Read(root, shown, _files.Root, problems);
    }

    private string? ReadSceneName(string path, ProblemList problems)
    {
        string shown = _files.Shown(path);
        var root = _files.Read(path, shown, 1, "", problems);
        if (root is null) return null;
        if (root is DataObject obj && obj["name"] is DataString { Value.Length: > 0 } name) return name.Value;
        problems.Add(shown, root.Line, "the scene", "a scene needs a \"name\"");
        return null;
    }

    private LevelPlan? Plan(string path, ProblemList problems)
    {
        string shown = _files.Shown(path);
        var root = _files.Read(path, shown, 1, "", problems);
        if (root is null) return null;
        var scene = new DescriptionReader(shown, problems).ReadScene(root);
        var meta = scene.Meta;
        var layout = new LevelLayout(_files, problems);
        var roots = layout.LayOut(scene.Objects); // past this point only field values of the file's tree stay reachable

        var templates = new Dictionary<string, PlannedObject>(StringComparer.Ordinal);
        PlanChecker? checker = null;
        var values = new ValueReader(_assets, problems, (source, prefab, line) =>
        {
            if (templates.TryGetValue(prefab, out var known)) return known;
            var template = layout.LayOutPrefab(prefab, source.File, line);
            if (template is null) return null;
            templates[prefab] = template; // before checking, so a prefab naming itself finds it
            checker!.Check([template], []);
            return template;
        });
        checker = new PlanChecker(_types, values, problems);
        checker.Check(roots, roots);
        foreach (var planned in roots) planned.DropFieldSources();
        foreach (var template in templates.Values) template.DropFieldSources();
        return new LevelPlan(meta, roots, templates);
    }

    /// <summary>A prefab named as an asset, built once per engine into the template scene (never stepped, only copied).</summary>
    private SceneObject Template(string path, IReadOnlyDictionary<string, PlannedObject> plans)
    {
        var loop = FrameLoop.Current;
        if (_templatesLoop != loop)
        {
            _templates.Clear();
            _templatesLoop = loop;
        }
        if (_templates.TryGetValue(path, out var built)) return built;

        var scope = loop.Scenes.BuildInto(loop.Scenes.TemplateScene);
        try
        {
            var builder = new LevelBuilder(p => Template(p, plans));
            built = builder.Create([plans[path]])[0];
            _templates[path] = built; // before its fields, so a template that names itself gets itself
            builder.WriteFields();
            scope.Dispose();
            return built;
        }
        catch
        {
            _templates.Remove(path);
            scope.Abort();
            throw;
        }
    }
}
