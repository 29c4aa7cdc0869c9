using Capsicor.Engine;

namespace Capsicor.Game;

/// <summary>One thing a player can rebind: a button, or one end of an axis.</summary>
/// <param name="Id">The name it is saved under.</param>
/// <param name="Sign">Which end of the axis: -1 or 1; 0 for a button.</param>
public sealed record BindableAction(string Id, string Caption, string Input, int Sign);

/// <summary>
/// The player's keys and controller buttons for each bindable action, in order: the first of
/// each is the one the Options screen changes, the others stay as alternatives. A key or
/// button belongs to one action at most; rebinding one that another action has swaps the two.
/// Sticks and triggers are not rebindable; menus keep their own fixed keys whatever is bound.
/// </summary>
public sealed class ControlScheme
{
    public static readonly BindableAction[] Actions =
    [
        new("Left", "Run left", GameInput.Horizontal, -1),
        new("Right", "Run right", GameInput.Horizontal, 1),
        new("Down", "Down: drop through a floor", GameInput.Vertical, -1),
        new("Up", "Up", GameInput.Vertical, 1),
        new(GameInput.FireControls, "Use pepper A (hold)", GameInput.FireControls, 1),
        new(GameInput.Jump, "Jump", GameInput.Jump, 0),
        new(GameInput.Switch, "Switch peppers", GameInput.Switch, 0),
        new(GameInput.DropPepper, "Lay an egg bomb", GameInput.DropPepper, 0),
        new(GameInput.Pause, "Pause", GameInput.Pause, 0),
    ];

    private readonly Dictionary<string, Key[]> keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton[]> pad = new(StringComparer.Ordinal);

    private ControlScheme()
    {
    }

    public static ControlScheme Default()
    {
        var scheme = new ControlScheme();
        var bindings = GameInput.CreateBindings();
        foreach (var action in Actions)
        {
            scheme.keys[action.Id] = [.. KeysOf(bindings, action)];
            scheme.pad[action.Id] = [.. ButtonsOf(bindings, action)];
        }
        return scheme;
    }

    /// <summary>Host keys (F3 overlay, F11 fullscreen...) are never the game's.</summary>
    public static bool CanBind(Key key) => key is > Key.None and < Key.Count and not (>= Key.F1 and <= Key.F12);

    public static BindableAction Action(string id) =>
        Array.Find(Actions, a => a.Id == id) ?? throw new ArgumentException($"no bindable action \"{id}\"", nameof(id));

    public IReadOnlyList<Key> Keys(string id) => keys[id];

    public IReadOnlyList<GamepadButton> Buttons(string id) => pad[id];

    public ControlScheme Clone()
    {
        var copy = new ControlScheme();
        foreach (var (id, k) in keys)
            copy.keys[id] = [.. k];
        foreach (var (id, b) in pad)
            copy.pad[id] = [.. b];
        return copy;
    }

    /// <summary>Replaces the whole list of an action; used when reading a save. Every action
    /// not given keeps its default.</summary>
    internal void Set(string id, Key[] list) => keys[id] = list;

    internal void Set(string id, GamepadButton[] list) => pad[id] = list;

    /// <summary>Makes <paramref name="key"/> the action's first key; the action that had it
    /// gets this action's old first key in its place.</summary>
    public void Rebind(string id, Key key)
    {
        if (!CanBind(key))
            throw new ArgumentException($"{key} cannot be bound", nameof(key));
        Swap(keys, id, key);
    }

    /// <inheritdoc cref="Rebind(string, Key)"/>
    public void Rebind(string id, GamepadButton button) => Swap(pad, id, button);

    private static void Swap<T>(Dictionary<string, T[]> table, string id, T item)
        where T : struct, Enum
    {
        var mine = table[id];
        if (mine.Length == 0)
        {
            RemoveElsewhere(table, id, item);
            table[id] = [item];
            return;
        }
        var old = mine[0];
        if (EqualityComparer<T>.Default.Equals(old, item))
            return;
        foreach (var list in table.Values)
        {
            var at = Array.IndexOf(list, item);
            if (at < 0)
                continue;
            // Within the same action the two change places; in another, the old key moves over.
            list[at] = old;
            break;
        }
        mine[0] = item;
        Dedupe(table);
    }

    private static void RemoveElsewhere<T>(Dictionary<string, T[]> table, string id, T item)
        where T : struct, Enum
    {
        foreach (var other in table.Keys.ToList())
            if (other != id)
                table[other] = [.. table[other].Where(x => !EqualityComparer<T>.Default.Equals(x, item))];
    }

    // The old key may already have been among the other action's own keys: keep one of each.
    private static void Dedupe<T>(Dictionary<string, T[]> table)
        where T : struct, Enum
    {
        foreach (var id in table.Keys.ToList())
            table[id] = [.. table[id].Distinct()];
    }

    /// <summary>What is bound twice, or null when every key and button has one action.</summary>
    internal string? FindClash()
    {
        var seenKeys = new HashSet<Key>();
        var seenButtons = new HashSet<GamepadButton>();
        foreach (var action in Actions)
        {
            foreach (var k in keys[action.Id])
                if (!seenKeys.Add(k))
                    return $"the key {k} is bound twice";
            foreach (var b in pad[action.Id])
                if (!seenButtons.Add(b))
                    return $"the controller button {b} is bound twice";
        }
        return null;
    }

    /// <summary>Writes the scheme into the world's binding table, in place, so a running game
    /// follows at once.</summary>
    public void ApplyTo(InputBindings bindings)
    {
        foreach (var action in Actions)
        {
            if (action.Sign == 0)
            {
                var button = bindings.Buttons.Find(b => b.Name == action.Input)!;
                button.Keys = [.. keys[action.Id]];
                button.Buttons = [.. pad[action.Id]];
                continue;
            }
            var axis = bindings.Axes.Find(a => a.Name == action.Input)!;
            if (action.Sign < 0)
            {
                axis.NegativeKeys = [.. keys[action.Id]];
                axis.NegativeButtons = [.. pad[action.Id]];
            }
            else
            {
                axis.PositiveKeys = [.. keys[action.Id]];
                axis.PositiveButtons = [.. pad[action.Id]];
            }
        }
    }

    private static Key[] KeysOf(InputBindings bindings, BindableAction action)
    {
        if (action.Sign == 0)
            return bindings.Buttons.Find(b => b.Name == action.Input)!.Keys;
        var axis = bindings.Axes.Find(a => a.Name == action.Input)!;
        return action.Sign < 0 ? axis.NegativeKeys : axis.PositiveKeys;
    }

    private static GamepadButton[] ButtonsOf(InputBindings bindings, BindableAction action)
    {
        if (action.Sign == 0)
            return bindings.Buttons.Find(b => b.Name == action.Input)!.Buttons;
        var axis = bindings.Axes.Find(a => a.Name == action.Input)!;
        return action.Sign < 0 ? axis.NegativeButtons : axis.PositiveButtons;
    }

    /// <summary>A key as a key cap names it: short enough for the cap, in words the menus' font has.</summary>
    public static string Caption(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift => "Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "R Alt",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>A controller button by where it sits, as the menus name it.</summary>
    public static string Caption(GamepadButton button) => button switch
    {
        GamepadButton.South => "Face bottom",
        GamepadButton.East => "Face right",
        GamepadButton.West => "Face left",
        GamepadButton.North => "Face top",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };
}
