namespace Capsicor.Engine;

/// <summary>A named axis: keys and pad buttons for its two ends, an analogue controller
/// axis, and how the smoothed value follows them. The keys and buttons can be rebound while
/// the game runs.</summary>
public sealed class AxisBinding
{
    public required string Name { get; init; }
    public Key[] NegativeKeys { get; set; } = [];
    public Key[] PositiveKeys { get; set; } = [];
    public GamepadButton[] NegativeButtons { get; set; } = [];
    public GamepadButton[] PositiveButtons { get; set; } = [];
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
    public Key[] Keys { get; set; } = [];
    public GamepadButton[] Buttons { get; set; } = [];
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
            var keys = a.NegativeKeys.Length == 0 ? Join(a.PositiveKeys) : $"{Join(a.NegativeKeys)} / {Join(a.PositiveKeys)}";
            var pad = new List<string>();
            if (a.Stick is { } stick)
                pad.Add(Describe(stick));
            if (a.NegativeButtons.Length + a.PositiveButtons.Length > 0)
                pad.Add(a.NegativeButtons.Length == 0 ? Join(a.PositiveButtons) : $"{Join(a.NegativeButtons)} / {Join(a.PositiveButtons)}");
            yield return $"| \"{a.Name}\" (axis) | {keys} | {string.Join(", ", pad)} |";
        }
        foreach (var b in Buttons)
        {
            var pad = b.Buttons.Select(Describe).ToList();
            if (b.Trigger is { } t)
                pad.Add(Describe(t));
            yield return $"| \"{b.Name}\" | {Join(b.Keys)} | {string.Join(", ", pad)} |";
        }
    }

    public static string Describe(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        _ => key.ToString(),
    };

    public static string Describe(GamepadButton button) => button switch
    {
        GamepadButton.South => "bottom face button",
        GamepadButton.East => "right face button",
        GamepadButton.West => "left face button",
        GamepadButton.North => "top face button",
        GamepadButton.LeftShoulder => "left bumper",
        GamepadButton.RightShoulder => "right bumper",
        GamepadButton.DpadUp => "d-pad up",
        GamepadButton.DpadDown => "d-pad down",
        GamepadButton.DpadLeft => "d-pad left",
        GamepadButton.DpadRight => "d-pad right",
        GamepadButton.LeftStick => "left stick press",
        GamepadButton.RightStick => "right stick press",
        _ => button.ToString(),
    };

    public static string Describe(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => "left stick ←→",
        GamepadAxis.LeftY => "left stick ↑↓",
        GamepadAxis.RightX => "right stick ←→",
        GamepadAxis.RightY => "right stick ↑↓",
        GamepadAxis.LeftTrigger => "left trigger (analogue)",
        GamepadAxis.RightTrigger => "right trigger (analogue)",
        _ => axis.ToString(),
    };

    private static string Join(Key[] keys) => string.Join(", ", keys.Select(Describe));

    private static string Join(GamepadButton[] buttons) => string.Join(", ", buttons.Select(Describe));
}
