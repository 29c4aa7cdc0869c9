/*
 * Builds the pause, help, options and death menus on one canvas in front of the HUD, and connects
 * their buttons to the components that act on them. BuildMenus is the entry point: it makes the
 * canvas and its PauseMenu, then the pause button, then each panel, and needs the player object to
 * exist because the achievement manager is given its PlayerControls. Each panel builder makes a
 * backdrop and a card, fills the card, hands the parts to PauseMenu or DeathMenu, and leaves the
 * panel inactive until it is shown. The pause button object and the achievement manager are passed
 * on to the death menu. Column and Grid set which button keys and controller reach next, and the
 * nested Menus class holds the positions and sizes.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Player;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    /// <summary>Designer values of the pause, help and death menus, in canvas pixels
    /// (1920×1080), positions from the screen's centre unless said otherwise.</summary>
    private static class Menus
    {
        // In front of the HUD, whose canvas keeps the default order 0.
        public const int SortingOrder = 10;

        // The round pause button, from the top right corner: in the gap between the wave
        // ribbon (ends at x 1300) and the score card (starts at x 1518), level with the card.
        public static readonly Vector2 PauseButton = new(-482f, -86f);
        /// <summary>
        /// Centred 482 from the right edge, the button covers x 1380 to 1496, so 22 pixels remain
        /// before the score card at 1518. A wider button has to move left to keep clear of it.
        /// </summary>
        public static readonly Vector2 PauseButtonSize = new(116f, 116f);
        public static readonly Vector2 PauseBarSize = new(22f, 52f);
        /// <summary>
        /// Measured between the middles of the two bars, not their edges: with bars 22 wide, 8
        /// pixels stay open between them.
        /// </summary>
        public const float PauseBarGap = 30f;

        // The screen behind a menu darkens to the menu background colour.
        public static readonly Color PauseDim = Color.FromBytes(27, 21, 48, 160);
        /// <summary>
        /// Also dims the stage behind the options screen, so a change here shows in both.
        /// </summary>
        public static readonly Color HelpDim = Color.FromBytes(27, 21, 48, 210);
        public static readonly Color DeathDim = Color.FromBytes(27, 21, 48, 190);
        /// <summary>
        /// The same colour as the private Accent in OptionsScreen; change both together to keep the
        /// menus matching.
        /// </summary>
        public static readonly Color Accent = Color.FromBytes(255, 210, 63);

        public static readonly Vector2 PauseCard = new(0f, 0f);
        public static readonly Vector2 PauseCardSize = new(720f, 740f);
        public static readonly Vector2 PauseTitle = new(0f, 262f);
        public static readonly Vector2 MenuButtonSize = new(440f, 100f);
        public const float FirstButtonY = 118f;
        /// <summary>
        /// Buttons 100 high at this step leave 24 between them. The pause card's four stand at 118,
        /// -6, -130 and -254, and the last ends at -304, inside the card's lower edge at -370.
        /// </summary>
        public const float ButtonStep = 124f;

        public static readonly Vector2 HelpCardSize = new(1640f, 940f);
        public static readonly Vector2 HelpTitle = new(0f, 394f);
        public const float HelpTopRowY = 300f;
        // The controls on the left half, in the main menu help's key caps, one column.
        public static readonly Vector2 HelpControls = new(-420f, 20f);
        /// <summary>
        /// Centred at (-420, 20), this area runs from x -810 to -30, just inside the help card's
        /// left edge at -820 and clear of the peppers, which start at 200.
        /// </summary>
        public static readonly Vector2 HelpControlsSize = new(780f, 620f);
        /// <summary>
        /// These numbers belong to the controls area, not the card. Seven rows 60 apart span 360,
        /// so from 210 they reach -150, above the hint at -205; caps and text together take 730 of
        /// the area's 780.
        /// </summary>
        public static readonly HelpPages.RowLayout HelpRows = new([-370f], PerColumn: 7, TopY: 210f, RowStep: 60f, CapHeight: 50f, CapsWidth: 330f, TextWidth: 400f);
        /// <summary>
        /// Counted from the controls area, whose middle is 20 above the card's: 280 + 20 = 300,
        /// level with the peppers' heading at HelpTopRowY.
        /// </summary>
        public const float HelpHeadingY = 280f;
        public static readonly Vector2 HelpHint = new(0f, -205f);
        public const float PeppersX = 200f; // left edge of the pepper list
        /// <summary>
        /// The first pepper row is at 238. Eight rows end at -154 and clear the note below, whose
        /// box starts at -225; a ninth, at -210, would run into it, so more peppers need a smaller
        /// step.
        /// </summary>
        public const float PepperRowStep = 56f;
        public static readonly Vector2 PepperIconSize = new(52f, 52f);
        public const float HelpNoteY = -275f;
        public static readonly Vector2 HelpBack = new(0f, -390f);
        public static readonly Vector2 HelpBackSize = new(360f, 100f);

        // The title across the top; on the left, top to bottom, the wave and score tiles, the
        // row of badges with their captions and the buttons; on the right the best games.
        public static readonly Vector2 DeathCardSize = new(1780f, 920f);
        public static readonly Vector2 DeathTitle = new(0f, 380f);
        public const float DeathLeftX = -440f;
        // The score tile takes the wider share: seven digits must fit it on one line.
        public const float StatHeight = 200f;
        /// <summary>
        /// The wave tile's 260, a gap of 20 and the score tile's 520 add up to 800, the width of
        /// the badge row. Each tile is placed from its own end of that row, so widening one narrows
        /// the gap between them.
        /// </summary>
        public const float WaveStatWidth = 260f;
        public const float ScoreStatWidth = 520f;
        public const float StatGap = 20f;
        public const float StatY = 205f;
        public const float AchievementsCaptionY = 60f;
        public const float BadgeRowY = -75f;
        public static readonly Vector2 BadgeRowSize = new(800f, 180f);
        // Two rows of two: play again and watch over menu and quit.
        public const float DeathButtonX = 200f;
        /// <summary>
        /// The upper row of buttons covers y -203 to -307 and the lower one, a step further down,
        /// -325 to -429, between the badge row's foot at -165 and the card's edge at -460.
        /// </summary>
        public const float DeathButtonY = -255f;
        public const float DeathButtonStep = 122f;
        public static readonly Vector2 DeathButtonSize = new(380f, 104f);
        public const float PlayAgainCapX = 132f;
        public const float PlayAgainCapHeight = 54f;
        /// <summary>
        /// Midway between the left column's right edge at -40 and the card's right edge at 890.
        /// </summary>
        public const float BestX = 425f;
        public const float BestHeadingY = 290f;
        public const float BestTopRowY = 225f;
        public const float BestRowStep = 50f;
        public const float BestNoteY = -335f;
    }

    private const string HelpNote =
        "Walk into a pepper to pick it: slot A is the one you use. Fire, shock, water, ice and wind can be laid as egg bombs. "
        + "A wave ends when no alien is left; run off either end of the stage to come back at the other.";

    private static readonly Sprite PauseButtonSprite = new("PauseButton", 1.16f, 1.16f, ShapeArt.Disc(Color.FromBytes(255, 190, 70), outline: 0.1f));
    private static readonly Sprite PauseBarSprite = new("PauseBar", 0.22f, 0.52f, ShapeArt.Box(UiParts.TextColor, aspect: 0.22f / 0.52f, corner: 0.6f, outline: 0.28f));
    /// <summary>
    /// Both tiles share this picture: its shape of 1.7 to 1 lies between the wave tile's 1.3 to 1
    /// and the score tile's 2.6 to 1.
    /// </summary>
    private static readonly Sprite StatSprite = new("MenuStat", 3.4f, 2f, ShapeArt.Box(Color.FromBytes(62, 46, 98, 235), aspect: 3.4f / 2f, corner: 0.18f, outline: 0.03f));

    /// <summary>
    /// Call this once the player and the controller exist, since BuildAchievements looks the player
    /// up by name and fails on a null if it is not there.
    /// </summary>
    private static void BuildMenus()
    {
        var canvasObject = new GameObject(GameNames.PauseCanvas);
        canvasObject.AddComponent<Canvas>().sortingOrder = Menus.SortingOrder;
        canvasObject.AddComponent<AudioSource>();
        var pause = canvasObject.AddComponent<PauseMenu>();
        pause.clickSound = GameSounds.Get(GameSounds.Click);
        pause.pauseSound = GameSounds.Get(GameSounds.Pause);
        var canvas = canvasObject.transform;

        // The pause button comes first because the death menu is given its object. The achievement
        // manager is likewise made before BuildDeathMenu runs, as it is one of that call's
        // arguments.
        var pauseButton = BuildPauseButton(canvas, pause.Pause);
        BuildPausePanel(canvas, pause);
        BuildHelpPanel(canvas, pause);
        BuildDeathMenu(canvas, pauseButton, BuildAchievements());
    }

    // Built after "Controller", whose creation empties the wave event this joins.
    private static AchievementManager BuildAchievements()
    {
        // The manager lives on an object of its own rather than on the menu canvas. The death menu
        // and its badge panel both receive this same instance, so they read one set of results.
        var manager = new GameObject(GameNames.Achievements).AddComponent<AchievementManager>();
        manager.Init(GameObject.Find(GameNames.Player)!.GetComponent<PlayerControls>()!);
        return manager;
    }

    /// <summary>
    /// Returns the whole object, face and bars together, so that whoever holds it can hide or show
    /// the button in one step.
    /// </summary>
    private static GameObject BuildPauseButton(Transform canvas, Action onClick)
    {
        var go = new GameObject("PauseButton", canvas);
        var face = go.AddComponent<Image>();
        face.sprite = PauseButtonSprite;
        Place(face.rectTransform, Vector2.One, Menus.PauseButton, Menus.PauseButtonSize);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        // A HUD piece: full colour at rest, and never selected by keys, so jumping cannot press it.
        button.colors = button.colors with { normalColor = Color.White, highlightedColor = new Color(1f, 0.93f, 0.8f) };
        button.navigable = false;
        button.onClick.AddListener(onClick);
        // Half the gap each way from the button's middle: the bars stand at x -15 and 15.
        var half = new Vector2(Menus.PauseBarGap / 2f, 0f);
        Panel(go.transform, "PauseBarLeft", Half, -half, Menus.PauseBarSize, Color.White, PauseBarSprite);
        Panel(go.transform, "PauseBarRight", Half, half, Menus.PauseBarSize, Color.White, PauseBarSprite);
        return go;
    }

    /// <summary>
    /// Makes the pause card with its four buttons and also the options screen that its Options
    /// button leads to. PauseMenu gets the panel, the buttons it needs to refer to and the screen.
    /// </summary>
    private static void BuildPausePanel(Transform canvas, PauseMenu pause)
    {
        var panel = Backdrop(canvas, "PauseMenuUI", Menus.PauseDim);
        var card = Card(panel, "PauseCard", Menus.PauseCard, Menus.PauseCardSize);
        Title(card, "PauseTitle", "Paused", 96, Menus.PauseTitle);
        var resume = UiParts.MenuButton(card, "ResumeButton", "Resume", Half, new Vector2(0f, Menus.FirstButtonY), Menus.MenuButtonSize, pause.Resume);
        var help = UiParts.MenuButton(card, "HelpButton", "Help", Half, new Vector2(0f, Menus.FirstButtonY - Menus.ButtonStep), Menus.MenuButtonSize, pause.ShowHelp);
        var options = UiParts.MenuButton(card, "OptionsButton", "Options", Half, new Vector2(0f, Menus.FirstButtonY - 2 * Menus.ButtonStep), Menus.MenuButtonSize, pause.ShowOptions);
        var menu = UiParts.MenuButton(card, "MenuButton", "Menu", Half, new Vector2(0f, Menus.FirstButtonY - 3 * Menus.ButtonStep), Menus.MenuButtonSize, pause.LoadMenu);
        // The arguments must follow the order on the card from top to bottom, because Column links
        // each button to its neighbours in this list and does not look at positions.
        Column(resume, help, options, menu);
        pause.pauseMenuUI = panel.gameObject;
        pause.ResumeButton = resume;
        pause.OptionsButton = options;
        panel.gameObject.SetActive(false);

        // The options screen hangs from the canvas, not from the pause panel, so it can be shown
        // while that panel is inactive. Its Back action has to be set here, since Build leaves it
        // to the caller.
        var screen = OptionsScreen.Build(canvas, Menus.HelpDim);
        screen.onClose = pause.HideOptions;
        pause.OptionsPanel = screen;
    }

    /// <summary>
    /// Lays the controls on the left and the peppers on the right of one card, so no separate
    /// peppers page is passed to the phone page. SwitchShownInput gets the three versions of the
    /// controls and picks between them.
    /// </summary>
    private static void BuildHelpPanel(Transform canvas, PauseMenu pause)
    {
        var panel = Backdrop(canvas, "HelpPanel", Menus.HelpDim);
        var card = Card(panel, "HelpCard", Vector2.Zero, Menus.HelpCardSize);
        Title(card, "HelpTitle", "How to play", 84, Menus.HelpTitle);

        // The controls of the device used last (left and right flip them), or the phone's.
        var y = Menus.HelpTopRowY;
        // A parent for all three control pages, so they share one origin and can be moved together
        // through HelpControls.
        var area = new GameObject("HelpControls", card);
        Place(area.AddComponent<RectTransform>(), Half, Menus.HelpControls, Menus.HelpControlsSize);
        var (keyboard, controller) = HelpPages.DevicePages(area.transform, Menus.HelpRows, Menus.HelpHeadingY, Menus.HelpHint);
        var phone = HelpPages.PhonePage(area.transform, "controlsMobile", phoneAt: null, new Vector2(-360f, 190f), Menus.HelpHeadingY, peppersPage: null);
        var shown = panel.gameObject.AddComponent<SwitchShownInput>();
        shown.controlsPC = keyboard;
        shown.controlsController = controller;
        shown.controlsMobile = phone;

        // The peppers: each one's picture beside what it does.
        var heading = Label(card, "PeppersHeader", "Peppers", 40, Half, new Vector2(Menus.PeppersX + 290f, y), new Vector2(580f, 56f));
        heading.alignment = TextAnchor.MiddleLeft;
        heading.color = Menus.Accent;
        heading.fontStyle = FontStyle.Bold;
        foreach (var kind in Peppers.All)
        {
            // The row comes from the pepper's number, not from its place in the list: number 1 is
            // at 238, number 2 at 182. Numbers must start at 1 and be unique, or rows shift up
            // over the heading or cover each other.
            var i = kind.Number - 1;
            var rowY = y - 62f - i * Menus.PepperRowStep;
            var icon = Panel(card, "PepperIcon" + kind.Number, Half, new Vector2(Menus.PeppersX + 26f, rowY), Menus.PepperIconSize, Color.White, kind.SlotPicture);
            icon.preserveAspect = true;
            // The text box is 540 wide and starts 72 right of the list's edge, 20 past the icon.
            // It ends at x 812, only 8 inside the card, so a longer tip cannot be given more width
            // here.
            var line = Label(card, "PepperLine" + kind.Number, $"{kind.Name}: {kind.Tip}", 32, Half, new Vector2(Menus.PeppersX + 72f + 270f, rowY), new Vector2(540f, 52f));
            line.alignment = TextAnchor.MiddleLeft;
        }

        // The box covers y -225 to -325, between the last pepper row and the top of the Back
        // button at -340. A longer note has to fit that height.
        var note = Label(card, "HelpNote", HelpNote, 32, Half, new Vector2(0f, Menus.HelpNoteY), new Vector2(Menus.HelpCardSize.X - 160f, 100f));
        note.alignment = TextAnchor.MiddleCenter;

        var back = UiParts.MenuButton(card, "HelpBackButton", "Back", Half, Menus.HelpBack, Menus.HelpBackSize, pause.HideHelp);
        // With a single button each direction leads back to itself, so keys cannot move the
        // selection off Back.
        Column(back);
        shown.backBtn = back;
        pause.HelpPanel = panel.gameObject;
        pause.helpBackBtn = back;
        panel.gameObject.SetActive(false);
    }

    private static void BuildDeathMenu(Transform canvas, GameObject pauseButton, AchievementManager achievements)
    {
        // DeathMenu sits on this holder, which stays active, and not on the panel, which is
        // switched off below. The component can therefore run while the menu is hidden.
        var holder = new GameObject("DeathMenu", canvas);
        Place(holder.AddComponent<RectTransform>(), Half, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        var death = holder.AddComponent<DeathMenu>();

        var panel = Backdrop(holder.transform, "DeathMenuUI", Menus.DeathDim);
        var card = Card(panel, "DeathCard", Vector2.Zero, Menus.DeathCardSize);
        Title(card, "DeathTitle", "Capsicor has fallen", 84, Menus.DeathTitle);
        // The ends of the badge row, x -840 and -40, also bound the tiles above it. The wave tile
        // is centred at -710 and the score tile at -300, and together they line up with the row.
        var rowLeft = Menus.DeathLeftX - Menus.BadgeRowSize.X / 2f;
        var rowRight = Menus.DeathLeftX + Menus.BadgeRowSize.X / 2f;
        death.waveText = Stat(card, "Wave", rowLeft + Menus.WaveStatWidth / 2f, Menus.WaveStatWidth);
        death.scoreText = Stat(card, "Score", rowRight - Menus.ScoreStatWidth / 2f, Menus.ScoreStatWidth);
        BuildAchievementPanel(card, achievements);
        // The button columns are centred at x -640 and -240. At 380 wide they leave 20 between
        // them.
        var left = Menus.DeathLeftX - Menus.DeathButtonX;
        var right = Menus.DeathLeftX + Menus.DeathButtonX;
        var lower = Menus.DeathButtonY - Menus.DeathButtonStep;
        var again = UiParts.MenuButton(card, "PlayAgainButton", "Play again", Half, new Vector2(left, Menus.DeathButtonY), Menus.DeathButtonSize, death.PlayAgain);
        var watch = UiParts.MenuButton(card, "WatchButton", "Watch", Half, new Vector2(right, Menus.DeathButtonY), Menus.DeathButtonSize, death.Watch);
        var menu = UiParts.MenuButton(card, "MenuContinue", "Menu", Half, new Vector2(left, lower), Menus.DeathButtonSize, death.LoadMenu);
        var quit = UiParts.MenuButton(card, "QuitButton", "Quit", Half, new Vector2(right, lower), Menus.DeathButtonSize, death.QuitGame);
        (death.againKeyCap, death.againPadCap) = PlayAgainCaps(again);

        var heading = Label(card, "BestScoresCaption", "Best scores", 44, Half, new Vector2(Menus.BestX, Menus.BestHeadingY), new Vector2(ScoreTableParts.Width, 60f));
        heading.color = Menus.Accent;
        heading.fontStyle = FontStyle.Bold;
        heading.alignment = TextAnchor.MiddleCenter;
        death.bestScores = ScoreTableParts.Build(card, "DeathBestScores", new Vector2(Menus.BestX, 0f), Menus.BestTopRowY, Menus.BestRowStep, 32);
        death.bestNote = Label(card, "BestNote", "", 48, Half, new Vector2(Menus.BestX, Menus.BestNoteY), new Vector2(ScoreTableParts.Width, 80f));
        death.bestNote.fontStyle = FontStyle.Bold;
        death.bestNote.alignment = TextAnchor.MiddleCenter;
        death.achievements = achievements;
        // The arrays repeat the layout on the card, upper row first. From Play again, left and
        // right both lead to Watch, and up and down both lead to Menu.
        Grid([again, watch], [menu, quit]);
        death.PlayAgainButton = again;
        death.WatchButton = watch;
        death.DeathMenuUI = panel.gameObject;
        death.PauseButton = pauseButton;
        death.MenuContinue = menu;
        panel.gameObject.SetActive(false);
    }

    /// <summary>The shortcut beside "Play again": R on the keyboard, the top face button on a
    /// controller; the death menu shows the one of the device used last.</summary>
    private static (GameObject Key, GameObject Pad) PlayAgainCaps(Button again)
    {
        // Finds the caption by the name the button's label carries, which is the button's own name
        // with Text added. Renaming PlayAgainButton without changing this string makes the lookup
        // return null and the build fail.
        var caption = again.transform.Find("PlayAgainButtonText")!.GetComponent<RectTransform>()!;
        // Moves the caption 27 to the left, half the height of a cap, to make room for the cap on
        // its right.
        caption.anchoredPosition = new Vector2(-Menus.PlayAgainCapHeight / 2f, 0f);
        var key = UiParts.Cover(again.transform, "PlayAgainKey");
        var pad = UiParts.Cover(again.transform, "PlayAgainPad");
        var x = Menus.PlayAgainCapX;
        // Both caps are drawn from DeathMenu's own key and button constants, so the pictures
        // follow when those change.
        ControlCaps.Draw(key.transform, ControlCaps.KeyCap(DeathMenu.PlayAgainKey), x, 0f, Menus.PlayAgainCapHeight);
        ControlCaps.Draw(pad.transform, ControlCaps.PadCap(DeathMenu.PlayAgainPadButton), x, 0f, Menus.PlayAgainCapHeight * 0.85f);
        // The keyboard cap is the one visible at first; both share the same spot, so they must not
        // be active together.
        pad.SetActive(false);
        return (key, pad);
    }

    /// <summary>A tile with its caption over the number that the death menu writes.</summary>
    private static Text Stat(Transform card, string caption, float x, float width)
    {
        var at = new Vector2(x, Menus.StatY);
        // The object names come from the caption: "Wave" gives WaveTile, WaveCaption and WaveText.
        // Changing a caption therefore renames the objects too.
        var tile = Panel(card, caption + "Tile", Half, at, new Vector2(width, Menus.StatHeight), Color.White, StatSprite).transform;
        var label = Label(tile, caption + "Caption", caption, 44, Half, new Vector2(0f, 52f), new Vector2(width, 60f));
        label.color = Menus.Accent;
        label.fontStyle = FontStyle.Bold;
        var number = Label(tile, caption + "Text", "0", 92, Half, new Vector2(0f, -28f), new Vector2(width, 110f));
        number.fontStyle = FontStyle.Bold;
        number.outlineWidth = 5f;
        // A number never breaks over its caption.
        number.wrap = false;
        return number;
    }

    /// <summary>The "Achievements" row under the tiles; its badges are made each time the death menu shows.</summary>
    private static void BuildAchievementPanel(Transform card, AchievementManager achievements)
    {
        var caption = Label(card, "AchievementsCaption", "Achievements", 44, Half, new Vector2(Menus.DeathLeftX, Menus.AchievementsCaptionY), new Vector2(Menus.BadgeRowSize.X, 60f));
        caption.color = Menus.Accent;
        caption.fontStyle = FontStyle.Bold;
        caption.alignment = TextAnchor.MiddleCenter;

        var holder = new GameObject("AchievementPanel", card);
        Place(holder.AddComponent<RectTransform>(), Half, new Vector2(Menus.DeathLeftX, Menus.BadgeRowY), Menus.BadgeRowSize);
        var container = new GameObject("BadgeContainer", holder.transform);
        Place(container.AddComponent<RectTransform>(), Half, Vector2.Zero, Menus.BadgeRowSize);
        // Starts hidden and is handed to the AchievementPanel together with the badge container,
        // as the text for a game that earned none.
        var none = Label(holder.transform, "NoBadgesText", "No badges this time", 34, Half, Vector2.Zero, Menus.BadgeRowSize);
        none.alignment = TextAnchor.MiddleCenter;
        none.color = Color.FromBytes(200, 190, 220);
        none.gameObject.SetActive(false);

        var panel = holder.AddComponent<AchievementPanel>();
        panel.Init(container, none.gameObject, achievements);
        // The pictures are told apart by position alone, so their order must match the parameters
        // of SetBadges.
        panel.SetBadges(BadgeArt.NoDamage, BadgeArt.RolyPoly, BadgeArt.Blob, BadgeArt.Beefy, BadgeArt.Gunner, BadgeArt.Saucer);
    }

    /// <summary>
    /// Covers the whole reference canvas. Callers keep the returned transform both as the parent of
    /// the card and as the object they switch on and off.
    /// </summary>
    private static Transform Backdrop(Transform parent, string name, Color dim)
    {
        var backdrop = Panel(parent, name, Half, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), dim);
        // Catches the pointer, so nothing under the menu (the HUD's buttons) can be pressed.
        backdrop.raycastTarget = true;
        return backdrop.transform;
    }

    private static Transform Card(Transform parent, string name, Vector2 at, Vector2 size)
    {
        // The card is see-through by design; over the busy stage a second layer keeps text readable.
        var backing = Panel(parent, name + "Backing", Half, at, size, Color.White, UiParts.CardSprite);
        // Returns the upper layer, which lies exactly on the backing and is its child. Content
        // added to it moves and hides with both layers.
        return Panel(backing.transform, name, Half, Vector2.Zero, size, Color.White, UiParts.CardSprite).transform;
    }

    private static void Title(Transform card, string name, string text, int size, Vector2 at)
    {
        // The width is read from the card's sizeDelta, so the card must already have its size. The
        // pause card's 720 gives a title 660 wide, and size 96 a box 124.8 high.
        var title = Label(card, name, text, size, Half, at, new Vector2(card.GetComponent<RectTransform>()!.sizeDelta.X - 60f, size * 1.3f));
        title.fontStyle = FontStyle.Bold;
        title.outlineWidth = 5f;
        title.alignment = TextAnchor.MiddleCenter;
    }

    // Keys and controller walk the menu's own buttons only, never down to the HUD under it.
    private static void Column(params Button[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Adding the length before the remainder keeps the index from going negative: with
            // four buttons, up from the first is (0 + 3) % 4 = 3, the last.
            b.selectOnUp = buttons[(i + buttons.Length - 1) % buttons.Length];
            b.selectOnDown = buttons[(i + 1) % buttons.Length];
            b.selectOnLeft = b.selectOnRight = b;
        }
    }

    // Rows of equal length: left and right wrap within a row, up and down within a column.
    private static void Grid(params Button[][] rows)
    {
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var b = rows[r][c];
                b.selectOnLeft = rows[r][(c + rows[r].Length - 1) % rows[r].Length];
                b.selectOnRight = rows[r][(c + 1) % rows[r].Length];
                // The same column index is used in the neighbouring row, so a shorter row would be
                // read past its end and throw.
                b.selectOnUp = rows[(r + rows.Length - 1) % rows.Length][c];
                b.selectOnDown = rows[(r + 1) % rows.Length][c];
            }
        }
    }

    private static void Row(params Button[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            b.selectOnLeft = buttons[(i + buttons.Length - 1) % buttons.Length];
            b.selectOnRight = buttons[(i + 1) % buttons.Length];
            b.selectOnUp = b.selectOnDown = b;
        }
    }

    /// <summary>
    /// The middle of the parent, used as the anchor for menu parts, so that their positions count
    /// from there. Being computed on each read, it does not depend on the order in which the
    /// class's static fields are set.
    /// </summary>
    private static Vector2 Half => new(0.5f, 0.5f);
}
