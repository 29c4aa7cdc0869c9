using System.Globalization;
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.UI;

namespace Capsicor.Run;

/// <summary>
/// The bar along the bottom of a replay: play and pause, ten seconds back and on, the speeds,
/// the way back, and over them the progress bar with the time and a mark where each wave
/// began, which seeks where it is clicked or touched. Keys and a controller work it too:
/// Space or the bottom face button pauses, left and right change the speed, down and up (or
/// the bumpers) go ten seconds back and on, Esc (or the right face or Back button) leaves.
/// </summary>
internal static class ReplayBar
{
    public const string SceneName = "ReplayBar";

    // Canvas pixels, 1920×1080 from the bottom left.
    private const float Height = 200f;
    private const float TrackY = 150f;
    private const float TrackLeft = 300f;
    private const float TrackWidth = 1320f;
    private const float TrackHeight = 22f;
    private const float ButtonY = 62f;
    private static readonly Vector2 ButtonSize = new(170f, 84f);
    private static readonly Vector2 SpeedSize = new(118f, 84f);

    private static readonly Color Strip = Color.FromBytes(20, 15, 34, 225);
    private static readonly Color Track = Color.FromBytes(80, 66, 120);
    private static readonly Color Fill = Color.FromBytes(255, 210, 63);
    private static readonly Color Mark = Color.FromBytes(255, 120, 90);
    private static readonly Color Dim = Color.FromBytes(27, 21, 48, 200);

    /// <summary>Adds the bar's scene to <paramref name="world"/> and names it.</summary>
    public static string Build(ReplayViewer viewer, World world)
    {
        world.Scenes.Add(SceneName, _ => Make(viewer));
        return SceneName;
    }

    private static void Make(ReplayViewer viewer)
    {
        var canvasObject = new GameObject("ReplayCanvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.transform;
        var controls = canvasObject.AddComponent<ReplayControls>();
        controls.Viewer = viewer;

        var bottom = new Vector2(0.5f, 0f);
        UiParts.Panel(canvas, "ReplayStrip", bottom, new Vector2(0f, Height / 2f), new Vector2(Canvas.ReferenceWidth, Height), Strip);

        // The progress bar, a button so that a click or a touch on it seeks.
        var left = Vector2.Zero;
        var track = UiParts.Panel(canvas, "ReplayTrack", left, new Vector2(TrackLeft + TrackWidth / 2f, TrackY), new Vector2(TrackWidth, TrackHeight), Track);
        track.raycastTarget = true;
        var seek = track.gameObject.AddComponent<Button>();
        seek.targetGraphic = track;
        seek.navigable = false;
        seek.colors = seek.colors with { normalColor = Color.White, highlightedColor = Color.White, pressedColor = Color.White };
        seek.onPress.AddListener(controls.SeekAtPointer);
        controls.Fill = UiParts.Panel(canvas, "ReplayFill", left, new Vector2(TrackLeft, TrackY), new Vector2(0f, TrackHeight), Fill);
        controls.Fill.rectTransform.pivot = new Vector2(0f, 0.5f);
        controls.MarkParent = canvas;
        controls.TrackLeft = TrackLeft;
        controls.TrackWidth = TrackWidth;
        controls.TrackY = TrackY;
        controls.MarkColour = Mark;
        controls.Time = Label(canvas, "ReplayTime", "0:00 / 0:00", 34, left, new Vector2(TrackLeft / 2f, TrackY), new Vector2(TrackLeft - 40f, 50f));
        controls.Time.alignment = TextAnchor.MiddleRight;

        var x = 150f;
        controls.PlayButton = Button(canvas, "ReplayPause", "Pause", x, ButtonSize, viewer.TogglePause);
        x += ButtonSize.X + 20f;
        Button(canvas, "ReplayBack10", "-10 s", x, ButtonSize, () => viewer.Jump(-10));
        x += ButtonSize.X + 20f;
        Button(canvas, "ReplayOn10", "+10 s", x, ButtonSize, () => viewer.Jump(10));
        x += ButtonSize.X + 60f;
        controls.SpeedButtons = new Button[ReplayViewer.Speeds.Length];
        for (var i = 0; i < ReplayViewer.Speeds.Length; i++)
        {
            var index = i;
            var caption = ReplayViewer.Speeds[i].ToString(CultureInfo.InvariantCulture) + "x";
            controls.SpeedButtons[i] = Button(canvas, "ReplaySpeed" + caption, caption, x, SpeedSize, () => viewer.SetSpeed(index));
            x += SpeedSize.X + 12f;
        }
        Button(canvas, "ReplayLeave", "Back", Canvas.ReferenceWidth - 130f, ButtonSize, viewer.Leave);

        // The top line: what is being watched, and what may be wrong with it.
        // In the bar, between the speeds and the way back.
        controls.Title = Label(canvas, "ReplayTitle", "Replay", 38, left, new Vector2(1465f, ButtonY), new Vector2(440f, 60f));
        controls.Title.fontStyle = FontStyle.Bold;
        // Under the HUD's wave ribbon and its count of aliens left, over the sky.
        var keys = Label(canvas, "ReplayKeys", "Space: pause    Left, Right: speed    Down, Up: 10 s back, on    Esc: back", 28, new Vector2(0.5f, 1f), new Vector2(0f, -245f), new Vector2(1400f, 46f));
        keys.color = Color.FromBytes(235, 228, 250);
        controls.Note = Label(canvas, "ReplayNote", viewer.Fault ?? viewer.Notice ?? "", 32, new Vector2(0.5f, 1f), new Vector2(0f, -292f), new Vector2(1700f, 50f));
        controls.Note.color = Color.FromBytes(255, 200, 120);

        // Over the game while a seek plays it out of sight, or in place of a record that cannot be played.
        var cover = UiParts.Panel(canvas, "ReplaySeeking", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(700f, 150f), Dim, UiParts.CardSprite);
        controls.SeekingText = Label(cover.transform, "ReplaySeekingText", "Seeking...", 52, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 120f));
        controls.SeekingText.fontStyle = FontStyle.Bold;
        controls.Seeking = cover.gameObject;
        cover.gameObject.SetActive(false);
    }

