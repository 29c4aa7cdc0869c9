using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

/// <summary>
/// The pages of the controls that the main menu's help and the pause menu's help share, in one
/// key-cap style: the keyboard's, the controller's (both from the player's own bindings, drawn
/// afresh each time they show) and the phone's touch controls, named by how they look.
/// </summary>
public static class HelpPages
{
    /// <summary>Where a page puts its rows: the left edges of its columns, how many rows a
    /// column takes, the first row's height and the step down, and the caps' height, in canvas
    /// pixels from the page's centre.</summary>
    public sealed record RowLayout(float[] Columns, int PerColumn, float TopY, float RowStep, float CapHeight, float CapsWidth, float TextWidth);

    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private static readonly Color PepperGreen = Color.FromBytes(79, 199, 74);
    private static readonly Color Gold = Color.FromBytes(255, 210, 63);
    private static readonly Color Dim = Color.FromBytes(170, 160, 200);

    // The touch controls as the play scene paints them.
    public static readonly Color JumpButtonColour = Color.FromBytes(255, 190, 70);
    public static readonly Color EmptyAttackColour = Color.FromBytes(120, 110, 140);
    private static readonly Color SlotColour = Color.FromBytes(180, 198, 238);
    private static readonly Color EggColour = Color.FromBytes(255, 244, 222);
    private static readonly Color PauseColour = Color.FromBytes(220, 212, 240);

    // What each row shows, top to bottom, left column first.
    private static readonly (Func<bool, Cap[]> Caps, string What)[] Controls =
    [
        (ControlCaps.Run, "Run"),
        (pad => ControlCaps.Of(GameInput.Jump, pad), "Jump"),
        (pad => ControlCaps.Of(GameInput.FireControls, pad), "Attack (hold)"),
        (pad => ControlCaps.Of("Down", pad), "Drop through a floor"),
        (pad => ControlCaps.Of(GameInput.Switch, pad), "Switch peppers"),
        (pad => ControlCaps.Of(GameInput.DropPepper, pad), "Lay an egg bomb"),
        (pad => ControlCaps.Of(GameInput.Pause, pad), "Pause"),
    ];

    /// <summary>The keyboard's and the controller's pages under <paramref name="card"/>, each with
    /// its heading and the hint that left and right flip between them.</summary>
    public static (GameObject Keyboard, GameObject Controller) DevicePages(Transform card, RowLayout rows, float headingY, Vector2 hint)
    {
        var keyboard = UiParts.Cover(card, "controlsPC");
        Heading(keyboard.transform, "Keyboard", headingY);
        keyboard.AddComponent<RebuildOnShow>().build = page => DrawRows(page, rows, pad: false);
        // Left shows the controller and right the keyboard, so the hint names them that way round.
        FlipHint(keyboard.transform, "Controller", "Keyboard", hint, leftShown: false);

        var controller = UiParts.Cover(card, "controlsController");
        Heading(controller.transform, "Game controller", headingY);
        controller.AddComponent<RebuildOnShow>().build = page => DrawRows(page, rows, pad: true);
        FlipHint(controller.transform, "Controller", "Keyboard", hint, leftShown: true);
        return (keyboard, controller);
    }

    private static void DrawRows(Transform page, RowLayout rows, bool pad)
    {
        for (var i = 0; i < Controls.Length; i++)
        {
            var left = rows.Columns[Math.Min(i / rows.PerColumn, rows.Columns.Length - 1)];
            var y = rows.TopY - i % rows.PerColumn * rows.RowStep;
            ControlCaps.Row(page, Controls[i].Caps(pad), left, y, rows.CapHeight, rows.CapHeight / 6f);
            var what = UiParts.Label(page, "Action", Controls[i].What, (int)(rows.CapHeight * 0.53f), Half, new Vector2(left + rows.CapsWidth + rows.TextWidth / 2f, y), new Vector2(rows.TextWidth, rows.CapHeight));
            what.alignment = TextAnchor.MiddleLeft;
            what.color = UiParts.TextColor;
        }
    }

    /// <summary>The phone's touch controls: a phone with the controls where the play scene puts
    /// them (where there is room for it), and a legend that names each by its look.
    /// <paramref name="peppersPage"/> adds the button to the page of peppers.</summary>
    public static GameObject PhonePage(Transform card, string name, Vector2? phoneAt, Vector2 legendAt, float headingY, Action? peppersPage)
    {
        var page = UiParts.Cover(card, name);
        var picture = page.transform;
        Heading(picture, "Touch controls", headingY);
        if (phoneAt is { } at)
            PhoneDrawing(picture, at);
        Legend(picture, legendAt);
        if (peppersPage is { } peppers)
            UiParts.MenuButton(picture, "PeppersPageButton", "Peppers", Half, new Vector2(560f, -282f), new Vector2(300f, 90f), peppers);
        return page;
    }

