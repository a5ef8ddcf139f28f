/*
 * Copies a template in two passes under a creation deferral. CopyObject first builds the tree and
 * records each source object and component with its copy in a map; then CopyFields fills the
 * components' fields, with Remap using the map to turn references into the template into
 * references into the copy. Parent and pose are set last, before EndDeferral lets creation steps
 * run. Reflection results and compiled field copiers are cached per type for the life of the
 * process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace TrackRunner.Engine.Objects;

/// <summary>
/// Deep copies of a template object: children and components, with designer-set fields carried over
/// and references into the template redirected into the copy.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    public static SceneObject Copy(SceneObject template, Transform? parent, bool keepLocalPose, Vector3 position, Quaternion rotation)
    {
        template.ThrowIfDestroyed();
        var loop = FrameLoop.Current;
        // Keys are compared by identity, so two template parts can never be taken for one another
        // through an Equals override.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var lifecycle = loop.Lifecycle;
        // Without the deferral, create and enable steps would run inside AddComponent, before the
        // fields are filled and the pose is set. If the caller is already deferring, the copy's
        // steps wait for the outermost EndDeferral, so the returned object may not have been
        // created yet.
        lifecycle.BeginDeferral();
        SceneObject root;
        try
        {
            root = CopyObject(template, map, parent: null);
            // Runs once the whole tree is mapped, so a component can refer to one copied after it,
            // such as a parent's script pointing at a child. Transforms are left out because
            // CopyObject has already copied their fields.
            foreach (var pair in map)
                if (pair.Key is Component source && source is not Transform) CopyFields(source, (Component)pair.Value, map);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPosition: false);
            if (!keepLocalPose)
            {
                // Set after parenting, since a world pose depends on the parent the object ends up
                // under.
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }
        }
        finally
        {
            // In a finally block so that the deferral depth stays balanced when copying throws;
            // otherwise later components would go on waiting for their creation steps.
            lifecycle.EndDeferral();
        }
        return root;
    }

    private static SceneObject CopyObject(SceneObject source, Dictionary<object, object> map, Transform? parent)
    {
        // Created from the source's runtime type, so a UI element keeps its rectangle transform.
        // The type needs a public parameterless constructor, as do the component types below.
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        var copy = new SceneObject(source.Name, transform, parent, source.ComponentList.Count) { Tag = source.Tag };
        map[source] = copy;
        map[source.Transform] = transform;
        transform.CopyPoseFrom(source.Transform);
        CopyFields(source.Transform, transform, map);
        // Tests ActiveSelf because objects in the template store are never active in the
        // hierarchy. Doing it before the children are built makes them register as inactive from
        // the start.
        if (!source.ActiveSelf) copy.SetActive(false);

        foreach (var component in source.ComponentList)
        {
            if (component is Transform || component.Destroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            // Set before AddComponent, so that the component is registered with its final enabled
            // state.
            clone.Enabled = component.Enabled;
            copy.AddComponent(clone);
            map[component] = clone;
        }
        var children = source.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CopyObject(children[i].SceneObject, map, transform);
        return copy;
    }

    /// <summary>
    /// The copier is chosen by the source's type and casts both arguments to it, so the target must
    /// be of that type too.
    /// </summary>
    private static void CopyFields(Component source, Component target, Dictionary<object, object> map) =>
        FieldCopiers.GetOrAdd(source.GetType(), static t => CompileFieldCopier(t))(source, target, map);

    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> FieldCopiers = new();

    /// <summary>
    /// Compiles, once per component type, one assignment per copied field, so a copy made during play sets its fields
    /// without reflection: values and strings are taken as they are, anything else goes through <see cref="Remap"/>.
    /// </summary>
    private static Action<Component, Component, Dictionary<object, object>> CompileFieldCopier(Type type)
    {
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };
        var remap = typeof(TemplateCopier).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (var field in FieldsOf(type))
        {
            Expression value = Expression.Field(from, field);
            // For an int field n and a Transform field t the compiled body amounts to: to.n =
            // from.n; to.t = (Transform)Remap(from.t, map).
            if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                value = Expression.Convert(Expression.Call(remap, Expression.Convert(value, typeof(object)), map), field.FieldType);
            body.Add(Expression.Assign(Expression.Field(to, field), value));
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(
            Expression.Block([from, to], body), source, target, map).Compile();
    }

    /// <summary>Public fields and [EditorSet] private fields, up to the engine's base classes.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => CopiedFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up class by class because reflection on a derived type does not return its bases'
        // private fields; DeclaredOnly keeps inherited public fields from being listed twice. For
        // Transform itself the result is empty.
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Transform); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                // Other private fields keep the value the new instance gives them, so private
                // runtime state does not carry over unless it is marked.
                if (f.IsPublic || f.IsDefined(typeof(EditorSetAttribute), inherit: false)) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                // A reference to something outside the template is not in the map and is kept: the
                // array [template child, outside object, null] becomes [copied child, same outside
                // object, null].
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
            {
                // Arrays and lists are rebuilt even when nothing in them is redirected, so the
                // copy can change its own without altering the template's.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default:
                // An instance of an unmarked class is shared between template and copy, not
                // duplicated.
                return IsRecord(value.GetType()) ? CopyRecord(value, map) : value;
        }
    }

    /// <summary>Plain designer records (marked [Serializable]) are copied field by field, so references in them are redirected too.</summary>
    private static object CopyRecord(object source, Dictionary<object, object> map)
    {
        // Records are not entered in the map, so one reached through two fields becomes two
        // copies, and records must not refer to each other in a loop or the recursion would not
        // end. A non-public parameterless constructor is enough.
        var copy = Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        // Only public fields are carried, inherited ones included; read-only fields keep what the
        // constructor gave them.
        foreach (var field in RecordFields.GetOrAdd(source.GetType(), static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public)))
            if (!field.IsInitOnly) field.SetValue(copy, Remap(field.GetValue(source), map));
        return copy;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();

    private static bool IsRecord(Type type) => RecordTypes.GetOrAdd(type, static t =>
        !t.IsValueType && t.IsDefined(typeof(SerializableAttribute), inherit: false));

    private static readonly ConcurrentDictionary<Type, bool> RecordTypes = new();
}
