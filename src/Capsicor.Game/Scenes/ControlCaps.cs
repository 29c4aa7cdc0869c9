using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Saves;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

/// <summary>One key cap or icon of a control: a key's caption, an icon (a controller button), or
/// an icon drawn on a key (an arrow); <see cref="Size"/> sets a picture's own size.</summary>
public readonly record struct Cap(string Caption, Sprite? Icon = null, float Size = 0f)
{
    public static implicit operator Cap(string caption) => new(caption);

    public static implicit operator Cap(Sprite icon) => new("", icon);

    /// <summary>A picture (a pepper, an alien), not a control: phones keep these.</summary>
    public bool IsPicture => Caption.Length == 0 && Icon is not null && Size > 0f;
}

/// <summary>
/// The key caps every help screen and tip draws the controls with, one style for all, and the
/// caps and words of the player's own bindings: what a rebound key shows wherever it is named.
/// </summary>
public static class ControlCaps
{
    /// <summary>What a "/" in a row of caps means: the caps after it do the same as those before.</summary>
    public static readonly Cap Or = new("/");

    private static readonly Color OrColour = Color.FromBytes(170, 160, 200);
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private static ControlScheme Scheme => Profile.Current.Settings.Controls;

    // ----- the player's caps

    /// <summary>The caps of one action on the keyboard or the controller.</summary>
    public static Cap[] Of(string actionId, bool pad)
    {
        if (!pad)
            return [.. Scheme.Keys(actionId).Select(KeyCap)];
        var caps = new List<Cap>();
        if (actionId is "Down" or "Up")
            caps.Add(MenuArt.Stick);
        foreach (var b in Scheme.Buttons(actionId))
            Add(caps, PadCap(b));
        if (actionId == GameInput.FireControls)
            Add(caps, "RT");
        return [.. caps];
    }

    /// <summary>Running: left and right side by side, each pair of alternatives after a "/".</summary>
    public static Cap[] Run(bool pad)
    {
        var caps = new List<Cap>();
        if (pad)
        {
            caps.Add(MenuArt.Stick);
            var left = Scheme.Buttons("Left");
            var right = Scheme.Buttons("Right");
            for (var i = 0; i < Math.Max(left.Count, right.Count); i++)
            {
                // The d-pad's own two sides are one picture.
                if (i < left.Count && i < right.Count && left[i] == GamepadButton.DpadLeft && right[i] == GamepadButton.DpadRight)
                {
                    Add(caps, MenuArt.DPad);
                    continue;
                }
                if (i < left.Count)
                    Add(caps, PadCap(left[i]));
                if (i < right.Count)
                    caps.Add(PadCap(right[i]));
            }
            return [.. caps];
        }
        var keysLeft = Scheme.Keys("Left");
        var keysRight = Scheme.Keys("Right");
        for (var i = 0; i < Math.Max(keysLeft.Count, keysRight.Count); i++)
        {
            if (i > 0)
                caps.Add(Or);
            if (i < keysLeft.Count)
                caps.Add(KeyCap(keysLeft[i]));
            if (i < keysRight.Count)
                caps.Add(KeyCap(keysRight[i]));
        }
        return [.. caps];
    }

    // A controller's alternatives stand apart with a "/", as the icons alone could run together.
    private static void Add(List<Cap> caps, Cap cap)
    {
        if (caps.Count > 0 && caps[^1] != Or)
            caps.Add(Or);
        caps.Add(cap);
    }

    public static Cap KeyCap(Key key) => key switch
    {
        Key.Left => new Cap("<", MenuArt.ArrowLeft),
        Key.Right => new Cap(">", MenuArt.ArrowRight),
        Key.Down => new Cap("v", MenuArt.ArrowDown),
        _ => new Cap(ControlScheme.Caption(key)),
    };

    public static Cap PadCap(GamepadButton button) => button switch
    {
        GamepadButton.South => new Cap("", MenuArt.FaceSouth),
        GamepadButton.East => new Cap("", MenuArt.FaceEast),
        GamepadButton.West => new Cap("", MenuArt.FaceWest),
        GamepadButton.North => new Cap("", MenuArt.FaceNorth),
        GamepadButton.DpadUp or GamepadButton.DpadDown or GamepadButton.DpadLeft or GamepadButton.DpadRight => new Cap("", MenuArt.DPad),
        _ => new Cap(ControlScheme.Caption(button)),
    };

    // ----- the player's words, for the lines that name the other device

    /// <summary>One action's controls in words: "Space, K or Z", "bottom button or RB".</summary>
    public static string Words(string actionId, bool pad)
    {
        if (!pad)
            return Either(Scheme.Keys(actionId).Select(KeyWord));
        var words = Scheme.Buttons(actionId).Select(PadWord).ToList();
        if (actionId is "Down" or "Up")
            words.Insert(0, "stick");
        if (actionId == GameInput.FireControls)
            words.Add("right trigger");
        return Either(words);
    }