    private static void PhoneDrawing(Transform picture, Vector2 phoneAt)
    {
        UiParts.Panel(picture, "Phone", Half, phoneAt, new Vector2(760f, 362f), Color.White, MenuArt.Phone);
        Picture(picture, "Joystick", MenuArt.Joystick, phoneAt + new Vector2(-230f, -60f), new Vector2(150f, 150f));
        // The attack button wears the colour of the pepper in slot A; here, a fire pepper's.
        var attack = Dot(picture, "Attack", phoneAt + new Vector2(270f, -90f), 96f, Peppers.Of(1).Colour);
        Picture(attack.transform, "AttackPepper", Peppers.Of(1).SlotPicture, Vector2.Zero, new Vector2(58f, 58f));
        var jump = Dot(picture, "Jump", phoneAt + new Vector2(150f, -120f), 76f, JumpButtonColour);
        var jumpText = UiParts.Label(jump.transform, "JumpText", "Jump", 20, Half, Vector2.Zero, new Vector2(76f, 40f));
        jumpText.fontStyle = FontStyle.Bold;
        Dot(picture, "Pause", phoneAt + new Vector2(310f, 125f), 54f, PauseColour);
        Picture(picture, "Slots", GameArt.SlotFrameB, phoneAt + new Vector2(-250f, 120f), new Vector2(150f, 60f));
        Picture(picture, "Egg", GameArt.EggFrame, phoneAt + new Vector2(-140f, 118f), new Vector2(56f, 66f));
    }

    private static void Legend(Transform picture, Vector2 legendAt)
    {
        var legend = new (Color Colour, string Text)[]
        {
            (PepperGreen, "Joystick (left side): run; pull down to drop through a floor"),
            (JumpButtonColour, "Orange \"Jump\" button: jump"),
            (Peppers.Of(1).Colour, "Big button: use slot A (hold); it takes the pepper's colour, grey when empty"),
            (SlotColour, "Tap the small slot: switch peppers"),
            (EggColour, "Tap the egg: lay an egg bomb"),
            (PauseColour, "Top right: pause"),
        };
        for (var i = 0; i < legend.Length; i++)
        {
            var y = legendAt.Y - i * 72f;
            Dot(picture, "LegendDot", new Vector2(legendAt.X, y), 30f, legend[i].Colour);
            var text = UiParts.Label(picture, "Legend", legend[i].Text, 30, Half, new Vector2(legendAt.X + 352f, y), new Vector2(640f, 68f));
            text.alignment = TextAnchor.MiddleLeft;
        }
    }

    /// <summary>A hint of the two flip directions, with the chunky arrows the font lacks; the
    /// picture being shown is named in gold.</summary>
    public static GameObject FlipHint(Transform parent, string left, string right, Vector2 at, bool leftShown)
    {
        var hint = new GameObject("FlipHint", parent);
        var rect = hint.AddComponent<RectTransform>();
        UiParts.Place(rect, Half, at, new Vector2(900f, 70f));
        Picture(hint.transform, "Left", MenuArt.FlipLeft, new Vector2(-340f, 0f), new Vector2(58f, 58f));
        Picture(hint.transform, "Right", MenuArt.FlipRight, new Vector2(340f, 0f), new Vector2(58f, 58f));
        var leftText = UiParts.Label(hint.transform, "LeftText", left, 40, Half, new Vector2(-150f, 0f), new Vector2(260f, 60f));
        leftText.alignment = TextAnchor.MiddleRight;
        var slash = UiParts.Label(hint.transform, "Slash", "/", 40, Half, Vector2.Zero, new Vector2(40f, 60f));
        var rightText = UiParts.Label(hint.transform, "RightText", right, 40, Half, new Vector2(150f, 0f), new Vector2(260f, 60f));
        rightText.alignment = TextAnchor.MiddleLeft;
        slash.color = Dim;
        var (shown, other) = leftShown ? (leftText, rightText) : (rightText, leftText);
        shown.color = Gold;
        shown.fontStyle = FontStyle.Bold;
        other.color = Dim;
        return hint;
    }

    public static void Heading(Transform picture, string text, float y)
    {
        var heading = UiParts.Label(picture, "Heading", text, 54, Half, new Vector2(0f, y), new Vector2(1200f, 80f));
        heading.fontStyle = FontStyle.Bold;
        heading.color = PepperGreen;
    }

    private static Image Dot(Transform parent, string name, Vector2 at, float size, Color colour) =>
        UiParts.Panel(parent, name, Half, at, new Vector2(size, size), colour, MenuArt.RoundButton);

    private static void Picture(Transform parent, string name, Sprite sprite, Vector2 at, Vector2 size) =>
        UiParts.Panel(parent, name, Half, at, size, Color.White, sprite).preserveAspect = true;
}
