namespace Capsicor.Desktop;

/// <summary>What breaking a text into lines asks of a font, in pixels at a given size.</summary>
internal interface ITextMetrics
{
    /// <summary>The gap put between two letters.</summary>
    float Spacing(float size);

    /// <summary>How far a letter moves the pen.</summary>
    float Advance(int cp, float size);

    /// <summary>The width of <paramref name="length"/> characters from <paramref name="start"/>.</summary>
    float Measure(string s, int start, int length, float size);

    /// <summary>Where a glyph's ink lies from the pen: left and right of it, and top and bottom
    /// below the line's top.</summary>
    (float Left, float Right, float Top, float Bottom) Ink(int cp, float size);
}