    private static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 at, Vector2 box) =>
        UiParts.Label(parent, name, text, size, anchor, at, box);

    private static Button Button(Transform canvas, string name, string caption, float x, Vector2 size, Action onClick)
    {
        var b = UiParts.MenuButton(canvas, name, caption, Vector2.Zero, new Vector2(x, ButtonY), size, onClick);
        // The keys have jobs of their own here; the pointer presses the buttons.
        b.navigable = false;
        return b;
    }
}

/// <summary>The bar's keys, and its texts and marks kept up with the game being watched.</summary>
internal sealed class ReplayControls : Behaviour
{
    public ReplayViewer? Viewer;
    public Image? Fill;
    public Text? Time;
    public Text? Title;
    public Text? Note;
    public Text? SeekingText;
    public GameObject? Seeking;
    public Button? PlayButton;
    public Button[] SpeedButtons = [];
    public Transform? MarkParent;
    public float TrackLeft;
    public float TrackWidth;
    public float TrackY;
    public Color MarkColour;
    private int marks;
    private string shownTime = "";

    protected override void Update()
    {
        if (Viewer is not { } v)
            return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East) || Input.GetGamepadButtonDown(GamepadButton.Back))
            v.Leave();
        if (Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South) || Input.GetGamepadButtonDown(GamepadButton.Start))
            v.TogglePause();
        if (Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DpadRight))
            v.Faster();
        if (Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft))
            v.Slower();
        if (Input.GetKeyDown(Key.Up) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder))
            v.Jump(10);
        if (Input.GetKeyDown(Key.Down) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder))
            v.Jump(-10);
    }

    protected override void LateUpdate()
    {
        if (Viewer is not { } v)
            return;
        var length = Math.Max(v.Length, 1e-6);
        if (Fill is not null)
            Fill.rectTransform.sizeDelta = new Vector2(TrackWidth * (float)Math.Clamp(v.Seconds / length, 0, 1), Fill.rectTransform.sizeDelta.Y);
        var time = $"{ReplayViewer.Clock(v.Seconds)} / {ReplayViewer.Clock(v.Length)}";
        if (Time is not null && time != shownTime)
            Time.text = shownTime = time;
        if (Title is not null && v.Player is { } p)
        {
            var state = p.AtEnd ? "the end" : v.Paused ? "paused" : $"{v.Speed.ToString(CultureInfo.InvariantCulture)}x";
            var title = $"Replay, {state}";
            if (Title.text != title)
                Title.text = title;
        }
        if (PlayButton?.GetComponentInChildren<Text>() is { } caption)
        {
            var word = v.Paused ? "Play" : "Pause";
            if (caption.text != word)
                caption.text = word;
        }
        for (var i = 0; i < SpeedButtons.Length; i++)
        {
            var on = i == v.SpeedIndex;
            SpeedButtons[i].colors = SpeedButtons[i].colors with { normalColor = on ? Color.White : new Color(0.62f, 0.55f, 0.72f) };
        }
        if (Seeking is not null && Seeking.activeSelf != (v.Seeking || v.Fault is not null))
            Seeking.SetActive(v.Seeking || v.Fault is not null);
        if (SeekingText is not null)
        {
            var words = v.Fault is not null ? "This record cannot be played" : $"Seeking... {(int)(v.SeekProgress * 100)}%";
            if (SeekingText.text != words)
                SeekingText.text = words;
        }
        for (; marks < v.Waves.Count && MarkParent is not null; marks++)
        {
            var (seconds, wave) = v.Waves[marks];
            var x = TrackLeft + TrackWidth * (float)Math.Clamp(seconds / length, 0, 1);
            UiParts.Panel(MarkParent, "ReplayWaveMark", Vector2.Zero, new Vector2(x, TrackY), new Vector2(6f, 44f), MarkColour);
            var label = UiParts.Label(MarkParent, "ReplayWaveNumber", wave.ToString(CultureInfo.InvariantCulture), 24, Vector2.Zero, new Vector2(x, TrackY + 36f), new Vector2(60f, 30f));
            label.color = MarkColour;
        }
    }

    /// <summary>The progress bar was pressed: seek to the point under the pointer or finger.</summary>
    public void SeekAtPointer()
    {
        if (Viewer is null)
            return;
        var at = Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
        Viewer.SeekFraction((at.X - TrackLeft) / TrackWidth);
    }
}
