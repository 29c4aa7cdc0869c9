using System.Numerics;

namespace Capsicor.Engine;

/// <summary>
/// The canvas UI of a world. Once a frame, before every Update, it advances the video players,
/// lays out the canvases, moves the one selected control by keyboard and controller, delivers
/// presses and clicks from keys, the mouse and touches, and sets the buttons' looks. It runs on
/// real time, so menus work while the game stands at time scale 0.
///
/// Selecting a button that cannot be selected right now (its panel is still hidden) keeps it as
/// the choice: it counts as selected from the moment it can be, and until then nothing is.
/// On phones the mouse is ignored (the host turns it into touches) and touches never select.
/// </summary>
public sealed class UiSystem
{
    // A held direction steps at once, again after the delay, then at the interval.
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.15f;

    // How far the left stick must lean before it counts as a direction.
    private const float StickThreshold = 0.5f;

    private const int MousePointer = -1;

    private enum Direction : byte { None, Left, Right, Up, Down }

    private static readonly Predicate<Canvas> IsGoneCanvas = c => c.IsDestroyed;
    private static readonly Predicate<VideoPlayer> IsGonePlayer = p => p.IsDestroyed;

    private readonly World world;
    private readonly List<Canvas> canvases = new(8);
    private readonly List<VideoPlayer> videoPlayers = new(4);
    private readonly List<Canvas> drawnCanvases = new(8);
    private readonly List<Graphic> graphics = new(128);
    private readonly List<Button> buttons = new(32);
    private readonly List<Component> hitTargets = new(128);
    private readonly List<(int Pointer, Button Button)> presses = new(4);

    private Button? selection;
    private Button? hovered;
    private Button? hoverEntered; // the button the mouse last selected by moving; moving on within it selects nothing new
    private Vector2 lastMouse;
    private Direction heldDirection;
    private float repeatLeft;

    internal UiSystem(World world) => this.world = world;

    internal World World => world;

    // ----- selection

    /// <summary>The selected control of the current world, or null.</summary>
    public static Button? selected => World.Current.Ui.SelectedButton;

    /// <summary>Selects <paramref name="button"/> in the current world; null clears the selection.</summary>
    public static void SetSelected(Button? button) => World.Current.Ui.Select(button);

    public Button? SelectedButton
    {
        get
        {
            if (selection is { IsDestroyed: true })
                selection = null;
            return selection is not null && IsSelectable(selection) ? selection : null;
        }
    }

    /// <summary>While set, keys, controller and pointers leave the canvases alone: a screen
    /// waiting for the key to bind takes every press itself.</summary>
    public bool Locked { get; set; }

    /// <summary>The name of the selected control's object, or null.</summary>
    public string? SelectedName => SelectedButton?.gameObject.name;

    public void Select(Button? button) => selection = button is { IsDestroyed: false } ? button : null;

    /// <summary>The selectable button under the mouse (desktop), or null.</summary>
    internal Button? Hovered => hovered is { IsDestroyed: false } ? hovered : null;

    internal static bool IsSelectable(Button b) =>
        !b.IsDestroyed && b.interactable && b.isActiveAndEnabled && UnderEnabledCanvas(b);

