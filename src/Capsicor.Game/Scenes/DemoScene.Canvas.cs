/*
 * Builds the demo's overlay: title, crate counter, a row of buttons and a framed video.
 * BuildCanvas makes the pieces through Label and MakeButton, which both position their rectangles
 * with Place, then hands those needed at run time to DemoCanvas. Offsets count from the anchor,
 * where (0, 0) is bottom left and (1, 1) top right, so pieces hung from the top have a negative y.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Scenes.Demo;

namespace Capsicor.Game.Scenes;

public static partial class DemoScene
{
    private static Color Panel => Color.FromBytes(34, 24, 38, 200);
    private static Color ButtonFace => Color.FromBytes(255, 122, 48);

    private static void BuildCanvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = Label(canvas.transform, "Title", "Capsicor engine demo", 44, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(900, 70));
        title.fontStyle = FontStyle.Bold;
        var counter = Label(canvas.transform, "CrateCount", "Crates through the gate: 0", 32, new Vector2(0f, 1f), new Vector2(260, -120), new Vector2(480, 50));
        counter.alignment = TextAnchor.MiddleLeft;

        // Centres 280 apart and faces 240 wide leave gaps of 40.
        var drop = MakeButton(canvas.transform, "DropButton", "Drop a crate", new Vector2(-280, 80));
        var flash = MakeButton(canvas.transform, "FlashButton", "Flash", new Vector2(0, 80));
        var pause = MakeButton(canvas.transform, "PauseButton", "Pause", new Vector2(280, 80));

        var video = new GameObject("Video", canvas.transform);
        var frame = video.AddComponent<Image>();
        frame.color = Panel;
        Place(frame.rectTransform, new Vector2(1f, 1f), new Vector2(-200, -130), new Vector2(340, 200));
        var screen = new GameObject("Screen", video.transform);
        var raw = screen.AddComponent<RawImage>();
        // Twice the clip's 160 by 90, which keeps its shape, and 20 smaller each way than the
        // frame behind, so a border shows.
        Place(raw.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 180));
        var player = screen.AddComponent<VideoPlayer>();
        player.clip = DemoVideo.Clip;
        player.isLooping = true;

        // Added once its pieces exist. The fields are filled after AddComponent returns, so code
        // that runs during the call can't rely on them.
        var ui = canvas.AddComponent<DemoCanvas>();
        ui.dropButton = drop;
        ui.flashButton = flash;
        ui.pauseButton = pause;
        ui.countText = counter;
        ui.screen = raw;
        ui.video = player;
    }

    private static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = Color.White;
        label.outlineWidth = 2f;
        Place(label.rectTransform, anchor, position, box);
        return label;
    }

    private static Button MakeButton(Transform parent, string name, string caption, Vector2 position)
    {
        var go = new GameObject(name, parent);
        var face = go.AddComponent<Image>();
        face.color = ButtonFace;
        var button = go.AddComponent<Button>();
        // The button's graphic is its own face, not the caption.
        button.targetGraphic = face;
        Place(button.rectTransform, new Vector2(0.5f, 0f), position, new Vector2(240, 80));
        // A child with the button's own box, so the caption moves with the button and centres on
        // it.
        var label = Label(go.transform, "Label", caption, 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 80));
        label.fontStyle = FontStyle.Bold;
        return button;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // With both anchors on one point the parent's size adds nothing, so sizeDelta is the
        // actual size.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
