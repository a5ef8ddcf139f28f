/*
 * Turns a binding written as text into a method call on a live component. Button.Click calls
 * Invoke, which reuses the cached lookup or has Resolve find the component, pick the method by
 * reflection and convert the argument. A successful Resolve leaves either a delegate or a method
 * with its argument array, and sets the component to mark them valid. A failed lookup or
 * conversion is logged and tried again on the next click.
 */
using System.Globalization;
using System.Reflection;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// One operation a button calls when clicked, as a level designer binds it: a public method, by name, of a
/// component (by type name) on a target object, with an optional argument written as text. The method is
/// looked up on the first click and kept while its component lives.
/// </summary>
[Serializable]
public sealed class ButtonCall
{
    public SceneObject? Target;
    public string Component = "";
    public string Method = "";
    /// <summary>For a method taking one string, int, float or bool; null for a method taking nothing.</summary>
    public string? Argument;

    /// <summary>
    /// Non-null only after a Resolve that succeeded, so it vouches for the fields below.
    /// </summary>
    private Component? _component;
    private Action? _action;
    private MethodInfo? _method;
    private object?[]? _arguments;

    internal void Invoke(Button button)
    {
        if (!IsResolved() && !Resolve(button)) return;
        try
        {
            // The delegate throws the handler's own exception, while reflection wraps it in a
            // TargetInvocationException; the first catch unwraps that so the log shows the real
            // cause.
            if (_action is not null) _action();
            else _method!.Invoke(_component, _arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, $"button '{button.SceneObject.Name}' calling {Component}.{Method}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"button '{button.SceneObject.Name}' calling {Component}.{Method}");
        }
    }

    /// <summary>
    /// Resolves again when the component has died or Target now names another object. Changes to
    /// Component, Method or Argument alone do not drop the cached lookup.
    /// </summary>
    private bool IsResolved() =>
        _component is not null && _component.IsAlive && _component.SceneObject == Target;

    private bool Resolve(Button button)
    {
        // Cleared first, so that a failure below leaves the binding unresolved and an old _action
        // cannot win over a new _method in Invoke.
        _component = null;
        _action = null;
        _method = null;
        string where = $"button '{button.SceneObject.Name}' calls {Component}.{Method}";
        if (Target is null || !Target.IsAlive)
        {
            Log.Error($"{where}, but its target object is missing");
            return false;
        }
        Component? component = FindComponent(Target);
        if (component is null)
        {
            Log.Error($"{where}, but '{Target.Name}' has no component {Component}");
            return false;
        }
        int parameterCount = Argument is null ? 0 : 1;
        // Matches on name and parameter count, not on parameter type. Optional parameters count
        // too, so a method with one needs an Argument.
        MethodInfo? method = component.GetType()
            .GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.Name == Method && m.GetParameters().Length == parameterCount);
        if (method is null)
        {
            Log.Error($"{where}, but {Component} has no public method {Method} taking {parameterCount} argument(s)");
            return false;
        }
        if (parameterCount == 0)
        {
            _action = method.CreateDelegate<Action>(component);
        }
        else if (!TryConvert(Argument!, method.GetParameters()[0].ParameterType, out object? value))
        {
            Log.Error($"{where} with argument \"{Argument}\", which is not a {method.GetParameters()[0].ParameterType.Name}");
            return false;
        }
        else
        {
            _method = method;
            _arguments = [value];
        }
        // Set last, once the method and argument are ready.
        _component = component;
        return true;
    }

    /// <summary>
    /// Compares the component's runtime type, so a base class name finds nothing; with several of
    /// one type, the first in the list wins.
    /// </summary>
    private Component? FindComponent(SceneObject target)
    {
        foreach (Component c in target.Components)
        {
            Type type = c.GetType();
            if (type.Name == Component || type.FullName == Component) return c;
        }
        return null;
    }

    /// <summary>
    /// Numbers are read the same way on every system locale: "0.5" is a float, but fails for an
    /// int. A null value at the end means the text or the type did not fit.
    /// </summary>
    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) value = text;
        else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) value = i;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) value = f;
        else if (type == typeof(bool) && bool.TryParse(text, out bool b)) value = b;
        return value is not null;
    }
}
