/*
 * Lets UI tests drive a one-canvas world through an input device whose state they set by hand. The
 * fixture registers that device with the world's input, and each gesture helper changes the
 * device's fields and runs a frame after every change. Buttons made here add their clicks to a
 * dictionary shared by the fixture and keyed by name, which a test reads once the gesture is over.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.UI;

/// <summary>A device whose keys, pad, mouse and fingers a test sets between frames.</summary>
internal sealed class HandInput : IInputDevice
{
    public readonly HashSet<Key> Keys = [];
    public readonly HashSet<GamepadButton> Pad = [];
    public readonly Dictionary<int, Vector2> Fingers = [];
    public Vector2 StickLeft;
    public bool Gamepad;
    public Vector2 Mouse;
    public bool MouseDown;

    /// <summary>
    /// Keys, buttons and mouse presses are only ever switched on here, so a key released in this
    /// device does not cancel one that another device holds. The stick axes and mouse position are
    /// plain assignments and replace what was in the state.
    /// </summary>
    public void Poll(InputState state, long frame)
    {
        foreach (var k in Keys)
            state.Keys[(int)k] = true;
        state.GamepadConnected |= Gamepad;
        foreach (var b in Pad)
            state.Buttons[(int)b] = true;
        state.Axes[(int)GamepadAxis.LeftX] = StickLeft.X;
        state.Axes[(int)GamepadAxis.LeftY] = StickLeft.Y;
        state.MousePosition = Mouse;
        state.MouseLeft |= MouseDown;
        foreach (var (id, p) in Fingers)
            state.Touches.Add((id, p));
    }
}

/// <summary>A world with one canvas, a hand-driven device, and helpers to place buttons
/// by their centre in canvas pixels.</summary>
internal sealed class UiFixture
{
    public UiFixture(RuntimePlatform platform = RuntimePlatform.Desktop, bool rethrow = true, InputBindings? bindings = null)
    {
        T = new TestWorld(bindings: bindings, platform: platform, rethrow: rethrow);
        T.World.Input.AddDevice(In);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public TestWorld T { get; }
    public World World => T.World;
    public HandInput In { get; } = new();
    public Canvas Canvas { get; }
    public Dictionary<string, int> Clicks { get; } = [];

    public Button AddButton(string name, float x, float y, Transform? parent = null, float w = 200, float h = 80)
    {
        var go = new GameObject(name, parent ?? Canvas.transform);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        var rt = b.rectTransform;
        // With both anchors on the same corner, the position is measured from the parent's corner
        // and the size delta is the size itself.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        // The entry must exist before the first click, because incrementing a missing key throws.
        // A second button with the same name resets the count and then shares it.
        Clicks[name] = 0;
        b.onClick.AddListener(() => Clicks[name]++);
        return b;
    }

    public void Frame() => T.Frame();

    /// <summary>Holds <paramref name="key"/> for one frame, then lets go for one.</summary>
    public void Tap(Key key)
    {
        In.Keys.Add(key);
        T.Frame();
        In.Keys.Remove(key);
        T.Frame();
    }

    public void MouseClick(Vector2 down, Vector2 up)
    {
        In.Mouse = down;
        In.MouseDown = true;
        T.Frame();
        // The move gets a frame of its own with the button still held, so a drag is seen before
        // the release. Equal points give a plain click.
        In.Mouse = up;
        T.Frame();
        In.MouseDown = false;
        T.Frame();
    }

    public void Touch(Vector2 began, Vector2 ended, int finger = 0)
    {
        In.Fingers[finger] = began;
        T.Frame();
        In.Fingers[finger] = ended;
        T.Frame();
        In.Fingers.Remove(finger);
        T.Frame();
    }
}
