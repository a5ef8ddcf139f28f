using Raylib_cs;

namespace TrackRunner.Desktop.Controls;

/// <summary>The actions a player may move to other keys.</summary>
public enum BoundAction { Run, Left, Right, Pause }

/// <summary>
/// Which key runs, steers left, steers right and pauses, by Raylib key name as stored in the settings file. Up, A and D
/// stay second keys for run, left and right unless one of them is bound to another action.
/// </summary>
public sealed record KeyBindings
{
    public string Run { get; init; } = nameof(KeyboardKey.Space);
    public string Left { get; init; } = nameof(KeyboardKey.Left);
    public string Right { get; init; } = nameof(KeyboardKey.Right);
    public string Pause { get; init; } = nameof(KeyboardKey.Escape);

    public static readonly KeyBindings Defaults = new();

    public static readonly BoundAction[] Actions = [BoundAction.Run, BoundAction.Left, BoundAction.Right, BoundAction.Pause];

    /// <summary>Keys the window keeps for itself (fullscreen, the performance overlay, the menus' activate key).</summary>
    public static readonly KeyboardKey[] Reserved = [KeyboardKey.F11, KeyboardKey.F3, KeyboardKey.Enter, KeyboardKey.Tab, KeyboardKey.Null];

    public KeyboardKey KeyFor(BoundAction action) => Parse(NameFor(action)) ?? Parse(Defaults.NameFor(action))!.Value;

    public string NameFor(BoundAction action) => action switch
    {
        BoundAction.Run => Run,
        BoundAction.Left => Left,
        BoundAction.Right => Right,
        _ => Pause,
    };

    /// <summary>The second key of an action, or <see cref="KeyboardKey.Null"/> when there is none or it is bound elsewhere.</summary>
    public KeyboardKey SecondKeyFor(BoundAction action)
    {
        var second = action switch
        {
            BoundAction.Run => KeyboardKey.Up,
            BoundAction.Left => KeyboardKey.A,
            BoundAction.Right => KeyboardKey.D,
            _ => KeyboardKey.Null,
        };
        foreach (var other in Actions)
            if (KeyFor(other) == second) return KeyboardKey.Null;
        return second;
    }

    /// <summary>The bindings with <paramref name="action"/> on <paramref name="key"/>, or null and why not.</summary>
    public KeyBindings? Bind(BoundAction action, KeyboardKey key, out string? refusal)
    {
        refusal = null;
        if (Array.IndexOf(Reserved, key) >= 0 || !Enum.IsDefined(key))
        {
            refusal = $"{Describe(key)} is kept by the window";
            return null;
        }
        foreach (var other in Actions)
        {
            if (other == action || KeyFor(other) != key) continue;
            refusal = $"{Describe(key)} already {Verb(other)}";
            return null;
        }
        string name = key.ToString();
        return action switch
        {
            BoundAction.Run => this with { Run = name },
            BoundAction.Left => this with { Left = name },
            BoundAction.Right => this with { Right = name },
            _ => this with { Pause = name },
        };
    }

    /// <summary>Unknown key names, reserved keys and two actions on one key fall back to the defaults, each reported.</summary>
    public KeyBindings Sanitized(string source, Action<string> report)
    {
        var result = Defaults;
        foreach (var action in Actions)
        {
            string name = NameFor(action);
            if (Parse(name) is not KeyboardKey key)
            {
                report($"{source}: keys.{action} \"{name}\" is not a key name; {Verb(action)} with {Defaults.NameFor(action)}");
                continue;
            }
            if (key == result.KeyFor(action)) continue;
            var bound = result.Bind(action, key, out string? refusal);
            if (bound is null) report($"{source}: keys.{action} \"{name}\" is refused ({refusal}); {Verb(action)} with {Defaults.NameFor(action)}");
            else result = bound;
        }
        return result;
    }

    public static string Describe(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        _ => key.ToString(),
    };

    public static string Verb(BoundAction action) => action switch
    {
        BoundAction.Run => "runs",
        BoundAction.Left => "steers left",
        BoundAction.Right => "steers right",
        _ => "pauses",
    };

    private static KeyboardKey? Parse(string? name) =>
        Enum.TryParse(name, ignoreCase: false, out KeyboardKey key) && Enum.IsDefined(key) && !int.TryParse(name, out _) ? key : null;
}
