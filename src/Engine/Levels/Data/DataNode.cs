namespace TrackRunner.Engine.Levels;

/// <summary>One value of a level file, with the line it starts on (1-based) so errors can point at it.</summary>
public abstract class DataNode
{
    protected DataNode(int line) => Line = line;

    public int Line { get; }

    /// <summary>How the value reads in a message: a short text, or its kind for lists and objects.</summary>
    public abstract string Describe();
}

public sealed class DataString(int line, string value) : DataNode(line)
{
    public string Value { get; } = value;
    public override string Describe() => "\"" + (Value.Length > 40 ? Value[..40] + "..." : Value) + "\"";
}

public sealed class DataNumber(int line, double value) : DataNode(line)
{
    public double Value { get; } = value;
    public override string Describe() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class DataBool(int line, bool value) : DataNode(line)
{
    public bool Value { get; } = value;
    public override string Describe() => Value ? "true" : "false";
}

public sealed class DataNull(int line) : DataNode(line)
{
    public override string Describe() => "null";
}

public sealed class DataArray(int line, IReadOnlyList<DataNode> items) : DataNode(line)
{
    public IReadOnlyList<DataNode> Items { get; } = items;
    public override string Describe() => $"a list of {Items.Count}";
}

/// <summary>A key of an object, with the line the key is written on.</summary>
public readonly record struct DataProperty(string Name, int Line, DataNode Value);

/// <summary>An object: its properties in file order (keys are unique; the reader rejects repeats).</summary>
public sealed class DataObject : DataNode
{
    // Level objects have a handful of keys: a scan beats a hash table and keeps a long level's tree small.
    private const int IndexFrom = 16;
    private readonly DataProperty[] _properties;
    private readonly Dictionary<string, int>? _index;

    public DataObject(int line, IReadOnlyList<DataProperty> properties) : base(line)
    {
        _properties = properties as DataProperty[] ?? [.. properties];
        if (_properties.Length < IndexFrom) return;
        _index = new Dictionary<string, int>(_properties.Length, StringComparer.Ordinal);
        for (int i = 0; i < _properties.Length; i++) _index.TryAdd(_properties[i].Name, i);
    }

    public IReadOnlyList<DataProperty> Properties => _properties;

    public static DataObject Empty(int line) => new(line, Array.Empty<DataProperty>());

    public bool TryGet(string name, out DataProperty property)
    {
        int i = IndexOf(name);
        property = i >= 0 ? _properties[i] : default;
        return i >= 0;
    }

    private int IndexOf(string name)
    {
        if (_index is not null) return _index.TryGetValue(name, out int i) ? i : -1;
        var properties = _properties;
        for (int i = 0; i < properties.Length; i++)
            if (string.Equals(properties[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public DataNode? this[string name] => TryGet(name, out var p) ? p.Value : null;

    public override string Describe() => "an object";
}
