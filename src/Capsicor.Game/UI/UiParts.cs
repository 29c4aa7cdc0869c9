using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;

namespace Capsicor.Game.UI;

/// <summary>
/// Pieces every canvas of the game is built from, in the HUD's look: panels, outlined labels
/// and menu buttons, placed in canvas pixels (1920×1080, origin at the bottom left) relative to
/// an anchor of their parent.
/// </summary>
public static class UiParts
{
    public static Color TextColor => Color.FromBytes(255, 250, 240);
    public static Color Ink => Color.FromBytes(34, 24, 38);

    /// <summary>A dark, rounded, ink-outlined card to put text and buttons on.</summary>
    public static readonly Sprite CardSprite = new("UiCard", 6f, 4f, ShapeArt.Box(Color.FromBytes(34, 24, 38, 215), aspect: 6f / 4f, corner: 0.12f, outline: 0.03f));

    /// <summary>A warm button face; its tint shows which button is selected.</summary>
    public static readonly Sprite ButtonSprite = new("UiButton", 4.2f, 1.1f, ShapeArt.Box(Color.FromBytes(255, 190, 70), aspect: 4.2f / 1.1f, corner: 0.35f, outline: 0.06f));

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, Sprite? sprite = null)
    {
        var go = new GameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = false;
        Place(image.rectTransform, anchor, at, size);
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = TextColor;
        label.outlineWidth = 3f;
        label.outlineColor = Ink;
        label.shadowOffset = new Vector2(3f, -3f);
        Place(label.rectTransform, anchor, at, box);
        return label;
    }

    /// <summary>A menu button with its caption; <paramref name="onClick"/> runs when it is pressed.</summary>
    public static Button MenuButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 at, Vector2 size, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var go = new GameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.sprite = ButtonSprite;
        Place(image.rectTransform, anchor, at, size);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        var text = Label(go.transform, name + "Text", caption, (int)(size.Y * 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        text.alignment = TextAnchor.MiddleCenter;
        text.fontStyle = FontStyle.Bold;
        text.raycastTarget = false;
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="MenuButton"/>, found while the
    /// button is still hidden (screens are built hidden).</summary>
    public static Text Caption(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.GetComponentInChildren<Text>(includeInactive: true)
            ?? throw new InvalidOperationException($"button \"{button.gameObject.name}\" has no caption");
    }

    /// <summary>An empty UI object covering its parent: a screen, a page, or a picture on a card.</summary>
    public static GameObject Cover(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return go;
    }

    public static void Place(RectTransform rect, Vector2 anchor, Vector2 at, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = at;
        rect.sizeDelta = size;
    }
}
