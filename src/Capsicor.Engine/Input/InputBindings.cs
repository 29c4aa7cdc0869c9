namespace Capsicor.Engine;

/// <summary>A named axis: keys and pad buttons for its two ends, an analogue controller
/// axis, and how the smoothed value follows them.</summary>
public sealed class AxisBinding
{
    public required string Name { get; init; }
    public Key[] NegativeKeys { get; init; } = [];
    public Key[] PositiveKeys { get; init; } = [];
    public GamepadButton[] NegativeButtons { get; init; } = [];
    public GamepadButton[] PositiveButtons { get; init; } = [];
    public GamepadAxis? Stick { get; init; }
    public bool Invert { get; init; }

    /// <summary>Units per second at which the value moves towards a held input.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Units per second at which the value falls back to 0 when nothing is held.</summary>
    public float Gravity { get; init; } = 3f;

    /// <summary>Reversing the input jumps to 0 first instead of sliding through it.</summary>
    public bool Snap { get; init; } = true;

    /// <summary>Analogue readings closer to 0 than this count as 0.</summary>
    public float DeadZone { get; init; } = 0.19f;
}

/// <summary>A named button: keys, pad buttons, and a trigger pressed past half way.</summary>
public sealed class ButtonBinding
{
    public required string Name { get; init; }
    public Key[] Keys { get; init; } = [];
    public GamepadButton[] Buttons { get; init; } = [];
    public GamepadAxis? Trigger { get; init; }
}

/// <summary>The one table of every binding of keys and controller buttons to input names.</summary>
public sealed class InputBindings
{
    public List<AxisBinding> Axes { get; } = new();
    public List<ButtonBinding> Buttons { get; } = new();

    public InputBindings Add(AxisBinding axis)
    {
        Axes.Add(axis);
        return this;
    }

    public InputBindings Add(ButtonBinding button)
    {
        Buttons.Add(button);
        return this;
    }

    public bool HasAxis(string name) => Axes.Exists(a => a.Name == name);

    public bool HasButton(string name) => Buttons.Exists(b => b.Name == name);

    /// <summary>The table as Markdown rows: name, keys, controller (the README's controls table).</summary>
    public IEnumerable<string> DescribeRows()
    {
        foreach (var a in Axes)
        {
            var keys = Join(a.NegativeKeys) + " / " + Join(a.PositiveKeys);
            var pad = string.Join(", ", new[] { a.Stick?.ToString(), Join(a.NegativeButtons) + " / " + Join(a.PositiveButtons) }
                .Where(s => !string.IsNullOrWhiteSpace(s) && s.Trim() != "/"));
            yield return $"| \"{a.Name}\" (axis) | {keys.Trim(' ', '/')} | {pad} |";
        }
        foreach (var b in Buttons)
        {
            var pad = string.Join(", ", b.Buttons.Select(x => x.ToString()).Concat(b.Trigger is { } t ? [t.ToString()] : []));
            yield return $"| \"{b.Name}\" | {Join(b.Keys)} | {pad} |";
        }
    }

    private static string Join<T>(T[] items) => string.Join(", ", items);
}
