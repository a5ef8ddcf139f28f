/*
 * Compares the hand-written ReactedTags.Table with the tags found in the game's compiled methods.
 * ComparedTagsByComponent gathers them per component from the type, its base classes and, for the
 * player, the state classes. It relies on ComparedIn, which walks a type and its nested types, and
 * on ReadCalls, which steps through a method's IL bytes one instruction at a time. A second test
 * checks the reader itself on two known cases, so that a reader that finds nothing there cannot go
 * unnoticed.
 */
using System.Reflection;
using System.Reflection.Emit;
using StateMachine;
using TrackRunner.Engine.Objects;
using TrackRunner.Game.Content.Checks;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Checks;

/// <summary>
/// The level checker's table of the tags each component reacts to is written by hand; the tags the components compare
/// are read here from their compiled code (each <c>CompareTag</c> of a constant), so the two cannot drift apart.
/// </summary>
public sealed class ReactedTagsTests
{
    private static readonly Assembly GameAssembly = typeof(GameState).Assembly;

    [Fact]
    public void The_table_lists_exactly_the_tags_each_component_compares()
    {
        var compared = ComparedTagsByComponent();
        var listed = ReactedTags.Table.ToDictionary(e => e.Component, e => e.Tags.ToHashSet(StringComparer.Ordinal));

        // Differences are collected rather than asserted one by one, so a single run shows the
        // full list to correct.
        var differences = new List<string>();
        foreach (var (component, tags) in compared)
        {
            if (!listed.TryGetValue(component, out var entry))
                differences.Add($"{component.Name} compares {string.Join(", ", tags.Order())} and has no entry");
            else if (!entry.SetEquals(tags))
                differences.Add($"{component.Name} compares {string.Join(", ", tags.Order())}; the table lists {string.Join(", ", entry.Order())}");
        }
        // The loop above starts from the code and cannot see a table entry whose component
        // compares nothing, so this goes the other way.
        foreach (var component in listed.Keys.Where(c => !compared.ContainsKey(c)))
            differences.Add($"{component.Name} is listed but compares no tag");

        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    [Fact]
    public void The_code_reader_finds_a_comparison_in_a_base_class_and_in_a_player_state()
    {
        var compared = ComparedTagsByComponent();

        Assert.Contains("Bot", compared[typeof(Candy)]); // compared by the gate it derives from
        Assert.Contains("Speed", compared[typeof(PlayerController)]); // compared by the running state
    }

    /// <summary>For each concrete component of the game, the tags compared by its own code and its base classes'; the
    /// player's states run inside the player's contacts, so theirs count as the player's.</summary>
    private static Dictionary<Type, HashSet<string>> ComparedTagsByComponent()
    {
        // Nested types are left out here because ComparedIn already adds their tags to the type
        // that encloses them.
        var byType = GameAssembly.GetTypes().Where(t => t.DeclaringType is null)
            .ToDictionary(t => t, ComparedIn);
        var states = byType.Where(p => typeof(InputStateBase).IsAssignableFrom(p.Key)).SelectMany(p => p.Value).ToList();

        var result = new Dictionary<Type, HashSet<string>>();
        foreach (var type in byType.Keys.Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract))
        {
            var tags = new HashSet<string>(StringComparer.Ordinal);
            // The walk stops at the first base class outside the game assembly. GetTypes gives
            // generic classes as open definitions, so a closed base such as Base<X> must be turned
            // back into Base<> to be found in the dictionary.
            for (var t = type; t is not null && t.Assembly == GameAssembly; t = t.BaseType) tags.UnionWith(byType[t.IsGenericType ? t.GetGenericTypeDefinition() : t]);
            if (type == typeof(PlayerController)) tags.UnionWith(states);
            // Components without a comparison get no entry, which is what lets the test report a
            // needless table row.
            if (tags.Count > 0) result[type] = tags;
        }
        return result;
    }

    /// <summary>The constant strings passed straight to <c>CompareTag</c> in a type's methods, lambdas and iterators.</summary>
    private static HashSet<string> ComparedIn(Type type)
    {
        var tags = new HashSet<string>(StringComparer.Ordinal);
        // DeclaredOnly keeps inherited methods out, as base classes are read on their own.
        // Constructors are included because field initializers are compiled into them.
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            ReadCalls(method, tags);
        // The compiler moves the bodies of many lambdas and of iterators into nested types, so
        // without this step their comparisons would be missed.
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            tags.UnionWith(ComparedIn(nested));
        return tags;
    }

    /// <summary>
    /// Keyed by the signed 16-bit value that OpCode.Value has, which is why ReadCalls builds its
    /// key as a short.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Adds a string only when the instruction right before the CompareTag call loads it. A const
    /// counts, because the compiler puts its text in place; a tag read from a variable, field or
    /// property does not.
    /// </summary>
    private static void ReadCalls(MethodBase method, HashSet<string> tags)
    {
        // Abstract and extern methods have no body and therefore no IL.
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) return;
        string? lastString = null;
        for (int at = 0; at < il.Length;)
        {
            // A first byte of 0xFE marks a two-byte opcode. The bytes FE 01 give 0xFE01, which is
            // -511 as a short, and the position moves on by 2 instead of 1.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            int token = op.OperandType is OperandType.InlineString or OperandType.InlineMethod ? BitConverter.ToInt32(il, at) : 0;
            string? loaded = null;
            // For ldstr "Bot" followed by callvirt CompareTag, the first pass keeps "Bot" and the
            // second adds it. The generic arguments are passed because a token inside generic code
            // may refer to type parameters that cannot be resolved without them.
            if (op == OpCodes.Ldstr) loaded = method.Module.ResolveString(token);
            else if ((op == OpCodes.Call || op == OpCodes.Callvirt) && lastString is not null &&
                     method.Module.ResolveMethod(token, GenericArguments(method.DeclaringType), GenericArguments(method)) is { Name: "CompareTag" })
                tags.Add(lastString);
            // This is null after any instruction but ldstr, so a string loaded earlier is not
            // taken for the tag.
            lastString = loaded;
            at += OperandSize(op, il, at);
        }
    }

    private static Type[]? GenericArguments(Type? type) => type is { IsGenericType: true } ? type.GetGenericArguments() : null;

    private static Type[]? GenericArguments(MethodBase method) => method.IsGenericMethod ? method.GetGenericArguments() : null;

    /// <summary>
    /// The position must already be just past the opcode. A wrong size would make the reader take
    /// operand bytes for instructions. A switch holds a count and then that many 4-byte targets, so
    /// 3 targets take 4 + 12 = 16 bytes; the remaining kinds take 4.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
