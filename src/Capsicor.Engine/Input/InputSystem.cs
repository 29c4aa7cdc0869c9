using System.Numerics;

namespace Capsicor.Engine;

/// <summary>
/// Reads every device at the start of the frame and answers the game's questions about
/// named axes and buttons, keys, the mouse and touches. "Horizontal"-style axes are smoothed
/// towards what is held: at <see cref="AxisBinding.Sensitivity"/> units a second, back to 0 at
/// <see cref="AxisBinding.Gravity"/>, jumping to 0 on reversal when snapping. The smoothing
/// runs in real time, so menus still respond at time scale 0.
/// </summary>
public sealed class InputSystem
{
    private sealed class AxisState
    {
        public required AxisBinding Binding;
        /// <summary>
        /// The target UpdateAxis chose this frame, before smoothing; Value chases it and carries
        /// over from frame to frame.
        /// </summary>
        public float Raw;
        public float Value;
    }

    private sealed class ButtonState
    {
        public required ButtonBinding Binding;
        public bool Held;
        public bool WasHeld;
    }

    private const int MaxTouches = 10;

    private readonly World world;
    private readonly List<IInputDevice> devices = new(2);
    private readonly Dictionary<string, AxisState> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    /// <summary>
    /// Axes and buttons share this set, so a misspelt name queried every frame is logged once, not
    /// once a frame.
    /// </summary>
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    /// <summary>
    /// Devices write here during BeginFrame. Anything added to it later in the frame shows in
    /// direct queries such as GetKey, but not in named axes, named buttons or GetTouch, which are
    /// already worked out.
    /// </summary>
    private InputState now = new();
    private InputState before = new();
    /// <summary>
    /// Room for ten fingers that are down plus ten Ended entries; only the first touchesNow slots
    /// belong to this frame.
    /// </summary>
    private readonly Touch[] touches = new Touch[MaxTouches * 2];
    private int touchesNow;

    internal InputSystem(World world, InputBindings bindings)
    {
        this.world = world;
        Bindings = bindings;
        // Each state keeps a reference to its binding, so rebinding keys on that object takes
        // effect at the next BeginFrame. An entry added to the table after this constructor gets
        // no state, and of two entries with one name the later wins.
        foreach (var a in bindings.Axes)
            axes[a.Name] = new AxisState { Binding = a };
        foreach (var b in bindings.Buttons)
            buttons[b.Name] = new ButtonState { Binding = b };
    }

    public InputBindings Bindings { get; }

    /// <summary>
    /// The device is first polled at the next BeginFrame. A Poll must not add or remove devices,
    /// since BeginFrame is enumerating this list.
    /// </summary>
    public void AddDevice(IInputDevice device) => devices.Add(device);

    /// <summary>Sees what every device reported for a frame, before the game reads it (a recorder).</summary>
    public Action<InputState, long>? Polled { get; set; }

    public void RemoveDevice(IInputDevice device) => devices.Remove(device);

    /// <summary>The raw state of this frame (hosts and on-screen controls read and add to it).</summary>
    public InputState State => now;

    internal void BeginFrame(float realDt)
    {
        (before, now) = (now, before);
        now.Clear();
        now.MousePosition = before.MousePosition;
        var frame = world.FrameCount - 1;
        foreach (var d in devices)
            d.Poll(now, frame);
        Polled?.Invoke(now, frame);
        UpdateTouches();
        foreach (var a in axes.Values)
            UpdateAxis(a, realDt);
        foreach (var b in buttons.Values)
        {
            b.WasHeld = b.Held;
            b.Held = IsHeld(b.Binding);
        }
        // Only the controller being played with: one lying unused may come and go.
        padLost = before.GamepadConnected && !now.GamepadConnected && lastDevice == InputDeviceKind.Gamepad;
        NoteDevice();
    }

    private bool padLost;

    /// <summary>The device the player last pressed a key or button on, moved a stick or
    /// touched; the keyboard until then. The mouse counts as the keyboard.</summary>
    public InputDeviceKind lastDevice { get; private set; }

