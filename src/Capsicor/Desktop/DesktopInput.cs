using System.Numerics;
using Capsicor.Engine;
using Raylib_cs;
using EngineAxis = Capsicor.Engine.GamepadAxis;
using EngineButton = Capsicor.Engine.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Capsicor.Desktop;

/// <summary>
/// The keyboard, the mouse and game controller 0, read at the start of every frame. Controllers
/// can come and go at any time. On a phone run the held left mouse button is finger 0, and the
/// mouse buttons themselves are not reported, so a click is not seen twice.
/// <para>Every press counts once, however short. The host calls <see cref="Gather"/> after each
/// look at the window's events, several times a frame: keys come from raylib's queue of presses,
/// buttons from each look. A press already let go by the frame shows as held for that one frame;
/// a release and a new press between two frames show as a frame released, then the press.</para>
/// </summary>
internal sealed class DesktopInput : IInputDevice
{
    private const int Pad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly (EngineButton Button, RaylibButton Raylib)[] ButtonMap = BuildButtonMap();
    private static readonly Dictionary<KeyboardKey, Key> KeyOfRaylib = KeyMap.ToDictionary(m => m.Raylib, m => m.Key);

    private readonly Latch[] keys = new Latch[(int)Key.Count];
    private AltEnterWatch altEnter;
    private readonly Latch[] buttons = new Latch[(int)EngineButton.Count];
    private Vector2 lastMouse = new(float.NaN);
    private Latch leftMouse;
    private Latch rightMouse;

    private readonly bool phone;
    private readonly bool reportFocus;
    // A window that never had focus (some window systems never give it) has nothing to lose.
    private bool hadFocus;
    private bool missedFocus;
    private bool padConnected;
    private string padName = "";

    // A trigger reads 0 until it is first pressed, though its rest position is -1.
    private bool leftTriggerMoved;
    private bool rightTriggerMoved;

    /// <param name="reportFocus">False for a scripted run, which must play as it does headless.</param>
    public DesktopInput(bool phone, bool reportFocus = true)
    {
        this.phone = phone;
        this.reportFocus = reportFocus;
    }

    /// <summary>The host ran no frame while the window was minimised: the next poll reports
    /// the focus lost, even if it is back by then.</summary>
    public void MissedFocus() => missedFocus = hadFocus;

    /// <summary>Where the picture is in the framebuffer; the host keeps it current.</summary>
    public Letterbox View { get; set; } = Letterbox.Fit(1920, 1080);

    /// <summary>Real time stood still before the frame about to be polled; the host says so.</summary>
    public bool Stalled { get; set; }

    /// <summary>Alt+Enter was pressed for the frame last polled: the host's, not the game's.</summary>
    public bool AltEnter { get; private set; }

