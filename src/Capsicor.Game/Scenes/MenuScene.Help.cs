using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

public static partial class MenuScene
{
    private sealed record HelpScreen(GameObject Screen, Button Back);

    // One key cap or icon of a control: a key's caption, or an icon with an optional caption.
    private readonly record struct Cap(string Caption, Sprite? Icon = null)
    {
        public static implicit operator Cap(string caption) => new(caption);

        public static implicit operator Cap(Sprite icon) => new("", icon);
    }

    // What a "/" in a row of caps means: the keys after it do the same as the ones before.
    private static readonly Cap Or = new("/");

    private const float CapHeight = 72f;
    private const float CapGap = 12f;
    private const float RowStep = 104f;
    private const float ColumnX = 380f;

    private const string HowToPlay =
        "Pick peppers from the bushes: your first fire or shock pepper calls the first wave of aliens.\n" +
        "Spend peppers on their powers, or lay them as egg bombs.";

    private static HelpScreen BuildHelp(Transform canvas)
    {
        var screen = Cover(canvas, "HelpScreen");
        var card = InfoFrame(screen, "How to play");
        var tip = Label(screen.transform, "HowToPlay", HowToPlay, 36, new Vector2(0f, 362f), new Vector2(1640f, 100f));
        tip.color = UiParts.TextColor;

        var keyboard = Cover(card, "controlsPC");
        Heading(keyboard.transform, "Keyboard");
        Rows(keyboard.transform, -ColumnX,
        [
            ([new("A"), new("D"), Or, MenuArt.ArrowLeft, MenuArt.ArrowRight], "Run"),
            ([new("Space"), new("K"), new("Z")], "Jump"),
            ([new("J"), new("X")], "Attack (hold)"),
            ([new("S"), Or, MenuArt.ArrowDown], "Drop through a floor"),
        ]);
        Rows(keyboard.transform, ColumnX,
        [
            ([new("L"), new("C")], "Switch peppers"),
            ([new("E"), new("V")], "Lay an egg bomb"),
            ([new("Esc"), new("P")], "Pause"),
        ]);
        FlipHint(keyboard.transform, "Keyboard", "Controller", Layout.Hint, leftShown: true);

        var controller = Cover(card, "controlsController");
        Heading(controller.transform, "Game controller");
        Rows(controller.transform, -ColumnX,
        [
            ([MenuArt.Stick, Or, MenuArt.DPad], "Run"),
            ([MenuArt.FaceSouth], "Jump"),
            ([MenuArt.FaceWest, Or, new("RT")], "Attack (hold)"),
            ([MenuArt.Stick, Or, MenuArt.DPad], "Down: drop through a floor"),
        ]);
        Rows(controller.transform, ColumnX,
        [
            ([MenuArt.FaceNorth, Or, new("RB")], "Switch peppers"),
            ([MenuArt.FaceEast, Or, new("LB")], "Lay an egg bomb"),
            ([new("Start")], "Pause"),
        ]);
        FlipHint(controller.transform, "Keyboard", "Controller", Layout.Hint, leftShown: false);

        var phone = Cover(card, "controlsMobile");
        var peppers = Cover(card, "helpScreenMobile");
        var shown = screen.AddComponent<SwitchShownInput>();
        PhoneControls(phone.transform, shown);
        PepperPage(peppers.transform, shown);

        var back = BackButton(screen.transform, "BackButtonHelp");
        shown.controlsPC = keyboard;
        shown.controlsController = controller;
        shown.controlsMobile = phone;
        shown.helpScreenMobile = peppers;
        shown.backBtn = back;
        return new HelpScreen(screen, back);
    }

    private static void Heading(Transform picture, string text)
    {
        var heading = Label(picture, "Heading", text, 54, new Vector2(0f, 270f), new Vector2(1200f, 80f));
        heading.fontStyle = FontStyle.Bold;
        heading.color = PepperGreen;
    }

    /// <summary>A column of controls: the caps, left-aligned from the column's left edge, and
    /// what they do beside them.</summary>
    private static void Rows(Transform picture, float columnX, (Cap[] Caps, string Action)[] rows)
    {
        const float capsWidth = 380f;
        var left = columnX - 390f;
        for (var r = 0; r < rows.Length; r++)
        {
            var y = 150f - r * RowStep;
            var x = left;
            foreach (var cap in rows[r].Caps)
                x += CapAt(picture, cap, x, y) + CapGap;
            var action = Label(picture, "Action", rows[r].Action, 38, new Vector2(left + capsWidth + 210f, y), new Vector2(420f, 70f), TextAnchor.MiddleLeft);
            action.color = UiParts.TextColor;
        }
    }

