using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Animation;

/// <summary>
/// Finds, once per component type, the public operation an animation event names and compiles a call to it,
/// so firing an event is a dictionary look-up and a delegate call, with no reflection.
/// </summary>
internal static class EventInvokers
{
    private static readonly ConcurrentDictionary<(Type Type, string Method, EventArgumentKind Argument), Action<Component, EventArgument>?> Cache = new();

    /// <returns>A call to the operation on a component of that type, or null if the type has none.</returns>
    public static Action<Component, EventArgument>? For(Type componentType, string methodName, EventArgumentKind argument) =>
        Cache.GetOrAdd((componentType, methodName, argument), static key => Build(key.Type, key.Method, key.Argument));

    private static Action<Component, EventArgument>? Build(Type type, string name, EventArgumentKind argument)
    {
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && Accepts(m))
            .ToList();
        if (candidates.Count == 0) return null;
        // an event with a value prefers the operation taking that kind of value; one without prefers none
        var method = candidates.OrderBy(m => Rank(m, argument)).First();

        var target = Expression.Parameter(typeof(Component), "target");
        var value = Expression.Parameter(typeof(EventArgument), "argument");
        var parameters = method.GetParameters();
        Expression[] arguments = parameters.Length == 0
            ? []
            : [Expression.Property(value, ValueProperty(parameters[0].ParameterType))];
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, arguments);
        return Expression.Lambda<Action<Component, EventArgument>>(call, target, value).Compile();
    }

    private static bool Accepts(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return parameters.Length == 0 || (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef &&
            (parameters[0].ParameterType == typeof(int) || parameters[0].ParameterType == typeof(float) || parameters[0].ParameterType == typeof(string)));
    }

    private static int Rank(MethodInfo method, EventArgumentKind argument)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0) return argument == EventArgumentKind.None ? 0 : 2;
        var wanted = argument switch
        {
            EventArgumentKind.Int => typeof(int),
            EventArgumentKind.Float => typeof(float),
            EventArgumentKind.String => typeof(string),
            _ => null,
        };
        return parameters[0].ParameterType == wanted ? 0 : argument == EventArgumentKind.None ? 3 : 1;
    }

    private static string ValueProperty(Type parameterType) =>
        parameterType == typeof(int) ? nameof(EventArgument.Int)
        : parameterType == typeof(float) ? nameof(EventArgument.Float)
        : nameof(EventArgument.String);
}
