/*
 * Turns a forest of scene objects into indented text, so two hierarchies can be compared as
 * strings. Of takes the roots in the order given, and Write goes depth first through each
 * transform's children. Value formats each field that TemplateCopier.FieldsOf yields, and PathOf
 * names a referenced object by its place in the hierarchy, so separately built copies with the
 * same shape give the same text.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Levels;

/// <summary>A canonical text of a hierarchy: names, tags, activity, local poses, components and their designer-set fields.</summary>
internal static class SceneDump
{
    public static string Of(IEnumerable<SceneObject> roots)
    {
        var text = new StringBuilder();
        foreach (var root in roots) Write(root, 0, text);
        return text.ToString();
    }

    private static void Write(SceneObject obj, int depth, StringBuilder text)
    {
        string pad = new(' ', depth * 2);
        var t = obj.Transform;
        text.Append(pad).Append($"{obj.Name} [{obj.Tag}] active={obj.ActiveSelf} {t.GetType().Name} pos={V(t.LocalPosition)} rot={Q(t.LocalRotation)} scale={V(t.LocalScale)}\n");
        foreach (var c in obj.Components)
        {
            text.Append(pad).Append($"  + {c.GetType().Name} enabled={c.Enabled}\n");
            foreach (var f in TemplateCopier.FieldsOf(c.GetType()))
                text.Append(pad).Append($"    {f.Name} = {Value(f.GetValue(c))}\n");
        }
        for (int i = 0; i < t.ChildCount; i++) Write(t.GetChild(i).SceneObject, depth + 1, text);
    }

    /// <summary>
    /// The order of the arms matters: a string is also an IEnumerable and must be caught before the
    /// list arm. References to objects and components end in a path instead of being expanded, so a
    /// field that points back to its owner cannot recurse forever.
    /// </summary>
    private static string Value(object? value) => value switch
    {
        null => "null",
        SceneObject o => "object " + PathOf(o),
        Component c => $"{c.GetType().Name} of {PathOf(c.SceneObject)}",
        Vector3 v => V(v),
        Quaternion q => Q(q),
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Value)) + "]",
        _ when value.GetType().IsClass && value.GetType().Namespace == typeof(SceneDump).Namespace && value is not Component =>
            "{" + string.Join(", ", value.GetType().GetFields().Select(f => $"{f.Name}: {Value(f.GetValue(value))}")) + "}",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : "/" + o.Name;

    /// <summary>
    /// Three decimals at most, in the invariant culture, so tiny rounding differences mostly vanish
    /// and the machine's locale has no effect.
    /// </summary>
    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");

    // rotations compared as the matrix they make, so equal turns written differently compare equal
    private static string Q(Quaternion q) => V(Vector3.Transform(Vector3.UnitX, q)) + V(Vector3.Transform(Vector3.UnitY, q));
}