    private void NoteDevice()
    {
        // A touch outranks the pad, and the pad outranks the keyboard and mouse, when several are
        // used on one frame.
        if (now.Touches.Count > 0)
        {
            lastDevice = InputDeviceKind.Touch;
            return;
        }
        if (now.GamepadConnected)
        {
            for (var i = 0; i < now.Buttons.Length; i++)
            {
                if (now.Buttons[i] && !before.Buttons[i])
                {
                    lastDevice = InputDeviceKind.Gamepad;
                    return;
                }
            }
            // A stick or trigger pushed well over: a controller lying on a desk drifts a little.
            for (var i = 0; i < now.Axes.Length; i++)
            {
                // Only crossing the half-way mark counts: 0.4 to 0.6 switches to the gamepad,
                // while a stick held at 0.6 does not keep taking over from the keyboard.
                if (MathF.Abs(now.Axes[i]) > 0.5f && MathF.Abs(before.Axes[i]) <= 0.5f)
                {
                    lastDevice = InputDeviceKind.Gamepad;
                    return;
                }
            }
        }
        for (var i = 1; i < now.Keys.Length; i++)
        {
            if (now.Keys[i] && !before.Keys[i])
            {
                lastDevice = InputDeviceKind.Keyboard;
                return;
            }
        }
        if (now.MouseLeft && !before.MouseLeft)
            lastDevice = InputDeviceKind.Keyboard;
    }

    /// <summary>Marks this frame's press of <paramref name="key"/> as used by the UI: the named
    /// buttons bound to it do not report it, so pressing a menu button with Space is no jump.</summary>
    internal void SwallowPress(Key key)
    {
        // Raising WasHeld hides the press from GetButtonDown, while GetButton stays true and the
        // later release is still reported. Buttons not held are skipped, since raising WasHeld on
        // them would fake a release. GetKeyDown reads the raw keys and still sees the press.
        foreach (var b in buttons.Values)
            if (b.Held && !b.WasHeld && Array.IndexOf(b.Binding.Keys, key) >= 0)
                b.WasHeld = true;
    }

    /// <inheritdoc cref="SwallowPress(Key)"/>
    internal void SwallowPress(GamepadButton button)
    {
        foreach (var b in buttons.Values)
            if (b.Held && !b.WasHeld && Array.IndexOf(b.Binding.Buttons, button) >= 0)
                b.WasHeld = true;
    }

    private void UpdateAxis(AxisState a, float dt)
    {
        var bind = a.Binding;
        // Both ends held cancel to 0, and the axis then falls back at Gravity.
        float digital = 0;
        if (AnyKey(bind.PositiveKeys) || AnyButton(bind.PositiveButtons))
            digital += 1;
        if (AnyKey(bind.NegativeKeys) || AnyButton(bind.NegativeButtons))
            digital -= 1;
        var target = digital;
        if (bind.Stick is { } stick && now.GamepadConnected)
        {
            var v = now.Axes[(int)stick] * (bind.Invert ? -1 : 1);
            if (MathF.Abs(v) < bind.DeadZone)
                v = 0;
            // The strongest source wins and a tie keeps the digital one: a held positive key gives
            // 1 even against a stick at -1. The dead zone only cuts and does not rescale, so with
            // 0.19 a reading of 0.1 gives 0 and 0.2 stays 0.2.
            if (MathF.Abs(v) > MathF.Abs(target))
                target = v;
        }
        if (now.NamedAxes.TryGetValue(bind.Name, out var named) && MathF.Abs(named) > MathF.Abs(target))
            target = Math.Clamp(named, -1f, 1f);
        a.Raw = target;
        if (target != 0)
        {
            // With Sensitivity 3 and a frame of 1/60 s the step is 0.05. Reversing from 0.8
            // towards -1 gives -0.05 on that frame with Snap, and 0.75 without.
            if (bind.Snap && a.Value != 0 && MathF.Sign(a.Value) != MathF.Sign(target))
                a.Value = 0;
            a.Value = Mathf.MoveTowards(a.Value, target, bind.Sensitivity * dt);
        }
        else
        {
            a.Value = Mathf.MoveTowards(a.Value, 0, bind.Gravity * dt);
        }
    }

    private bool IsHeld(ButtonBinding b)
    {
        if (AnyKey(b.Keys) || AnyButton(b.Buttons) || now.NamedButtons.Contains(b.Name))
            return true;
        // Without a connected pad the trigger is ignored, but keys and scripted names still count.
        return b.Trigger is { } t && now.GamepadConnected && now.Axes[(int)t] > 0.5f;
    }

