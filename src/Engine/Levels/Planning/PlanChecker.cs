using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// Resolves the component types of laid-out objects and checks every field value against its field, so a level
/// that passes can be built without a surprise.
/// </summary>
internal sealed class PlanChecker(ComponentTypes types, ValueReader values, ProblemList problems)
{
    /// <summary>Checks objects whose absolute paths lead into <paramref name="sceneRoots"/> (none for a template).</summary>
    public void Check(IReadOnlyList<PlannedObject> objects, IReadOnlyList<PlannedObject> sceneRoots)
    {
        var previous = values.SceneRoots;
        values.SceneRoots = sceneRoots;
        foreach (var obj in objects) ResolveTypes(obj);
        foreach (var obj in objects) CheckFields(obj);
        values.SceneRoots = previous;
    }

    // Index loops: the lists are read-only views, and a boxed enumerator per object adds up over a long level.
    private void ResolveTypes(PlannedObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            var type = types.Find(c.TypeName, out string why);
            if (type is null) problems.Add(c.File, c.Line, c.Where, why);
            else if (type == typeof(RectTransform) && !obj.Ui)
                problems.Add(c.File, c.Line, c.Where, "only a UI object (\"ui\": true) has a RectTransform");
            else if (typeof(Transform).IsAssignableFrom(type) && type != typeof(RectTransform))
                problems.Add(c.File, c.Line, c.Where, "every object has its transform; set \"position\", \"rotation\" and \"scale\" on the object");
            else c.Type = type;
        }
        for (int i = 0; i < obj.Children.Count; i++) ResolveTypes(obj.Children[i]);
    }

    private void CheckFields(PlannedObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (c.Type is null) continue;
            c.Values.Clear();
            c.Values.EnsureCapacity(c.Fields.Count);
            foreach (var source in c.Fields)
            {
                var p = source.Property;
                var where = new FieldPlace(p.Name, c);
                var field = SettableFields.Find(c.Type, p.Name, out string why);
                if (field is null)
                {
                    problems.Add(source.File, p.Line, where.ToString(), why);
                    continue;
                }
                if (values.ReadField(p.Value, field, source, where) is { } value) c.Values.Add((field, value));
            }
        }
        for (int i = 0; i < obj.Children.Count; i++) CheckFields(obj.Children[i]);
    }
}
