using Capsicor.Engine;
using EngineImage = Capsicor.Engine.Image;

namespace Capsicor.Desktop;

/// <summary>A text broken into lines, kept until the text, its size or its width changes.</summary>
internal sealed class TextLayout
{
    public readonly List<(int Start, int Length, float Width, float InkLeft, float InkRight, float InkTop, float InkBottom)> Lines = new(2);

    /// <summary>A word longer than the rectangle was broken where it reached the edge.</summary>
    public bool BrokeWord { get; private set; }

    private bool behindFound;
    private EngineImage? behind;

    /// <summary>The picture the text is read against: the nearest picture among its parents
    /// under its middle (a card, a button), or else the first earlier sibling's (the wave ribbon).</summary>
    public EngineImage? Behind(Text t)
    {
        if (behindFound)
            return behind;
        behindFound = true;
        // Only a picture under the text's middle is behind it: a badge's caption hangs below it.
        var centre = t.rectTransform.Bounds().center;
        for (var p = t.transform.parent; p is not null && behind is null; p = p.parent)
        {
            if (p.gameObject.GetComponent<EngineImage>() is { sprite: not null } image && image.rectTransform.Bounds().Contains(centre))
                behind = image;
        }
        // Among earlier siblings, the one furthest back: the panel, not a picture laid on it
        // (the shock number sits on the slot's frame, over the corner of the pepper's picture).
        if (behind is null && t.transform.parent is { } parent)
        {
            for (var i = 0; i < parent.childCount && behind is null; i++)
            {
                var sibling = parent.GetChild(i);
                if (sibling == t.transform)
                    break;
                if (sibling.gameObject.GetComponent<EngineImage>() is { sprite: not null } image && image.rectTransform.Bounds().Contains(centre))
                    behind = image;
            }
        }
        return behind;
    }
    private string? text;
    private int fontSize;
    private float width;
    private bool wrap;
    private ITextMetrics? font;

    public void Update(Text t, ITextMetrics f, float rectWidth)
    {
        if (string.Equals(text, t.text, StringComparison.Ordinal) && fontSize == t.fontSize && wrap == t.wrap
            && ReferenceEquals(font, f) && MathF.Abs(width - rectWidth) < 0.5f)
            return;
        text = t.text;
        fontSize = t.fontSize;
        wrap = t.wrap;
        font = f;
        width = rectWidth;
        Break(text, f, fontSize, wrap ? rectWidth : float.PositiveInfinity);
    }

    /// <summary>Breaks at '\n', and between words where a line would pass <paramref name="limit"/>;
    /// a word longer than the limit is broken where it reaches it.</summary>
    public void Break(string s, ITextMetrics f, float size, float limit)
    {
        Lines.Clear();
        BrokeWord = false;
        var start = 0;
        while (start <= s.Length)
        {
            var end = s.IndexOf('\n', start);
            if (end < 0)
                end = s.Length;
            BreakParagraph(s, start, end, f, size, limit);
            start = end + 1;
        }
    }

    private void BreakParagraph(string s, int start, int end, ITextMetrics f, float size, float limit)
    {
        var lineStart = start;
        var lastSpace = -1;
        for (var i = start; i < end; i++)
        {
            if (s[i] == ' ')
                lastSpace = i;
            if (f.Measure(s, lineStart, i + 1 - lineStart, size) <= limit || i == lineStart)
                continue;
            var cut = lastSpace > lineStart ? lastSpace : i;
            BrokeWord |= lastSpace <= lineStart;
            Add(s, lineStart, cut, f, size);
            lineStart = cut < end && s[cut] == ' ' ? cut + 1 : cut;
            lastSpace = -1;
            i = lineStart - 1;
        }
        // A space that ended a full line leaves nothing after it to make a line of.
        if (lineStart < end || lineStart == start)
            Add(s, lineStart, end, f, size);
    }

    private void Add(string s, int start, int end, ITextMetrics f, float size)
    {
        var length = end - start;
        while (length > 0 && s[start + length - 1] == ' ')
            length--;
        // The ink of the line: from the first letter's left to the last one's right, and
        // the highest top and lowest bottom of any.
        float pen = 0f, inkLeft = float.MaxValue, inkRight = float.MinValue, inkTop = float.MaxValue, inkBottom = float.MinValue;
        var spacing = f.Spacing(size);
        for (var i = start; i < start + length; i++)
        {
            var cp = TextFont.CodepointAt(s, ref i);
            if (cp != ' ')
            {
                var (l, r, t, b) = f.Ink(cp, size);
                if (r > l)
                {
                    inkLeft = MathF.Min(inkLeft, pen + l);
                    inkRight = MathF.Max(inkRight, pen + r);
                    inkTop = MathF.Min(inkTop, t);
                    inkBottom = MathF.Max(inkBottom, b);
                }
            }
            pen += f.Advance(cp, size) + spacing;
        }
        if (inkRight < inkLeft)
            inkLeft = inkRight = inkTop = inkBottom = 0f;
        Lines.Add((start, length, f.Measure(s, start, length, size), inkLeft, inkRight, inkTop, inkBottom));
    }
}
