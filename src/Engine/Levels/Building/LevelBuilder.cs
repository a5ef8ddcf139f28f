using System.Collections;
using System.Reflection;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// Builds checked objects: first every object and component in file order, then every field value, so references
/// between them find their targets. The caller holds the creation steps back until the whole level is built.
/// </summary>
internal sealed class LevelBuilder(Func<string, SceneObject> templates)
{
    private readonly Dictionary<PlannedObject, SceneObject> _built = new(ReferenceEqualityComparer.Instance);
    private readonly List<(PlannedComponent Plan, Component Instance)> _components = new();

    private readonly List<PlannedObject> _roots = new();

    /// <summary>Makes the objects and their components, in file order, with no field written yet.</summary>
    public List<SceneObject> Create(IReadOnlyList<PlannedObject> roots)
    {
        var result = new List<SceneObject>(roots.Count);
        foreach (var root in roots) result.Add(Create(root, parent: null));
        _roots.AddRange(roots);
        return result;
    }

    /// <summary>Writes every field, then switches off the objects the file marks inactive.</summary>
    public void WriteFields()
    {
        foreach (var (plan, instance) in _components) WriteFields(plan, instance);
        foreach (var root in _roots) Deactivate(root);
    }

    private SceneObject Create(PlannedObject plan, Transform? parent)
    {
        var obj = new SceneObject(plan.Name, plan.Ui ? new RectTransform() : new Transform(), parent);
        _built[plan] = obj;
        if (plan.Tag is not null) obj.Tag = plan.Tag;
        var t = obj.Transform;
        t.LocalPosition = plan.Position;
        t.LocalEulerAngles = plan.Rotation;
        t.LocalScale = plan.Scale;

        foreach (var c in plan.Components)
        {
            var type = c.Type!;
            if (type == typeof(RectTransform))
            {
                _components.Add((c, t));
                continue;
            }
            Component instance;
            try
            {
                instance = (Component)Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException e)
            {
                throw new LevelFileException(new LevelProblem(c.File, c.Line, c.Where, $"{type.Name} could not be made: {e.InnerException?.Message}"));
            }
            instance.Enabled = c.Enabled;
            obj.AddComponent(instance);
            _components.Add((c, instance));
        }
        foreach (var child in plan.Children) Create(child, t);
        return obj;
    }

    private void Deactivate(PlannedObject plan)
    {
        if (!plan.Active) _built[plan].SetActive(false);
        foreach (var child in plan.Children) Deactivate(child);
    }

    private void WriteFields(PlannedComponent plan, Component instance)
    {
        foreach (var (field, value) in plan.Values) field.SetValue(instance, Materialise(value));
    }

    private object? Materialise(PlannedValue value) => value switch
    {
        PlainValue p => p.Value,
        ObjectReference r => Pick(_built[r.Target], r.FieldType),
        TemplateReference t => Pick(templates(t.Path), t.FieldType),
        ListValue l => MakeList(l),
        RecordValue r => MakeRecord(r),
        _ => throw new InvalidOperationException($"unknown planned value {value.GetType().Name}"),
    };

    /// <summary>The object itself, its transform, or its first component of the field's type (checked to exist).</summary>
    private static object Pick(SceneObject obj, Type fieldType)
    {
        if (fieldType == typeof(SceneObject)) return obj;
        if (typeof(Transform).IsAssignableFrom(fieldType) || fieldType == typeof(Component)) return obj.Transform;
        return obj.GetComponent(fieldType)!;
    }

    private object MakeList(ListValue list)
    {
        if (list.ListType.IsArray)
        {
            var array = Array.CreateInstance(list.ElementType, list.Items.Length);
            for (int i = 0; i < list.Items.Length; i++) array.SetValue(Materialise(list.Items[i]), i);
            return array;
        }
        var result = (IList)Activator.CreateInstance(list.ListType, list.Items.Length)!;
        foreach (var item in list.Items) result.Add(Materialise(item));
        return result;
    }

    private object MakeRecord(RecordValue record)
    {
        object result = Activator.CreateInstance(record.RecordType)!;
        foreach (var (field, value) in record.Fields) field.SetValue(result, Materialise(value));
        return result;
    }
}
