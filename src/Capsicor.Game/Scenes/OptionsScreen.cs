using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

/// <summary>
/// Builds the Options screen that the main menu and the pause menu share: a page of sound and
/// screen settings, and a page of controls with a keyboard and a controller button for each
/// action. Rows that hold a value step it with left and right, or with their small − and +
/// buttons for a pointer; Enter, Space or a click toggles or steps it on.
/// </summary>
public static class OptionsScreen
{
    /// <summary>Designer values, in canvas pixels (1920×1080) from the centre of the card.</summary>
    private static class Layout
    {
        public static readonly Vector2 CardSize = new(1560f, 960f);
        public static readonly Vector2 Title = new(0f, 400f);

        public static readonly Vector2 RowSize = new(1000f, 88f);
        public const float FirstRowY = 262f;
        /// <summary>
        /// Rows are 88 high, so 16 stays free between them: the five value rows sit at 262, 158,
        /// 54, -50 and -154, and Controls at -258.
        /// </summary>
        public const float RowStep = 104f;
        public const float CaptionX = -460f; // left edge of a row's caption, from the row's centre
        public const float ValueX = 330f;    // centre of a row's value
        public static readonly Vector2 StepButtonSize = new(64f, 64f);
        public const float StepButtonGap = 130f;

        public const float HeaderY = 318f;
        public const float FirstBindingY = 250f;
        /// <summary>
        /// Binding rows are 56 high, which leaves 8 between them. The ninth, at 250 - 8 * 64 =
        /// -262, ends at -290; a tenth would run into the prompt, whose box begins at -317.
        /// </summary>
        public const float BindingStep = 64f;
        public const float ActionX = -700f; // left edge of the action names
        public const float KeyX = 40f;
        public const float PadX = 500f;
        public static readonly Vector2 BindingSize = new(420f, 56f);
        public const float PromptY = -345f;

        public static readonly Vector2 BottomButtonSize = new(400f, 92f);
        public const float BottomY = -412f;
        public const float BottomX = 250f;
    }

    private static readonly Color Accent = Color.FromBytes(255, 210, 63);
    /// <summary>
    /// Passed as the anchor throughout, so positions count from the parent's centre.
    /// </summary>
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>The screen, hidden, under <paramref name="canvas"/>; the caller sets what Back
    /// on its first page does (<see cref="OptionsMenu.onClose"/>).</summary>
    public static OptionsMenu Build(Transform canvas, Color dim)
    {
        var screen = UiParts.Panel(canvas, "OptionsScreen", Half, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), dim);
        // Catches the pointer, so nothing under the screen can be pressed.
        screen.raycastTarget = true;
        // Built hidden, so the menu wakes only when the screen is first shown.
        screen.gameObject.SetActive(false);
        var menu = screen.gameObject.AddComponent<OptionsMenu>();
        var click = screen.gameObject.AddComponent<AudioSource>();
        click.clip = GameSounds.Get(GameSounds.Click);
        menu.clickSound = click;

        var backing = UiParts.Panel(screen.transform, "OptionsCardBacking", Half, Vector2.Zero, Layout.CardSize, Color.White, UiParts.CardSprite);
        var card = UiParts.Panel(backing.transform, "OptionsCard", Half, Vector2.Zero, Layout.CardSize, Color.White, UiParts.CardSprite).transform;
        var title = UiParts.Label(card, "OptionsTitle", "Options", 84, Half, Layout.Title, new Vector2(Layout.CardSize.X - 80f, 110f));
        title.fontStyle = FontStyle.Bold;
        title.outlineWidth = 5f;
        title.color = Accent;

