using System.Collections;
using System.Reflection;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// A level as the checks walk it: its objects in file order, the prefab copies its fields name (templates the
/// game copies at run time, such as the ball stack's <c>Newball</c>), and the problems found so far.
/// </summary>
internal sealed class LoadedLevel
{
    private readonly ObjectLines _lines;
    private readonly HashSet<SceneObject> _sceneObjects = new(ReferenceEqualityComparer.Instance);
    private readonly List<LevelProblem> _problems;

    public LoadedLevel(string file, bool isLevelScene, IReadOnlyList<SceneObject> roots, DataObject meta,
        ObjectLines lines, List<LevelProblem> problems)
    {
        File = file;
        IsLevelScene = isLevelScene;
        Meta = meta;
        _lines = lines;
        _problems = problems;
        foreach (var root in roots) Roots.Add(AddScene(root, null));
        foreach (var obj in Objects.ToArray()) FindTemplates(obj);
        foreach (var obj in All)
            foreach (var c in obj.Object.Components)
                ComponentTypes.Add(c.GetType());
        // A ball the stack collects is given its own carried-item behaviour on the way.
        if (ComponentTypes.Contains(typeof(StackManager))) ComponentTypes.Add(typeof(CloneObjects));
    }

    /// <summary>The file as designers see it: "assets/scenes/level3.json".</summary>
    public string File { get; }

    /// <summary>A level scene (not the boot scene), which holds a player, its settings and its interface.</summary>
    public bool IsLevelScene { get; }

    public DataObject Meta { get; }

    public List<CheckedObject> Roots { get; } = new();

    /// <summary>Every object of the scene, parents before children, in file order.</summary>
    public List<CheckedObject> Objects { get; } = new();

    /// <summary>Every object of the prefab copies that fields of the level name.</summary>
    public List<CheckedObject> Templates { get; } = new();

    public IEnumerable<CheckedObject> All => Objects.Concat(Templates);

    /// <summary>The component types of the level, counting prefab copies and behaviour the game adds to collected items.</summary>
    public HashSet<Type> ComponentTypes { get; } = new();

    public IEnumerable<(CheckedObject Object, T Component)> Each<T>(IEnumerable<CheckedObject> objects) where T : Component
    {
        foreach (var obj in objects)
            foreach (var c in obj.Object.Components)
                if (c is T match) yield return (obj, match);
    }

    public IEnumerable<(CheckedObject Object, T Component)> Each<T>() where T : Component => Each<T>(All);

    public bool AnyTagged(string tag) => All.Any(o => o.Tag == tag);

    public void Report(CheckedObject obj, string what) => _problems.Add(new LevelProblem(obj.File, obj.Line, obj.Where, what));

    public void Report(int line, string where, string what) => _problems.Add(new LevelProblem(File, line, where, what));

    private CheckedObject AddScene(SceneObject obj, CheckedObject? parent)
    {
        string path = (parent?.Path ?? "") + "/" + obj.Name;
        var checkedObj = new CheckedObject(obj, path, $"object '{path}'", File, _lines.LineOf(path), parent);
        _sceneObjects.Add(obj);
        Objects.Add(checkedObj);
        parent?.Children.Add(checkedObj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) AddScene(obj.Transform.GetChild(i).SceneObject, checkedObj);
        return checkedObj;
    }

    private void FindTemplates(CheckedObject owner)
    {
        foreach (var component in owner.Object.Components)
            foreach (var field in DesignerFields(component.GetType()))
                foreach (var target in ObjectsIn(field.GetValue(component)))
                {
                    var root = target.Transform.Root.SceneObject;
                    if (_sceneObjects.Contains(root) || Templates.Any(t => ReferenceEquals(t.Object, root))) continue;
                    string origin = $"of the prefab in field '{field.Name}' of component '{component.GetType().Name}' on {owner.Where}";
                    AddTemplate(root, null, origin, owner);
                }
    }

    private void AddTemplate(SceneObject obj, CheckedObject? parent, string origin, CheckedObject owner)
    {
        string path = parent is null ? "." : (parent.Path == "." ? "" : parent.Path + "/") + obj.Name;
        var checkedObj = new CheckedObject(obj, path, $"object '{path}' {origin}", owner.File, owner.Line, parent);
        Templates.Add(checkedObj);
        parent?.Children.Add(checkedObj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) AddTemplate(obj.Transform.GetChild(i).SceneObject, checkedObj, origin, owner);
    }

    private static IEnumerable<FieldInfo> DesignerFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.IsPublic || f.IsDefined(typeof(EditorSetAttribute)));

    private static IEnumerable<SceneObject> ObjectsIn(object? value)
    {
        switch (value)
        {
            case SceneObject obj:
                yield return obj;
                break;
            case Component component:
                yield return component.SceneObject;
                break;
            case IEnumerable list and not string:
                foreach (var item in list)
                    if (item is SceneObject o) yield return o;
                    else if (item is Component c) yield return c.SceneObject;
                break;
        }
    }
}
