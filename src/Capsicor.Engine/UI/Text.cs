using System.Numerics;

namespace Capsicor.Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle : byte
{
    Normal,
    Bold,
}

/// <summary>
/// A text in its rectangle, in the system font the host found. Lines break at '\n' and, with
/// <see cref="wrap"/>, between words that would pass the rectangle's width; lines that do not
/// fit the height still show. An outline or a drop shadow keeps a text readable over the game.
/// Unlike images, texts let pointers through by default, so a label or a floating number never
/// shields the button under it.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";

    public Text() => raycastTarget = false;

    public string text
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>The height of a line in canvas pixels.</summary>
    public int fontSize { get; set; } = 36;

    public FontStyle fontStyle { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool wrap { get; set; } = true;

    /// <summary>Distance between lines, as a multiple of <see cref="fontSize"/>.</summary>
    public float lineSpacing { get; set; } = 1.1f;

    /// <summary>Width of the outline in canvas pixels; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public Color outlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Offset of the drop shadow in canvas pixels (y up); zero draws none.</summary>
    public Vector2 shadowOffset { get; set; }

    public Color shadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
