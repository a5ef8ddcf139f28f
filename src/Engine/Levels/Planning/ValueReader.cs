/*
 * Turns the data nodes of a level into planned values that fit the fields they are meant for.
 * ReadField reads a value and applies the field's limit; Read asks KindOf how the type is read and
 * hands the node to the matching method, and lists and records come back to Read or ReadField for
 * their parts. A null result means failure and makes the enclosing list or record null too, while
 * a written null is a PlainValue holding null. SceneRoots must be set and component types resolved
 * before references are read, as PlanChecker does. The caches are plain dictionaries, so one
 * reader serves one thread at a time.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// Checks one field value of a level against the field's type and turns it into a <see cref="PlannedValue"/>.
/// A value of the wrong shape, a reference that leads nowhere or an asset that cannot be loaded is added to the
/// problems against the field, and null is returned.
/// </summary>
internal sealed class ValueReader(
    IAssetResolver assets,
    ProblemList problems,
    Func<FieldSource, string, int, PlannedObject?> templates)
{
    private IReadOnlyList<PlannedObject> _sceneRoots = [];
    /// <summary>
    /// Made by the first object path that is read and kept until SceneRoots gets a different list.
    /// </summary>
    private RootNames? _rootNames;

    public IReadOnlyList<PlannedObject> SceneRoots
    {
        get => _sceneRoots;
        set
        {
            // Setting the same list again keeps the names already gathered; any other list drops
            // them, since paths must be looked up among the new roots.
            if (ReferenceEquals(value, _sceneRoots)) return;
            _sceneRoots = value;
            _rootNames = null;
        }
    }

    /// <summary>How a field type is read, found once per type (a level sets the same few types thousands of times).</summary>
    private enum ValueKind { Nullable, Bool, Text, Number, Enumeration, Vector2, Vector3, Vector4, Quaternion, Colour, Reference, Asset, List, Record, Unsupported }

    /// <summary>Per type: its kind, and the underlying type of a nullable or the element type of a list.</summary>
    private readonly Dictionary<Type, (ValueKind Kind, Type? Inner)> _kinds = new();

    /// <summary>
    /// Values that read the same wherever they are used, by the node written: a prefab's fields are read once per
    /// instance, and thousands of coins share one checked value instead of each boxing its own.
    /// </summary>
    private readonly Dictionary<DataNode, (Type Type, PlannedValue Value)> _plainValues = new(ReferenceEqualityComparer.Instance);

    public PlannedValue? Read(DataNode node, Type type, FieldSource source, FieldPlace where)
    {
        var (kind, inner) = KindOf(type);
        // These kinds stay out of the shared values: what a reference leads to depends on the
        // source and the current roots, and a list or record may contain references. A nullable
        // calls this method again with its inner type, so the inner value can still be shared.
        if (kind is ValueKind.Reference or ValueKind.Asset or ValueKind.List or ValueKind.Record or ValueKind.Nullable or ValueKind.Unsupported)
            return Read(node, type, kind, inner, source, where);
        // The type is compared because one node can be read for fields of different types: a 5
        // kept for an int field must not be handed to a float field. The later read then replaces
        // the entry.
        if (_plainValues.TryGetValue(node, out var known) && known.Type == type) return known.Value;
        var value = Read(node, type, kind, inner, source, where);
        // Failures are not kept, so a bad value is read and reported again for each place that
        // uses it.
        if (value is not null) _plainValues[node] = (type, value);
        return value;
    }

    /// <summary>
    /// KindOf sets inner for nullables and lists only, which is why just those two cases use it
    /// with "!".
    /// </summary>
    private PlannedValue? Read(DataNode node, Type type, ValueKind kind, Type? inner, FieldSource source, FieldPlace where)
    {
        switch (kind)
        {
            case ValueKind.Nullable:
                // A written null succeeds as a PlainValue holding null; returning a bare null
                // would mean that the read failed.
                return node is DataNull ? new PlainValue(null) : Read(node, inner!, source, where);
            case ValueKind.Bool:
                return node is DataBool b ? new PlainValue(b.Value) : Wrong(node, "true or false", source, where);
            case ValueKind.Text:
                return node switch
                {
                    DataString s => new PlainValue(s.Value),
                    DataNull => new PlainValue(null),
                    _ => Wrong(node, "a text", source, where),
                };
            case ValueKind.Number: return Number(node, type, source, where);
            case ValueKind.Enumeration: return Enumeration(node, type, source, where);
            case ValueKind.Vector2: return DataValues.Vector2(node) is { } v2 ? new PlainValue(v2) : Wrong(node, "[x, y]", source, where);
            case ValueKind.Vector3: return DataValues.Vector3(node) is { } v3 ? new PlainValue(v3) : Wrong(node, "[x, y, z]", source, where);
            case ValueKind.Vector4: return DataValues.Vector4(node) is { } v4 ? new PlainValue(v4) : Wrong(node, "[x, y, z, w]", source, where);
            case ValueKind.Quaternion:
                // A rotation is written as three angles and stored as the quaternion made from
                // them, so four numbers are not the expected shape here.
                return DataValues.Vector3(node) is { } e ? new PlainValue(EulerMath.FromEuler(e)) : Wrong(node, "Euler angles [x, y, z] in degrees", source, where);
            case ValueKind.Colour: return Colour(node, source, where);
            case ValueKind.Reference: return Reference(node, type, source, where);
            case ValueKind.Asset: return Asset(node, type, source, where);
            case ValueKind.List: return List(node, type, inner!, source, where);
            case ValueKind.Record: return Record(node, type, source, where);
            default:
                Add(source, node.Line, where, $"fields of type {type.Name} cannot be set from a level file");
                return null;
        }
    }

    /// <summary>A field's value, held to the field's <see cref="LevelLimitAttribute"/> when it has one.</summary>
    public PlannedValue? ReadField(DataNode node, FieldInfo field, FieldSource source, FieldPlace where)
    {
        var value = Read(node, field.FieldType, source, where);
        if (value is not PlainValue { Value: { } number } || LimitOf(field) is not { } limit) return value;
        double v = Convert.ToDouble(number, CultureInfo.InvariantCulture);
        // Both ends are allowed: with a Max of 100, 0 and 100 pass, while -1 and 100.5 are
        // reported.
        if (v >= 0 && v <= limit.Max) return value;
        Add(source, node.Line, where, $"{(node as DataNumber)?.Describe() ?? v.ToString(CultureInfo.InvariantCulture)} is outside what a level can hold: it must be from 0 to {limit.Max}");
        return null;
    }

    private readonly Dictionary<FieldInfo, LevelLimitAttribute?> _limits = new();

    private LevelLimitAttribute? LimitOf(FieldInfo field)
    {
        // A null result is stored as well, so a field without the attribute is also searched only
        // once.
        if (!_limits.TryGetValue(field, out var limit)) _limits[field] = limit = field.GetCustomAttribute<LevelLimitAttribute>();
        return limit;
    }

    /// <summary>
    /// The order of the tests matters. Components and loadable assets must be recognised before
    /// IsRecord, which would accept a concrete class with a public parameterless constructor and
    /// have it read field by field instead of by path.
    /// </summary>
    private (ValueKind Kind, Type? Inner) KindOf(Type type)
    {
        if (_kinds.TryGetValue(type, out var known)) return known;
        (ValueKind, Type?) kind;
        if (Nullable.GetUnderlyingType(type) is { } underlying) kind = (ValueKind.Nullable, underlying);
        else if (type == typeof(bool)) kind = (ValueKind.Bool, null);
        else if (type == typeof(string)) kind = (ValueKind.Text, null);
        else if (IsNumber(type)) kind = (ValueKind.Number, null);
        else if (type.IsEnum) kind = (ValueKind.Enumeration, null);
        else if (type == typeof(Vector2)) kind = (ValueKind.Vector2, null);
        else if (type == typeof(Vector3)) kind = (ValueKind.Vector3, null);
        else if (type == typeof(Vector4)) kind = (ValueKind.Vector4, null);
        else if (type == typeof(Quaternion)) kind = (ValueKind.Quaternion, null);
        else if (type == typeof(Color)) kind = (ValueKind.Colour, null);
        else if (IsSceneReference(type)) kind = (ValueKind.Reference, null);
        else if (assets.CanLoad(type)) kind = (ValueKind.Asset, null);
        else if (ListElement(type) is { } element) kind = (ValueKind.List, element);
        else if (IsRecord(type)) kind = (ValueKind.Record, null);
        else kind = (ValueKind.Unsupported, null);
        // The kind stays for the life of the reader, and so does the answer CanLoad gave for the
        // type.
        _kinds[type] = kind;
        return kind;
    }

    /// <summary>
    /// IsSubclassOf is false for the type itself, so Component needs its own comparison.
    /// </summary>
    public static bool IsSceneReference(Type type) => type == typeof(SceneObject) || type.IsSubclassOf(typeof(Component)) || type == typeof(Component);

    private PlannedValue? Number(DataNode node, Type type, FieldSource source, FieldPlace where)
    {
        if (node is not DataNumber n) return Wrong(node, "a number", source, where);
        double v = n.Value;
        // Holds for the integer types, as IsNumber admits no fractional types besides these three;
        // a new one must be added in both places.
        bool whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        // For an int field 2.0 passes and 2.5 is refused; without this test ChangeType would round
        // it silently.
        if (whole && v != Math.Floor(v)) return Wrong(node, "a whole number", source, where);
        try
        {
            // Converting a large double to float gives infinity rather than an exception, so 1e39
            // is caught by hand. For the other types ChangeType throws by itself, as with 300 for
            // a byte, and both ways end in the same message.
            object value = type == typeof(float) && Math.Abs(v) > float.MaxValue
                ? throw new OverflowException()
                : Convert.ChangeType(v, type, CultureInfo.InvariantCulture);
            return new PlainValue(value);
        }
        catch (OverflowException)
        {
            Add(source, node.Line, where, $"{n.Describe()} is out of range for {type.Name}");
            return null;
        }
    }

    private PlannedValue? Enumeration(DataNode node, Type type, FieldSource source, FieldPlace where)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (node is not DataString s) return Wrong(node, $"one of {names}", source, where);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Only a flags enum may combine names, as in "A, B"; for any other enum the whole text
        // must be one name.
        var parts = flags ? s.Value.Split(',', StringSplitOptions.TrimEntries) : [s.Value];
        ulong bits = 0;
        foreach (var part in parts)
        {
            // Names are compared exactly before parsing because Enum.Parse also accepts digits, so
            // "3" would otherwise get through.
            if (!Enum.GetNames(type).Contains(part)) return Wrong(node, $"one of {names}", source, where);
            // Each name adds its bits: members worth 1 and 4 together give 5, which ToObject turns
            // back into the enum's own type.
            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return new PlainValue(Enum.ToObject(type, bits));
    }

    private PlannedValue? Colour(DataNode node, FieldSource source, FieldPlace where)
    {
        const string expected = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1";
        if (node is DataString s && Color.TryParseHex(s.Value, out var hex)) return new PlainValue(hex);
        Span<float> f = stackalloc float[4];
        // The span is cut to the number of items, so TryFloats is asked for exactly three or four.
        // With three, as in [1, 0.5, 0], the alpha becomes 1; text that is not a valid hex colour
        // also falls through to the error below.
        if (node is DataArray { Items.Count: 3 or 4 } a && DataValues.TryFloats(a, f[..a.Items.Count]))
            return new PlainValue(new Color(f[0], f[1], f[2], a.Items.Count == 4 ? f[3] : 1f));
        return Wrong(node, expected, source, where);
    }

    private PlannedValue? Reference(DataNode node, Type type, FieldSource source, FieldPlace where)
    {
        if (node is DataNull) return new PlainValue(null);
        if (node is not DataString s) return Wrong(node, "an object path such as \"/Root/Child\"", source, where);
        // The ending alone, in lower case, decides whether the text names a prefab file or an
        // object path.
        if (s.Value.EndsWith(".json", StringComparison.Ordinal))
        {
            var template = templates(source, s.Value, node.Line);
            if (template is null) return null;
            return Fits(template, type, source, node.Line, where, s.Value) ? new TemplateReference(s.Value, template, type) : null;
        }
        // The source goes along because a path in a prefab starts at the instance's root, while
        // one in a scene is absolute.
        var target = ObjectPaths.Find(s.Value, source, _rootNames ??= new RootNames(_sceneRoots), out string why);
        if (target is null)
        {
            Add(source, node.Line, where, $"the reference \"{s.Value}\" leads nowhere: {why}");
            return null;
        }
        // Keeps the planned object, since the scene object it stands for is not built yet at this
        // point.
        return Fits(target, type, source, node.Line, where, null) ? new ObjectReference(target, type) : null;
    }

    /// <summary>Whether the object can fill a field of that type: it is the object, its transform, or has such a component.</summary>
    private bool Fits(PlannedObject target, Type type, FieldSource source, int line, FieldPlace where, string? prefab)
    {
        // Every object can fill these types, so its component list need not be searched.
        if (type == typeof(SceneObject) || type == typeof(Transform) || type == typeof(Component)) return true;
        // A local function, so the description is put together only when a misfit is reported.
        string Shown() => prefab is null ? target.Where : $"prefab '{prefab}'";
        if (type == typeof(RectTransform))
        {
            // The Ui flag decides, not the component list, so a UI object fits even without a
            // RectTransform entry.
            if (target.Ui) return true;
            Add(source, line, where, $"{Shown()} is not a UI object (\"ui\": true), so it has no RectTransform");
            return false;
        }
        // Relies on Type being resolved already, which is why PlanChecker resolves all its objects
        // before checking any field. A component whose type is still null never matches; a field
        // of a base class accepts a derived component.
        for (int i = 0; i < target.Components.Count; i++)
            if (target.Components[i].Type is { } found && type.IsAssignableFrom(found)) return true;
        Add(source, line, where, $"{Shown()} has no component {type.Name}");
        return false;
    }

    private PlannedValue? Asset(DataNode node, Type type, FieldSource source, FieldPlace where)
    {
        if (node is DataNull) return new PlainValue(null);
        if (node is not DataString s) return Wrong(node, $"the path of a {type.Name} asset inside assets/", source, where);
        try
        {
            // The asset is loaded during the check, so a load failure is reported as a problem of
            // this field and the planned value already carries the loaded asset. Exceptions other
            // than AssetLoadException pass through to the caller.
            return new PlainValue(assets.Load(type, s.Value));
        }
        catch (AssetLoadException e)
        {
            Add(source, node.Line, where, e.Message);
            return null;
        }
    }

    private PlannedValue? List(DataNode node, Type type, Type element, FieldSource source, FieldPlace where)
    {
        if (node is not DataArray a) return Wrong(node, $"a list of {element.Name}", source, where);
        // Tested before the array is allocated and any item is read, so an oversized list costs
        // one message.
        if (a.Items.Count > LevelLimits.MaxListItems)
        {
            Add(source, node.Line, where, $"a list of {a.Items.Count} items is more than a level can hold: at most {LevelLimits.MaxListItems}");
            return null;
        }
        var items = new PlannedValue[a.Items.Count];
        bool ok = true;
        // Continues after a bad item so that one check reports the problems of all items. The
        // array then has gaps, which is why it is handed on only when every item was read.
        for (int i = 0; i < items.Length; i++)
        {
            var item = Read(a.Items[i], element, source, where.With($"[{i}]"));
            if (item is null) ok = false;
            else items[i] = item;
        }
        return ok ? new ListValue(type, element, items) : null;
    }

    private PlannedValue? Record(DataNode node, Type type, FieldSource source, FieldPlace where)
    {
        if (node is not DataObject o) return Wrong(node, $"an object of {type.Name}'s fields", source, where);
        var fields = new List<(FieldInfo, PlannedValue)>(o.Properties.Count);
        bool ok = true;
        foreach (var p in o.Properties)
        {
            var fieldWhere = where.With("." + p.Name);
            // The same rule as for a component's own fields: names match exactly, and a private
            // field needs the attribute. Fields the level leaves out are simply absent from the
            // result.
            var field = SettableFields.Find(type, p.Name, out string why);
            if (field is null)
            {
                Add(source, p.Line, fieldWhere, why);
                ok = false;
                continue;
            }
            var value = ReadField(p.Value, field, source, fieldWhere);
            if (value is null) ok = false;
            else fields.Add((field, value));
        }
        // One bad field rejects the whole record, but only after the remaining fields have been
        // read and their problems reported.
        return ok ? new RecordValue(type, fields.ToArray()) : null;
    }

    /// <summary>The element type of a List&lt;T&gt; or T[] field.</summary>
    public static Type? ListElement(Type type)
    {
        // Arrays of more dimensions, such as int[,], get no element type and end up as
        // unsupported.
        if (type.IsArray && type.GetArrayRank() == 1) return type.GetElementType();
        // Only List<T> itself counts; a class derived from it or an interface such as IList<T>
        // does not.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// A class needs a public parameterless constructor, a struct does not. Types in System
    /// namespaces are kept out, so a DateTime field is reported as unsupported instead of being
    /// opened up field by field.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private static bool IsNumber(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long) || type == typeof(short) ||
        type == typeof(byte) || type == typeof(sbyte) || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) ||
        type == typeof(decimal);

    /// <summary>
    /// Returns null so that callers can report and fail in a single expression.
    /// </summary>
    private PlannedValue? Wrong(DataNode node, string expected, FieldSource source, FieldPlace where)
    {
        Add(source, node.Line, where, $"expected {expected}, got {node.Describe()}");
        return null;
    }

    /// <summary>
    /// The file comes from the source, not from the component, because an override may be written
    /// in another file than the component it changes.
    /// </summary>
    private void Add(FieldSource source, int line, FieldPlace where, string what) => problems.Add(source.File, line, where.ToString(), what);
}

/// <summary>
/// Which field a value is for, put into words only when there is a problem to report:
/// "field 'Sounds[2].Volume' of component 'Mover' on object '/Player'".
/// </summary>
internal readonly record struct FieldPlace(string Field, PlannedComponent Component)
{
    /// <summary>
    /// Works on a copy, so each item or field extends its parent's place without changing it:
    /// "Sounds" becomes "Sounds[2]" and then "Sounds[2].Volume".
    /// </summary>
    public FieldPlace With(string suffix) => this with { Field = Field + suffix };

    public override string ToString() => $"field '{Field}' of {Component.Where}";
}
