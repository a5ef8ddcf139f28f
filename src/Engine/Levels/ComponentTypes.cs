using System.Reflection;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// The component types level files may name, found by simple name ("PlayerController") across the assemblies
/// registered here: the engine's always, the game's when the host adds it. Two types with one name are an error
/// as soon as a level names them.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    public ComponentTypes(params Assembly[] assemblies)
    {
        Register(typeof(Component).Assembly);
        foreach (var a in assemblies) Register(a);
    }

    public void Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return;
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !type.IsSubclassOf(typeof(Component))) continue;
            if (type.Name.Contains('<')) continue;
            if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = new List<Type>(1);
            list.Add(type);
        }
    }

    /// <summary>The one component type of that name, or null with the reason.</summary>
    public Type? Find(string name, out string why)
    {
        why = "";
        if (!_byName.TryGetValue(name, out var types))
        {
            why = $"unknown component type '{name}'";
            return null;
        }
        if (types.Count == 1) return types[0];
        why = $"component type '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}";
        return null;
    }
}
