using System.Numerics;

namespace Capsicor.Engine;

/// <summary>Keyboard keys, named the same on every host.</summary>
public enum Key : byte
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>Game-controller buttons by position: South is the bottom face button.</summary>
public enum GamepadButton : byte
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>Controller axes. Sticks read -1 to 1 with up positive; triggers 0 (released) to 1.</summary>
public enum GamepadAxis : byte
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}

/// <summary>The kind of device a player pressed something on.</summary>
public enum InputDeviceKind : byte
{
    Keyboard,
    Gamepad,
    Touch,
}

public enum TouchPhase : byte
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger this frame. Positions are canvas pixels: 1920×1080, origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>What the devices report for one frame; every device adds to it.</summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] Buttons = new bool[(int)GamepadButton.Count];
    public readonly float[] Axes = new float[(int)GamepadAxis.Count];

    /// <summary>Fingers held down: id and canvas position.</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new(10);

    /// <summary>Named axes held at a value by a script or an on-screen control.</summary>
    public readonly Dictionary<string, float> NamedAxes = new(StringComparer.Ordinal);

    /// <summary>Named buttons held by a script or an on-screen control.</summary>
    public readonly HashSet<string> NamedButtons = new(StringComparer.Ordinal);

    public bool GamepadConnected;

    /// <summary>The window is not the one the player is using (it lost focus or was minimised).</summary>
    public bool Unfocused;

    /// <summary>Real time stood still before this frame (the machine stalled or slept); the host
    /// ran the frame without game time.</summary>
    public bool Stalled;

    public Vector2 MousePosition;
    public bool MouseLeft;
    public bool MouseRight;

    /// <summary>Lets go of everything, as before a poll: for a host that polls devices into a state of its own.</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Array.Clear(Axes);
        Touches.Clear();
        NamedAxes.Clear();
        NamedButtons.Clear();
        GamepadConnected = false;
        Unfocused = false;
        Stalled = false;
        MouseLeft = false;
        MouseRight = false;
    }
}

/// <summary>A source of input polled at the start of every frame (keyboard and controller,
/// a scripted run, on-screen controls).</summary>
public interface IInputDevice
{
    /// <param name="frame">The frame about to run, counted from 0.</param>
    void Poll(InputState state, long frame);
}
