namespace Capsicor.Engine;

/// <summary>
/// The listeners of one button event. Invoking calls them in the order of adding and reaches
/// every listener added when it began, even one removed meanwhile; a fault in one is logged
/// and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly Behaviour owner;
    private Action[] listeners = [];

    internal UiEvent(Behaviour owner) => this.owner = owner;

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the most recently added entry of this listener.</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(listeners, listener);
        if (i < 0)
            return;
        var rest = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, rest, 0, i);
        Array.Copy(listeners, i + 1, rest, i, rest.Length - i);
        listeners = rest;
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener now, as a click would.</summary>
    public void Invoke()
    {
        var now = listeners; // adding or removing makes a new array, so this one stays whole
        var world = owner.gameObject.World;
        for (var i = 0; i < now.Length; i++)
            world.SafeCall(owner, now[i]);
    }
}

public enum SelectionState : byte
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tints of a button's looks, multiplied into its target graphic's colour.</summary>
public record struct ColorBlock(
    Color normalColor,
    Color highlightedColor,
    Color pressedColor,
    Color selectedColor,
    Color disabledColor,
    float fadeDuration)
{
    // Unselected buttons are dimmed so that the selected one stands out clearly on a menu
    // navigated by keyboard or controller.
    public static ColorBlock defaultColorBlock => new(
        normalColor: new Color(0.72f, 0.72f, 0.72f),
        highlightedColor: new Color(0.9f, 0.9f, 0.9f),
        pressedColor: new Color(0.5f, 0.5f, 0.5f),
        selectedColor: Color.White,
        disabledColor: new Color(0.45f, 0.45f, 0.45f, 0.55f),
        fadeDuration: 0.1f);
}

/// <summary>
/// A control that can be selected and clicked: by Enter, Space or the controller's South button
/// while selected, by a mouse press and release on it, or by a touch that begins and ends on it.
/// <see cref="onPress"/> and <see cref="onRelease"/> follow the pointer held on it (the phone's
/// hold buttons); the release always comes, even if the button was switched off meanwhile, so
/// nothing stays held. A button that is not interactable, switched off, or whose object is
/// inactive is never selected and never clicked.
/// </summary>
public sealed class Button : Behaviour
{
    public readonly UiEvent onClick;
    public readonly UiEvent onPress;
    public readonly UiEvent onRelease;

    public Button()
    {
        onClick = new UiEvent(this);
        onPress = new UiEvent(this);
        onRelease = new UiEvent(this);
    }

    public bool interactable { get; set; } = true;

    /// <summary>False for on-screen game buttons (pause, drop): a pointer still clicks them, but
    /// keys, controller and hovering never select them, so Space or the jump button cannot press
    /// one by accident during play.</summary>
    public bool navigable { get; set; } = true;

    /// <summary>The graphic that shows the looks; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>When set, left and right on the selected button step its value (-1 or 1)
    /// instead of moving the selection: a setting's row.</summary>
    public Action<int>? onStep { get; set; }

    // Explicit neighbours for navigation; where one is not set (or cannot be selected), the
    // nearest button in that direction is taken.
    public Button? selectOnUp { get; set; }
    public Button? selectOnDown { get; set; }
    public Button? selectOnLeft { get; set; }
    public Button? selectOnRight { get; set; }

    /// <summary>How many pointers hold the button down.</summary>
    internal int holdCount;

    /// <summary>Real seconds left of the pressed look after a click by key.</summary>
    internal float flash;

    /// <summary>The canvas the button was last laid out under.</summary>
    internal Canvas? canvas;

    /// <summary>The frame the look was last updated; a button shown again takes its look at once.</summary>
    internal long lookFrame = -2;

    public RectTransform rectTransform => RectTransform.Ensure(gameObject);

    /// <summary>The look the button shows now.</summary>
    public SelectionState currentState
    {
        get
        {
            var ui = gameObject.World.Ui;
            if (!enabled)
                return SelectionState.Normal;
            if (!interactable)
                return SelectionState.Disabled;
            if (holdCount > 0 || flash > 0f)
                return SelectionState.Pressed;
            if (ui.SelectedButton == this)
                return SelectionState.Selected;
            return ui.Hovered == this ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Makes this the selected control (see <see cref="UiSystem.SetSelected"/>).</summary>
    public void Select() => gameObject.World.Ui.Select(this);

    internal Graphic? Target => targetGraphic is { IsDestroyed: false } g ? g : GetComponent<Graphic>();

    internal override void OnAttached(World world) => RectTransform.Ensure(gameObject);
}