    private bool AnyKey(Key[] keys)
    {
        foreach (var k in keys)
            if (now.Keys[(int)k])
                return true;
        return false;
    }

    private bool AnyButton(GamepadButton[] pad)
    {
        if (!now.GamepadConnected)
            return false;
        foreach (var b in pad)
            if (now.Buttons[(int)b])
                return true;
        return false;
    }

    private void UpdateTouches()
    {
        touchesNow = 0;
        foreach (var (id, pos) in now.Touches)
        {
            // Fingers past the tenth are dropped, which leaves the rest of the array for Ended
            // entries.
            if (touchesNow == MaxTouches)
                break;
            var found = Previous(id, out var last);
            // A finger last at (10, 10) and now at (14, 10) is Moved with a delta of (4, 0); an
            // identical position is Stationary.
            var phase = !found ? TouchPhase.Began : last != pos ? TouchPhase.Moved : TouchPhase.Stationary;
            touches[touchesNow++] = new Touch(id, pos, found ? pos - last : Vector2.Zero, phase);
        }
        // A finger that was down last frame and is gone now reports Ended once.
        foreach (var (id, pos) in before.Touches)
        {
            if (touchesNow == touches.Length)
                break;
            var stillDown = false;
            // Checks the full reported list, not the capped array, so a finger dropped by the cap
            // is not taken for a lifted one.
            foreach (var (nid, _) in now.Touches)
                stillDown |= nid == id;
            if (!stillDown)
                touches[touchesNow++] = new Touch(id, pos, Vector2.Zero, TouchPhase.Ended);
        }
    }

    private bool Previous(int id, out Vector2 position)
    {
        foreach (var (pid, p) in before.Touches)
        {
            if (pid == id)
            {
                position = p;
                return true;
            }
        }
        position = default;
        return false;
    }

    // ----- carrying a scene start over to another world

    internal InputSnapshot Capture(Vector2 uiMouse, int uiDirection) => new()
    {
        Keys = [.. Enumerable.Range(1, now.Keys.Length - 1).Where(k => now.Keys[k]).Select(k => (Key)k)],
        Buttons = [.. Enumerable.Range(0, now.Buttons.Length).Where(b => now.Buttons[b]).Select(b => (GamepadButton)b)],
        Axes = [.. now.Axes],
        GamepadConnected = now.GamepadConnected,
        Unfocused = now.Unfocused,
        Mouse = now.MousePosition,
        MouseLeft = now.MouseLeft,
        MouseRight = now.MouseRight,
        Touches = [.. now.Touches],
        NamedAxes = [.. now.NamedAxes.Select(a => (a.Key, a.Value))],
        NamedButtons = [.. now.NamedButtons],
        Smoothed = [.. axes.Values.Where(a => a.Raw != 0 || a.Value != 0).Select(a => (a.Binding.Name, a.Raw, a.Value))],
        Held = [.. buttons.Values.Where(b => b.Held).Select(b => b.Binding.Name)],
        LastDevice = lastDevice,
        UiMouse = uiMouse,
        UiDirection = uiDirection,
    };

    /// <summary>Takes up where <paramref name="s"/> was taken: the next frame tells presses
    /// against what the devices reported then.</summary>
    internal void Restore(InputSnapshot s)
    {
        now.Clear();
        foreach (var k in s.Keys)
            now.Keys[(int)k] = true;
        foreach (var b in s.Buttons)
            now.Buttons[(int)b] = true;
        s.Axes.CopyTo(now.Axes, 0);
        now.GamepadConnected = s.GamepadConnected;
        now.Unfocused = s.Unfocused;
        now.MousePosition = s.Mouse;
        now.MouseLeft = s.MouseLeft;
        now.MouseRight = s.MouseRight;
        now.Touches.AddRange(s.Touches);
        foreach (var (name, value) in s.NamedAxes)
            now.NamedAxes[name] = value;
        now.NamedButtons.UnionWith(s.NamedButtons);
        foreach (var a in axes.Values)
            a.Raw = a.Value = 0;
        foreach (var (name, raw, value) in s.Smoothed)
        {
            if (axes.TryGetValue(name, out var a))
                (a.Raw, a.Value) = (raw, value);
        }
        foreach (var b in buttons.Values)
            b.Held = b.WasHeld = false;
        foreach (var name in s.Held)
        {
            if (buttons.TryGetValue(name, out var b))
                b.Held = true;
        }
        lastDevice = s.LastDevice;
    }

