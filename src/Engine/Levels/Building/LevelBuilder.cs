using System.Collections;
using System.Reflection;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// Builds checked objects: first every object and component in file order, then every field value, so references
/// between them find their targets. Each plan keeps what was made from it. The caller holds the creation steps
/// back until the whole level is built.
/// </summary>
internal sealed class LevelBuilder(Func<string, SceneObject> templates)
{
    private readonly List<PlannedObject> _roots = new();

    /// <summary>Makes the objects and their components, in file order, with no field written yet.</summary>
    public List<SceneObject> Create(IReadOnlyList<PlannedObject> roots)
    {
        int objects = 0, components = 0;
        for (int i = 0; i < roots.Count; i++) Count(roots[i], ref objects, ref components);
        FrameLoop.Current.Scenes.ExpectBuild(objects, components);

        var result = new List<SceneObject>(roots.Count);
        for (int i = 0; i < roots.Count; i++) result.Add(Create(roots[i], parent: null));
        _roots.AddRange(roots);
        return result;
    }

    /// <summary>Writes every field (in the order the components were made), then switches off the objects the file marks inactive.</summary>
    public void WriteFields()
    {
        foreach (var root in _roots) WriteFields(root);
        foreach (var root in _roots) Deactivate(root);
    }

    /// <summary>Objects and components (transforms included) a plan makes.</summary>
    private static void Count(PlannedObject plan, ref int objects, ref int components)
    {
        objects++;
        components += 1 + plan.Components.Count;
        for (int i = 0; i < plan.Children.Count; i++) Count(plan.Children[i], ref objects, ref components);
    }

    private SceneObject Create(PlannedObject plan, Transform? parent)
    {
        var obj = new SceneObject(plan.Name, plan.Ui ? new RectTransform() : new Transform(), parent, componentCount: 1 + plan.Components.Count);
        plan.Built = obj;
        if (plan.Tag is not null) obj.Tag = plan.Tag;
        var t = obj.Transform;
        t.LocalPosition = plan.Position;
        t.LocalEulerAngles = plan.Rotation;
        t.LocalScale = plan.Scale;

        for (int i = 0; i < plan.Components.Count; i++)
        {
            var c = plan.Components[i];
            var type = c.Type!;
            if (type == typeof(RectTransform))
            {
                c.Built = t;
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
            c.Built = instance;
        }
        for (int i = 0; i < plan.Children.Count; i++) Create(plan.Children[i], t);
        return obj;
    }

    private static SceneObject BuiltFrom(PlannedObject plan) =>
        plan.Built ?? throw new InvalidOperationException($"{plan.Where} has not been built");

    private static void Deactivate(PlannedObject plan)
    {
        if (!plan.Active) BuiltFrom(plan).SetActive(false);
        for (int i = 0; i < plan.Children.Count; i++) Deactivate(plan.Children[i]);
    }

    private void WriteFields(PlannedObject plan)
    {
        for (int i = 0; i < plan.Components.Count; i++)
        {
            var c = plan.Components[i];
            var instance = c.Built!;
            foreach (var (field, value) in c.Values) field.SetValue(instance, Materialise(value));
        }
        for (int i = 0; i < plan.Children.Count; i++) WriteFields(plan.Children[i]);
    }

    private object? Materialise(PlannedValue value) => value switch
    {
        PlainValue p => p.Value,
        ObjectReference r => Pick(BuiltFrom(r.Target), r.FieldType),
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
        var result = (IList)Activator.CreateInstance(list.ListType)!;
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
