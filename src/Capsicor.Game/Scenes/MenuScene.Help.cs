/*
 * Builds the help screen: four pages over one card, for keyboard, controller, touch controls and
 * peppers, with a SwitchShownInput component that is given them all. HelpPages supplies the first
 * three, while PepperPage fills the last from Peppers.All. The component is created before the
 * phone pages because their buttons call its methods, and its page fields are filled once the
 * pages exist.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

public static partial class MenuScene
{
    private sealed record HelpScreen(GameObject Screen, Button Back);

    // Two columns of controls across the card: four rows on the left, three on the right.
    private static readonly HelpPages.RowLayout HelpRows = new([-770f, 20f], PerColumn: 4, TopY: 150f, RowStep: 104f, CapHeight: 72f, CapsWidth: 380f, TextWidth: 420f);

    private const string HowToPlay =
        "Pick peppers from the bushes: your first fire or shock pepper calls the first wave of aliens.\n" +
        "Spend peppers on their powers, or lay them as egg bombs.";

    private static HelpScreen BuildHelp(Transform canvas)
    {
        var screen = UiParts.Cover(canvas, "HelpScreen");
        var card = InfoFrame(screen, "How to play");
        // The tip hangs from the screen, outside the card's pages, so it is not tied to whichever
        // page is showing.
        var tip = Label(screen.transform, "HowToPlay", HowToPlay, 36, new Vector2(0f, 362f), new Vector2(1640f, 100f));
        tip.color = UiParts.TextColor;

        var (keyboard, controller) = HelpPages.DevicePages(card, HelpRows, 270f, Layout.Hint);

        var shown = screen.AddComponent<SwitchShownInput>();
        var phone = HelpPages.PhonePage(card, "controlsMobile", new Vector2(-330f, -10f), new Vector2(130f, 170f), 270f, shown.ChooseMobileHelpImage);
        var peppers = UiParts.Cover(card, "helpScreenMobile");
        // This page's Controls button and the Peppers button in PhonePage form a pair, each
        // leading to the other's page.
        PepperPage(peppers.transform, shown);

        var back = BackButton(screen.transform, "BackButtonHelp");
        shown.controlsPC = keyboard;
        shown.controlsController = controller;
        shown.controlsMobile = phone;
        shown.helpScreenMobile = peppers;
        shown.backBtn = back;
        return new HelpScreen(screen, back);
    }

    /// <summary>The phone's second page: what each pepper does.</summary>
    private static void PepperPage(Transform picture, SwitchShownInput shown)
    {
        HelpPages.Heading(picture, "Peppers", 270f);
        foreach (var kind in Peppers.All)
        {
            var n = kind.Number;
            // Three to a row, counting from 1: pepper 5 gets column 1 and row 1, which puts it at
            // (0, 20). A number of 0 would give column -1 and land off to the left.
            var col = (n - 1) % 3;
            var row = (n - 1) / 3;
            var at = new Vector2(-500f + col * 500f, 150f - row * 130f);
            // Around each cell's point the picture ends at -122 and the text begins at -120, so
            // widening either one makes them overlap.
            Picture(picture, "Pepper", kind.SlotPicture, at - new Vector2(170f, 0f), new Vector2(96f, 96f));
            var text = Label(picture, "Power", $"{kind.Name}: {kind.Power}", 32, at + new Vector2(70f, 0f), new Vector2(380f, 90f), TextAnchor.MiddleLeft);
            text.color = UiParts.TextColor;
        }
        // Fixed below three rows of peppers, at 150, 20 and -110. A tenth pepper would start a row
        // at -240 and run into this line.
        var eggs = Label(picture, "Eggs", "Fire, shock, water, ice and wind peppers can be laid as egg bombs.", 32, new Vector2(0f, -225f), new Vector2(1400f, 60f));
        eggs.color = Gold;
        UiParts.MenuButton(picture, "ControlsPageButton", "Controls", Centre, new Vector2(-560f, -282f), new Vector2(300f, 90f), shown.ChooseMobileControlImage);
    }
}