    /// <summary>Takes in the presses since the last look at the window's events; call it after
    /// every look, as raylib forgets its queue of key presses at the next.</summary>
    public void Gather()
    {
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!KeyOfRaylib.TryGetValue((KeyboardKey)k, out var key))
                continue;
            keys[(int)key].Pressed = true;
            altEnter.Saw(key);
        }
        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var (button, raylib) in ButtonMap)
                buttons[(int)button].Look(Raylib.IsGamepadButtonDown(Pad, raylib));
        }
        leftMouse.Look(Raylib.IsMouseButtonDown(MouseButton.Left));
        rightMouse.Look(Raylib.IsMouseButtonDown(MouseButton.Right));
    }

    // Keys and buttons down when the host handed the devices back to the game (a replay left):
    // the game sees them only once they have been let go and pressed anew.
    private readonly bool[] heldBackKeys = new bool[(int)Key.Count];
    private readonly bool[] heldBackButtons = new bool[(int)EngineButton.Count];
    private bool heldBackMouse;

    /// <summary>Whatever is down now stays unseen until it is let go.</summary>
    public void HoldBack()
    {
        foreach (var (key, raylib) in KeyMap)
            heldBackKeys[(int)key] = Raylib.IsKeyDown(raylib) || keys[(int)key].Pressed;
        var pad = Raylib.IsGamepadAvailable(Pad);
        foreach (var (button, raylib) in ButtonMap)
            heldBackButtons[(int)button] = pad && Raylib.IsGamepadButtonDown(Pad, raylib);
        heldBackMouse = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right);
        foreach (ref var k in keys.AsSpan())
            k.Pressed = false;
    }

    private static bool HeldBack(bool[] back, int i, bool down)
    {
        if (back[i] && !down)
            back[i] = false;
        return back[i];
    }

    public void Poll(InputState state, long frame)
    {
        if (reportFocus)
        {
            var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            hadFocus |= focused;
            state.Unfocused = hadFocus && (!focused || missedFocus);
            missedFocus = false;
        }
        state.Stalled |= Stalled;

        // Alt+Enter belongs to the host (fullscreen): a menu must not see the Enter.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        (AltEnter, var hideEnter) = altEnter.Poll(alt, keys[(int)Key.Enter].Pressed, Raylib.IsKeyDown(KeyboardKey.Enter));
        foreach (var (key, raylib) in KeyMap)
        {
            var down = Raylib.IsKeyDown(raylib);
            if (keys[(int)key].Report(down) && !(hideEnter && key == Key.Enter) && !HeldBack(heldBackKeys, (int)key, down))
                state.Keys[(int)key] = true;
        }

        PollPad(state);

        var mouse = View.ToCanvas(FramebufferMouse());
        // Only a move is news: a script replayed in the window keeps the pointer where it put it.
        if (mouse != lastMouse)
            state.MousePosition = lastMouse = mouse;
        var left = leftMouse.Report(Raylib.IsMouseButtonDown(MouseButton.Left));
        var right = rightMouse.Report(Raylib.IsMouseButtonDown(MouseButton.Right));
        if (heldBackMouse && !left && !right)
            heldBackMouse = false;
        if (heldBackMouse)
            left = right = false;
        if (phone)
        {
            if (left)
                state.Touches.Add((0, mouse));
        }
        else
        {
            state.MouseLeft |= left;
            state.MouseRight |= right;
        }
    }

    private void PollPad(InputState state)
    {
        var available = Raylib.IsGamepadAvailable(Pad);
        if (available != padConnected)
        {
            padConnected = available;
            leftTriggerMoved = rightTriggerMoved = false;
            if (available)
                padName = PadName();
            Debug.Log(available ? $"input: controller connected: {padName}" : $"input: controller disconnected: {padName}");
        }
        if (!available)
            return;
        state.GamepadConnected = true;
        foreach (var (button, raylib) in ButtonMap)
            if (buttons[(int)button].Report(Raylib.IsGamepadButtonDown(Pad, raylib)) && !HeldBack(heldBackButtons, (int)button, Raylib.IsGamepadButtonDown(Pad, raylib)))
                state.Buttons[(int)button] = true;
        // Raylib's sticks read down as positive; ours read up as positive.
        Merge(state, EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftX));
        Merge(state, EngineAxis.LeftY, -Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftY));
        Merge(state, EngineAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightX));
        Merge(state, EngineAxis.RightY, -Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightY));
        Merge(state, EngineAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftTrigger), ref leftTriggerMoved));
        Merge(state, EngineAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightTrigger), ref rightTriggerMoved));
    }

    private string PadName()
    {
        var name = Raylib.GetGamepadName_(Pad);
        return string.IsNullOrWhiteSpace(name) ? "unnamed controller" : name.Trim();
    }

    private static void Merge(InputState state, EngineAxis axis, float value)
    {
        if (MathF.Abs(value) > MathF.Abs(state.Axes[(int)axis]))
            state.Axes[(int)axis] = value;
    }

    /// <summary>Tells Alt+Enter from a plain Enter, however quick: Alt pressed before Enter in
    /// the queue of presses since the last poll, or Alt down at this poll or the one before.
    /// The Enter of an Alt+Enter stays hidden from the game until it is let go.</summary>
    internal struct AltEnterWatch
    {
        private bool altFirst;
        private bool enterAfterAlt;
        private bool altAtLastPoll;
        private bool altEnterLastPoll;
        private bool hiding;

        /// <summary>A key from the queue of presses, in the order they came.</summary>
        public void Saw(Key key)
        {
            if (key is Key.LeftAlt or Key.RightAlt)
                altFirst = true;
            else if (key == Key.Enter && altFirst)
                enterAfterAlt = true;
        }

        /// <summary>At a poll: whether Alt+Enter was pressed, and whether the game must not see Enter.</summary>
        public (bool AltEnter, bool HideEnter) Poll(bool altDown, bool enterPressed, bool enterDown)
        {
            var altEnter = enterAfterAlt || (enterPressed && (altDown || altAtLastPoll));
            // One poll more: a press the latch held back to the next frame must stay hidden too.
            hiding = altEnter || altEnterLastPoll || (hiding && enterDown);
            altEnterLastPoll = altEnter;
            altFirst = enterAfterAlt = false;
            altAtLastPoll = altDown;
            return (altEnter, hiding);
        }
    }

    /// <summary>One key or button between frames: the presses seen since the last frame, and
    /// what was reported for it.</summary>
    internal struct Latch
    {
        /// <summary>Pressed at least once since the last frame.</summary>
        public bool Pressed;

        // Down at the last look, to see presses in a button's looks.
        private bool lastLook;

        // What the last frame was told, and a press held back to the next frame.
        private bool reported;
        private bool held;

        public void Look(bool down)
        {
            Pressed |= down && !lastLook;
            lastLook = down;
        }

        /// <summary>Whether the frame sees it held, given whether it is down now.</summary>
        public bool Report(bool down)
        {
            bool result;
            if (held)
                (result, held) = (true, false);
            else if (Pressed && reported)
                (result, held) = (false, true); // let go and pressed again: the frame must see the gap
            else
                result = down || Pressed;
            Pressed = false;
            lastLook = down;
            reported = result;
            return result;
        }
    }

    /// <summary>A trigger's raw reading (-1 released to 1 pressed) as 0 to 1. Until the trigger
    /// has moved, a raw 0 is the driver's "no reading yet", not a half press.</summary>
    internal static float Trigger(float raw, ref bool moved)
    {
        if (!float.IsFinite(raw))
            return 0f;
        if (!moved)
        {
            if (raw == 0f)
                return 0f;
            moved = true;
        }
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>The mouse in framebuffer pixels: raylib reports it in window units, which differ
    /// from pixels on a high-DPI screen.</summary>
    private static Vector2 FramebufferMouse()
    {
        var p = Raylib.GetMousePosition();
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0)
            return p;
        return new Vector2(p.X * Raylib.GetRenderWidth() / sw, p.Y * Raylib.GetRenderHeight() / sh);
    }

    internal static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Insert => KeyboardKey.Insert,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Grave => KeyboardKey.Grave,
        _ => KeyboardKey.Null,
    };

    internal static RaylibButton ToRaylib(EngineButton button) => button switch
    {
        EngineButton.South => RaylibButton.RightFaceDown,
        EngineButton.East => RaylibButton.RightFaceRight,
        EngineButton.West => RaylibButton.RightFaceLeft,
        EngineButton.North => RaylibButton.RightFaceUp,
        EngineButton.LeftShoulder => RaylibButton.LeftTrigger1,
        EngineButton.RightShoulder => RaylibButton.RightTrigger1,
        EngineButton.Back => RaylibButton.MiddleLeft,
        EngineButton.Start => RaylibButton.MiddleRight,
        EngineButton.LeftStick => RaylibButton.LeftThumb,
        EngineButton.RightStick => RaylibButton.RightThumb,
        EngineButton.DpadUp => RaylibButton.LeftFaceUp,
        EngineButton.DpadDown => RaylibButton.LeftFaceDown,
        EngineButton.DpadLeft => RaylibButton.LeftFaceLeft,
        EngineButton.DpadRight => RaylibButton.LeftFaceRight,
        _ => RaylibButton.Unknown,
    };

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
            if (ToRaylib(key) is var k && k != KeyboardKey.Null)
                map.Add((key, k));
        return [.. map];
    }

    private static (EngineButton, RaylibButton)[] BuildButtonMap()
    {
        var map = new List<(EngineButton, RaylibButton)>();
        foreach (var button in Enum.GetValues<EngineButton>())
            if (ToRaylib(button) is var b && b != RaylibButton.Unknown)
                map.Add((button, b));
        return [.. map];
    }
}