    /// <summary>Draws one cap with its left edge at <paramref name="x"/>; returns its width.</summary>
    private static float CapAt(Transform parent, Cap cap, float x, float y)
    {
        if (cap == Or)
        {
            var or = Label(parent, "Or", "/", 44, new Vector2(x + 12f, y), new Vector2(24f, 70f));
            or.color = Color.FromBytes(170, 160, 200);
            return 24f;
        }
        if (cap.Icon is { } icon && !IsGlyph(icon))
        {
            // Controller icons stand alone, a little larger than a key.
            var size = CapHeight + 14f;
            Picture(parent, icon.name, icon, new Vector2(x + size / 2f, y), new Vector2(size, size));
            return size;
        }
        var (sprite, width) = cap.Caption.Length switch
        {
            <= 1 => (MenuArt.Key, CapHeight),
            <= 2 => (MenuArt.KeyWide, CapHeight * 1.4f),
            _ => (MenuArt.KeyWord, CapHeight * 2.1f),
        };
        var at = new Vector2(x + width / 2f, y);
        UiParts.Panel(parent, "Key", Centre, at, new Vector2(width, CapHeight), Color.White, sprite);
        if (cap.Icon is { } glyph)
        {
            Picture(parent, glyph.name, glyph, at + new Vector2(0f, 3f), new Vector2(CapHeight * 0.62f, CapHeight * 0.62f));
            return width;
        }
        var label = Label(parent, "KeyText", cap.Caption, cap.Caption.Length <= 1 ? 40 : 30, at + new Vector2(0f, 3f), new Vector2(width, CapHeight));
        label.fontStyle = FontStyle.Bold;
        label.color = UiParts.Ink;
        label.outlineWidth = 0f;
        label.shadowOffset = Vector2.Zero;
        return width;
    }

    private static bool IsGlyph(Sprite icon) => icon == MenuArt.ArrowLeft || icon == MenuArt.ArrowRight || icon == MenuArt.ArrowDown;

    /// <summary>The phone's controls: a phone with its on-screen controls, and a legend.</summary>
    private static void PhoneControls(Transform picture, SwitchShownInput shown)
    {
        Heading(picture, "Touch controls");
        var phoneAt = new Vector2(-330f, -10f);
        var phoneSize = new Vector2(760f, 362f);
        UiParts.Panel(picture, "Phone", Centre, phoneAt, phoneSize, Color.White, MenuArt.Phone);
        // The controls where the play scene puts them on a phone, coloured as in the legend.
        var joystick = phoneAt + new Vector2(-230f, -60f);
        Picture(picture, "Joystick", MenuArt.Joystick, joystick, new Vector2(150f, 150f));
        Dot(picture, "Attack", phoneAt + new Vector2(270f, -90f), 96f, ElementColours.Fire);
        Dot(picture, "Jump", phoneAt + new Vector2(150f, -120f), 76f, PepperGreen);
        Dot(picture, "Pause", phoneAt + new Vector2(310f, 125f), 54f, Color.FromBytes(220, 212, 240));
        Picture(picture, "Slots", GameArt.SlotFrameB, phoneAt + new Vector2(-250f, 120f), new Vector2(150f, 60f));
        Picture(picture, "Egg", GameArt.EggFrame, phoneAt + new Vector2(-140f, 118f), new Vector2(56f, 66f));

        var legend = new (Color Colour, string Text)[]
        {
            (PepperGreen, "Joystick (left side): run; pull down to drop through a floor"),
            (PepperGreen, "Green button: jump"),
            (ElementColours.Fire, "Red button: attack (hold)"),
            (Color.FromBytes(180, 198, 238), "Tap the small slot: switch peppers"),
            (Color.FromBytes(255, 244, 222), "Tap the egg: lay an egg bomb"),
            (Color.FromBytes(220, 212, 240), "Top right: pause"),
        };
        for (var i = 0; i < legend.Length; i++)
        {
            var y = 170f - i * 72f;
            Dot(picture, "LegendDot", new Vector2(130f, y), 30f, legend[i].Colour);
            var text = Label(picture, "Legend", legend[i].Text, 32, new Vector2(470f, y), new Vector2(640f, 64f), TextAnchor.MiddleLeft);
            text.color = UiParts.TextColor;
        }

        UiParts.MenuButton(picture, "PeppersPageButton", "Peppers", Centre, new Vector2(560f, -282f), new Vector2(300f, 90f), shown.ChooseMobileHelpImage);
    }

    private static Image Dot(Transform parent, string name, Vector2 at, float size, Color colour) =>
        UiParts.Panel(parent, name, Centre, at, new Vector2(size, size), colour, MenuArt.RoundButton);

    /// <summary>The phone's second page: what each pepper does.</summary>
    private static void PepperPage(Transform picture, SwitchShownInput shown)
    {
        Heading(picture, "Peppers");
        foreach (var kind in Peppers.All)
        {
            var n = kind.Number;
            var col = (n - 1) % 3;
            var row = (n - 1) / 3;
            var at = new Vector2(-500f + col * 500f, 150f - row * 130f);
            Picture(picture, "Pepper", kind.SlotPicture, at - new Vector2(170f, 0f), new Vector2(96f, 96f));
            var text = Label(picture, "Power", $"{kind.Name}: {kind.Power}", 32, at + new Vector2(70f, 0f), new Vector2(380f, 90f), TextAnchor.MiddleLeft);
            text.color = UiParts.TextColor;
        }
        var eggs = Label(picture, "Eggs", "Fire, shock, water, ice and wind peppers can be laid as egg bombs.", 32, new Vector2(0f, -225f), new Vector2(1400f, 60f));
        eggs.color = Gold;
        UiParts.MenuButton(picture, "ControlsPageButton", "Controls", Centre, new Vector2(-560f, -282f), new Vector2(300f, 90f), shown.ChooseMobileControlImage);
    }
}