    private static bool UnderEnabledCanvas(Button b)
    {
        var found = false;
        for (var t = b.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.CanvasOrNull is { } c)
            {
                if (!c.enabled)
                    return false;
                found = true;
            }
        }
        return found;
    }

    // ----- the frame

    internal void Register(Canvas canvas) => canvases.Add(canvas);

    internal void Register(VideoPlayer player) => videoPlayers.Add(player);

    internal void Update()
    {
        var dt = world.UnscaledDeltaTime;
        videoPlayers.RemoveAll(IsGonePlayer);
        for (var i = 0; i < videoPlayers.Count; i++)
            videoPlayers[i].Advance(dt);
        LayOut();
        if (!Locked)
        {
            if (world.Platform != RuntimePlatform.Phone)
                HandleMouse();
            HandleTouches();
            HandleNavigation(dt);
            HandleSubmit();
        }
        UpdateLooks(dt);
    }

    internal (Vector2 Mouse, int Direction) Carried => (lastMouse, (int)heldDirection);

    internal void Carry(Vector2 mouse, int direction)
    {
        lastMouse = mouse;
        heldDirection = Enum.IsDefined((Direction)direction) ? (Direction)direction : Direction.None;
    }

    internal void Reset()
    {
        canvases.RemoveAll(IsGoneCanvas);
        videoPlayers.RemoveAll(IsGonePlayer);
        drawnCanvases.Clear();
        graphics.Clear();
        buttons.Clear();
        hitTargets.Clear();
        presses.Clear();
        selection = null;
        hovered = null;
        hoverEntered = null;
        Locked = false;
        // A direction still held from the last scene does not step at once in the new one.
        repeatLeft = RepeatDelay;
    }

    /// <summary>Lays out every canvas and returns the graphics to draw, back to front: the host
    /// calls it once a frame, after the world's frame, and draws each as
    /// <see cref="Graphic.DrawColor"/>, <see cref="Image.DrawRect"/> and
    /// <see cref="RectTransform.Bounds"/> say.</summary>
    public IReadOnlyList<Graphic> LayOut()
    {
        canvases.RemoveAll(IsGoneCanvas);
        drawnCanvases.Clear();
        graphics.Clear();
        buttons.Clear();
        hitTargets.Clear();
        foreach (var c in canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas)
                drawnCanvases.Add(c);
        // The order is total (serials are unique), so any sort gives the one order.
        drawnCanvases.Sort(CanvasOrder.Instance);
        foreach (var c in drawnCanvases)
            Visit(c.transform, c, c.transform.parent is { } above ? RectTransform.RectOf(above) : default);
        return graphics;
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        public int Compare(Canvas? a, Canvas? b) =>
            a!.sortingOrder != b!.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.gameObject.Serial.CompareTo(b.gameObject.Serial);
    }

    // parentRect: the rectangle of t's parent, as RectTransform.rect would work it out.
    private void Visit(Transform t, Canvas canvas, in Rect parentRect)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
            return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { enabled: false }:
                    return;
                case RectTransform r:
                    r.LayOut(parentRect);
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic { IsDestroyed: false, enabled: true } g:
                    graphics.Add(g);
                    if (g.raycastTarget)
                        hitTargets.Add(g);
                    break;
                case Button { IsDestroyed: false } b:
                    b.canvas = canvas;
                    buttons.Add(b);
                    hitTargets.Add(b);
                    break;
            }
        }
        if (t.childCount == 0)
            return;
        var own = go.RectOrNull is { } rect ? rect.RectIn(parentRect) : default;
        for (var i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i), canvas, own);
    }

    /// <summary>The button a pointer at <paramref name="point"/> (canvas pixels) reaches: the one
    /// at or above the topmost widget hit, interactable or not; null when none.</summary>
    internal Button? ButtonAt(Vector2 point)
    {
        for (var i = hitTargets.Count - 1; i >= 0; i--)
        {
            var c = hitTargets[i];
            var rect = c is Graphic g ? g.rectTransform : ((Button)c).rectTransform;
            if (c.IsDestroyed || !rect.Bounds().Contains(point))
                continue;
            return c as Button ?? c.gameObject.GetComponentInParent<Button>();
        }
        return null;
    }

    // ----- pointers

    private void HandleMouse()
    {
        var input = world.Input;
        var pos = input.mousePosition;
        var moved = pos != lastMouse;
        lastMouse = pos;
        var over = ButtonAt(pos);
        var wasHovered = hovered;
        hovered = over is not null && IsSelectable(over) ? over : null;
        // Moving over a button selects it, once each time the pointer comes onto it. A pointer
        // that only appears over one (the window opening under it, a menu opening beneath it)
        // does not take the selection the screen has just given.
        if (hovered is null)
        {
            hoverEntered = null;
        }
        else if (moved && hovered == wasHovered && hovered != hoverEntered)
        {
            hoverEntered = hovered;
            if (hovered.navigable)
                Select(hovered);
        }
        if (input.GetMouseButtonDown(0) && hovered is not null)
        {
            if (hovered.navigable)
                Select(hovered);
            Press(MousePointer, hovered);
        }
        if (input.GetMouseButtonUp(0))
            Release(MousePointer, hovered);
    }

    private void HandleTouches()
    {
        var input = world.Input;
        for (var i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                if (ButtonAt(touch.position) is { } b && IsSelectable(b))
                    Press(touch.fingerId, b);
            }
            else if (touch.phase == TouchPhase.Ended)
            {
                Release(touch.fingerId, ButtonAt(touch.position));
            }
        }
    }

    private void Press(int pointer, Button b)
    {
        Release(pointer, null); // a press whose release was never seen ends here
        presses.Add((pointer, b));
        if (b.holdCount++ == 0)
            b.onPress.Invoke();
    }

    private void Release(int pointer, Button? over)
    {
        for (var i = 0; i < presses.Count; i++)
        {
            if (presses[i].Pointer != pointer)
                continue;
            var b = presses[i].Button;
            presses.RemoveAt(i);
            if (b.IsDestroyed)
                return;
            if (--b.holdCount == 0)
                b.onRelease.Invoke();
            if (over == b && IsSelectable(b))
                Click(b);
            return;
        }
    }

    private static void Click(Button b)
    {
        b.flash = b.colors.fadeDuration;
        b.onClick.Invoke();
    }

    // ----- keys and controller

    private void HandleNavigation(float dt)
    {
        var dir = ReadDirection();
        if (dir == Direction.None)
        {
            heldDirection = Direction.None;
            return;
        }
        if (dir != heldDirection)
        {
            heldDirection = dir;
            repeatLeft = RepeatDelay;
            Move(dir);
            return;
        }
        repeatLeft -= dt;
        if (repeatLeft > 0f)
            return;
        repeatLeft += RepeatInterval;
        Move(dir);
    }

    private Direction ReadDirection()
    {
        var s = world.Input.State;
        var pad = s.GamepadConnected;
        float x = 0, y = 0;
        if (s.Keys[(int)Key.Left] || (pad && s.Buttons[(int)GamepadButton.DpadLeft]))
            x -= 1;
        if (s.Keys[(int)Key.Right] || (pad && s.Buttons[(int)GamepadButton.DpadRight]))
            x += 1;
        if (s.Keys[(int)Key.Down] || (pad && s.Buttons[(int)GamepadButton.DpadDown]))
            y -= 1;
        if (s.Keys[(int)Key.Up] || (pad && s.Buttons[(int)GamepadButton.DpadUp]))
            y += 1;
        if (pad && x == 0 && y == 0)
        {
            var sx = s.Axes[(int)GamepadAxis.LeftX];
            var sy = s.Axes[(int)GamepadAxis.LeftY];
            if (MathF.Abs(sx) >= StickThreshold)
                x = MathF.Sign(sx);
            if (MathF.Abs(sy) >= StickThreshold)
                y = MathF.Sign(sy);
            // A stick leaning diagonally goes the way it leans most.
            if (x != 0 && y != 0)
            {
                if (MathF.Abs(sx) >= MathF.Abs(sy))
                    y = 0;
                else
                    x = 0;
            }
        }
        if (x != 0)
            return x < 0 ? Direction.Left : Direction.Right;
        if (y != 0)
            return y < 0 ? Direction.Down : Direction.Up;
        return Direction.None;
    }

    private void Move(Direction dir)
    {
        if (SelectedButton is not { } from)
        {
            // Nothing selected (a phone screen cleared it, or the chosen button is hidden):
            // the first press of a direction picks a button on the frontmost canvas.
            if (FirstSelectable() is { } first)
                Select(first);
            return;
        }
        if (from.onStep is { } step && dir is Direction.Left or Direction.Right)
        {
            world.SafeCall(from, step, dir == Direction.Left ? -1 : 1, nameof(Button.onStep));
            return;
        }
        var explicitNext = dir switch
        {
            Direction.Left => from.selectOnLeft,
            Direction.Right => from.selectOnRight,
            Direction.Up => from.selectOnUp,
            _ => from.selectOnDown,
        };
        if (explicitNext is { navigable: true } && IsSelectable(explicitNext))
        {
            Select(explicitNext);
            return;
        }
        if (Neighbour(from, dir) is { } next)
            Select(next);
    }

    /// <summary>The button in that direction with the best mix of being close and being in line,
    /// measured between rectangle centres.</summary>
    private Button? Neighbour(Button from, Direction dir)
    {
        var d = dir switch
        {
            Direction.Left => -Vector2.UnitX,
            Direction.Right => Vector2.UnitX,
            Direction.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        var origin = from.rectTransform.Bounds().center;
        Button? best = null;
        var bestScore = 0f;
        foreach (var b in buttons)
        {
            if (b == from || !b.navigable || !IsSelectable(b))
                continue;
            var v = b.rectTransform.Bounds().center - origin;
            var along = Vector2.Dot(d, v);
            if (along <= 0f)
                continue;
            var score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private Button? FirstSelectable()
    {
        Button? best = null;
        foreach (var b in buttons)
            if (b.navigable && IsSelectable(b) && (best is null || b.canvas != best.canvas))
                best = b;
        return best;
    }

    private void HandleSubmit()
    {
        var input = world.Input;
        var enter = input.GetKeyDown(Key.Enter);
        var space = input.GetKeyDown(Key.Space);
        var south = input.GetGamepadButtonDown(GamepadButton.South);
        if (!(enter || space || south) || SelectedButton is not { } b)
            return;
        Click(b);
        // The press belongs to the button: the game must not also take it for its own input.
        if (enter)
            input.SwallowPress(Key.Enter);
        if (space)
            input.SwallowPress(Key.Space);
        if (south)
            input.SwallowPress(GamepadButton.South);
    }

    // ----- looks

    private void UpdateLooks(float dt)
    {
        var frame = world.FrameCount;
        foreach (var b in buttons)
        {
            if (b.flash > 0f)
                b.flash -= dt;
            if (b.IsDestroyed || b.Target is not { } target)
                continue;
            var colors = b.colors;
            var want = b.currentState switch
            {
                SelectionState.Disabled => colors.disabledColor,
                SelectionState.Pressed => colors.pressedColor,
                SelectionState.Selected => colors.selectedColor,
                SelectionState.Highlighted => colors.highlightedColor,
                _ => colors.normalColor,
            };
            var shownLastFrame = b.lookFrame == frame - 1;
            b.lookFrame = frame;
            if (!shownLastFrame || colors.fadeDuration <= 0f)
            {
                target.tint = want;
                continue;
            }
            var step = dt / colors.fadeDuration;
            var c = target.tint;
            target.tint = new Color(
                Mathf.MoveTowards(c.r, want.r, step),
                Mathf.MoveTowards(c.g, want.g, step),
                Mathf.MoveTowards(c.b, want.b, step),
                Mathf.MoveTowards(c.a, want.a, step));
        }
    }
}
