using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Flow;

/// <summary>
/// The game's class-wide reset puts back every static field of the game assembly, found by reflection rather than
/// listed: each field is given a value no fresh run has, the reset runs, and the field must read as it does in a
/// copy of the game assembly loaded afresh. Generic classes count once per closed use (in the game or in tests).
/// </summary>
public sealed class ClassStateResetTests : GameTestBase
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Assembly GameAssembly = typeof(GameState).Assembly;

    // Test-only users of the game's generic classes, so their closed forms are covered too.
    private sealed class Published : SingletonInstance<Published>;

    [Fact]
    public void The_reset_restores_every_static_field_of_the_game()
    {
        var fields = StaticFields().ToList();
        Assert.Contains(fields, f => f.DeclaringType == typeof(SingletonInstance<Published>));
        var fresh = FreshShapes(fields);

        var markers = new Dictionary<FieldInfo, object>();
        foreach (var field in fields)
        {
            object? marker = Dirty(field, fresh[field]);
            if (marker is not null) markers[field] = marker;
        }

        GameState.ResetAll();

        var kept = new List<string>();
        foreach (var field in fields)
        {
            object? value = field.GetValue(null);
            string shape = Shape(value);
            bool stillMarked = markers.TryGetValue(field, out var marker) && !marker.GetType().IsValueType && ReferenceEquals(value, marker);
            if (shape != fresh[field] || stillMarked)
                kept.Add($"{field.DeclaringType}.{field.Name}: {shape}, fresh {fresh[field]}");
        }
        Assert.True(kept.Count == 0, "not restored by GameState.ResetAll:\n" + string.Join("\n", kept));
    }

    /// <summary>Every static field that can hold state: not constants, not the compiler's cached lambdas,
    /// not read-only values that cannot change (only read-only collections can), and not the reset's own list.</summary>
    private static IEnumerable<FieldInfo> StaticFields()
    {
        var types = new HashSet<Type>();
        foreach (var type in GameAssembly.GetTypes().Concat(typeof(ClassStateResetTests).Assembly.GetTypes()))
        {
            if (type.Assembly == GameAssembly && !type.ContainsGenericParameters) types.Add(type);
            for (var b = type.BaseType; b is not null; b = b.BaseType)
                if (b.IsConstructedGenericType && !b.ContainsGenericParameters && b.Assembly == GameAssembly) types.Add(b);
        }
        foreach (var type in types)
        {
            if (IsCompilerCache(type)) continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral) continue;
                if (field.IsInitOnly && !IsMutableCollection(field.FieldType)) continue;
                if (field.DeclaringType == typeof(GameState) && field.Name == "GenericResets") continue;
                yield return field;
            }
        }
    }

    private static bool IsCompilerCache(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.Name.StartsWith("<>", StringComparison.Ordinal);

    private static bool IsMutableCollection(Type type) =>
        !type.IsArray && (typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type));

    /// <summary>Each field's shape in a copy of the game assembly loaded into a context of its own, so nothing
    /// this process did to the game touches it; a generic class's fields start at their defaults.</summary>
    private static Dictionary<FieldInfo, string> FreshShapes(List<FieldInfo> fields)
    {
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var copy = context.LoadFromAssemblyPath(GameAssembly.Location);
            var shapes = new Dictionary<FieldInfo, string>();
            foreach (var field in fields)
            {
                var type = field.DeclaringType!;
                if (type.IsConstructedGenericType)
                {
                    shapes[field] = Shape(field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                    continue;
                }
                var freshType = copy.GetType(type.FullName!, throwOnError: true)!;
                shapes[field] = Shape(freshType.GetField(field.Name, Statics)!.GetValue(null));
            }
            return shapes;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>What a field holds, in words that compare across the two copies of the assembly.</summary>
    private static string Shape(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        Delegate => "a delegate",
        ICollection c => $"{c.GetType().Name} of {c.Count}",
        IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum => f.ToString(null, CultureInfo.InvariantCulture),
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => "a " + value.GetType().FullName,
    };

    /// <summary>Puts a value in the field that its fresh shape does not have; returns it.</summary>
    private static object? Dirty(FieldInfo field, string freshShape)
    {
        if (field.IsInitOnly)
        {
            object collection = field.GetValue(null)!;
            var itemTypes = collection.GetType().GetGenericArguments();
            if (collection is IDictionary map) map.Add(Sample(itemTypes[0], null)!, Sample(itemTypes[1], null));
            else ((IList)collection).Add(Sample(itemTypes[0], null));
            return null;
        }
        object? marker = Sample(field.FieldType, freshShape);
        field.SetValue(null, marker);
        // A fresh object of the same class reads the same, so those are told apart by identity instead.
        Assert.True(Shape(marker) != freshShape || !marker!.GetType().IsValueType, $"{field.Name}: no value to tell apart");
        return marker;
    }

    private static object? Sample(Type type, string? avoid)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying) return Sample(underlying, avoid);
        if (type == typeof(bool)) return avoid != "True";
        if (type == typeof(string)) return "left over";
        if (type.IsEnum) return Enum.GetValues(type).Cast<object>().FirstOrDefault(v => Shape(v) != avoid) ?? Enum.ToObject(type, 12345);
        if (type.IsPrimitive) return Convert.ChangeType(avoid == "12345" ? 54321 : 12345, type, CultureInfo.InvariantCulture);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsValueType) return Activator.CreateInstance(type);
        var concrete = type.IsAbstract
            ? GameAssembly.GetTypes().First(t => !t.IsAbstract && !t.ContainsGenericParameters && type.IsAssignableFrom(t))
            : type;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