    /// <summary>Running in words: "A, D or arrows", "stick or d-pad".</summary>
    public static string RunWords(bool pad)
    {
        if (pad)
        {
            var left = Scheme.Buttons("Left");
            var right = Scheme.Buttons("Right");
            var words = new List<string> { "stick" };
            for (var i = 0; i < Math.Max(left.Count, right.Count); i++)
            {
                if (i < left.Count && i < right.Count && left[i] == GamepadButton.DpadLeft && right[i] == GamepadButton.DpadRight)
                    words.Add("d-pad");
                else
                    words.AddRange(left.Skip(i).Take(1).Concat(right.Skip(i).Take(1)).Select(PadWord));
            }
            return Either(words);
        }
        var keysLeft = Scheme.Keys("Left");
        var keysRight = Scheme.Keys("Right");
        var groups = new List<string>();
        for (var i = 0; i < Math.Max(keysLeft.Count, keysRight.Count); i++)
        {
            if (i < keysLeft.Count && i < keysRight.Count && keysLeft[i] == Key.Left && keysRight[i] == Key.Right)
                groups.Add("arrows");
            else
                groups.AddRange(keysLeft.Skip(i).Take(1).Concat(keysRight.Skip(i).Take(1)).Select(KeyWord));
        }
        return Either(groups);
    }

    private static string KeyWord(Key key) => key switch
    {
        Key.Left or Key.Right or Key.Up or Key.Down => key.ToString().ToLowerInvariant(),
        _ => ControlScheme.Caption(key),
    };

    private static string PadWord(GamepadButton button) => button switch
    {
        GamepadButton.South => "bottom button",
        GamepadButton.East => "right button",
        GamepadButton.West => "left button",
        GamepadButton.North => "top button",
        GamepadButton.LeftShoulder => "left bumper",
        GamepadButton.RightShoulder => "right bumper",
        _ => ControlScheme.Caption(button),
    };

    private static string Either(IEnumerable<string> words)
    {
        var list = words.ToList();
        return list.Count switch
        {
            0 => "nothing",
            1 => list[0],
            _ => string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1],
        };
    }

    // ----- drawing

    /// <summary>Draws a row of caps with its left edge at <paramref name="x"/>; returns its width.</summary>
    public static float Row(Transform parent, IEnumerable<Cap> caps, float x, float y, float height, float gap)
    {
        var left = x;
        var first = true;
        foreach (var cap in caps)
        {
            if (!first)
                x += gap;
            x += Draw(parent, cap, x, y, height);
            first = false;
        }
        return x - left;
    }

    /// <summary>Draws one cap with its left edge at <paramref name="x"/>; returns its width.</summary>
    public static float Draw(Transform parent, Cap cap, float x, float y, float height)
    {
        if (cap == Or)
        {
            var or = UiParts.Label(parent, "Or", "/", (int)(height * 0.6f), Half, new Vector2(x + height / 6f, y), new Vector2(height / 3f, height));
            or.color = OrColour;
            return height / 3f;
        }
        if (cap.IsPicture)
        {
            Picture(parent, cap.Icon!.name, cap.Icon, new Vector2(x + cap.Size / 2f, y), new Vector2(cap.Size, cap.Size));
            return cap.Size;
        }
        if (cap.Icon is { } icon && cap.Caption.Length == 0)
        {
            // Controller icons stand alone, a little larger than a key.
            var size = height * 1.2f;
            Picture(parent, icon.name, icon, new Vector2(x + size / 2f, y), new Vector2(size, size));
            return size;
        }
        var (sprite, width) = cap.Caption.Length switch
        {
            <= 1 => (MenuArt.Key, height),
            <= 2 => (MenuArt.KeyWide, height * 1.4f),
            _ => (MenuArt.KeyWord, height * 2.1f),
        };
        var at = new Vector2(x + width / 2f, y);
        UiParts.Panel(parent, "Key", Half, at, new Vector2(width, height), Color.White, sprite);
        if (cap.Icon is { } glyph)
        {
            Picture(parent, glyph.name, glyph, at + new Vector2(0f, 3f), new Vector2(height * 0.62f, height * 0.62f));
            return width;
        }
        var fit = cap.Caption.Length <= 1 ? 0.55f : cap.Caption.Length <= 5 ? 0.41f : 0.32f;
        var label = UiParts.Label(parent, "KeyText", cap.Caption, (int)(height * fit), Half, at + new Vector2(0f, 3f), new Vector2(width, height));
        label.fontStyle = FontStyle.Bold;
        label.color = UiParts.Ink;
        label.outlineWidth = 0f;
        label.shadowOffset = Vector2.Zero;
        return width;
    }

    private static void Picture(Transform parent, string name, Sprite sprite, Vector2 at, Vector2 size) =>
        UiParts.Panel(parent, name, Half, at, size, Color.White, sprite).preserveAspect = true;
}