    // ----- queries

    public float GetAxis(string name) => Axis(name)?.Value ?? 0f;

    public float GetAxisRaw(string name) => Axis(name)?.Raw ?? 0f;

    public bool GetButton(string name) => Button(name)?.Held ?? false;

    /// <summary>
    /// A button is one state however many inputs it has: pressing a second bound key while the
    /// first is held is no new press.
    /// </summary>
    public bool GetButtonDown(string name) => Button(name) is { Held: true, WasHeld: false };

    public bool GetButtonUp(string name) => Button(name) is { Held: false, WasHeld: true };

    public bool GetKey(Key key) => now.Keys[(int)key];

    public bool GetKeyDown(Key key) => now.Keys[(int)key] && !before.Keys[(int)key];

    public bool GetKeyUp(Key key) => !now.Keys[(int)key] && before.Keys[(int)key];

    public bool GetGamepadButtonDown(GamepadButton b) =>
        now.GamepadConnected && now.Buttons[(int)b] && !before.Buttons[(int)b];

    public float GetGamepadAxis(GamepadAxis axis) => now.GamepadConnected ? now.Axes[(int)axis] : 0f;

    public bool GamepadConnected => now.GamepadConnected;

    /// <summary>The window lost focus (or was minimised) this frame.</summary>
    public bool focusLost => now.Unfocused && !before.Unfocused;

    /// <summary>The controller in use was unplugged this frame.</summary>
    public bool controllerLost => padLost;

    /// <summary>The player was taken away from the game this frame: the window lost focus, the
    /// controller in use went, or the machine stood still for a while (a suspend, a stall).</summary>
    public bool interrupted => focusLost || controllerLost || now.Stalled;

    public int touchCount => touchesNow;

    /// <summary>
    /// Slots from touchesNow on may hold touches of earlier frames, hence the check against the
    /// count rather than the array length.
    /// </summary>
    public Touch GetTouch(int index) =>
        index >= 0 && index < touchesNow ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector2 mousePosition => now.MousePosition;

    /// <summary>
    /// 0 is left and 1 is right; any other number reads as not pressed, here and in the two queries
    /// below.
    /// </summary>
    public bool GetMouseButton(int button) => button == 0 ? now.MouseLeft : button == 1 && now.MouseRight;

    public bool GetMouseButtonDown(int button) => GetMouseButton(button) && !(button == 0 ? before.MouseLeft : button == 1 && before.MouseRight);

    public bool GetMouseButtonUp(int button) => !GetMouseButton(button) && (button == 0 ? before.MouseLeft : button == 1 && before.MouseRight);

    /// <summary>
    /// A pad button counts only through a named button bound to it, and mouse clicks and touches
    /// are not looked at. A swallowed key press still counts here, because the raw keys are checked
    /// first.
    /// </summary>
    public bool anyKeyDown
    {
        get
        {
            for (var i = 1; i < now.Keys.Length; i++)
                if (now.Keys[i] && !before.Keys[i])
                    return true;
            foreach (var b in buttons.Values)
                if (b.Held && !b.WasHeld)
                    return true;
            return false;
        }
    }

    private AxisState? Axis(string name)
    {
        if (axes.TryGetValue(name, out var a))
            return a;
        ReportUnknown(name, "axis");
        return null;
    }

    private ButtonState? Button(string name)
    {
        if (buttons.TryGetValue(name, out var b))
            return b;
        ReportUnknown(name, "button");
        return null;
    }

    private void ReportUnknown(string name, string kind)
    {
        if (reportedUnknown.Add(name))
            Debug.LogError($"Input {kind} \"{name}\" is not in the bindings table.");
    }
}

/// <summary>Game code's view of the current world's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every call, so the answers follow World.Current when it changes.
    /// </summary>
    private static InputSystem S => World.Current.Input;

    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 mousePosition => S.mousePosition;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool anyKeyDown => S.anyKeyDown;
    public static bool focusLost => S.focusLost;
    public static bool interrupted => S.interrupted;
    public static InputDeviceKind lastDevice => S.lastDevice;
}