        BuildGeneral(card, menu);
        BuildControls(card, menu);
        return menu;
    }

    private static void BuildGeneral(Transform card, OptionsMenu menu)
    {
        var page = UiParts.Cover(card, "OptionsGeneral");
        var rows = new List<Button>();
        Button Row(string name, string caption, int row, Action onClick, Action<int> onStep, (string Down, string Up)? pointer, out Text value)
        {
            var y = Layout.FirstRowY - row * Layout.RowStep;
            var button = UiParts.MenuButton(page.transform, name, caption, Half, new Vector2(0f, y), Layout.RowSize, onClick);
            // The button's own label, moved to the left, is the row's caption.
            var text = UiParts.Caption(button);
            text.gameObject.name = name + "Caption";
            text.fontSize = 44;
            UiParts.Place(text.rectTransform, Half, new Vector2(Layout.CaptionX + 260f, 0f), new Vector2(520f, 70f));
            text.alignment = TextAnchor.MiddleLeft;
            text.fontStyle = FontStyle.Bold;
            value = UiParts.Label(button.transform, name + "Value", "", 44, Half, new Vector2(Layout.ValueX, 0f), new Vector2(220f, 70f));
            value.fontStyle = FontStyle.Bold;
            value.color = Accent;
            button.onStep = onStep;
            // A toggle is clicked itself; a row of more values gets a button for each way.
            if (pointer is { } p)
            {
                StepButton(button.transform, name + "Down", p.Down, Layout.ValueX - Layout.StepButtonGap, () => onStep(-1));
                StepButton(button.transform, name + "Up", p.Up, Layout.ValueX + Layout.StepButtonGap, () => onStep(1));
            }
            rows.Add(button);
            return button;
        }

        menu.firstRow = Row("MusicVolumeRow", "Music volume", 0, () => menu.StepMusic(1), menu.StepMusic, ("-", "+"), out var music);
        Row("EffectsVolumeRow", "Effects volume", 1, () => menu.StepEffects(1), menu.StepEffects, ("-", "+"), out var effects);
        Row("MuteRow", "Mute", 2, menu.ToggleMute, _ => menu.ToggleMute(), null, out var mute);
        var fullscreen = Row("FullscreenRow", "Fullscreen", 3, menu.ToggleFullscreen, _ => menu.ToggleFullscreen(), null, out var fullscreenValue);
        Row("ScreenShakeRow", "Screen shake", 4, () => menu.StepShake(1), menu.StepShake, ("<", ">"), out var shake);
        var controls = UiParts.MenuButton(page.transform, "ControlsButton", "Controls", Half, new Vector2(0f, Layout.FirstRowY - 5 * Layout.RowStep), Layout.RowSize, menu.ShowControls);
        rows.Add(controls);
        var back = UiParts.MenuButton(page.transform, "OptionsBackButton", "Back", Half, new Vector2(0f, Layout.BottomY), Layout.BottomButtonSize, menu.Back);
        rows.Add(back);

        // A phone has no window to fill and no keys to bind; the rows left close up.
        if (Application.isMobilePlatform)
        {
            rows.Remove(fullscreen);
            rows.Remove(controls);
            fullscreen.gameObject.SetActive(false);
            controls.gameObject.SetActive(false);
            for (var i = 0; i < rows.Count - 1; i++)
                rows[i].rectTransform.anchoredPosition = new Vector2(0f, Layout.FirstRowY - i * Layout.RowStep);
        }
        Column(rows);

        menu.generalPage = page;
        menu.controlsButton = controls;
        menu.musicValue = music;
        menu.effectsValue = effects;
        menu.muteValue = mute;
        menu.fullscreenValue = fullscreenValue;
        menu.shakeValue = shake;
    }

    private static void BuildControls(Transform card, OptionsMenu menu)
    {
        var page = UiParts.Cover(card, "OptionsControls");
        Header(page.transform, "ActionHeader", "Action", Layout.ActionX + 250f, TextAnchor.MiddleLeft, 500f);
        Header(page.transform, "KeyboardHeader", "Keyboard", Layout.KeyX, TextAnchor.MiddleCenter, Layout.BindingSize.X);
        Header(page.transform, "ControllerHeader", "Controller", Layout.PadX, TextAnchor.MiddleCenter, Layout.BindingSize.X);

        var actions = ControlScheme.Actions;
        var keyTexts = new Text[actions.Length];
        var padTexts = new Text[actions.Length];
        var keyButtons = new Button[actions.Length];
        var padButtons = new Button[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            var id = actions[i].Id;
            var y = Layout.FirstBindingY - i * Layout.BindingStep;
            var name = id.Replace(" ", "", StringComparison.Ordinal);
            var caption = UiParts.Label(page.transform, name + "Action", actions[i].Caption, 34, Half, new Vector2(Layout.ActionX + 250f, y), new Vector2(500f, 56f));
            caption.alignment = TextAnchor.MiddleLeft;
            keyButtons[i] = UiParts.MenuButton(page.transform, name + "KeyButton", "", Half, new Vector2(Layout.KeyX, y), Layout.BindingSize, () => menu.StartRebind(id, pad: false));
            padButtons[i] = UiParts.MenuButton(page.transform, name + "PadButton", "", Half, new Vector2(Layout.PadX, y), Layout.BindingSize, () => menu.StartRebind(id, pad: true));
            keyTexts[i] = UiParts.Caption(keyButtons[i]);
            padTexts[i] = UiParts.Caption(padButtons[i]);
        }
        var prompt = UiParts.Label(page.transform, "RebindPrompt", OptionsMenu.RestingPrompt, 34, Half, new Vector2(0f, Layout.PromptY), new Vector2(Layout.CardSize.X - 120f, 56f));
        prompt.color = Accent;
        var reset = UiParts.MenuButton(page.transform, "ResetControlsButton", "Reset to defaults", Half, new Vector2(-Layout.BottomX, Layout.BottomY), Layout.BottomButtonSize, menu.ResetControls);
        var back = UiParts.MenuButton(page.transform, "ControlsBackButton", "Back", Half, new Vector2(Layout.BottomX, Layout.BottomY), Layout.BottomButtonSize, menu.Back);

        // Up and down walk a column round through the bottom row; left and right change column.
        for (var i = 0; i < actions.Length; i++)
        {
            keyButtons[i].selectOnUp = i == 0 ? reset : keyButtons[i - 1];
            keyButtons[i].selectOnDown = i == actions.Length - 1 ? reset : keyButtons[i + 1];
            padButtons[i].selectOnUp = i == 0 ? back : padButtons[i - 1];
            padButtons[i].selectOnDown = i == actions.Length - 1 ? back : padButtons[i + 1];
            keyButtons[i].selectOnLeft = keyButtons[i].selectOnRight = padButtons[i];
            padButtons[i].selectOnLeft = padButtons[i].selectOnRight = keyButtons[i];
        }
        reset.selectOnUp = keyButtons[^1];
        reset.selectOnDown = keyButtons[0];
        back.selectOnUp = padButtons[^1];
        back.selectOnDown = padButtons[0];
        reset.selectOnLeft = reset.selectOnRight = back;
        back.selectOnLeft = back.selectOnRight = reset;

        menu.controlsPage = page;
        menu.firstBinding = keyButtons[0];
        menu.keyTexts = keyTexts;
        menu.padTexts = padTexts;
        menu.prompt = prompt;
        page.SetActive(false);
    }

    private static void StepButton(Transform row, string name, string caption, float x, Action onClick)
    {
        var button = UiParts.MenuButton(row, name, caption, Half, new Vector2(x, 0f), Layout.StepButtonSize, onClick);
        // For the pointer only: keys step the row itself.
        button.navigable = false;
        // Replaces the normal colour alone; the other state colours stay as MenuButton set them.
        button.colors = button.colors with { normalColor = new Color(1f, 0.93f, 0.8f) };
    }

    private static void Header(Transform page, string name, string text, float x, TextAnchor alignment, float width)
    {
        var header = UiParts.Label(page, name, text, 40, Half, new Vector2(x, Layout.HeaderY), new Vector2(width, 60f));
        header.alignment = alignment;
        header.fontStyle = FontStyle.Bold;
        header.color = Accent;
    }

    private static void Column(List<Button> buttons)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            // Adding Count before the modulo keeps the index from going negative. With the seven
            // desktop buttons, Up from 0 gives (0 + 6) % 7 = 6, which is Back, and Down from 6
            // gives 0.
            buttons[i].selectOnUp = buttons[(i + buttons.Count - 1) % buttons.Count];
            buttons[i].selectOnDown = buttons[(i + 1) % buttons.Count];
        }
    }
}
