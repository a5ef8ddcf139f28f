/*
 * Wraps one JSON object and checks presence and kind on each read, so that bad data ends in an
 * AnimationDataException carrying the path of the field. Required reads go through Element; the
 * variants with a fallback test Has first and then use the required read. Array reads hand out
 * each item with its own path, from which a nested JsonFields can be built.
 */
using System.Text.Json;

namespace TrackRunner.Engine.Animation;

/// <summary>Typed reads of one JSON object's fields; every failure names the field's path.</summary>
internal readonly struct JsonFields
{
    private readonly JsonElement _element;
    private readonly string _at;

    public JsonFields(JsonElement element, string at)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new AnimationDataException(at, $"expected an object, found {Describe(element.ValueKind)}");
        _element = element;
        _at = at;
    }

    /// <summary>Rejects fields other than these, so a misspelt field is an error instead of being ignored.</summary>
    public void Only(params string[] known)
    {
        foreach (var property in _element.EnumerateObject())
            if (Array.IndexOf(known, property.Name) < 0)
                throw new AnimationDataException(PathOf(property.Name), $"unknown field (known: {string.Join(", ", known)})");
    }

    /// <summary>
    /// A field set to null counts as present, so the reads with a fallback report it as the wrong
    /// kind instead of using the fallback.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    public JsonElement Element(string name, JsonValueKind kind)
    {
        // Passing Undefined as the kind accepts a value of any kind.
        if (!_element.TryGetProperty(name, out var value)) throw new AnimationDataException(PathOf(name), "is missing");
        if (kind != JsonValueKind.Undefined && value.ValueKind != kind)
            throw new AnimationDataException(PathOf(name), $"expected {Describe(kind)}, found {Describe(value.ValueKind)}");
        return value;
    }

    public string RequiredString(string name) => Element(name, JsonValueKind.String).GetString()!;

    public string String(string name, string fallback) => Has(name) ? RequiredString(name) : fallback;

    public double RequiredNumber(string name)
    {
        double value = Element(name, JsonValueKind.Number).GetDouble();
        // A literal beyond the range of a double, such as 1e999, can be read as infinity.
        if (!double.IsFinite(value)) throw new AnimationDataException(PathOf(name), "is not a finite number");
        return value;
    }

    public double Number(string name, double fallback) => Has(name) ? RequiredNumber(name) : fallback;

    public bool RequiredBool(string name)
    {
        // JSON has separate kinds for true and false, so a single expected kind cannot be given to
        // Element.
        var value = Element(name, JsonValueKind.Undefined);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new AnimationDataException(PathOf(name), $"expected true or false, found {Describe(value.ValueKind)}"),
        };
    }

    public bool Bool(string name, bool fallback) => Has(name) ? RequiredBool(name) : fallback;

    /// <summary>
    /// The field is checked at the call itself; only the walk over the items in Items is deferred
    /// until enumeration.
    /// </summary>
    public IEnumerable<(JsonElement Item, string At)> RequiredArray(string name) => Items(name, Element(name, JsonValueKind.Array));

    public IEnumerable<(JsonElement Item, string At)> OptionalArray(string name) =>
        Has(name) ? RequiredArray(name) : [];

    private IEnumerable<(JsonElement, string)> Items(string name, JsonElement array)
    {
        int i = 0;
        // The third item of "states" in an object at "layers[0]" gets the path
        // "layers[0].states[2]".
        foreach (var item in array.EnumerateArray()) yield return (item, $"{PathOf(name)}[{i++}]");
    }

    /// <summary>
    /// The root object has no path, so its fields are named without a leading dot.
    /// </summary>
    private string PathOf(string name) => _at.Length == 0 ? name : $"{_at}.{name}";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "a value",
    };
}
